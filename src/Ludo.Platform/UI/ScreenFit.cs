using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Keeps a card (the object a screen is built on) inside the window. The card keeps its design
/// size where that fits; where it does not, it is drawn smaller, the same in both directions and
/// around its own origin, until its <see cref="Design"/> rectangle fits the screen less
/// <see cref="Margin"/> on every side. The interface applies the factor when it places the card,
/// so drawing and the pointer's hit test follow it alike, and the card's own scale (a pop-in
/// tween) is left alone.
/// <para>
/// Text is never drawn below <see cref="TextLabel.MinimumFontSize"/>: the factor stops where the
/// card's smallest text would go below it (<see cref="MinimumFactor"/>). A card that would need
/// more than that offers a narrower arrangement through <see cref="Narrow"/>: it is called with
/// true when the window is too narrow for the wide design, and the card lays itself out narrower
/// (and gives its narrower <see cref="Design"/>).
/// </para>
/// </summary>
public sealed class ScreenFit : Component
{
    /// <summary>Room kept free between the card and the window's edges, in UI units.</summary>
    public const float DefaultMargin = 12f;

    /// <summary>
    /// What must stay on screen, in the card's own units around its origin (the card with the
    /// buttons that belong to it). Left empty, it is what shows under the card now: every visual
    /// widget and control, leaving out backdrops larger than any window, things hidden the game's
    /// way, things on their way in or out and things placed from a screen corner.
    /// </summary>
    public UiRect Design { get; set; }

    /// <summary>The design in use: the block of <see cref="DesignTable"/>, else <see cref="Design"/>, or what shows under the card when that is empty.</summary>
    public UiRect DesignNow => DesignTable is { IsDestroyed: false } t && !t.Bounds.IsEmpty ? Offset(t) : Design.IsEmpty ? Measured : Design;

    /// <summary>A table on the card whose block is the design (in either arrangement): what lies outside it may leave the screen.</summary>
    public Table? DesignTable { get; set; }

    private UiRect Offset(Table t)
    {
        var b = t.Bounds;
        if (t.Object == Object) return b;
        var p = t.Object.LocalPosition;
        return new UiRect(b.Left + p.X, b.Bottom + p.Y, b.Right + p.X, b.Top + p.Y);
    }

    /// <summary>How far a card that is larger than the window even at its smallest readable size is moved, in UI units: its top in view until the player turns the wheel.</summary>
    public Vector2 Pan => PanNow();
    private Vector2 pan;
    public float Margin { get; set; } = DefaultMargin;

    /// <summary>Called with true when the wide design cannot fit with readable text, false when it can again.</summary>
    public Action<bool>? Narrow { get; set; }
    /// <summary>The design of the wide arrangement (measured while it shows, kept while the card is narrow).</summary>
    public UiRect WideDesign { get; set; }
    /// <summary>How much smaller than its readable size a card's fit may be before it is laid out narrower (a share).</summary>
    public const float NarrowTolerance = 0.03f;
    /// <summary>Whether the card is laid out narrower now.</summary>
    public bool IsNarrow { get; private set; }
    /// <summary>A table on the card follows its narrow arrangement (<see cref="Table.NarrowWithCard"/>): the fit decides it even without <see cref="Narrow"/>.</summary>
    public bool OffersNarrow { get; set; }

    private long textFrame = -1;
    private float smallestText = float.MaxValue;

    /// <summary>The factor the card is drawn at for the screen now: 1 where it fits.</summary>
    public float Factor => FactorFor(UiSystem.Of(World).ScreenRect);

    /// <summary>
    /// The largest factor the card is drawn at (1 = its design size): a screen that shares the
    /// window among several cards gives each its part this way.
    /// </summary>
    public float Ceiling { get => ceiling; set => ceiling = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : 1f; }
    private float ceiling = 1f;

    /// <summary>The factor for a screen rectangle (UI units).</summary>
    public float FactorFor(UiRect screen)
    {
        float fit = FitFor(DesignNow, screen);
        if (fit >= ceiling) return ceiling;
        return MathF.Min(ceiling, MathF.Max(fit, MinimumFactor));
    }

    /// <summary>
    /// Where the card's origin stands on screen when it is at rest (UI units from the screen's
    /// centre): the factor is worked out for that place, so a card sliding or popping in keeps one
    /// size all the way.
    /// </summary>
    public Vector2 Home { get; set; }

    /// <summary>The largest factor at which <paramref name="design"/>, scaled around <see cref="Home"/>, fits <paramref name="screen"/> less the margin (may be above 1).</summary>
    public float FitFor(UiRect design, UiRect screen)
    {
        var room = Available(screen);
        float f = float.MaxValue;
        f = MathF.Min(f, Room(room.Right - Margin - Home.X, design.Right));
        f = MathF.Min(f, Room(Home.X - room.Left - Margin, -design.Left));
        f = MathF.Min(f, Room(room.Top - Margin - Home.Y, design.Top));
        f = MathF.Min(f, Room(Home.Y - room.Bottom - Margin, -design.Bottom));
        return f == float.MaxValue ? 1f : f;

        static float Room(float room, float extent) => extent <= 0 ? float.MaxValue : MathF.Max(0.01f, room) / extent;
    }

