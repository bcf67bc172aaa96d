using System.Numerics;
using Ludo.Platform;
using Ludo.Content.Characters;

namespace Ludo.Match;

/// <summary>
/// The widgets of one seat's plate (built by the content's plate builder).
/// </summary>
public sealed class SeatPlate : Component
{
    public int seat;
    public Sprite? frame;
    public Sprite? glow;
    public Sprite? portraitDisc;
    public SceneObject? portrait;
    public SceneObject? portraitHat;
    public string portraitCharacter = "";
    public TextLabel? nameLabel;
    public Sprite? kindIcon;
    public TextLabel? homeLabel;
    public TextLabel? goalLabel;
    public SceneObject? die;
    public Sprite[] pips = Array.Empty<Sprite>();
    public SceneObject? place;
    public TextLabel? placeLabel;
    public SceneObject? turnRibbon;
    public TextLabel? turnLabel;
    public Sprite? band;
    public Sprite? lastThrowFrame;
    /// <summary>The seat's shape, shown while the colour-blind aids are on.</summary>
    public SceneObject? shapeBadge;
    /// <summary>The seat colour the plate is painted in now.</summary>
    public Colour seatColour = Colour.White;
    public bool? paintedWithAids;

    /// <summary>What the plate shows now (tests read these as a person reads the plate).</summary>
    public bool onTurn;
    public int lastThrow;
    /// <summary>The plate's size for the window's shape (1 = full size).</summary>
    public float baseScale = 1f;
    public string shownName = "";
}

/// <summary>
/// The plates of the match: one per seat that plays, each in a corner of the window near its
/// seat's side of the board, with the seat's colour, its animal standing in a disc, the name, how
/// many pawns wait at home and how many reached the goal, and the seat's last throw. The seat on
/// turn stands out (bright, larger, glowing) and a person on turn is told "Your turn!".
/// Read from the match controller every frame; the plates change nothing in the match.
/// </summary>
public sealed class SeatPlates : Component
{
    /// <summary>Plate size in interface units.</summary>
    public const float Width = 300f, Height = 96f;
    /// <summary>Room kept between a plate and the window's edge.</summary>
    public const float Margin = 28f;
    /// <summary>Room kept free at the bottom right, where the die rests after a throw.</summary>
    public const float DieCornerWidth = 130f, DieCornerHeight = 110f;

    public SeatPlate[] plates = new SeatPlate[4];
    /// <summary>Supplies the name typed for a seat in the set-up ("" or null = none); the animal's name stands in.</summary>
    public Func<int, string?>? typedName;
    /// <summary>
    /// Whether a card or dialog stands over the match now (the pause menu, a question, the language
    /// picker): the plates step aside, so that they never lie over its title or its buttons.
    /// </summary>
    public Func<bool>? coveredByCard;
    /// <summary>A card or dialog stood over the match at the last refresh: what sits with the plates steps aside too.</summary>
    public bool Covered { get; private set; }

    /// <summary>Makes the portrait model of a character for a plate (null = no portrait).</summary>
    public Func<string, SceneObject?>? makePortrait;

    /// <summary>The screen corner each seat's plate stands in: 0 top left, 1 top right, 2 bottom right, 3 bottom left.</summary>
    public readonly int[] cornerOfSeat = { 3, 0, 1, 2 };

    private readonly int[] lastThrow = new int[4];
    private int seenDice = -1, seenSeat = -1;
    private bool wasActive;

    private LudoGame? Game => LudoGame.instanceIn(World);

    protected override void OnLateFrame() => Refresh();

    /// <summary>Paints a plate in its seat's colour of the palette in use; its shape shows with the aids on.</summary>
    public static void Paint(SeatPlate p, SeatLook look)
    {
        var c = look.PaintOfSeat(p.seat);
        p.seatColour = c;
        p.paintedWithAids = look.Aids;
        if (p.glow != null) { p.glow.Shape = p.glow.Shape with { ShadowColour = c.WithAlpha(0.8f) }; p.glow.Colour = c.WithAlpha(p.glow.Colour.a); }
        if (p.frame != null) p.frame.Shape = p.frame.Shape with { OutlineColour = c };
        if (p.band != null) p.band.Colour = c.WithAlpha(0.45f);
        if (p.portraitDisc != null) p.portraitDisc.Colour = c;
        if (p.lastThrowFrame != null) p.lastThrowFrame.Shape = p.lastThrowFrame.Shape with { OutlineColour = c };
        p.shapeBadge?.SetActive(look.Aids);
    }

