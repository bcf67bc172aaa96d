using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Tutorial;

/// <summary>
/// A hint arrow of the guided first game. It stands beside the control it points at, never on it,
/// follows it wherever it slides, bobs towards it and rings it with a pulsing halo. It takes no
/// touches: a click on it reaches what lies below. With its control out of sight it waits unseen.
/// </summary>
public sealed class TutorialArrow : Component
{
    /// <summary>The control pointed at.</summary>
    public SceneObject? target;
    /// <summary>The side of the control the arrow stands on (unit vector in UI units, y up): (-1, 0) = to its left, pointing right.</summary>
    public Vector2 side = new(-1, 0);
    /// <summary>Free room between the control's edge and the arrow's tip at the arrow's nearest.</summary>
    public float gap = 8f;
    /// <summary>How far the arrow swings away from the control and back.</summary>
    public float bob = 16f;
    /// <summary>Swings per second.</summary>
    public float rate = 1.6f;
    /// <summary>The arrow, drawn pointing right, its tip at its local origin's right edge.</summary>
    public SceneObject? pointer;
    /// <summary>Half the arrow's length along its direction.</summary>
    public float halfLength = 42f;
    /// <summary>The halo around the control (an outline, so the control stays in full view).</summary>
    public Sprite? halo;
    public float haloMargin = 12f;

    private Vector2 chosen;
    private float chosenSize = 1f;
    private UiRect? chosenFor;
    private double chosenAt;

    /// <summary>Whether the arrow stands beside its control in view now.</summary>
    public bool isPointing { get; private set; }

    protected override void OnEnabled() => Place();
    protected override void OnLateFrame() => Place();

