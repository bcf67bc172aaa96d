using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Content.Shell.PausePieces;

namespace Ludo.Content.Shell;

/// <summary>
/// The pause menu (continue, restart, main menu, the music and sound switches, winter settings and
/// board themes), the camera panel (three views, free camera, information) and the hint arrow.
/// </summary>
public static partial class ShellContent
{
    public const string PauseCardName = "PauseCard";
    public const string CameraCardName = "CameraCard";

    static partial void BuildPauseAndResults(World world, guiController gui)
    {
        if (gui.inGamePauseMenu != null) BuildPauseMenu(gui.inGamePauseMenu, gui);
        if (gui.InGameCameraSettings != null) BuildCameraPanel(gui.InGameCameraSettings, gui);
        if (gui.inGameSettingsArrow != null) BuildSettingsArrow(gui.inGameSettingsArrow);
        if (gui.resultsPanel != null) BuildResults(gui.resultsPanel, gui);
    }

    private static void BuildPauseMenu(SceneObject menu, guiController gui)
    {
        Backdrop(menu);
        var card = Card(menu, PauseCardName, 780, 470, "PAUSE_TITLE", UiIcon.Pause);
        const float w = 300, h = 76, left = -170, right = 170;

        Pill(card, "Continue-Button", left, 96, w, h, DialogStyle.Confirm, "PAUSE_CONTINUE", nameof(PauseScreen.pauseMenuAction), "Exit", UiIcon.Play);
        Pill(card, "Restart-Button", left, 4, w, h, DialogStyle.Item, "PAUSE_RESTART", nameof(PauseScreen.pauseMenuAction), "Restart", UiIcon.Back);
        Pill(card, "MainMenu-Button", left, -88, w, h, DialogStyle.Decline, "PAUSE_MAINMENU", nameof(PauseScreen.pauseMenuAction), "MainMenu", UiIcon.Home);

        // The music and sound switches are the shell's own buttons; they join the card's right column.
        foreach (var (name, y) in new[] { ("Music", 96f), ("Sfx", 4f) })
        {
            var sw = menu.FindChild(name);
            if (sw == null) continue;
            sw.SetParent(card);
            sw.LocalPosition = new Vector3(right, y, 0);
        }

        var winter = Pill(card, "Winter-Button", right, -88, w, h, DialogStyle.Item, "PAUSE_WINTERSETTINGS", nameof(PauseScreen.pauseMenuAction), "SnowSettings", drawnIcon: true);
        Snowflake(IconSpot(winter), h * 0.46f, DialogStyle.CaptionText);
        gui.Pause.pauseWinterButton = winter.Object;
        winter.Object.AddComponent<ShellHome>().y = -88;

        var board = Pill(card, "Board-Button", 0, -180, w, h, DialogStyle.Item, "BOARD_TITLE", nameof(PauseScreen.pauseMenuAction), "BoardThemes", drawnIcon: true);
        MiniBoard(IconSpot(board), "Top", h * 0.46f);
        gui.Pause.pauseBoardButton = board.Object;
        board.Object.AddComponent<ShellHome>().y = -180;

        var fit = card.AddComponent<PauseCardFit>();
        fit.sheet = card.FindChild("Sprite-Card")!.GetComponent<Sprite>();
        fit.optional = new[] { winter.Object, board.Object };
        fit.slots = new[] { new Vector2(right, -88), new Vector2(0, -180) };
        fit.fullHeight = 470;
        fit.rowHeight = 92;

        var close = RoundButton(card, "Close-Button", 780 * 0.5f - DialogStyle.RibbonInset - 38, 470 * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f,
            UiIcon.Close, DialogStyle.Close, nameof(PauseScreen.pauseMenuAction), "Exit");
        // The die on the ribbon's left end opens the Dice panel over the pause menu.
        var diceButton = DiceStatsContent.DiceButton(card, -(780 * 0.5f - DialogStyle.RibbonInset - 38), 470 * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f);

        // In a narrow window the two columns become one, in the order a player reads them.
        fit.column = new[] { "Continue-Button", "Restart-Button", "MainMenu-Button", "Music", "Sfx" }
            .Select(n => card.FindChild(n)).Where(o => o != null).Select(o => o!).ToArray();
        fit.ribbon = card.FindChild("Sprite-Title")?.GetComponent<Sprite>();
        fit.close = close.Object;
        fit.dice = diceButton.Object;
        fit.columnWidth = w + 60;
        var screenFit = menu.GetComponent<ScreenFit>() ?? menu.AddComponent<ScreenFit>();
        screenFit.Narrow = narrow => { fit.narrow = narrow; fit.Apply(); };
    }