    /// <summary>Brings every plate up to date with the match.</summary>
    public void Refresh()
    {
        var game = Game;
        bool active = game != null && game.isGameActive;
        if (active && !wasActive) Array.Clear(lastThrow);
        wasActive = active;
        if (game == null) { foreach (var p in plates) Show(p, false); return; }

        // A throw is remembered for the seat that threw it until that seat throws again.
        if (active && game.diceNum > 0 && (game.diceNum != seenDice || game.curPlayer != seenSeat) && game.curPlayer is >= 0 and <= 3)
            lastThrow[game.curPlayer] = game.diceNum;
        seenDice = game.diceNum;
        seenSeat = game.curPlayer;

        PlaceCorners(game);
        bool covered = active && (coveredByCard?.Invoke() ?? false);
        Covered = covered;
        for (int s = 0; s < 4; s++)
        {
            var p = plates[s];
            if (p == null) continue;
            bool plays = active && game.SeatPlays(s);
            Show(p, plays && !covered);
            if (plays) Fill(p, game, s);
        }
    }

    /// <summary>The name a seat is shown with: the typed one, else the animal's display name.</summary>
    public string NameOf(int seat)
    {
        var typed = typedName?.Invoke(seat);
        if (!string.IsNullOrWhiteSpace(typed)) return typed.Trim();
        var game = Game;
        var character = game?.playerCharacterName[seat] ?? "";
        var shown = Ludo.Localisation.LocalizeMe.Of(World).Translate(Ludo.Localisation.LanguageKeys.CharName(character)) ?? "";
        if (shown.Length > 0) return shown;
        return character.Length == 0 ? "" : char.ToUpperInvariant(character[0]) + character[1..];
    }

    private void Fill(SeatPlate p, LudoGame game, int s)
    {
        bool turn = game.curPlayer == s && game.winPosition[s] == 0;
        // Online every seat is a person: here, or on the other device.
        bool person = !game.computerPlayer[s];
        p.onTurn = turn;
        p.shownName = NameOf(s);
        if (p.nameLabel != null) p.nameLabel.Text = p.shownName;

        int home = 0, goal = 0;
        for (int k = 0; k < 4; k++)
        {
            var pawn = game.Pawn(s * 4 + k);
            if (pawn == null) continue;
            if (pawn.currentIndex == -1) home++;
            else if (pawn.playerPath.Length > 0 && pawn.currentIndex == pawn.playerPath.Length - 1) goal++;
        }
        if (p.homeLabel != null) p.homeLabel.Text = home.ToString();
        if (p.goalLabel != null) p.goalLabel.Text = goal.ToString();
        if (p.kindIcon != null) p.kindIcon.Shape = SpriteShape.IconOf(person ? UiIcon.Person : UiIcon.Computer, 0.14f);

        // The seat on turn: full colour, a glowing edge, a little larger; the others step back.
        float grow = (turn ? 1.08f : 1f) * p.baseScale;
        p.Object.LocalScale = new Vector3(grow, grow, 1);
        if (p.glow != null)
        {
            p.glow.Object.SetActive(turn);
            float beat = 0.55f + 0.45f * MathF.Sin((float)Time.RealNow * 5f);
            p.glow.Alpha = 0.35f + 0.45f * beat;
        }
        var look = SeatLook.Of(World);
        if (p.paintedWithAids != look.Aids) Paint(p, look);
        if (p.frame != null)
            p.frame.Shape = p.frame.Shape with { OutlineWidth = turn ? 5f : 2f, OutlineColour = turn ? Colour.White : p.seatColour.WithAlpha(0.9f) };

        // "Your turn!" speaks to the person at this device: online only to its own seat.
        bool yourTurn = turn && (game.playMode == PlayModes.Local ? person : s == game.myID);
        if (p.turnRibbon != null) p.turnRibbon.SetActive(yourTurn);
        if (p.turnLabel != null) p.turnLabel.Text = Ludo.Localisation.LocalizeMe.Of(World).Translate(Ludo.Localisation.LanguageKeys.MATCH_YOURTURN) ?? "";

        p.lastThrow = lastThrow[s];
        bool finished = game.winPosition[s] > 0;
        if (p.place != null) p.place.SetActive(finished);
        if (p.placeLabel != null) p.placeLabel.Text = game.winPosition[s] + ".";
        if (p.die != null) p.die.SetActive(!finished && lastThrow[s] > 0);
        ShowPips(p, lastThrow[s]);

        if (p.portrait == null || p.portraitCharacter != game.playerCharacterName[s]) SetPortrait(p, game.playerCharacterName[s]);
        if (p.portraitHat?.GetComponent<MeshRenderer>() is { } hatRenderer) hatRenderer.Enabled = PawnsWearHats(game, s);
        if (p.portrait != null)
        {
            // A slow turn to and fro, so the animal reads as a figure and not as a badge.
            float yaw = 180f + 25f * MathF.Sin((float)Time.RealNow * (turn ? 1.6f : 0.6f) + s);
            p.portrait.LocalRotation = MathX.Euler(-8f, yaw, 0f);
        }
    }

