using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Menus by keyboard: a focus that moves over the buttons a person could press now (shown,
/// enabled, not covered by a dialog), a ring around the focused one, and pressing it.
/// </summary>
public sealed partial class UiSystem
{
    public const string FocusRingName = "Key Focus";
    /// <summary>How far the focus ring stands out around its button, in UI units.</summary>
    public const float FocusRingMargin = 10f;
    /// <summary>
    /// The ring is two rings: a dark one outside and a white one inside, so that it shows on every
    /// panel (the yellow ones too) and is never taken for the tutorial's yellow pointer.
    /// </summary>
    public static readonly Colour FocusRingColour = new(0.07f, 0.09f, 0.22f);
    public static readonly Colour FocusRingInnerColour = Colour.White;
    public const string FocusRingInnerName = "Key Focus Inner";
    private Sprite? focusRingInner;

    private Button? keyFocus;
    private Sprite? focusRing;

    /// <summary>The button the keyboard has chosen, while a person could still press it; else null.</summary>
    public Button? KeyFocus => keyFocus != null && IsReachable(keyFocus) ? keyFocus : null;

    /// <summary>
    /// The buttons a person could press now, in reading order (top to bottom, then left to right).
    /// Only those of the topmost interface that offers any: with a dialog open, its own buttons.
    /// An overlay's buttons join those of the interface under it.
    /// </summary>
    public List<Button> ReachableButtons()
    {
        var list = new List<(Button b, Vector2 at)>();
        var traps = new List<Widget>();
        foreach (var r in roots.OrderByDescending(r => r.Depth).ThenByDescending(r => roots.IndexOf(r)))
        {
            int before = list.Count;
            Gather(r.Object, list, traps);
            if (!r.Overlay && list.Count > before) break;
        }
        // A modal panel keeps the focus inside: the one drawn on top, if it holds anything to press.
        foreach (var trap in traps.OrderByDescending(t => t.Depth))
        {
            var inside = list.Where(e => IsWithin(e.b.Object, trap.Object)).ToList();
            if (inside.Count > 0) { list = inside; break; }
        }
        return list.OrderByDescending(e => MathF.Round(e.at.Y / 8f)).ThenBy(e => e.at.X).Select(e => e.b).ToList();
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private void Gather(SceneObject o, List<(Button, Vector2)> list, List<Widget> traps)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Comps())
        {
            if (c is Button b && IsReachable(b) && CentreOf(b) is { } at) list.Add((b, at));
            if (c is Widget { TrapsKeyFocus: true } w && w.IsActiveAndEnabled) traps.Add(w);
        }
        foreach (var ch in o.Kids()) Gather(ch, list, traps);
    }

    /// <summary>Whether a person could press the button now: shown, enabled, and the first thing the pointer meets at its middle.</summary>
    public bool IsReachable(Button b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || b.Disabled) return false;
        var at = CentreOf(b);
        if (at == null || !ScreenRect.Contains(at.Value)) return false;
        var hit = HitTest(at.Value);
        return hit != null && HandlerOf(hit) == b;
    }

    private Vector2? CentreOf(Button b)
    {
        var p = PlacementOf(b.Object);
        if (p == null) return null;
        var r = RectAt(b, p.Value.Position, p.Value.Scale);
        return r.IsEmpty ? null : r.Centre;
    }

    /// <summary>Puts the keyboard's focus on <paramref name="b"/> (null = none).</summary>
    public void SetKeyFocus(Button? b)
    {
        if (keyFocus == b) { PlaceRing(); return; }
        if (keyFocus != null && !keyFocus.IsDestroyed) keyFocus.KeyFocused = false;
        keyFocus = b;
        if (b != null) b.KeyFocused = true;
        PlaceRing();
    }

    public void ClearKeyFocus() { if (keyFocus != null) SetKeyFocus(null); }

    /// <summary>
    /// Moves the focus to the nearest button in <paramref name="direction"/> (UI units, y up);
    /// past the last one it comes round to the other end. With no focus yet, the screen's default
    /// button (else the first) takes it. False when there is nothing to focus.
    /// </summary>
    public bool MoveKeyFocus(Vector2 direction)
    {
        var all = ReachableButtons();
        if (all.Count == 0) { SetKeyFocus(null); return false; }
        var from = KeyFocus;
        if (from == null) { SetKeyFocus(DefaultOf(all)); return true; }
        var origin = CentreOf(from)!.Value;
        var dir = Vector2.Normalize(direction);
        Button? best = null, farthest = null;
        float bestScore = float.MaxValue, farScore = float.MaxValue;
        foreach (var b in all)
        {
            if (b == from) continue;
            var d = CentreOf(b)!.Value - origin;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along > 1f)
            {
                float score = along + across * 2.5f;
                if (score < bestScore) { bestScore = score; best = b; }
            }
            else if (along < -1f)
            {
                // Coming round: the one farthest back, nearest the same line.
                float score = along + across * 2.5f;
                if (score < farScore) { farScore = score; farthest = b; }
            }
        }
        SetKeyFocus(best ?? farthest ?? from);
        return true;
    }

    /// <summary>Moves the focus to the next (+1) or previous (-1) button in reading order, coming round at the ends.</summary>
    public bool StepKeyFocus(int step)
    {
        var all = ReachableButtons();
        if (all.Count == 0) { SetKeyFocus(null); return false; }
        var from = KeyFocus;
        if (from == null) { SetKeyFocus(DefaultOf(all)); return true; }
        int i = all.IndexOf(from);
        int n = all.Count;
        SetKeyFocus(all[((i + step) % n + n) % n]);
        return true;
    }

    /// <summary>
    /// Enter: presses the focused button, or with none the screen's default button. With neither,
    /// the first button takes the focus, so that the next press acts. True when a button was pressed.
    /// </summary>
    public bool PressKeyFocus()
    {
        var b = KeyFocus;
        if (b == null)
        {
            var all = ReachableButtons();
            b = all.FirstOrDefault(x => x.IsDefault);
            if (b == null)
            {
                if (all.Count > 0) SetKeyFocus(DefaultOf(all));
                return false;
            }
        }
        b.Click();
        return true;
    }

    /// <summary>The screen's default button; else its first wide one (a caption, not a corner symbol); else its first.</summary>
    private static Button DefaultOf(List<Button> all)
        => all.FirstOrDefault(b => b.IsDefault) ?? all.FirstOrDefault(IsWide) ?? all[0];

    private static bool IsWide(Button b) { var (size, _) = b.HitShape(); return size.X >= size.Y * 1.5f; }

    /// <summary>Keeps the ring on the focused button, gently pulsing; hides it when the focus is gone.</summary>
    public void UpdateKeyFocus(double realTime)
    {
        if (keyFocus != null && !IsReachable(keyFocus)) SetKeyFocus(null);
        if (focusRing == null || focusRing.IsDestroyed) return;
        float pulse = 0.75f + 0.25f * (0.5f + 0.5f * MathF.Sin((float)(realTime * 6.0)));
        focusRing.Colour = Colour.White.WithAlpha(pulse);
        if (focusRingInner is { IsDestroyed: false }) focusRingInner.Colour = Colour.White.WithAlpha(pulse);
    }

    private void PlaceRing()
    {
        if (keyFocus == null || keyFocus.IsDestroyed)
        {
            if (focusRing != null && !focusRing.IsDestroyed) focusRing.Object.SetActive(false);
            return;
        }
        if (focusRing == null || focusRing.IsDestroyed)
        {
            var o = World.CreateObject(FocusRingName, keyFocus.Object);
            o.Layer = UiRoot.InterfaceLayer;
            focusRing = o.AddComponent<Sprite>();
            focusRing.BlocksPointer = false;
            focusRing.Depth = 1000;
        }
        var ring = focusRing.Object;
        if (ring.Parent != keyFocus.Object) ring.SetParent(keyFocus.Object);
        ring.SetActive(true);
        var (size, pivot) = keyFocus.HitShape();
        var (fx, fy) = UiPoints.Fractions(pivot);
        ring.LocalPosition = new Vector3((0.5f - fx) * size.X, (0.5f - fy) * size.Y, 0);
        ring.LocalScale = Vector3.One;
        ring.LocalRotation = Quaternion.Identity;
        float radius = MathF.Min(size.X, size.Y) * 0.5f + FocusRingMargin;
        if (keyFocus.VisualSibling() is Sprite s && s.Shape.Kind == SpriteKind.RoundedRect) radius = s.Shape.CornerRadius + FocusRingMargin;
        focusRing.Size = size + new Vector2(FocusRingMargin * 2);
        focusRing.Shape = new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = radius, OutlineOnly = true, OutlineWidth = 8, OutlineColour = FocusRingColour };
        focusRing.Colour = Colour.White;
        if (focusRingInner == null || focusRingInner.IsDestroyed)
        {
            var inner = World.CreateObject(FocusRingInnerName, ring);
            inner.Layer = UiRoot.InterfaceLayer;
            focusRingInner = inner.AddComponent<Sprite>();
            focusRingInner.BlocksPointer = false;
            focusRingInner.Depth = 1001;
        }
        focusRingInner.Object.LocalPosition = Vector3.Zero;
        focusRingInner.Size = size + new Vector2(FocusRingMargin * 2 - 6);
        focusRingInner.Shape = new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = MathF.Max(0, radius - 3), OutlineOnly = true, OutlineWidth = 3.5f, OutlineColour = FocusRingInnerColour };
        focusRingInner.Colour = Colour.White;
    }
}
