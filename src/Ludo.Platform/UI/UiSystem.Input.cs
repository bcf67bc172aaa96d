using System.Numerics;

namespace Ludo.Platform;

/// <summary>The interface's input: the pointer (hover, press, release, drag, wheel) and the keys of the focused text input.</summary>
public sealed partial class UiSystem
{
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
        ClearKeyFocus(); // the mouse takes over from the keyboard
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
            clicking = p;
            try { p.OnClick(); }
            finally { clicking = null; }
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
        var view = ViewAbove(hit);
        if (view != null) view.Wheel(notches);
        else FitAbove(hit)?.Scroll(notches);
        return true;
    }

    /// <summary>The card fitted to the window that a widget belongs to, if any.</summary>
    internal static ScreenFit? FitAbove(Widget? hit)
    {
        for (var o = hit?.Object; o != null; o = o.Parent)
        {
            var fit = o.GetComponent<ScreenFit>();
            if (fit != null && fit.IsActiveAndEnabled) return fit;
            if (o.GetComponent<UiRoot>() != null) break;
        }
        return null;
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
}
