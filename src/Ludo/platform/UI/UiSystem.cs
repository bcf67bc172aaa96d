using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Where a scene object under a UI root stands on screen: the position of its origin and its
/// scale in root UI units, the alpha of the panels above it (its own included), the clipping
/// rectangle of the scroll views above it (null = none) and the sum of the turns about z of it and
/// its parents (for drawing only: turns do not move children or hit areas).
/// </summary>
public readonly record struct UiPlacement(Vector2 Position, Vector2 Scale, float Alpha, UiRect? Clip, UiRect? ChildClip, float Rotation, UiRoot Root);

/// <summary>
/// One thing for the renderer to draw, in order (later over earlier). <see cref="Widget"/> is a
/// visual widget (a <see cref="Sprite"/>, a <see cref="TextLabel"/> or a <see cref="Panel"/> with a
/// background), or null for a 3D model placed in the interface: <see cref="Object"/> is then the root
/// of a subtree of mesh renderers without widgets, standing at <see cref="Rect"/>'s centre
/// (see <see cref="UiSystem.ModelMatrix"/>). <see cref="Rect"/> is in root UI units; <see cref="Colour"/> is the widget's colour
/// with the panels' alpha multiplied in; <see cref="Alpha"/> is the panels' alpha alone (multiply it
/// into the colours of text runs); <see cref="Scale"/> multiplies font sizes, corner radii and
/// outline widths; <see cref="Clip"/> is the scissor rectangle, null = none.
/// </summary>
public readonly record struct UiDrawItem(Widget? Widget, SceneObject Object, UiRect Rect, UiRect? Clip, Colour Colour, float Alpha, Vector2 Scale, float Rotation);

/// <summary>
/// The 2D interface of a world: placing widgets on screen, the draw list, hit testing and the
/// routing of pointer and keyboard input to buttons, inputs, check boxes, scroll views and scroll
/// bars. One per world: <see cref="Of"/>.
/// <para>
/// Screen pixels have their origin at the top left, y down (<see cref="World.Screen"/>); UI units
/// have theirs at the screen centre, y up, 720 units from bottom to top.
/// </para>
/// </summary>
public sealed class UiSystem
{
    /// <summary>Objects at this local height or lower count as hidden the game's way (moved out of sight).</summary>
    public const float MovedAwayY = -4000f;
    private const float MinAlpha = 0.004f;

    private readonly List<UiRoot> roots = new();
    private readonly List<Table> tables = new();
    private IFontMetrics fonts = ApproximateFontMetrics.Instance;
    private long lateFrame = -1;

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
    public int FontsVersion { get; private set; }