    private static void BuildCameraPanel(SceneObject panel, guiController gui)
    {
        Backdrop(panel);
        const float width = 780, height = 450;
        var card = Card(panel, CameraCardName, width, height, "CAMERA_TITLE", UiIcon.Camera);
        float ribbonY = height * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        RoundButton(card, "Close-Button", width * 0.5f - DialogStyle.RibbonInset - 38, ribbonY, UiIcon.Close, DialogStyle.Close, nameof(PauseScreen.cameraSettingsAction), "exit");
        RoundButton(card, "Info-Button", -width * 0.5f + DialogStyle.RibbonInset + 38, ribbonY, UiIcon.Info, DialogStyle.Decline, nameof(PauseScreen.cameraInfoButton));

        foreach (var (mode, key, x) in new[] { ("Top", "CAMERA_TOP", -236f), ("Side", "CAMERA_SIDE", 0f), ("Corner", "CAMERA_CORNER", 236f) })
        {
            var tile = UiBuild.Button(card, mode + "-Button", x, 30, 212, 210, Receiver, nameof(PauseScreen.cameraSettingsAction), mode,
                shape: DialogStyle.ButtonShape(60, DialogStyle.Item.Edge) with { CornerRadius = 26 }, colour: DialogStyle.Item.Normal);
            tile.NormalColour = DialogStyle.Item.Normal;
            tile.HoverColour = DialogStyle.Item.Hover;
            tile.PressedColour = DialogStyle.Item.Pressed;
            var selected = UiBuild.Sprite(tile.Object, "Selected", 0, 0, 228, 226,
                new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 32, OutlineWidth = 6, OutlineColour = DialogStyle.Confirm.Normal, OutlineOnly = true }, Colour.White);
            selected.BlocksPointer = false;
            selected.Object.SetActive(false);
            var window = UiBuild.Sprite(tile.Object, "Sprite-View", 0, 24, 170, 120, SpriteShape.Rounded(18), new Colour(0.93f, 0.97f, 1f, 0.95f));
            window.BlocksPointer = false;
            MiniBoard(window.Object, mode, 104);
            var label = UiBuild.Label(tile.Object, "Label", 0, -72, "", 26, 196, 44, DialogStyle.CaptionText);
            label.FontName = TextLabel.BoldFont;
            label.Wrap = false;
            label.Overflow = TextOverflow.Shrink;
            Translated(label, key);
            gui.Pause.cameraModeButtons[mode] = tile.Object;
        }

        var toggle = UiBuild.CheckBox(card, "FreeCam-Toggle", -130, -148, 54, false, Colour.White);
        if (toggle.Object.GetComponent<Sprite>() is { } box)
            box.Shape = SpriteShape.Rounded(12, outline: 4) with { OutlineColour = DialogStyle.Confirm.Edge, ShadowSize = 5 };
        if (toggle.CheckMark?.GetComponent<Sprite>() is { } tick) tick.Colour = DialogStyle.Confirm.Normal;
        toggle.Receiver = gui.Object;
        toggle.ChangeOperation = nameof(PauseScreen.setCamFreeMode);
        var caption = UiBuild.Label(card, "FreeCam-Label", 100, -148, "", DialogStyle.CaptionSize, 380, 50, DialogStyle.BodyText, TextAlign.Left);
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Shrink;
        Translated(caption, "CAMERA_FREEMOVE");
        gui.Pause.freeCamModeToggle = toggle;