    /// <summary>The control's rectangle on screen in UI units; null while it is out of sight.</summary>
    public UiRect? TargetRect()
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy) return null;
        var w = target.GetComponent<Button>() as Widget ?? target.GetComponent<Widget>();
        if (w == null) return null;
        var ui = UiSystem.Of(World);
        if (!ui.IsShown(w) || !ui.ScreenRect.Covers(ui.RectOf(w) ?? default))
        {
            // A control of a card larger than the window is brought into view, as the wheel would.
            if (ui.RectOf(w) is { } off && FitAbove(target) is { } fit) fit.Reveal(off);
            if (!ui.IsShown(w)) return null;
        }
        return ui.RectOf(w);
    }

    private static ScreenFit? FitAbove(SceneObject o)
    {
        for (var q = o; q != null; q = q.Parent) if (q.GetComponent<ScreenFit>() is { Enabled: true } f) return f;
        return null;
    }

    private static float Edge(Vector2 dir, float hx, float hy)
        => MathF.Min(dir.X != 0 ? hx / MathF.Abs(dir.X) : float.MaxValue, dir.Y != 0 ? hy / MathF.Abs(dir.Y) : float.MaxValue);

    /// <summary>
    /// The chosen side, unless the arrow would leave the screen there (a narrow window) or lie over
    /// a text or another control: then the first of above, below, right and left where it stays in
    /// sight and covers none; where every side covers something, the first that stays in sight.
    /// </summary>
    private (Vector2 side, float size) SideThatFits(UiRect r)
    {
        var screen = UiSystem.Of(World).ScreenRect;
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        var first = side.LengthSquared() > 0 ? Vector2.Normalize(side) : new Vector2(-1, 0);
        (Vector2, float)? inSight = null;
        var others = OthersShown();
        // Full size where a side is free; a smaller arrow where only that fits in the free room.
        foreach (float k in Sizes)
            foreach (var d in new[] { first, new Vector2(0, 1), new Vector2(0, -1), new Vector2(1, 0), new Vector2(-1, 0) })
            {
                float edge = Edge(d, hx, hy), reach = halfLength * k;
                var near = r.Centre + d * (edge + gap + reach);
                var far = r.Centre + d * (edge + gap + bob * k + reach);
                if (!(far.X - reach >= screen.Left && far.X + reach <= screen.Right && far.Y - reach >= screen.Bottom && far.Y + reach <= screen.Top)) continue;
                if (k == 1f) inSight ??= (d, k);
                var swept = UiRect.FromCentre(near, new Vector2(reach * 2)).Union(UiRect.FromCentre(far, new Vector2(reach * 2)));
                if (!others.Exists(o => Covers(swept, o))) return (d, k);
            }
        return inSight ?? (first, 1f);
    }

    /// <summary>The arrow's sizes tried in turn, as shares of its full size.</summary>
    private static readonly float[] Sizes = { 1f, 0.8f, 0.6f };

    private static bool Covers(UiRect a, UiRect b)
    {
        var c = a.Intersect(b);
        return a.Overlaps(b) && c.Width > 2f && c.Height > 2f;
    }

    private readonly List<UiDrawItem> drawn = new();
    private readonly List<UiRect> others = new();

    /// <summary>The texts and controls that show now, besides this arrow's own and its control's.</summary>
    private List<UiRect> OthersShown()
    {
        others.Clear();
        foreach (var item in UiSystem.Of(World).BuildDrawList(drawn))
        {
            if (item.Widget == null || IsArrow(item.Object)) continue;
            if (target != null && (item.Object == target || Below(item.Object, target))) continue;
            bool counts = item.Widget is TextLabel { PlainText.Length: > 0 } || item.Object.GetComponent<Button>() != null;
            if (counts) others.Add(item.Rect);
        }
        return others;
    }

    /// <summary>Part of a hint arrow, this one or another (an arrow takes no room of its own).</summary>
    private static bool IsArrow(SceneObject o)
    {
        for (var q = o; q != null; q = q.Parent) if (q.GetComponent<TutorialArrow>() != null) return true;
        return false;
    }

    private static bool Below(SceneObject o, SceneObject above)
    {
        for (var q = o; q != null; q = q.Parent) if (q == above) return true;
        return false;
    }

    private void Place()
    {
        var rect = TargetRect();
        isPointing = rect != null && !rect.Value.IsEmpty;
        foreach (var ch in Object.Children) ch.SetActive(isPointing);
        if (!isPointing) return;
        var r = rect!.Value;
        var centre = r.Centre;
        float hx = (r.Right - r.Left) * 0.5f, hy = (r.Top - r.Bottom) * 0.5f;
        // The side is chosen again when the control moves, and twice a second besides (what lies around it may change).
        if (chosenFor == null || MathF.Abs(chosenFor.Value.Left - r.Left) > 1f || MathF.Abs(chosenFor.Value.Top - r.Top) > 1f
            || MathF.Abs(chosenFor.Value.Width - r.Width) > 1f || Time.RealNow - chosenAt > 0.5)
        {
            (chosen, chosenSize) = SideThatFits(r);
            chosenFor = r;
            chosenAt = Time.RealNow;
        }
        var dir = chosen;
        // Distance from the centre to the rectangle's edge along the side.
        float edge = Edge(dir, hx, hy);
        float k = chosenSize;
        float swing = bob * k * (0.5f + 0.5f * MathF.Sin((float)(Time.RealNow * rate * 2 * Math.PI)));
        var at = centre + dir * (edge + gap + swing + halfLength * k);
        if (pointer != null)
            foreach (var part in pointer.Kids())
                if (part.LocalScale.X != k) part.LocalScale = new Vector3(k, k, 1);

        var parent = UiSystem.Of(World).PlacementOf(Object.Parent!);
        var origin = parent?.Position ?? Vector2.Zero;
        var scale = parent?.Scale ?? Vector2.One;
        var local = new Vector2((at.X - origin.X) / (scale.X == 0 ? 1 : scale.X), (at.Y - origin.Y) / (scale.Y == 0 ? 1 : scale.Y));
        Object.LocalPosition = new Vector3(local, Object.LocalPosition.Z);
        Object.LocalRotation = Quaternion.Identity;
        if (pointer != null)
        {
            float angle = MathF.Atan2(-dir.Y, -dir.X) * 180f / MathF.PI;
            pointer.LocalRotation = MathX.Euler(0, 0, angle);
        }
        if (halo != null)
        {
            var hc = centre - at;
            halo.Object.LocalPosition = new Vector3(hc.X / (scale.X == 0 ? 1 : scale.X), hc.Y / (scale.Y == 0 ? 1 : scale.Y), 0);
            halo.Size = new Vector2(hx * 2 + haloMargin * 2, hy * 2 + haloMargin * 2) / new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
            // Round controls get a round halo, pills a pill.
            float radius = MathF.Min(hx, hy) + haloMargin;
            if (halo.Shape.CornerRadius != radius) halo.Shape = halo.Shape with { CornerRadius = radius };
            float pulse = 0.55f + 0.45f * (0.5f + 0.5f * MathF.Sin((float)(Time.RealNow * rate * 2 * Math.PI)));
            halo.Colour = Colour.White.WithAlpha(pulse);
        }
    }
}