    /// <summary>
    /// Widgets that stand over every screen at an edge of the window (a guide's button in a corner):
    /// while one shows, the card keeps to the part of the window beside it, so that nothing of the
    /// card, moved by the wheel or not, lies under it.
    /// </summary>
    public List<Widget> KeepClearOf { get; } = new();

    private long clearFrame = -1;
    private UiRect clearScreen, clearRoom;

    /// <summary>The screen less the bands that shown <see cref="KeepClearOf"/> widgets take at its top or bottom edge.</summary>
    public UiRect Available(UiRect screen)
    {
        if (KeepClearOf.Count == 0) return screen;
        long f = World.Time.FrameNumber;
        if (f == clearFrame && clearScreen.Equals(screen)) return clearRoom;
        var room = screen;
        var ui = UiSystem.Of(World);
        foreach (var w in KeepClearOf)
        {
            if (w == null || w.IsDestroyed || !ui.IsShown(w) || ui.RectOf(w) is not { } r) continue;
            // A band at the edge it stands nearer to, no more than a quarter of the window.
            if (r.Centre.Y < screen.Centre.Y && r.Top - screen.Bottom <= screen.Height * 0.25f) room = room with { Bottom = MathF.Max(room.Bottom, r.Top) };
            else if (r.Centre.Y >= screen.Centre.Y && screen.Top - r.Bottom <= screen.Height * 0.25f) room = room with { Top = MathF.Min(room.Top, r.Bottom) };
        }
        clearFrame = f;
        clearScreen = screen;
        clearRoom = room;
        return room;
    }

    /// <summary>The smallest factor that keeps every text of the card at a readable size.</summary>
    public float MinimumFactor
    {
        get
        {
            float s = SmallestText;
            return s == float.MaxValue || s <= 0 ? 0f : MathF.Min(1f, TextLabel.MinimumFontSize / s);
        }
    }

    /// <summary>The smallest font size among the card's texts that show (in the card's units), once per frame.</summary>
    public float SmallestText
    {
        get
        {
            long f = World.Time.FrameNumber;
            if (f == textFrame) return smallestText;
            textFrame = f;
            smallestText = float.MaxValue;
            foreach (var l in Object.GetComponentsInChildren<TextLabel>(includeInactive: false))
            {
                if (!l.Enabled || l.Text.Length == 0 || HiddenBelowCard(l.Object)) continue;
                float size = l.Layout.FontSize * ScaleBelowCard(l.Object);
                if (size > 0) smallestText = MathF.Min(smallestText, size);
            }
            return smallestText;
        }
    }

    private long measureFrame = -1;
    private UiRect measured;

    /// <summary>The extent of what shows under the card, in its own units (once per frame).</summary>
    public UiRect Measured
    {
        get
        {
            long f = World.Time.FrameNumber;
            if (f == measureFrame) return measured;
            measureFrame = f;
            UiRect? acc = null;
            foreach (var ch in Object.Kids()) Measure(World.Tweens, ch, Vector2.Zero, Vector2.One, ref acc);
            measured = acc ?? default;
            return measured;
        }
    }

    private static void Measure(TweenEngine tweens, SceneObject o, Vector2 parentPos, Vector2 parentScale, ref UiRect? acc)
    {
        if (!o.ActiveSelf || o.LocalPosition.Y <= UiSystem.MovedAwayY) return;
        // A piece on its way in (or out) counts once it has arrived: the card keeps one size meanwhile.
        if (tweens.IsRunning(o)) return;
        var pos = parentPos + new Vector2(o.LocalPosition.X, o.LocalPosition.Y) * parentScale;
        var scale = parentScale * new Vector2(o.LocalScale.X, o.LocalScale.Y);
        foreach (var c in o.Comps())
        {
            if (c is not Widget w || !w.Enabled) continue;
            if (w.ScreenAnchor != null) return; // placed from a corner of the window, not from the card
            if (!w.IsVisual && !w.HandlesPointer) continue;
            var r = UiSystem.RectAt(w, pos, scale);
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (r.Width >= 1800 || r.Height >= 1500) continue; // a backdrop: larger than any window on purpose
            if (w is Panel { IsVisual: false }) continue;
            acc = acc == null ? r : acc.Value.Union(r);
        }
        var view = o.GetComponent<ScrollView>();
        foreach (var ch in o.Kids())
        {
            // Content of a scroll view shows only inside the view, which is measured itself.
            if (view != null && view.Enabled) break;
            Measure(tweens, ch, pos, scale, ref acc);
        }
    }

    /// <summary>
    /// Moves a card that stays larger than the window (its text would not be readable any
    /// smaller) by a wheel's notches: along its longer overflowing side, never further than its
    /// edges allow. False when the card fits and there is nothing to move.
    /// </summary>
    public bool Scroll(float notches, float step = 60f)
    {
        var (lo, hi) = PanRange();
        float overX = hi.X - lo.X, overY = hi.Y - lo.Y;
        if (overX <= 0.5f && overY <= 0.5f) return false;
        var p = PanNow();
        if (overY >= overX) p.Y -= notches * step; else p.X += notches * step;
        pan = Vector2.Clamp(p, lo, hi);
        moved = true;
        return true;
    }

