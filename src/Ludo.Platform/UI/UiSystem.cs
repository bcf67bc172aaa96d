using System.Text;
using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// The 2D interface of a world: placing widgets on screen, the draw list, hit testing and the
/// routing of pointer and keyboard input to buttons, inputs, check boxes, scroll views and scroll
/// bars. One per world: <see cref="Of"/>. The placing and drawing are in UiSystem.Layout.cs, the
/// pointer and the keys in UiSystem.Input.cs; acting as a person does is the host's (UiPerson).
/// <para>
/// Screen pixels have their origin at the top left, y down (<see cref="World.Screen"/>); UI units
/// have theirs at the screen centre, y up, 720 units from bottom to top.
/// </para>
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Objects at this local height or lower count as hidden the game's way (moved out of sight).</summary>
    public const float MovedAwayY = -4000f;
    /// <summary>Where the game moves a piece of the interface to hide it while it stays active (below <see cref="MovedAwayY"/>).</summary>
    public const float OffScreenY = -5000f;
    private const float MinAlpha = 0.004f;

    private readonly List<UiRoot> roots = new();
    private readonly List<Table> tables = new();
    private IFontMetrics fonts = ApproximateFontMetrics.Instance;
    private long lateFrame = -1;

    private Widget? clicking;
    private Widget? hovered, pressed;
    private ScrollView? dragView;
    private bool dragging;
    private Vector2 pressUi, lastUi;
    private double lastMoveTime;

    public World World { get; }
    public SpriteAtlas Atlas { get; } = new();
    /// <summary>The click-sound hook the audio system sets; null = silent.</summary>
    public IUiSound? Sound { get; set; }
    /// <summary>How far (in pixels) a press must move before a scroll view takes it as a drag.</summary>
    public float DragThresholdPixels { get; set; } = 8f;

    /// <summary>The text measure (the desktop sets its font's); layouts are redone when it changes.</summary>
    public IFontMetrics Fonts { get => fonts; set { fonts = value ?? ApproximateFontMetrics.Instance; FontsVersion++; } }

    /// <summary>Which characters the font draws; null = all of them (no window).</summary>
    public IGlyphCoverage? Glyphs { get; set; }

    /// <summary>Whether every character of <paramref name="text"/> can be drawn (blanks always can).</summary>
    public bool CanDraw(string text)
    {
        if (Glyphs == null) return true;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsWhiteSpace(rune) && !Glyphs.CanDraw(rune.Value)) return false;
        return true;
    }
    public int FontsVersion { get; private set; }

    public Widget? Hovered => hovered;
    public Widget? Pressed => pressed;
    public TextInput? Focused { get; private set; }
    /// <summary>The control that received the last click.</summary>
    public Widget? LastClicked { get; internal set; }
    /// <summary>The last press landed on the interface (so the 3D scene must not take it). Stays until the next press.</summary>
    public bool PressTakenByUi { get; private set; }
    /// <summary>A press that began on the interface is held down now.</summary>
    public bool PointerHeldOnUi { get; private set; }

    private UiSystem(World world) => World = world;

    /// <summary>The interface of <paramref name="world"/>, made on first use.</summary>
    public static UiSystem Of(World world)
    {
        var s = world.GetInstance<UiSystem>();
        if (s == null)
        {
            s = new UiSystem(world);
            world.SetInstance(s);
            // The interface takes the pointer first: a press on a widget starts no 3D touch.
            var ui = s;
            world.Touch.PointerTakenByUi ??= px => ui.PointerOverUi(px);
        }
        return s;
    }

    public IReadOnlyList<UiRoot> Roots => roots;
    internal void AddRoot(UiRoot r) { if (!roots.Contains(r)) roots.Add(r); }
    internal void RemoveRoot(UiRoot r) => roots.Remove(r);
    internal void AddTable(Table t) { if (!tables.Contains(t)) tables.Add(t); }
    internal void RemoveTable(Table t) => tables.Remove(t);

    internal void PlayClick(string name)
    {
        try { Sound?.PlayClick(name); }
        catch (Exception e) { World.Log.Exception($"Click sound \"{name}\" failed", e); }
    }

    /// <summary>Drops every reference to a widget that went away.</summary>
    internal void Forget(Widget w)
    {
        if (hovered == w) hovered = null;
        if (pressed == w) { pressed = null; dragging = false; }
        if (dragView == w) { dragView = null; dragging = false; }
        if (Focused == w) Focused = null;
        if (LastClicked == w && clicking != w) LastClicked = null; // a button that hides itself was still clicked
    }

    // ---------------- coordinates ----------------

    /// <summary>
    /// How large the whole interface is drawn: 1 = the design size, 1.5 = everything half as large
    /// again (fewer units fit on the screen, so cards that no longer fit are drawn smaller by their
    /// fit). Kept between <see cref="MinScale"/> and <see cref="MaxScale"/>.
    /// </summary>
    public float Scale { get => scale; set => scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f; }
    private float scale = 1f;
    public const float MinScale = 0.5f, MaxScale = 2f;

    /// <summary>The screen's height in UI units: 720 at scale 1.</summary>
    public float UnitsHigh => UiRoot.UnitsHigh / scale;
    public float UnitsWide => UnitsHigh * World.Screen.Aspect;
    /// <summary>Screen pixels per UI unit.</summary>
    public float PixelsPerUnit => World.Screen.Height <= 0 ? 1 : World.Screen.Height / UnitsHigh;
    /// <summary>The whole screen in UI units.</summary>
    public UiRect ScreenRect => new(-UnitsWide * 0.5f, -UnitsHigh * 0.5f, UnitsWide * 0.5f, UnitsHigh * 0.5f);

    public Vector2 PixelsToUi(Vector2 px)
    {
        float k = PixelsPerUnit;
        return new Vector2(px.X / k - UnitsWide * 0.5f, UnitsHigh * 0.5f - px.Y / k);
    }

    public Vector2 UiToPixels(Vector2 ui)
    {
        float k = PixelsPerUnit;
        return new Vector2((ui.X + UnitsWide * 0.5f) * k, (UnitsHigh * 0.5f - ui.Y) * k);
    }

    /// <summary>A UI rectangle as a pixel rectangle: top-left corner, width and height.</summary>
    public (Vector2 topLeft, Vector2 size) ToPixels(UiRect r)
    {
        float k = PixelsPerUnit;
        return (UiToPixels(new Vector2(r.Left, r.Top)), new Vector2(r.Width * k, r.Height * k));
    }

    // ---------------- the frame ----------------

    /// <summary>Once per frame, after all other steps: tables lay out, scroll views glide and stay in range, scroll bars place their thumbs.</summary>
    internal void LateFrame()
    {
        long f = World.Time.FrameNumber;
        if (f == lateFrame) return;
        lateFrame = f;
        for (int i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (!t.IsActiveAndEnabled) continue;
            try { t.LateFrame(); }
            catch (Exception e) { World.Log.Exception($"Table on \"{t.Object.Path}\" failed to lay out", e); }
        }
        float dt = World.Time.RealDelta;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].IsActiveAndEnabled) Settle(roots[i].Object, dt);
    }

    private void Settle(SceneObject o, float dt)
    {
        foreach (var c in o.Comps())
        {
            if (c is ScrollView sv && sv.IsActiveAndEnabled && !sv.IsDragging) { sv.Glide(dt); sv.Clamp(); }
            else if (c is ScrollBar bar && bar.IsActiveAndEnabled) bar.PlaceThumb();
        }
        foreach (var ch in o.Kids()) if (ch.ActiveSelf) Settle(ch, dt);
    }
}