        // In a narrow window the three views stand two above one, the free camera switch under them.
        var column = card.AddComponent<CameraCardFit>();
        column.sheet = card.FindChild("Sprite-Card")?.GetComponent<Sprite>();
        column.ribbon = card.FindChild("Sprite-Title")?.GetComponent<Sprite>();
        column.tiles = new[] { "Top-Button", "Side-Button", "Corner-Button" }.Select(n => card.FindChild(n)).Where(o => o != null).Select(o => o!).ToArray();
        column.toggle = toggle.Object;
        column.caption = caption;
        column.close = card.FindChild("Close-Button");
        column.info = card.FindChild("Info-Button");
        var screenFit = panel.GetComponent<ScreenFit>() ?? panel.AddComponent<ScreenFit>();
        screenFit.Narrow = narrow => column.Arrange(narrow);
    }

    /// <summary>
    /// A pulsing arrow under the in-match bar's pause button, pointing up at it, with what it points
    /// at written beside it; both placed from the window's top right corner, as the bar is.
    /// </summary>
    private static void BuildSettingsArrow(SceneObject holder)
    {
        const float x = -66, y = -158; // under the pause button, which stands at (-66, -66) from the corner
        var back = UiBuild.Sprite(holder, "Arrow", x, y, 64, 64, SpriteShape.Circle(outline: 3, shadow: 6) with { OutlineColour = DialogStyle.Ribbon }, DialogStyle.Card);
        back.ScreenAnchor = UiPoint.TopRight;
        back.BlocksPointer = false;
        var pulse = back.Object.AddComponent<PulseScale>();
        pulse.MinScale = 0.85f;
        pulse.MaxScale = 1.15f;
        pulse.Period = 0.9f;
        var icon = UiBuild.Sprite(back.Object, "Sprite-Arrow", 0, 0, 40, 40, SpriteShape.IconOf(UiIcon.Arrow, 0.18f), DialogStyle.Ribbon);
        icon.BlocksPointer = false;
        icon.Object.LocalRotation = MathX.Euler(0, 0, 90);
        // What the arrow points at, beside it on its left (still, while the arrow pulses).
        const float w = 190, h = 36;
        var tag = UiBuild.Sprite(holder, "Caption", x - 32 - 10 - w * 0.5f, y, w, h,
            SpriteShape.Rounded(h * 0.5f) with { OutlineWidth = 2.5f, OutlineColour = DialogStyle.Ribbon }, DialogStyle.Card);
        tag.ScreenAnchor = UiPoint.TopRight;
        tag.BlocksPointer = false;
        var label = UiBuild.Label(tag.Object, "Label", 0, 1, "", 18, w - 18, h - 6, DialogStyle.Ribbon);
        label.FontName = TextLabel.BoldFont;
        label.Overflow = TextOverflow.Shrink;
        label.Wrap = false;
        label.Object.AddComponent(new LocalizeLabel { key = LanguageKeys.PAUSE_HINT });
    }
}

/// <summary>
/// Keeps the pause card tidy whatever panels the match offers: the offered optional buttons take
/// the free places in order, and the card loses its bottom row when that row stays empty. In a
/// narrow window (<see cref="narrow"/>) the card is one column: every button under the one
/// before it, the card, its ribbon and its close button as narrow as the buttons.
/// </summary>
public sealed class PauseCardFit : Component
{
    public Sprite? sheet;
    public SceneObject[] optional = Array.Empty<SceneObject>();
    public Vector2[] slots = Array.Empty<Vector2>();
    public float fullHeight;
    public float rowHeight;

    /// <summary>The buttons that are always there, in column order (the optional ones follow them).</summary>
    public SceneObject[] column = Array.Empty<SceneObject>();
    public Sprite? ribbon;
    public SceneObject? close;
    /// <summary>The die button on the ribbon's other end, kept there as the card narrows.</summary>
    public SceneObject? dice;
    public float columnWidth = 360;
    public bool narrow;

    private readonly Dictionary<SceneObject, Vector3> wide = new(ReferenceEqualityComparer.Instance);
    private Vector2 wideSheet, wideRibbon;
    private bool remembered, laidNarrow;

    protected override void OnEnabled() => Apply();
    protected override void OnLateFrame() => Apply();

