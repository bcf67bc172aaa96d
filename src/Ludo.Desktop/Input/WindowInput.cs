using System.Numerics;
using System.Text;
using Ludo.Platform;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;
using MouseButton = Ludo.Platform.MouseButton;

namespace Ludo.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and first gamepad, read once a frame. The interface gets the pointer
/// first (presses, releases, the wheel over a scroll view) and, while a text input has the focus,
/// the typed characters and editing keys; what it does not take goes on to the game. Key presses
/// come from the window's queue, so a tap shorter than a frame is never lost.
/// </summary>
public sealed class WindowInput : IInputSource
{
    /// <summary>How far the left stick leans before it counts as a press of the pad's direction.</summary>
    public const float StickPress = 0.6f;
    private readonly StringBuilder typed = new();
    private readonly List<Key> presses = new();
    private readonly HashSet<KeyboardKey> queued = new();
    private readonly bool[] padDown = new bool[Enum.GetValues<PadButton>().Length];
    private readonly UiKeyHold fieldKeys = new();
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

        // Every key that went down since the last frame, even one already let go again.
        queued.Clear();
        var pressedNow = new List<Key>();
        int kc;
        while ((kc = Raylib.GetKeyPressed()) != 0)
        {
            var wk = (KeyboardKey)kc;
            queued.Add(wk);
            var gk = FromWindowKey(wk);
            if (gk != Key.None) pressedNow.Add(gk);
        }
        ReadPad();

        var chars = new StringBuilder();
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (c < 32 || c == 127) continue;
            chars.Append(char.ConvertFromUtf32(c));
        }
        keyboardToUi = ui.WantsKeyboard;
        fieldKeys.Note(keyboardToUi, WindowKeyDown);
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
        foreach (var k in pressedNow)
            if (!keyboardToUi || k == Key.Escape) presses.Add(k);
    }

    /// <summary>Whether the window's queue held a press of <paramref name="k"/> this frame (read after <see cref="Poll"/>).</summary>
    public bool Queued(KeyboardKey k) => queued.Contains(k);

    /// <summary>A press from the queue, a press seen this frame, or the system's repeat of a held key.</summary>
    private bool Pressed(KeyboardKey k) => queued.Contains(k) || Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);

    private void ReadPad()
    {
        Array.Clear(padDown);
        if (!Raylib.IsGamepadAvailable(0)) return;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (!float.IsFinite(x)) x = 0;
        if (!float.IsFinite(y)) y = 0;
        bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b);
        padDown[(int)PadButton.A] = Down(GamepadButton.RightFaceDown);
        padDown[(int)PadButton.B] = Down(GamepadButton.RightFaceRight);
        padDown[(int)PadButton.X] = Down(GamepadButton.RightFaceLeft);
        padDown[(int)PadButton.Y] = Down(GamepadButton.RightFaceUp);
        padDown[(int)PadButton.Up] = Down(GamepadButton.LeftFaceUp) || y < -StickPress;
        padDown[(int)PadButton.Down] = Down(GamepadButton.LeftFaceDown) || y > StickPress;
        padDown[(int)PadButton.Left] = Down(GamepadButton.LeftFaceLeft) || x < -StickPress;
        padDown[(int)PadButton.Right] = Down(GamepadButton.LeftFaceRight) || x > StickPress;
        padDown[(int)PadButton.Start] = Down(GamepadButton.MiddleRight);
        padDown[(int)PadButton.Select] = Down(GamepadButton.MiddleLeft);
    }

    public bool IsPadButtonDown(PadButton button) => (uint)button < (uint)padDown.Length && padDown[(int)button];

    public IReadOnlyList<Key> ReadKeyPresses()
    {
        if (presses.Count == 0) return Array.Empty<Key>();
        var list = presses.ToArray();
        presses.Clear();
        return list;
    }

    private static readonly Dictionary<KeyboardKey, Key> FromWindow = BuildFromWindow();

    private static Dictionary<KeyboardKey, Key> BuildFromWindow()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && ToWindowKey(k) is var w && w != KeyboardKey.Null) d[w] = k;
        d[KeyboardKey.KpEnter] = Key.Enter;
        return d;
    }

    /// <summary>The game's key for a window key; <see cref="Key.None"/> for one the game does not read.</summary>
    public static Key FromWindowKey(KeyboardKey k) => FromWindow.TryGetValue(k, out var g) ? g : Key.None;

    /// <summary>Whether the interface has the keyboard this frame (the game then sees no keys).</summary>
    public bool KeyboardTakenByUi => keyboardToUi;

    public string ReadTypedText()
    {
        if (typed.Length == 0) return "";
        var s = typed.ToString();
        typed.Clear();
        return s;
    }

    /// <summary>The window's key for each of the game's keys.</summary>
    public static KeyboardKey ToWindowKey(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (k - Key.D0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.Left => KeyboardKey.Left, Key.Right => KeyboardKey.Right, Key.Up => KeyboardKey.Up, Key.Down => KeyboardKey.Down,
        Key.Escape => KeyboardKey.Escape, Key.Enter => KeyboardKey.Enter, Key.Backspace => KeyboardKey.Backspace,
        Key.Space => KeyboardKey.Space, Key.Tab => KeyboardKey.Tab, Key.Delete => KeyboardKey.Delete,
        Key.LeftShift => KeyboardKey.LeftShift, Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl, Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Held keys; while a text input has the keyboard only Escape (the back key) reaches the game,
    /// and a key that went down in the text input reaches it only once let go.
    /// </summary>
    public bool IsKeyDown(Key key)
    {
        if (keyboardToUi && key != Key.Escape) return false;
        if (fieldKeys.Hides(key) && key != Key.Escape) return false;
        return WindowKeyDown(key);
    }

    private static bool WindowKeyDown(Key key)
    {
        var k = ToWindowKey(key);
        if (k == KeyboardKey.Null) return false;
        if (Raylib.IsKeyDown(k)) return true;
        return key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter);
    }

    public bool IsMouseButtonDown(MouseButton button) => button switch
    {
        MouseButton.Left => Raylib.IsMouseButtonDown(RlMouse.Left),
        MouseButton.Right => Raylib.IsMouseButtonDown(RlMouse.Right),
        MouseButton.Middle => Raylib.IsMouseButtonDown(RlMouse.Middle),
        _ => false,
    };

    public float ReadWheel()
    {
        float w = wheel;
        wheel = 0;
        return w;
    }
}