    public Widget? Hovered => hovered;
    public Widget? Pressed => pressed;
    public TextInput? Focused { get; private set; }
    /// <summary>The control that received the last click.</summary>
    public Widget? LastClicked { get; private set; }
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
        if (LastClicked == w) LastClicked = null;
    }

    // ---------------- coordinates ----------------

    public float UnitsHigh => UiRoot.UnitsHigh;
    public float UnitsWide => UiRoot.UnitsHigh * World.Screen.Aspect;
    /// <summary>Screen pixels per UI unit.</summary>
    public float PixelsPerUnit => World.Screen.Height <= 0 ? 1 : World.Screen.Height / UiRoot.UnitsHigh;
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

    // ---------------- placement ----------------

    private UiPlacement RootPlacement(UiRoot r) => new(Vector2.Zero, Vector2.One, 1f, null, null, 0f, r);

    private UiPlacement ChildPlacement(in UiPlacement p, SceneObject parent, SceneObject o)
    {
        var local = new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
        var sv = parent.GetComponent<ScrollView>();
        if (sv != null && sv.Enabled) local += sv.ContentOffset;
        var anchor = AnchorOf(o);
        var pos = anchor != null ? ScreenRect.PointOf(anchor.Value) + local * p.Scale : p.Position + local * p.Scale;
        var scale = p.Scale * new Vector2(o.LocalScale.X, o.LocalScale.Y);
        float alpha = p.Alpha;
        var panel = o.GetComponent<Panel>();
        if (panel != null && panel.Enabled) alpha *= panel.Alpha;
        float rot = o.LocalRotation.IsIdentity ? p.Rotation : p.Rotation + MathX.Wrap180(o.LocalEulerAngles.Z);
        var clip = p.ChildClip;
        var childClip = clip;
        var ownView = o.GetComponent<ScrollView>();
        if (ownView != null && ownView.Enabled)
        {
            var r = RectAt(ownView, pos, scale);
            childClip = clip == null ? r : clip.Value.Intersect(r);
        }
        return new UiPlacement(pos, scale, alpha, clip, childClip, rot, p.Root);
    }

    private static UiPoint? AnchorOf(SceneObject o)
    {
        foreach (var c in o.Comps()) if (c is Widget w && w.ScreenAnchor != null && !w.IsDestroyed) return w.ScreenAnchor;
        return null;
    }

    /// <summary>Where an object under a UI root stands on screen; null when it is under none (or its root is off).</summary>
    public UiPlacement? PlacementOf(SceneObject o)
    {
        if (o == null || o.IsDestroyed) return null;
        var root = o.GetComponent<UiRoot>();
        if (root != null && root.Enabled) return RootPlacement(root);
        if (o.Parent == null) return null;
        var p = PlacementOf(o.Parent);
        return p == null ? null : ChildPlacement(p.Value, o.Parent, o);
    }

    private static UiRect RectAt(Widget w, Vector2 pos, Vector2 scale)
    {
        var (size, pivot) = w.HitShape();
        var s = new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y));
        var (fx, fy) = UiPoints.Fractions(pivot);
        float left = pos.X - s.X * fx, bottom = pos.Y - s.Y * fy;
        return new UiRect(left, bottom, left + s.X, bottom + s.Y);
    }

    /// <summary>A widget's rectangle on screen in root UI units; null when it is not under a UI root.</summary>
    public UiRect? RectOf(Widget w)
    {
        var p = PlacementOf(w.Object);
        return p == null ? null : RectAt(w, p.Value.Position, p.Value.Scale);
    }

    private static float AlphaOf(Widget w, in UiPlacement p)
    {
        if (w is Panel) return p.Alpha * (w.IsVisual ? w.Colour.a : 1f);
        if (w.IsVisual) return p.Alpha * w.Colour.a;
        var vis = w.VisualSibling();
        return p.Alpha * (vis != null && vis is not Panel ? vis.Colour.a : 1f);
    }

    private bool Shows(Widget w, in UiPlacement p, UiRect rect, float alpha)
    {
        if (alpha <= MinAlpha || rect.IsEmpty) return false;
        if (!rect.Overlaps(ScreenRect)) return false;
        if (p.Clip != null && !rect.Overlaps(p.Clip.Value)) return false;
        return true;
    }

    /// <summary>Whether a person could see or hit the widget now: live, not transparent, on screen, inside its clipping.</summary>
    public bool IsShown(Widget w)
    {
        if (w == null || w.IsDestroyed || !w.IsActiveAndEnabled) return false;
        var p = PlacementOf(w.Object);
        if (p == null || !p.Value.Root.IsActiveAndEnabled) return false;
        var rect = RectAt(w, p.Value.Position, p.Value.Scale);
        return Shows(w, p.Value, rect, AlphaOf(w, p.Value));
    }

    // ---------------- walking the interface ----------------

    private readonly record struct Entry(Widget? W, SceneObject O, UiPlacement P, UiRect Rect, float Alpha);

    private readonly List<Entry> entries = new();
    private readonly List<UiRoot> orderedRoots = new();

    /// <summary>The interface in draw order. The list is reused: read it before the next walk.</summary>
    private List<Entry> Collect(bool withModels)
    {
        entries.Clear();
        orderedRoots.Clear();
        foreach (var r in roots) if (r.IsActiveAndEnabled) orderedRoots.Add(r);
        if (orderedRoots.Count > 1)
        {
            var sorted = orderedRoots.Select((r, i) => (r, i)).OrderBy(t => t.r.Depth).ThenBy(t => t.i).Select(t => t.r).ToList();
            orderedRoots.Clear();
            orderedRoots.AddRange(sorted);
        }
        foreach (var r in orderedRoots) Visit(r.Object, RootPlacement(r), entries, withModels);
        return entries;
    }

    private void Visit(SceneObject o, in UiPlacement p, List<Entry> list, bool withModels)
    {
        foreach (var c in o.Comps())
            if (c is Widget w && w.IsActiveAndEnabled)
                list.Add(new Entry(w, o, p, RectAt(w, p.Position, p.Scale), AlphaOf(w, p)));
        var children = o.Children;
        if (children.Count == 0) return;
        foreach (var ch in OrderedChildren(children).Each())
        {
            if (!ch.ActiveInHierarchy) continue;
            if (ch.GetComponent<UiRoot>() != null) continue; // drawn as a root of its own
            var cp = ChildPlacement(p, o, ch);
            if (IsModelRoot(ch))
            {
                if (withModels) list.Add(new Entry(null, ch, cp, UiRect.FromCentre(cp.Position, Vector2.Zero), cp.Alpha));
                continue;
            }
            Visit(ch, cp, list, withModels);
        }
    }

    /// <summary>An object without widgets whose subtree holds 3D models and no widgets: a model shown in the interface.</summary>
    private static bool IsModelRoot(SceneObject o)
    {
        bool mesh = false;
        return Scan(o, ref mesh) && mesh;

        static bool Scan(SceneObject q, ref bool mesh)
        {
            foreach (var c in q.Comps())
            {
                if (c is Widget) return false;
                if (c is MeshRenderer) mesh = true;
            }
            foreach (var ch in q.Kids()) if (!Scan(ch, ref mesh)) return false;
            return true;
        }
    }

    /// <summary>
    /// For a model item of the draw list: the matrix that takes a point of <paramref name="part"/>
    /// (the model's root or any object under it) to root UI units (x, y on screen; z towards the
    /// viewer's depth, scaled like x). The model keeps its own 3D turns and scales below its root;
    /// the root's turn applies, and its place and scale come from the interface.
    /// </summary>
    public static Matrix4x4 ModelMatrix(UiDrawItem item, SceneObject part)
    {
        var root = item.Object;
        var rel = part == root ? Matrix4x4.Identity : part.LocalToWorld * Inverse(root.LocalToWorld);
        return rel
            * Matrix4x4.CreateFromQuaternion(root.LocalRotation)
            * Matrix4x4.CreateScale(item.Scale.X, item.Scale.Y, MathF.Abs(item.Scale.X))
            * Matrix4x4.CreateTranslation(item.Rect.Centre.X, item.Rect.Centre.Y, 0);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    private static IReadOnlyList<SceneObject> OrderedChildren(IReadOnlyList<SceneObject> children)
    {
        bool any = false;
        foreach (var ch in children.Each()) if (DepthOf(ch) != 0) { any = true; break; }
        if (!any) return children;
        return children.Select((c, i) => (c, i)).OrderBy(t => DepthOf(t.c)).ThenBy(t => t.i).Select(t => t.c).ToList();
    }

    private static int DepthOf(SceneObject o)
    {
        foreach (var c in o.Comps()) if (c is Widget w && !w.IsDestroyed && w.Depth != 0) return w.Depth;
        return 0;
    }

    /// <summary>
    /// Everything to draw this frame, back to front: visual widgets and 3D models under UI roots,
    /// leaving out what is transparent, off screen or clipped away. A model item stands for a whole
    /// subtree of mesh renderers without widgets (a character in a seat box); draw its parts with
    /// <see cref="ModelMatrix"/>.
    /// </summary>
    public List<UiDrawItem> BuildDrawList() => BuildDrawList(new List<UiDrawItem>());

    /// <summary>As <see cref="BuildDrawList()"/>, into a list the caller keeps from frame to frame (it is cleared first).</summary>
    public List<UiDrawItem> BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        var screen = ScreenRect;
        foreach (var e in Collect(withModels: true))
        {
            if (e.W == null)
            {
                if (e.Alpha <= MinAlpha || !screen.Contains(e.P.Position)) continue;
                items.Add(new UiDrawItem(null, e.O, e.Rect, e.P.Clip, Colour.White.WithAlpha(e.Alpha), e.Alpha, e.P.Scale, e.P.Rotation));
                continue;
            }
            if (!e.W.IsVisual || !Shows(e.W, e.P, e.Rect, e.Alpha)) continue;
            if (e.W is TextLabel tl && tl.Text.Length == 0) continue;
            var c = e.W.Colour;
            items.Add(new UiDrawItem(e.W, e.O, e.Rect, e.P.Clip, c.WithAlpha(e.Alpha), e.P.Alpha, e.P.Scale, e.P.Rotation));
        }
        return items;
    }

    // ---------------- hit testing ----------------

    /// <summary>The topmost widget that takes the pointer at a point in UI units, or null.</summary>
    public Widget? HitTest(Vector2 uiPoint)
    {
        if (!ScreenRect.Contains(uiPoint)) return null;
        var list = Collect(withModels: false);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            var w = e.W!;
            if (!w.BlocksPointer) continue;
            if (!e.Rect.Contains(uiPoint)) continue;
            if (e.P.Clip != null && !e.P.Clip.Value.Contains(uiPoint)) continue;
            if (!Shows(w, e.P, e.Rect, e.Alpha)) continue;
            return w;
        }
        return null;
    }

    /// <summary>Whether the pointer at <paramref name="px"/> (screen pixels) is over the interface.</summary>
    public bool PointerOverUi(Vector2 px) => HitTest(PixelsToUi(px)) != null;

    /// <summary>The control that a hit on <paramref name="hit"/> goes to: the hit widget, a control on its object, or the nearest above it.</summary>
    private static Widget? HandlerOf(Widget? hit)
    {
        if (hit == null) return null;
        if (hit.HandlesPointer) return hit;
        for (var o = hit.Object; o != null; o = o.Parent)
        {
            foreach (var c in o.Comps())
                if (c is Widget w && w.HandlesPointer && w.IsActiveAndEnabled) return w;
            if (o.GetComponent<UiRoot>() != null) break;
        }
        return null;
    }

    private static ScrollView? ViewAbove(Widget? hit)
    {
        for (var o = hit?.Object; o != null; o = o.Parent)
        {
            var sv = o.GetComponent<ScrollView>();
            if (sv != null && sv.IsActiveAndEnabled) return sv;
            if (o.GetComponent<UiRoot>() != null) break;
        }
        return null;
    }

    // ---------------- pointer ----------------

    /// <summary>The pointer moved to <paramref name="px"/> (screen pixels). True when it is over the interface or a press on it is held.</summary>
    public bool PointerMove(Vector2 px)
    {
        var ui = PixelsToUi(px);
        var hit = HitTest(ui);
        var handler = HandlerOf(hit);
        double now = World.Time.RealNow;
        if (pressed != null || dragView != null)
        {
            if (!dragging && dragView != null && pressed is not ScrollBar)
            {
                float threshold = DragThresholdPixels / PixelsPerUnit;
                var d = ui - pressUi;
                bool canMove = (dragView.Horizontal && MathF.Abs(d.X) > threshold) || (dragView.Vertical && MathF.Abs(d.Y) > threshold);
                if (canMove)
                {
                    dragging = true;
                    dragView.BeginDrag();
                    if (pressed != null && pressed != dragView) { pressed.OnRelease(false); }
                    pressed = dragView;
                    lastUi = pressUi;
                    lastMoveTime = now;
                }
            }
            if (dragging && dragView != null)
            {
                var s = PlacementOf(dragView.Object)?.Scale ?? Vector2.One;
                var delta = ui - lastUi;
                var local = new Vector2(delta.X / Nz(s.X), delta.Y / Nz(s.Y));
                dragView.Drag(local, (float)(now - lastMoveTime));
                lastMoveTime = now;
            }
            else pressed?.OnPressedMove(ui, handler == pressed);
            lastUi = ui;
            return true;
        }
        if (handler != hovered)
        {
            hovered?.OnPointerExit();
            hovered = handler;
            hovered?.OnPointerEnter();
        }
        lastUi = ui;
        return hit != null;
    }

    /// <summary>A press at <paramref name="px"/> (screen pixels). True when the interface takes it; false leaves it to the 3D scene.</summary>
    public bool PointerDown(Vector2 px)
    {
        var ui = PixelsToUi(px);
        var hit = HitTest(ui);
        var handler = HandlerOf(hit);
        PressTakenByUi = hit != null;
        PointerHeldOnUi = hit != null;
        if (Focused != null && handler != Focused) Focus(null);
        if (hit == null) { pressed = null; dragView = null; return false; }
        if (handler != hovered) { hovered?.OnPointerExit(); hovered = handler; hovered?.OnPointerEnter(); }
        pressed = handler;
        dragView = ViewAbove(hit);
        dragging = false;
        pressUi = lastUi = ui;
        lastMoveTime = World.Time.RealNow;
        pressed?.OnPress(ui);
        if (dragView != null && dragView != pressed) dragView.OnPress(ui);
        return true;
    }

    /// <summary>The press ends at <paramref name="px"/>. A release on the widget that was pressed clicks it (unless the press became a drag).</summary>
    public bool PointerUp(Vector2 px)
    {
        var ui = PixelsToUi(px);
        bool wasOnUi = PointerHeldOnUi;
        PointerHeldOnUi = false;
        if (dragging && dragView != null)
        {
            dragView.EndDrag(World.Time.RealNow - lastMoveTime);
            dragging = false; dragView = null; pressed = null;
            return true;
        }
        dragView = null;
        var p = pressed;
        pressed = null;
        if (p == null) return wasOnUi;
        var handler = HandlerOf(HitTest(ui));
        bool over = handler == p;
        p.OnRelease(over);
        if (over && p.IsActiveAndEnabled)
        {
            LastClicked = p;
            p.OnClick();
        }
        if (over) hovered = p;
        else if (handler != hovered)
        {
            if (hovered != p) hovered?.OnPointerExit();
            hovered = handler;
            hovered?.OnPointerEnter();
        }
        return true;
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (positive = away from the person) with the pointer at <paramref name="px"/>.</summary>
    public bool Wheel(Vector2 px, float notches)
    {
        var hit = HitTest(PixelsToUi(px));
        if (hit == null) return false;
        ViewAbove(hit)?.Wheel(notches);
        return true;
    }

    private static float Nz(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;

    // ---------------- keyboard ----------------

    /// <summary>Gives the keyboard focus to <paramref name="input"/> (null = nobody); the input that loses it ends its editing.</summary>
    public void Focus(TextInput? input)
    {
        if (Focused == input) return;
        var old = Focused;
        Focused = input;
        old?.OnFocusLost();
        input?.Focused();
    }

    /// <summary>Whether typed keys go to a text input now (the desktop then keeps them from the game's key bindings).</summary>
    public bool WantsKeyboard => Focused != null && Focused.IsActiveAndEnabled;

    /// <summary>Characters typed this frame go to the focused input. False when no input has the focus.</summary>
    public bool TypeText(string typed)
    {
        if (!WantsKeyboard) return false;
        Focused!.Insert(typed);
        return true;
    }

    public bool PressBackspace()
    {
        if (!WantsKeyboard) return false;
        Focused!.Backspace();
        return true;
    }

    public bool PressDelete()
    {
        if (!WantsKeyboard) return false;
        Focused!.Delete();
        return true;
    }

    /// <summary>Left (negative) and right arrow keys in the focused input; Home and End are large moves.</summary>
    public bool MoveCaret(int characters)
    {
        if (!WantsKeyboard) return false;
        Focused!.MoveCaret(characters);
        return true;
    }

    public bool PressEnter()
    {
        if (!WantsKeyboard) return false;
        Focused!.Submit();
        return true;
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

    // ---------------- scroll content ----------------

    internal UiRect ContentBoundsOf(ScrollView sv)
    {
        UiRect? acc = null;
        foreach (var ch in sv.Object.Kids())
        {
            if (!ch.ActiveSelf || ch.LocalPosition.Y <= MovedAwayY) continue;
            var pos = new Vector2(ch.LocalPosition.X, ch.LocalPosition.Y);
            var p = new UiPlacement(pos, new Vector2(ch.LocalScale.X, ch.LocalScale.Y), 1, null, null, 0, null!);
            Bounds(ch, p, ref acc);
        }
        return acc ?? default;
    }

    private void Bounds(SceneObject o, in UiPlacement p, ref UiRect? acc)
    {
        foreach (var c in o.Comps())
            if (c is Widget w && w.IsActiveAndEnabled && (w.IsVisual || w.HandlesPointer))
            {
                var r = RectAt(w, p.Position, p.Scale);
                if (r.Width <= 0 && r.Height <= 0) continue;
                acc = acc == null ? r : acc.Value.Union(r);
            }
        foreach (var ch in o.Kids())
        {
            if (!ch.ActiveSelf || ch.LocalPosition.Y <= MovedAwayY) continue;
            var local = new Vector2(ch.LocalPosition.X, ch.LocalPosition.Y);
            var sv = o.GetComponent<ScrollView>();
            if (sv != null && sv.Enabled) local += sv.ContentOffset;
            var cp = new UiPlacement(p.Position + local * p.Scale, p.Scale * new Vector2(ch.LocalScale.X, ch.LocalScale.Y), 1, null, null, 0, null!);
            Bounds(ch, cp, ref acc);
        }
    }

    // ---------------- acting as a person ----------------

    private Widget? ControlOn(SceneObject o)
    {
        foreach (var c in o.Comps()) if (c is Widget w && w.HandlesPointer && w.IsActiveAndEnabled) return w;
        foreach (var c in o.Comps()) if (c is Widget w && w.IsActiveAndEnabled) return w;
        return null;
    }

    /// <summary>The centre of the part of a widget a person can see (inside the screen and its clipping), in UI units.</summary>
    private Vector2? VisibleCentre(Widget w)
    {
        var p = PlacementOf(w.Object);
        if (p == null) return null;
        var r = RectAt(w, p.Value.Position, p.Value.Scale).Intersect(ScreenRect);
        if (p.Value.Clip != null) r = r.Intersect(p.Value.Clip.Value);
        if (r.IsEmpty) return RectAt(w, p.Value.Position, p.Value.Scale).Centre; // off screen: the click will miss
        return r.Centre;
    }

    /// <summary>
    /// Clicks the control of the object at <paramref name="path"/> the way a person would: moves the
    /// pointer to the middle of its visible part, presses and releases there, so whatever lies on
    /// top gets the click. False (and a log line) when that control was not clicked: missing,
    /// hidden, covered or disabled.
    /// </summary>
    public bool Click(string path)
    {
        var o = World.FindObject(path);
        if (o == null) { World.Log.Warning($"UI click: no active object \"{path}\""); return false; }
        var w = ControlOn(o);
        if (w == null) { World.Log.Warning($"UI click: \"{path}\" has no widget"); return false; }
        var at = VisibleCentre(w);
        if (at == null) { World.Log.Warning($"UI click: \"{path}\" is not under a UI root"); return false; }
        var px = UiToPixels(at.Value);
        LastClicked = null;
        PointerMove(px);
        PointerDown(px);
        PointerUp(px);
        var got = LastClicked;
        if (got != null && (got.Object == o || got == HandlerOf(w)))
        {
            if (got is Button b && b.Disabled) { World.Log.Warning($"UI click: \"{path}\" is disabled"); return false; }
            return true;
        }
        var hit = HitTest(at.Value);
        World.Log.Warning($"UI click: \"{path}\" was not clicked; the pointer reached {(got != null ? "\"" + got.Object.Path + "\"" : hit != null ? "\"" + hit.Object.Path + "\"" : "nothing")}");
        return false;
    }

    /// <summary>
    /// Clicks the text input at <paramref name="path"/> (or the one on its parent or under it) and types
    /// <paramref name="text"/>: by default the old text is cleared first and Enter is pressed after.
    /// </summary>
    public bool TypeInto(string path, string text, bool replace = true, bool pressEnter = true)
    {
        var o = World.FindObject(path);
        if (o == null) { World.Log.Warning($"UI typing: no active object \"{path}\""); return false; }
        var input = o.GetComponent<TextInput>() ?? o.GetComponentInChildren<TextInput>() ?? o.Parent?.GetComponent<TextInput>();
        if (input == null) { World.Log.Warning($"UI typing: \"{path}\" has no text input"); return false; }
        if (!Click(input.Object.Path) || Focused != input)
        {
            World.Log.Warning($"UI typing: \"{path}\" did not take the focus");
            return false;
        }
        if (replace) input.Text = "";
        TypeText(text);
        if (pressEnter) PressEnter();
        return true;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> over the scroll view at <paramref name="path"/> (or the one above it).</summary>
    public bool Scroll(string path, float notches)
    {
        var o = World.FindObject(path);
        if (o == null) { World.Log.Warning($"UI scroll: no active object \"{path}\""); return false; }
        ScrollView? sv = null;
        for (var q = o; q != null && sv == null; q = q.Parent) sv = q.GetComponent<ScrollView>();
        if (sv == null) { World.Log.Warning($"UI scroll: \"{path}\" is in no scroll view"); return false; }
        var at = VisibleCentre(sv);
        if (at == null) return false;
        var hit = HitTest(at.Value);
        if (ViewAbove(hit) != sv) { World.Log.Warning($"UI scroll: \"{path}\" is covered or hidden"); return false; }
        return Wheel(UiToPixels(at.Value), notches);
    }

    /// <summary>The labels a person could see now, back to front: shown, not empty, not hidden under an opaque sprite or panel drawn over them.</summary>
    public List<TextLabel> VisibleLabels()
    {
        var items = BuildDrawList();
        var result = new List<TextLabel>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Widget is not TextLabel l || l.PlainText.Trim().Length == 0) continue;
            var rect = items[i].Rect;
            if (items[i].Clip != null) rect = rect.Intersect(items[i].Clip!.Value);
            bool covered = false;
            for (int j = i + 1; j < items.Count && !covered; j++)
            {
                var it = items[j];
                if (it.Colour.a < 0.99f) continue;
                var shape = it.Widget switch { Sprite s => s.Shape, Panel p => p.Background, _ => null };
                if (shape == null || !shape.FillsRect) continue;
                var cover = it.Clip != null ? it.Rect.Intersect(it.Clip.Value) : it.Rect;
                if (cover.Covers(rect)) covered = true;
            }
            if (!covered) result.Add(l);
        }
        return result;
    }

    /// <summary>The texts (markup removed) of <see cref="VisibleLabels"/>.</summary>
    public List<string> VisibleTexts() => VisibleLabels().Select(l => l.PlainText).ToList();
}