    public void Apply()
    {
        if (narrow) { Remember(); Column(); return; }
        if (laidNarrow) Restore();

        int used = 0;
        foreach (var o in optional)
        {
            if (o.LocalPosition.Y < UiSystem.MovedAwayY || used >= slots.Length) continue;
            var at = slots[used++];
            o.LocalPosition = new Vector3(at.X, at.Y, o.LocalPosition.Z);
        }
        if (sheet == null) return;
        float h = used >= slots.Length ? fullHeight : fullHeight - rowHeight;
        if (sheet.Size.Y != h) sheet.Size = new Vector2(sheet.Size.X, h);
        var p = sheet.Object.LocalPosition;
        float y = (fullHeight - h) * 0.5f;
        if (p.Y != y) sheet.Object.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>The wide arrangement, taken once before the card first becomes one column.</summary>
    private void Remember()
    {
        if (remembered || sheet == null) return;
        remembered = true;
        foreach (var o in column.Concat(new[] { ribbon?.Object, close, dice }).Where(o => o != null)) wide[o!] = o!.LocalPosition;
        if (sheet != null) wideSheet = sheet.Size;
        if (ribbon != null) wideRibbon = ribbon.Size;
    }

    private void Column()
    {
        laidNarrow = true;
        var rows = column.Concat(optional.Where(o => o.LocalPosition.Y > UiSystem.MovedAwayY)).ToList();
        const float top = 96f, bottom = 24f;
        float h = top + rows.Count * rowHeight + bottom;
        float y0 = h * 0.5f - top - rowHeight * 0.5f + 8;
        for (int i = 0; i < rows.Count; i++)
            rows[i].LocalPosition = new Vector3(0, y0 - i * rowHeight, rows[i].LocalPosition.Z);
        if (sheet != null)
        {
            sheet.Size = new Vector2(columnWidth, h);
            sheet.Object.LocalPosition = new Vector3(0, 0, sheet.Object.LocalPosition.Z);
        }
        float ribbonY = h * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        if (ribbon != null)
        {
            ribbon.Size = new Vector2(columnWidth - 2 * DialogStyle.RibbonInset, ribbon.Size.Y);
            ribbon.Object.LocalPosition = new Vector3(0, ribbonY, ribbon.Object.LocalPosition.Z);
            Narrower(ribbon.Object, columnWidth / MathF.Max(1, wideSheet.X));
        }
        if (close != null) close.LocalPosition = new Vector3(columnWidth * 0.5f - DialogStyle.RibbonInset - 38, ribbonY, close.LocalPosition.Z);
        if (dice != null) dice.LocalPosition = new Vector3(-(columnWidth * 0.5f - DialogStyle.RibbonInset - 38), ribbonY, dice.LocalPosition.Z);
    }

    /// <summary>The ribbon's gloss, title and icon in proportion to the narrower ribbon (once).</summary>
    private readonly Dictionary<Widget, (Vector2 size, Vector3 at)> ribbonParts = new(ReferenceEqualityComparer.Instance);

    private void Narrower(SceneObject r, float k)
    {
        foreach (var ch in r.Kids())
        {
            var w = ch.GetComponent<Widget>();
            if (w == null) continue;
            if (!ribbonParts.ContainsKey(w)) ribbonParts[w] = (w.Size, ch.LocalPosition);
            var (size, at) = ribbonParts[w];
            if (w is TextLabel) w.Size = new Vector2(MathF.Max(120, size.X - (wideRibbon.X - (ribbon?.Size.X ?? wideRibbon.X))), size.Y);
            else if (size.X > size.Y * 2) w.Size = new Vector2(size.X * k, size.Y);
            ch.LocalPosition = new Vector3(at.X * k, at.Y, at.Z);
        }
    }

    private void Restore()
    {
        laidNarrow = false;
        foreach (var (o, at) in wide) o.LocalPosition = o.LocalPosition.Y <= UiSystem.MovedAwayY ? o.LocalPosition : at;
        if (sheet != null) sheet.Size = wideSheet;
        if (ribbon != null) ribbon.Size = wideRibbon;
        foreach (var (w, (size, at)) in ribbonParts) { w.Size = size; w.Object.LocalPosition = at; }
    }
}

/// <summary>
/// The camera panel in a narrow window: the three view tiles two above one, the free camera switch
/// under them, the card, its ribbon and its round buttons as narrow as the tiles. The wide
/// arrangement comes back as it was when the window widens again.
/// </summary>
public sealed class CameraCardFit : Component
{
    public Sprite? sheet, ribbon;
    public SceneObject[] tiles = Array.Empty<SceneObject>();
    public SceneObject? toggle, close, info;
    public TextLabel? caption;
    public float width = 484, tileStep = 226, switchRow = 76;

