using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// Keyboard reach for a screen: the arrow keys move a highlight from control to control in the
/// direction pressed, Tab and Shift+Tab go through them in reading order, and Enter or Space press
/// the highlighted one (a text field takes the keyboard until Enter ends the editing). A highlight
/// inside a scroll view scrolls it into sight.
/// <para>
/// Every screen with controls carries one; of those whose controls a person can reach now, the one
/// with the highest <see cref="Priority"/> takes the keys (a dialog over a screen, a panel over its
/// screen). Controls under a nested navigator belong to that one. The highlight shows only once a
/// key has been used, and hides again when the pointer moves.
/// </para>
/// </summary>
public sealed class KeyNavigator : Component
{
    /// <summary>Higher takes the keys first.</summary>
    public int Priority;
    /// <summary>The control highlighted first when this screen takes the keys; null = the first in reading order.</summary>
    public SceneObject? FirstFocus;
    /// <summary>Colour of the highlight ring.</summary>
    public Colour RingColour = new(1f, 0.8f, 0.15f);

    private Widget? focused;
    private Sprite? ring;
    private bool keyboardMode;
    private long lastTypingFrame = -10;
    private Vector2 lastMouse;

    /// <summary>The highlighted control, or null.</summary>
    public Widget? Focused => focused;
    /// <summary>Whether the highlight is shown (a key has been used since the pointer last moved).</summary>
    public bool HighlightShown => keyboardMode && focused != null;

    private UiSystem Ui => UiSystem.Of(World);

    private sealed class Registry
    {
        public readonly List<KeyNavigator> All = new();
        public long Frame = -1;
        public KeyNavigator? Top;
    }

    private Registry Reg
    {
        get
        {
            var r = World.GetInstance<Registry>();
            if (r == null) { r = new Registry(); World.SetInstance(r); }
            return r;
        }
    }

    protected override void OnEnabled()
    {
        var r = Reg;
        r.All.Remove(this);
        r.All.Add(this);
        r.Frame = -1;
    }

    protected override void OnDisabled()
    {
        var r = World.GetInstance<Registry>();
        if (r != null) { r.All.Remove(this); r.Frame = -1; if (r.Top == this) r.Top = null; }
        focused = null;
        if (ring != null && !ring.IsDestroyed) ring.Object.SetActive(false);
    }

    /// <summary>Puts a navigator on every dialog under the dialogs' host that has none, so that their buttons answer keys too.</summary>
    public static void CoverDialogs(World world, string hostName = "Requesters", int priority = 100)
    {
        var host = world.FindAny(hostName);
        if (host == null) return;
        foreach (var d in host.Children)
            if (d.GetComponent<KeyNavigator>() == null) d.AddComponent<KeyNavigator>().Priority = priority;
    }

    /// <summary>The navigator that takes the keys this frame, or null.</summary>
    public KeyNavigator? TopNavigator()
    {
        var r = Reg;
        long f = Time.frameCount;
        if (r.Frame == f) return r.Top;
        r.Frame = f;
        KeyNavigator? best = null;
        for (int i = 0; i < r.All.Count; i++)
        {
            var n = r.All[i];
            if (n.IsDestroyed || !n.IsActiveAndEnabled) continue;
            if (best != null && n.Priority < best.Priority) continue;
            if (n.Controls().Count == 0) continue;
            if (best == null || n.Priority >= best.Priority) best = n;
        }
        if (r.Top != best && best != null) best.focused = null;
        r.Top = best;
        return best;
    }

    /// <summary>The controls a person could reach now, in reading order (top to bottom, then left to right).</summary>
    public List<Widget> Controls()
    {
        var list = new List<(Widget w, Vector2 at)>();
        Gather(Object, list, top: true);
        list.Sort((a, b) =>
        {
            float dy = b.at.Y - a.at.Y;
            if (MathF.Abs(dy) > 24) return dy > 0 ? 1 : -1;
            return a.at.X.CompareTo(b.at.X);
        });
        return list.Select(t => t.w).ToList();
    }

