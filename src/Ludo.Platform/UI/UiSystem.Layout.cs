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

/// <summary>The interface's layout: where each widget stands, the draw list, hit testing and the bounds of scroll content.</summary>
public sealed partial class UiSystem
{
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
        var fit = o.GetComponent<ScreenFit>();
        if (fit != null && fit.Enabled) { scale *= fit.FactorFor(ScreenRect); pos += fit.PanNow(); }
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

    internal static UiRect RectAt(Widget w, Vector2 pos, Vector2 scale)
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
    internal static Widget? HandlerOf(Widget? hit)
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

    internal static ScrollView? ViewAbove(Widget? hit)
    {
        for (var o = hit?.Object; o != null; o = o.Parent)
        {
            var sv = o.GetComponent<ScrollView>();
            if (sv != null && sv.IsActiveAndEnabled) return sv;
            if (o.GetComponent<UiRoot>() != null) break;
        }
        return null;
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
}