    private readonly Dictionary<SceneObject, Vector3> at = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Widget, Vector2> sizes = new(ReferenceEqualityComparer.Instance);

    public void Arrange(bool narrow)
    {
        if (sheet == null) return;
        if (!narrow)
        {
            foreach (var (o, p) in at) o.LocalPosition = p;
            foreach (var (w, s) in sizes) w.Size = s;
            return;
        }
        Keep(sheet); Keep(ribbon); Keep(caption);
        foreach (var o in tiles.Append(toggle).Append(close).Append(info)) Keep(o);
        if (ribbon != null) foreach (var ch in ribbon.Object.Kids()) { Keep(ch); Keep(ch.GetComponent<Widget>()); }

        // Two tiles in a row, the third under them in the middle.
        const float top = 96f, bottom = 24f;
        int rows = (tiles.Length + 1) / 2;
        float h = top + rows * tileStep + switchRow + bottom;
        float y = h * 0.5f - top - tileStep * 0.5f + 8;
        for (int i = 0; i < tiles.Length; i++)
        {
            bool alone = i == tiles.Length - 1 && i % 2 == 0;
            float x = alone ? 0 : (i % 2 == 0 ? -tileStep * 0.5f : tileStep * 0.5f);
            tiles[i].LocalPosition = new Vector3(x, y - (i / 2) * tileStep, tiles[i].LocalPosition.Z);
        }
        float switchY = y - rows * tileStep + tileStep * 0.5f - switchRow * 0.5f;
        if (toggle != null) toggle.LocalPosition = new Vector3(-width * 0.5f + 50, switchY, toggle.LocalPosition.Z);
        if (caption != null)
        {
            caption.Size = new Vector2(width - 110, caption.Size.Y);
            caption.Object.LocalPosition = new Vector3(-width * 0.5f + 90 + caption.Size.X * 0.5f, switchY, caption.Object.LocalPosition.Z);
        }
        sheet.Size = new Vector2(width, h);
        float k = width / MathF.Max(1, sizes[sheet].X);
        float ribbonY = h * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        if (ribbon != null)
        {
            ribbon.Size = new Vector2(width - 2 * DialogStyle.RibbonInset, ribbon.Size.Y);
            ribbon.Object.LocalPosition = new Vector3(0, ribbonY, ribbon.Object.LocalPosition.Z);
            foreach (var ch in ribbon.Object.Kids())
            {
                var w = ch.GetComponent<Widget>();
                if (w == null || !sizes.TryGetValue(w, out var s)) continue;
                if (w is TextLabel) w.Size = new Vector2(MathF.Max(120, width - 2 * DialogStyle.RibbonInset - 200), s.Y);
                else if (s.X > s.Y * 2) w.Size = new Vector2(s.X * k, s.Y);
                ch.LocalPosition = new Vector3(at[ch].X * k, at[ch].Y, at[ch].Z);
            }
        }
        if (close != null) close.LocalPosition = new Vector3(width * 0.5f - DialogStyle.RibbonInset - 38, ribbonY, close.LocalPosition.Z);
        if (info != null) info.LocalPosition = new Vector3(-width * 0.5f + DialogStyle.RibbonInset + 38, ribbonY, info.LocalPosition.Z);
    }

    private void Keep(SceneObject? o) { if (o != null && !at.ContainsKey(o)) at[o] = o.LocalPosition; }
    private void Keep(Widget? w)
    {
        if (w == null) return;
        if (!sizes.ContainsKey(w)) sizes[w] = w.Size;
        Keep(w.Object);
    }
}