    private void Gather(SceneObject o, List<(Widget, Vector2)> list, bool top)
    {
        if (!o.ActiveInHierarchy) return;
        if (!top && o.GetComponent<KeyNavigator>() is { } nested && nested.Enabled) return;
        if (o.LocalPosition.Y <= UiSystem.MovedAwayY) return;
        foreach (var c in o.Components)
        {
            if (c is not (Button or TextInput)) continue;
            var w = (Widget)c;
            if (!w.IsActiveAndEnabled || (w is Button b && b.Disabled)) continue;
            var rect = w.ScreenRect;
            if (rect == null) continue;
            if (!Reachable(w, rect.Value)) continue;
            list.Add((w, rect.Value.Centre));
            break;
        }
        foreach (var ch in o.Children) Gather(ch, list, false);
    }

    private bool Reachable(Widget w, UiRect rect)
    {
        var view = ViewAbove(w.Object);
        if (view != null)
        {
            // Inside a scroll view: reachable when the view is (the highlight scrolls it into sight).
            var vr = view.ScreenRect;
            return vr != null && HitsInside(vr.Value.Intersect(Ui.ScreenRect).Centre, view.Object);
        }
        if (!w.IsShown) return false;
        var at = rect.Intersect(Ui.ScreenRect).Centre;
        return HitsInside(at, w.Object);
    }

    private bool HitsInside(Vector2 at, SceneObject target)
    {
        var hit = Ui.HitTest(at);
        for (var o = hit?.Object; o != null; o = o.Parent) if (o == target) return true;
        // A label or picture of the control's own (no pointer of its own) lies over it.
        for (var o = target; o != null && hit != null; o = o.Parent) if (o == hit.Object) return true;
        return false;
    }