    /// <summary>
    /// Moves a card larger than the window, as the wheel would, until <paramref name="onScreen"/>
    /// (a part of it, in screen units now) stands inside the window and clear of the widgets it
    /// keeps clear of. False when nothing had to move or the card cannot move.
    /// </summary>
    public bool Reveal(UiRect onScreen)
    {
        var (lo, hi) = PanRange();
        if (lo == hi) return false;
        var room = Available(UiSystem.Of(World).ScreenRect);
        var shift = Vector2.Zero;
        if (onScreen.Bottom < room.Bottom + Margin) shift.Y = room.Bottom + Margin - onScreen.Bottom;
        else if (onScreen.Top > room.Top - Margin) shift.Y = room.Top - Margin - onScreen.Top;
        if (onScreen.Left < room.Left + Margin) shift.X = room.Left + Margin - onScreen.Left;
        else if (onScreen.Right > room.Right - Margin) shift.X = room.Right - Margin - onScreen.Right;
        if (shift == Vector2.Zero) return false;
        var before = PanNow();
        pan = Vector2.Clamp(before + shift, lo, hi);
        moved = true;
        return pan != before;
    }

    /// <summary>How far the card stands out of the window on each axis (the room the wheel may move it through) at its factor now, and that factor.</summary>
    public (Vector2 half, float factor) Overflow()
    {
        var (lo, hi) = PanRange();
        return ((hi - lo) * 0.5f, FactorFor(UiSystem.Of(World).ScreenRect));
    }

    /// <summary>
    /// The moves that bring each edge of a card larger than the window inside it: from the one
    /// that brings its top (right) edge in to the one that brings its bottom (left) edge in.
    /// Zero both ways on an axis where the card fits.
    /// </summary>
    public (Vector2 lo, Vector2 hi) PanRange()
    {
        var full = UiSystem.Of(World).ScreenRect;
        var screen = Available(full);
        var d = DesignNow;
        float f = FactorFor(full);
        var (xLo, xHi) = Axis(Home.X + d.Left * f, Home.X + d.Right * f, screen.Left + Margin, screen.Right - Margin);
        var (yLo, yHi) = Axis(Home.Y + d.Bottom * f, Home.Y + d.Top * f, screen.Bottom + Margin, screen.Top - Margin);
        return (new Vector2(xLo, yLo), new Vector2(xHi, yHi));

        // Less than a unit over is a rounding of the fit, not a card to move.
        static (float lo, float hi) Axis(float low, float high, float min, float max)
        {
            if (high - low <= max - min + 1f) return (0, 0);
            return (MathF.Min(0, max - high), MathF.Max(0, min - low));
        }
    }

    /// <summary>The pan kept inside what the window needs now (a larger window needs less).</summary>
    internal Vector2 PanNow()
    {
        if (pan == Vector2.Zero && moved) return pan;
        var (lo, hi) = PanRange();
        // A card taller than the window shows its top until the player moves it.
        if (!moved) pan = new Vector2(0, lo.Y);
        pan = Vector2.Clamp(pan, lo, hi);
        return pan;
    }

    private bool moved;

    private bool HiddenBelowCard(SceneObject o)
    {
        for (var q = o; q != null && q != Object; q = q.Parent)
            if (q.LocalPosition.Y <= UiSystem.MovedAwayY) return true;
        return false;
    }

    private float ScaleBelowCard(SceneObject o)
    {
        float s = 1f;
        for (var q = o; q != null && q != Object; q = q.Parent) s *= MathF.Abs(q.LocalScale.Y);
        return s;
    }

    protected override void OnEnabled() => Arrange();
    protected override void OnLateFrame() => Arrange();

    /// <summary>Switches between the wide and the narrow arrangement as the window asks.</summary>
    public void Arrange()
    {
        if (Narrow == null && !OffersNarrow) return;
        var screen = UiSystem.Of(World).ScreenRect;
        // The wide design is measured while it shows, and kept while the card is narrow.
        var now = DesignNow;
        if (!IsNarrow && !now.IsEmpty) WideDesign = now;
        var wide = WideDesign.IsEmpty ? now : WideDesign;
        if (wide.IsEmpty) return;
        // The wide arrangement stays while its text is readable at the factor the window needs; a
        // card a few per cent too large for that stays wide and reaches into the margin instead.
        bool narrow = FitFor(wide, screen) < MinimumFactor * (1f - NarrowTolerance);
        if (narrow == IsNarrow) return;
        IsNarrow = narrow;
        Narrow?.Invoke(narrow);
        // The card's tables that follow it lay out at once, so that it shows no frame of the other arrangement.
        foreach (var t in Object.GetComponentsInChildren<Table>(includeInactive: false))
            if (t.NarrowWithCard) t.Reposition();
        measureFrame = -1;
        textFrame = -1;
    }
}
