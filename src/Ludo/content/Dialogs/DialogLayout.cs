using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Dialogs;

/// <summary>
/// Keeps the pieces of a dialog body in place when the body changes size: each piece is pinned to
/// a point of the frame (the body's background widget) with an offset, and may be stretched across
/// the frame or fill the room between a top and a bottom margin. Item stacks (a menu's buttons) are
/// laid from the top down, skipping hidden items. Runs when the body is shown and after every frame.
/// </summary>
public sealed class DialogLayout : Component
{
    private abstract record Rule;
    private sealed record Pin(SceneObject Piece, UiPoint Anchor, Vector2 Offset) : Rule;
    private sealed record StretchX(Widget Piece, float Inset) : Rule;
    private sealed record Fill(SceneObject Piece, Widget? Sized, float Top, float Bottom, float Side) : Rule;
    private sealed record Stack(SceneObject[] Items, float Top, float Gap) : Rule;
    private sealed record SizeOf(Widget Piece, Func<UiRect, Vector2> Size) : Rule;
    private sealed record GrowToText(TextLabel Piece) : Rule;
    private sealed record Row(SceneObject[] Buttons, float Bottom, float MaxWidth, float Gap, float Side) : Rule;

    private readonly List<Rule> rules = new();

    /// <summary>Room left under a grown text, so its last line does not sit on the edge.</summary>
    public const float TextBottomRoom = 16f;

    /// <summary>The widget whose rectangle is the frame; null = the first widget on this object.</summary>
    public Widget? Frame { get; set; }

    public DialogLayout PinTo(SceneObject piece, UiPoint anchor, float dx = 0, float dy = 0) { rules.Add(new Pin(piece, anchor, new Vector2(dx, dy))); return this; }
    /// <summary>The piece's width follows the frame's, less <paramref name="inset"/> on each side.</summary>
    public DialogLayout Stretch(Widget piece, float inset) { rules.Add(new StretchX(piece, inset)); return this; }
    /// <summary>The piece sits in the room between the margins; <paramref name="sized"/> (if any) takes that room's size.</summary>
    public DialogLayout FillBetween(SceneObject piece, Widget? sized, float top, float bottom, float side) { rules.Add(new Fill(piece, sized, top, bottom, side)); return this; }
    /// <summary>Shown items go top-down from <paramref name="top"/> below the frame's top, <paramref name="gap"/> apart, centred.</summary>
    public DialogLayout StackFromTop(SceneObject[] items, float top, float gap) { rules.Add(new Stack(items, top, gap)); return this; }

    /// <summary>The piece's size is computed from the frame's rectangle (runs in the order the rules were given).</summary>
    public DialogLayout SizeTo(Widget piece, Func<UiRect, Vector2> size) { rules.Add(new SizeOf(piece, size)); return this; }

    /// <summary>
    /// Buttons side by side, centred, <paramref name="bottom"/> above the frame's bottom: each as wide
    /// as <paramref name="maxWidth"/>, or narrower (with its caption and gloss) when the frame is too
    /// narrow to hold them all.
    /// </summary>
    public DialogLayout RowAtBottom(SceneObject[] buttons, float bottom, float maxWidth, float gap = 40, float side = 30) { rules.Add(new Row(buttons, bottom, maxWidth, gap, side)); return this; }

    /// <summary>A label of a fixed height grows when its text needs more room (it never cuts its text off).</summary>
    public DialogLayout KeepTextWhole(TextLabel piece) { rules.Add(new GrowToText(piece)); return this; }

    protected override void OnEnabled() => Apply();
    protected override void OnLateFrame() => Apply();

    /// <summary>The frame's rectangle in this object's own units.</summary>
    public UiRect FrameRect
    {
        get
        {
            var f = Frame ?? Object.GetComponent<Widget>();
            if (f == null) return default;
            var size = f.LayoutSize;
            var (fx, fy) = UiPoints.Fractions(f.Pivot);
            var at = f.Object == Object ? Vector2.Zero : new Vector2(f.Object.LocalPosition.X, f.Object.LocalPosition.Y);
            return new UiRect(at.X - size.X * fx, at.Y - size.Y * fy, at.X + size.X * (1 - fx), at.Y + size.Y * (1 - fy));
        }
    }

    public void Apply()
    {
        var r = FrameRect;
        foreach (var rule in rules)
        {
            switch (rule)
            {
                case GrowToText g when g.Piece.Overflow == TextOverflow.Overflow:
                    float needed = g.Piece.Layout.ContentHeight + TextBottomRoom;
                    if (needed > g.Piece.Height + 0.5f) g.Piece.Height = needed;
                    break;
                case SizeOf z:
                    z.Piece.Size = z.Size(r);
                    if (z.Piece == (Frame ?? Object.GetComponent<Widget>())) r = FrameRect;
                    break;
                case StretchX s:
                    s.Piece.Width = MathF.Max(0, r.Width - 2 * s.Inset);
                    if (s.Piece is TextLabel { Overflow: TextOverflow.ResizeHeight } grows) _ = grows.Layout; // its height follows at once
                    break;
                case Pin p:
                    var pt = r.PointOf(p.Anchor) + p.Offset;
                    Place(p.Piece, pt);
                    break;
                case Fill f:
                    float top = r.Top - f.Top, bottom = r.Bottom + f.Bottom;
                    if (f.Sized != null) f.Sized.Size = new Vector2(MathF.Max(0, r.Width - 2 * f.Side), MathF.Max(0, top - bottom));
                    Place(f.Piece, new Vector2(r.Centre.X, (top + bottom) * 0.5f));
                    break;
                case Row row:
                {
                    int n = row.Buttons.Length;
                    float bw = MathF.Min(row.MaxWidth, (r.Width - 2 * row.Side - row.Gap * (n - 1)) / n);
                    bw = MathF.Max(60, bw);
                    float x0 = r.Centre.X - (n * bw + (n - 1) * row.Gap) * 0.5f + bw * 0.5f;
                    for (int i = 0; i < n; i++)
                    {
                        var b = row.Buttons[i];
                        var sprite = b.GetComponent<Sprite>();
                        if (sprite != null && MathF.Abs(sprite.Width - bw) > 0.01f)
                        {
                            float h = sprite.Height;
                            sprite.Width = bw;
                            if (b.FindChild("Label")?.GetComponent<TextLabel>() is { } caption) caption.Width = MathF.Max(10, bw - 36);
                            if (b.FindChild("Sprite-Gloss")?.GetComponent<Sprite>() is { } gloss) gloss.Width = MathF.Max(10, bw - h * 0.6f);
                        }
                        // Inside a group of its own (a pair of buttons), the row is laid in the group's frame.
                        var at = new Vector2(x0 + i * (bw + row.Gap), r.Bottom + row.Bottom);
                        if (b.Parent != null && b.Parent != Object) at -= new Vector2(b.Parent.LocalPosition.X, b.Parent.LocalPosition.Y);
                        Place(b, at);
                    }
                    break;
                }
                case Stack st:
                    float y = r.Top - st.Top;
                    foreach (var item in st.Items)
                    {
                        if (item == null || !item.ActiveSelf) continue;
                        var w = item.GetComponent<Widget>();
                        float h = w?.LayoutSize.Y ?? 0;
                        Place(item, new Vector2(r.Centre.X, y - h * 0.5f));
                        y -= h + st.Gap;
                    }
                    break;
            }
        }
    }

    private static void Place(SceneObject o, Vector2 p)
    {
        var cur = o.LocalPosition;
        if (cur.X != p.X || cur.Y != p.Y) o.LocalPosition = new Vector3(p.X, p.Y, cur.Z);
    }
}