    private static ScrollView? ViewAbove(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var v = p.GetComponent<ScrollView>();
            if (v != null && v.IsActiveAndEnabled) return v;
        }
        return null;
    }

    protected internal override void OnFrame()
    {
        var ui = Ui;
        var input = World.Input;
        if (ui.Focused != null) lastTypingFrame = Time.frameCount;
        if (input.MousePosition != lastMouse) { keyboardMode = false; lastMouse = input.MousePosition; }
        if (TopNavigator() != this) return;
        // While a text field has the keyboard, and for a moment after (the Enter that ended it), keys are the field's.
        if (Time.frameCount - lastTypingFrame <= 2) return;

        var controls = Controls();
        if (focused != null && !controls.Contains(focused)) focused = null;
        bool shift = input.ShiftDown;
        Vector2 dir = Vector2.Zero;
        if (input.WasKeyPressed(Key.Left)) dir = new Vector2(-1, 0);
        else if (input.WasKeyPressed(Key.Right)) dir = new Vector2(1, 0);
        else if (input.WasKeyPressed(Key.Up)) dir = new Vector2(0, 1);
        else if (input.WasKeyPressed(Key.Down)) dir = new Vector2(0, -1);
        bool tab = input.WasKeyPressed(Key.Tab);
        bool press = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space);
        if (dir == Vector2.Zero && !tab && !press) return;

        bool wasShown = keyboardMode && focused != null;
        keyboardMode = true;
        if (focused == null) focused = PreferredStart(controls);
        if (focused == null) return;
        // The first key only shows where the highlight is.
        if (!wasShown) { ScrollIntoView(focused); return; }
        if (tab) Move(controls, shift ? -1 : 1);
        else if (dir != Vector2.Zero) MoveToward(controls, dir);
        else if (press) Activate(focused);
    }

    private Widget? PreferredStart(List<Widget> controls)
    {
        if (FirstFocus != null)
            foreach (var w in controls) if (w.Object == FirstFocus) return w;
        return controls.Count > 0 ? controls[0] : null;
    }

    private void Move(List<Widget> controls, int step)
    {
        if (controls.Count == 0) return;
        int i = focused == null ? -1 : controls.IndexOf(focused);
        i = ((i + step) % controls.Count + controls.Count) % controls.Count;
        Focus(controls[i]);
    }

    private void MoveToward(List<Widget> controls, Vector2 dir)
    {
        var from = focused?.ScreenRect?.Centre ?? Vector2.Zero;
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in controls)
        {
            if (w == focused) continue;
            var r = w.ScreenRect;
            if (r == null) continue;
            var d = r.Value.Centre - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            if (across > along * 2.5f + 40f) continue;
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        if (best != null) Focus(best);
    }

    /// <summary>Highlights a control (scrolling it into sight).</summary>
    public void Focus(Widget w)
    {
        focused = w;
        keyboardMode = true;
        ScrollIntoView(w);
    }

    private void Activate(Widget w)
    {
        switch (w)
        {
            case Button b: b.Click(); break;
            case TextInput t: Ui.Focus(t); break;
        }
    }

    private void ScrollIntoView(Widget w)
    {
        var view = ViewAbove(w.Object);
        var vr = view?.ScreenRect;
        var r = w.ScreenRect;
        if (view == null || vr == null || r == null) return;
        var scale = Ui.PlacementOf(view.Object)?.Scale ?? Vector2.One;
        float sx = MathF.Abs(scale.X) < 1e-4f ? 1 : scale.X, sy = MathF.Abs(scale.Y) < 1e-4f ? 1 : scale.Y;
        const float margin = 12f;
        var delta = Vector2.Zero;
        if (view.Horizontal)
        {
            if (r.Value.Left < vr.Value.Left + margin) delta.X = (vr.Value.Left + margin - r.Value.Left) / sx;
            else if (r.Value.Right > vr.Value.Right - margin) delta.X = (vr.Value.Right - margin - r.Value.Right) / sx;
        }
        if (view.Vertical)
        {
            if (r.Value.Top > vr.Value.Top - margin) delta.Y = (vr.Value.Top - margin - r.Value.Top) / sy;
            else if (r.Value.Bottom < vr.Value.Bottom + margin) delta.Y = (vr.Value.Bottom + margin - r.Value.Bottom) / sy;
        }
        if (delta != Vector2.Zero) view.ScrollBy(delta);
    }

    protected internal override void OnLateFrame() => PlaceRing();

    private void PlaceRing()
    {
        bool show = HighlightShown && TopNavigator() == this && focused != null && !focused.IsDestroyed && focused.IsActiveAndEnabled;
        if (!show) { if (ring != null && !ring.IsDestroyed && ring.Object.ActiveSelf) ring.Object.SetActive(false); return; }
        var rect = focused!.ScreenRect;
        var place = Ui.PlacementOf(Object);
        if (rect == null || place == null) return;
        if (ring == null || ring.IsDestroyed)
        {
            ring = UiBuild.Sprite(Object, "KeyFocus", 0, 0, 10, 10,
                new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 18, OutlineOnly = true, OutlineWidth = 5, OutlineColour = RingColour },
                Colour.White);
            ring.BlocksPointer = false;
            ring.Depth = 1000;
        }
        ring.Object.SetActive(true);
        var s = place.Value.Scale;
        float sx = MathF.Abs(s.X) < 1e-4f ? 1 : s.X, sy = MathF.Abs(s.Y) < 1e-4f ? 1 : s.Y;
        var c = (rect.Value.Centre - place.Value.Position) / new Vector2(sx, sy);
        ring.Object.LocalPosition = new Vector3(c.X, c.Y, 0);
        ring.Object.LocalScale = Vector3.One;
        ring.Size = new Vector2(rect.Value.Width / MathF.Abs(sx) + 14, rect.Value.Height / MathF.Abs(sy) + 14);
    }
}
