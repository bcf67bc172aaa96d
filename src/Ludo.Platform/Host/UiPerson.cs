using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Acting on the interface as a person would, for the headless host and the tests: click a control
/// by its object path, type into an input, turn the wheel over a scroll view, and read the labels a
/// person could see. Each goes through the same pointer and keys a person's hand would.
/// </summary>
public static class UiPerson
{
    private static Widget? ControlOn(SceneObject o)
    {
        foreach (var c in o.Comps()) if (c is Widget w && w.HandlesPointer && w.IsActiveAndEnabled) return w;
        foreach (var c in o.Comps()) if (c is Widget w && w.IsActiveAndEnabled) return w;
        return null;
    }

    /// <summary>The centre of the part of a widget a person can see (inside the screen and its clipping), in UI units.</summary>
    private static Vector2? VisibleCentre(UiSystem ui, Widget w)
    {
        var p = ui.PlacementOf(w.Object);
        if (p == null) return null;
        var whole = UiSystem.RectAt(w, p.Value.Position, p.Value.Scale);
        var r = whole.Intersect(ui.ScreenRect);
        if (p.Value.Clip != null) r = r.Intersect(p.Value.Clip.Value);
        if (r.IsEmpty) return whole.Centre; // off screen: the click will miss
        return r.Centre;
    }

    /// <summary>
    /// Clicks the control of the object at <paramref name="path"/> the way a person would: moves the
    /// pointer to the middle of its visible part, presses and releases there, so whatever lies on
    /// top gets the click. False (and a log line) when that control was not clicked: missing,
    /// hidden, covered or disabled.
    /// </summary>
    public static bool Click(this UiSystem ui, string path)
    {
        var log = ui.World.Log;
        var o = ui.World.FindObject(path);
        if (o == null) { log.Warning($"UI click: no active object \"{path}\""); return false; }
        var w = ControlOn(o);
        if (w == null) { log.Warning($"UI click: \"{path}\" has no widget"); return false; }
        var at = VisibleCentre(ui, w);
        if (at == null) { log.Warning($"UI click: \"{path}\" is not under a UI root"); return false; }
        var px = ui.UiToPixels(at.Value);
        ui.LastClicked = null;
        ui.PointerMove(px);
        ui.PointerDown(px);
        ui.PointerUp(px);
        var got = ui.LastClicked;
        if (got != null && (got.Object == o || got == UiSystem.HandlerOf(w)))
        {
            if (got is Button b && b.Disabled) { log.Warning($"UI click: \"{path}\" is disabled"); return false; }
            return true;
        }
        var hit = ui.HitTest(at.Value);
        log.Warning($"UI click: \"{path}\" was not clicked; the pointer reached {(got != null ? "\"" + got.Object.Path + "\"" : hit != null ? "\"" + hit.Object.Path + "\"" : "nothing")}");
        return false;
    }

    /// <summary>
    /// Clicks the text input at <paramref name="path"/> (or the one on its parent or under it) and types
    /// <paramref name="text"/>: by default the old text is cleared first and Enter is pressed after.
    /// </summary>
    public static bool TypeInto(this UiSystem ui, string path, string text, bool replace = true, bool pressEnter = true)
    {
        var log = ui.World.Log;
        var o = ui.World.FindObject(path);
        if (o == null) { log.Warning($"UI typing: no active object \"{path}\""); return false; }
        var input = o.GetComponent<TextInput>() ?? o.GetComponentInChildren<TextInput>() ?? o.Parent?.GetComponent<TextInput>();
        if (input == null) { log.Warning($"UI typing: \"{path}\" has no text input"); return false; }
        if (!ui.Click(input.Object.Path) || ui.Focused != input)
        {
            log.Warning($"UI typing: \"{path}\" did not take the focus");
            return false;
        }
        if (replace) input.Text = "";
        ui.TypeText(text);
        if (pressEnter) ui.PressEnter();
        return true;
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> over the scroll view at <paramref name="path"/> (or the one above it).</summary>
    public static bool Scroll(this UiSystem ui, string path, float notches)
    {
        var log = ui.World.Log;
        var o = ui.World.FindObject(path);
        if (o == null) { log.Warning($"UI scroll: no active object \"{path}\""); return false; }
        ScrollView? sv = null;
        for (var q = o; q != null && sv == null; q = q.Parent) sv = q.GetComponent<ScrollView>();
        if (sv == null) { log.Warning($"UI scroll: \"{path}\" is in no scroll view"); return false; }
        var at = VisibleCentre(ui, sv);
        if (at == null) return false;
        var hit = ui.HitTest(at.Value);
        if (UiSystem.ViewAbove(hit) != sv) { log.Warning($"UI scroll: \"{path}\" is covered or hidden"); return false; }
        return ui.Wheel(ui.UiToPixels(at.Value), notches);
    }

    /// <summary>The labels a person could see now, back to front: shown, not empty, not hidden under an opaque sprite or panel drawn over them.</summary>
    public static List<TextLabel> VisibleLabels(this UiSystem ui)
    {
        var items = ui.BuildDrawList();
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
    public static List<string> VisibleTexts(this UiSystem ui) => ui.VisibleLabels().Select(l => l.PlainText).ToList();
}
