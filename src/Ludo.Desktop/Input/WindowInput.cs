using System.Numerics;
using System.Text;
using Ludo.Platform;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;

namespace Ludo.Desktop.Input;

/// <summary>
/// The window's keyboard and mouse, read once a frame. The interface gets the pointer first
/// (presses, releases, the wheel over a scroll view) and, while a text input has the focus,
/// the typed characters and editing keys; what it does not take goes on to the game.
/// </summary>
public sealed class WindowInput
{
    private readonly StringBuilder typed = new();
    private float wheel;
    private bool keyboardToUi;

    public Vector2 MousePosition { get; private set; }

    /// <summary>Reads this frame's input and hands the interface its share. Call before the world's step.</summary>
    public void Poll(UiSystem ui)
    {
        MousePosition = Raylib.GetMousePosition();
        var m = MousePosition;
        ui.PointerMove(m);
        if (Raylib.IsMouseButtonPressed(RlMouse.Left)) ui.PointerDown(m);
        if (Raylib.IsMouseButtonReleased(RlMouse.Left)) ui.PointerUp(m);
        float w = Raylib.GetMouseWheelMove();
        if (w != 0 && !ui.Wheel(m, w)) wheel += w;

        var chars = new StringBuilder();
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (c < 32 || c == 127) continue;
            chars.Append(char.ConvertFromUtf32(c));
        }
        keyboardToUi = ui.WantsKeyboard;
        if (keyboardToUi)
        {
            if (chars.Length > 0) ui.TypeText(chars.ToString());
            if (Pressed(KeyboardKey.Backspace)) ui.PressBackspace();
            if (Pressed(KeyboardKey.Delete)) ui.PressDelete();
            if (Pressed(KeyboardKey.Left)) ui.MoveCaret(-1);
            if (Pressed(KeyboardKey.Right)) ui.MoveCaret(1);
            if (Pressed(KeyboardKey.Home)) ui.MoveCaret(-100000);
            if (Pressed(KeyboardKey.End)) ui.MoveCaret(100000);
            if (Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter)) ui.PressEnter();
        }
        else typed.Append(chars);
    }

    private static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);

    /// <summary>Whether the interface has the keyboard this frame (the game then sees no keys).</summary>
    public bool KeyboardTakenByUi => keyboardToUi;

    public string ReadTypedText()
    {
        if (typed.Length == 0) return "";
        var s = typed.ToString();
        typed.Clear();
        return s;
    }

    public float ReadWheel()
    {
        float w = wheel;
        wheel = 0;
        return w;
    }
}