    private void SetPortrait(SeatPlate p, string character)
    {
        if (p.portrait != null) World.Destroy(p.portrait);
        p.portrait = null;
        p.portraitCharacter = character;
        if (p.portraitDisc == null || makePortrait == null || character.Length == 0) return;
        var model = makePortrait(character);
        if (model == null) return;
        model.SetParent(p.portraitDisc.Object, false);
        SetLayer(model, UiRoot.InterfaceLayer);
        model.LocalPosition = new Vector3(0, -p.portraitDisc.Height * 0.4f, 0);
        float k = p.portraitDisc.Height * 0.92f / 0.8f;
        model.LocalScale = new Vector3(k, k, k);
        // The portrait's hat is not one of the board's caps: it copies the seat's pawns instead.
        p.portraitHat = FindTagged(model, Ludo.Content.Characters.ModelJoints.CapTag);
        if (p.portraitHat != null) p.portraitHat.Tag = "";
        p.portrait = model;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        if (o.Tag == tag) return o;
        foreach (var c in o.Children) { var f = FindTagged(c, tag); if (f != null) return f; }
        return null;
    }

    /// <summary>Whether the seat's pawns wear their winter hats now.</summary>
    private static bool PawnsWearHats(LudoGame game, int seat)
    {
        var pawn = game.allCharacters[seat * 4];
        if (pawn == null) return false;
        var hat = FindTagged(pawn, Ludo.Content.Characters.ModelJoints.CapTag);
        var r = hat?.GetComponent<MeshRenderer>();
        return r != null && r.Enabled && hat!.ActiveInHierarchy;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    /// <summary>The pips of a die face: which of the seven spots (corners, middle row, centre) a number lights.</summary>
    public static readonly int[][] PipsOf =
    {
        Array.Empty<int>(),
        new[] { 6 },
        new[] { 0, 5 },
        new[] { 0, 6, 5 },
        new[] { 0, 1, 4, 5 },
        new[] { 0, 1, 4, 5, 6 },
        new[] { 0, 1, 2, 3, 4, 5 },
    };

    private static void ShowPips(SeatPlate p, int n)
    {
        var on = n is >= 1 and <= 6 ? PipsOf[n] : Array.Empty<int>();
        for (int i = 0; i < p.pips.Length; i++) p.pips[i].Object.SetActive(Array.IndexOf(on, i) >= 0);
    }

    private static void Show(SeatPlate? p, bool show)
    {
        if (p == null) return;
        if (p.Object.ActiveSelf != show) p.Object.SetActive(show);
        if (!show) p.onTurn = false;
    }

    // ---------------- where the plates stand ----------------

    /// <summary>
    /// Gives each seat the window corner nearest its home base as the board camera shows it: the
    /// seats in their order round the board take the corners in the same order round the window,
    /// turned so that the home bases sit as close to their corners as they can.
    /// </summary>
    private void PlaceCorners(LudoGame game)
    {
        var camObj = game.mainCamera;
        var cam = camObj?.GetComponent<Camera>();
        if (cam != null)
        {
            var screen = new Vector2(World.Screen.Width, World.Screen.Height);
            var corners = new[] { new Vector2(0, 0), new Vector2(screen.X, 0), screen, new Vector2(0, screen.Y) };
            var at = new Vector2[4];
            bool all = true;
            for (int s = 0; s < 4; s++)
            {
                var home = game.homeBase[s];
                if (home == null) { all = false; break; }
                var q = cam.WorldToScreenPoint(home.Position);
                at[s] = new Vector2(q.X, q.Y);
            }
            if (all)
            {
                // Seats go round the board in one sense; try both senses and every turn of the corners.
                float best = float.MaxValue;
                int[] choice = cornerOfSeat;
                foreach (int dir in new[] { 1, -1 })
                    for (int shift = 0; shift < 4; shift++)
                    {
                        float cost = 0;
                        var c = new int[4];
                        for (int s = 0; s < 4; s++)
                        {
                            c[s] = ((shift + dir * s) % 4 + 4) % 4;
                            cost += Vector2.DistanceSquared(at[s], corners[c[s]]);
                        }
                        if (cost < best) { best = cost; choice = c; }
                    }
                Array.Copy(choice, cornerOfSeat, 4);
            }
        }
        var ui = UiSystem.Of(World);
        var r = ui.ScreenRect;
        var obstacles = Obstacles(ui);
        float scale = ScaleFor(r, obstacles);
        var taken = new List<int>();
        for (int s = 0; s < 4; s++) if (plates[s] is { } shown && shown.Object.ActiveSelf) taken.Add(cornerOfSeat[s]);
        for (int s = 0; s < 4; s++)
        {
            var p = plates[s];
            if (p == null) continue;
            var rect = PlateRectAvoiding(r, cornerOfSeat[s], obstacles, scale, OtherCorners(r, taken, cornerOfSeat[s], scale));
            p.Object.LocalPosition = new Vector3(rect.Centre.X, rect.Centre.Y, 0);
            p.baseScale = scale;
            if (p.turnRibbon != null)
            {
                var rib = RibbonRect(r, rect, cornerOfSeat[s], scale);
                float k = p.baseScale;
                p.turnRibbon.LocalPosition = new Vector3((rib.Centre.X - rect.Centre.X) / k, (rib.Centre.Y - rect.Centre.Y) / k, 0);
            }
        }
    }

    /// <summary>Size of the "Your turn!" ribbon at full plate size.</summary>
    public const float RibbonWidth = 210f, RibbonHeight = 42f;

    /// <summary>
    /// Where the "Your turn!" ribbon of a plate goes: beside the plate towards the middle of the
    /// window when there is room across (below the board, off its fields), else above or below it.
    /// </summary>
    public static UiRect RibbonRect(UiRect screen, UiRect plate, int corner) => RibbonRect(screen, plate, corner, PlateScale(screen));

    private static UiRect RibbonRect(UiRect screen, UiRect plate, int corner, float k)
    {
        float w = RibbonWidth * k, h = RibbonHeight * k, gap = 10f * k;
        bool right = corner is 1 or 2, top = corner <= 1;
        bool beside = screen.Width >= 2 * (Width * k + w + gap) + 3 * Margin + DieCornerWidth;
        if (beside)
        {
            float x = right ? plate.Left - gap - w * 0.5f : plate.Right + gap + w * 0.5f;
            return UiRect.FromCentre(new Vector2(x, plate.Centre.Y), new Vector2(w, h));
        }
        float y = top ? plate.Bottom - gap - h * 0.5f : plate.Top + gap + h * 0.5f;
        return UiRect.FromCentre(new Vector2(plate.Centre.X, y), new Vector2(w, h));
    }

    /// <summary>Objects whose shown widgets the plates keep clear of (the in-match button bar and the arrow pointing at it).</summary>
    public string[] keepClearOf = { "Panel-InGameMenu", "Panel-SettingsArrow" };

    private List<UiRect> Obstacles(UiSystem ui)
    {
        var list = new List<UiRect>();
        foreach (var name in keepClearOf)
        {
            var o = World.FindObject(name);
            if (o == null) continue;
            foreach (var w in o.GetComponentsInChildren<Widget>(includeInactive: false))
                if (w.IsVisual && ui.IsShown(w) && w.ScreenRect is { } wr && wr.Width < ui.UnitsWide * 0.5f) list.Add(wr);
        }
        return list;
    }

    /// <summary>How large the plates are drawn: full size unless two of them side by side would not fit across the window.</summary>
    public static float PlateScale(UiRect screen) => Math.Clamp((screen.Width - 3 * Margin) / (2 * Width), 0.56f, 1f);

    /// <summary>
    /// The plates' scale with the buttons along the window's top edge: smaller, where that lets the
    /// two top plates stand beside those buttons on the top edge (never below the smallest size).
    /// </summary>
    private static float ScaleFor(UiRect screen, IReadOnlyList<UiRect> obstacles)
    {
        float k = PlateScale(screen);
        float band = screen.Top - (Height * k + 2 * Margin);
        float left = float.MaxValue, right = float.MinValue;
        foreach (var o in obstacles) if (o.Bottom >= band) { left = MathF.Min(left, o.Left); right = MathF.Max(right, o.Right); }
        if (right <= left) return k;
        float fit = (screen.Width - 4 * Margin - (right - left)) / (2 * Width);
        return fit >= 0.56f && fit < k ? fit : k;
    }

    /// <summary>The corners of the other plates that show, at scale <paramref name="k"/>.</summary>
    private static List<UiRect> OtherCorners(UiRect screen, List<int> corners, int corner, float k)
        => corners.Where(c => c != corner).Select(c => PlateRect(screen, c, k)).ToList();

    /// <summary>Whether the window is too narrow to put the bottom right plate beside the die's corner (it goes above it).</summary>
    private static bool DieBelow(UiRect screen, float k) => screen.Width < 2 * Width * k + DieCornerWidth + 3 * Margin;

    /// <summary>The rectangle of a plate in a corner (0 top left, 1 top right, 2 bottom right, 3 bottom left) of the screen rectangle <paramref name="screen"/>.</summary>
    public static UiRect PlateRect(UiRect screen, int corner) => PlateRect(screen, corner, PlateScale(screen));

    private static UiRect PlateRect(UiRect screen, int corner, float k)
    {
        float w = Width * k, h = Height * k;
        bool right = corner is 1 or 2, top = corner <= 1;
        bool dieBelow = corner == 2 && DieBelow(screen, k);
        float x = right ? screen.Right - Margin - w * 0.5f - (corner == 2 && !dieBelow ? DieCornerWidth : 0) : screen.Left + Margin + w * 0.5f;
        float y = top ? screen.Top - Margin - h * 0.5f : screen.Bottom + Margin + h * 0.5f + (dieBelow ? DieCornerHeight : 0);
        return UiRect.FromCentre(new Vector2(x, y), new Vector2(w, h));
    }

    /// <summary>As <see cref="PlateRect(UiRect, int)"/>, moved along the window's edge towards the middle until it is clear of <paramref name="obstacles"/>.</summary>
    public static UiRect PlateRectAvoiding(UiRect screen, int corner, IReadOnlyList<UiRect> obstacles)
        => PlateRectAvoiding(screen, corner, obstacles, PlateScale(screen), null);

    /// <summary>As above at scale <paramref name="k"/>; a move along the edge that would bring the plate onto one of <paramref name="otherPlates"/> goes away from the edge instead.</summary>
    private static UiRect PlateRectAvoiding(UiRect screen, int corner, IReadOnlyList<UiRect> obstacles, float k, IReadOnlyList<UiRect>? otherPlates)
    {
        var start = PlateRect(screen, corner, k);
        bool right = corner is 1 or 2, top = corner <= 1;
        // First along the edge, towards the middle; when that runs off the screen, away from the edge instead.
        var rect = start;
        for (int guard = 0; guard < 8; guard++)
        {
            int hit = Hit(rect, obstacles);
            if (hit < 0)
            {
                if (guard == 0 || otherPlates == null || Hit(rect, otherPlates) < 0) return rect;
                break;
            }
            var o = obstacles[hit];
            float dx = right ? (o.Left - Margin) - rect.Right : (o.Right + Margin) - rect.Left;
            rect = new UiRect(rect.Left + dx, rect.Bottom, rect.Right + dx, rect.Top);
            if (rect.Left < screen.Left + Margin - 0.5f || rect.Right > screen.Right - Margin + 0.5f) break;
        }
        rect = start;
        for (int guard = 0; guard < 8; guard++)
        {
            int hit = Hit(rect, obstacles);
            if (hit < 0) break;
            var o = obstacles[hit];
            float dy = top ? (o.Bottom - Margin) - rect.Top : (o.Top + Margin) - rect.Bottom;
            rect = new UiRect(rect.Left, rect.Bottom + dy, rect.Right, rect.Top + dy);
        }
        return rect;
    }

    private static int Hit(UiRect rect, IReadOnlyList<UiRect> obstacles)
    {
        var grown = UiRect.FromCentre(rect.Centre, rect.Size + new Vector2(Margin, Margin));
        for (int i = 0; i < obstacles.Count; i++) if (grown.Overlaps(obstacles[i])) return i;
        return -1;
    }

    /// <summary>
    /// The rectangles the board should keep clear of, in screen fractions (0–1, y down): the plates
    /// of the seats that play (with their "Your turn!" ribbon), and the first match's line of keys
    /// while it shows.
    /// </summary>
    public List<(Vector2 min, Vector2 max)> KeepClear()
    {
        var list = new List<(Vector2, Vector2)>();
        var ui = UiSystem.Of(World);
        foreach (var (plate, ribbon, _) in Footprints(ui))
        {
            var r = UiRect.FromCentre(plate.Centre, plate.Size * 1.08f);
            list.Add(ToFractions(ui, ribbon is { } rib ? r.Union(rib) : r));
        }
        if (list.Count > 0 && GetComponent<KeyLegend>()?.Shown is { } legend) list.Add(ToFractions(ui, legend));
        return list;
    }

    /// <summary>
    /// The plates of the seats that play, each with room for its "Your turn!" ribbon
    /// where a person plays it (online every seat is a person: here, or on the other device), and the
    /// corner it stands in. Nothing outside a match.
    /// </summary>
    private List<(UiRect plate, UiRect? ribbon, int corner)> Footprints(UiSystem ui)
    {
        var list = new List<(UiRect, UiRect?, int)>();
        var game = Game;
        if (game == null || !game.isGameActive) return list;
        var screen = ui.ScreenRect;
        var obstacles = Obstacles(ui);
        float k = ScaleFor(screen, obstacles);
        var corners = Enumerable.Range(0, 4).Where(game.SeatPlays).Select(s => cornerOfSeat[s]).ToList();
        for (int s = 0; s < 4; s++)
        {
            if (!game.SeatPlays(s)) continue;
            var plate = PlateRectAvoiding(screen, cornerOfSeat[s], obstacles, k, OtherCorners(screen, corners, cornerOfSeat[s], k));
            UiRect? ribbon = game.computerPlayer[s] ? null : RibbonRect(screen, plate, cornerOfSeat[s], k);
            list.Add((plate, ribbon, cornerOfSeat[s]));
        }
        return list;
    }

    /// <summary>
    /// How high the plates along the window's bottom edge reach (with their ribbons) across the
    /// stretch from <paramref name="left"/> to <paramref name="right"/>, in interface units from the
    /// screen's middle: the bottom edge of the window where none stands there. The line of keys and
    /// the banner stand above it.
    /// </summary>
    public float BottomRowTop(float left, float right)
    {
        var ui = UiSystem.Of(World);
        float top = ui.ScreenRect.Bottom;
        foreach (var (plate, ribbon, corner) in Footprints(ui))
        {
            var r = ribbon is { } rib ? plate.Union(rib) : plate;
            if (corner is 2 or 3 && r.Right > left && r.Left < right) top = MathF.Max(top, r.Top);
        }
        return top;
    }

    private static (Vector2, Vector2) ToFractions(UiSystem ui, UiRect r)
    {
        var a = ui.UiToPixels(new Vector2(r.Left, r.Top));
        var b = ui.UiToPixels(new Vector2(r.Right, r.Bottom));
        var s = new Vector2(MathF.Max(1, ui.World.Screen.Width), MathF.Max(1, ui.World.Screen.Height));
        return (a / s, b / s);
    }
}
