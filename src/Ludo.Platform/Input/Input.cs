using System.Numerics;
using System.Text;

namespace Ludo.Platform;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Left, Right, Up, Down,
    Escape, Enter, Backspace, Space, Tab, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What a window or a script provides each frame.</summary>
public interface IInputSource
{
    bool IsKeyDown(Key key);
    /// <summary>Characters typed since the last call (called once per frame).</summary>
    string ReadTypedText();
    /// <summary>Pointer position in pixels, origin top left.</summary>
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);
    /// <summary>Wheel notches turned since the last call (called once per frame); forward is positive.</summary>
    float ReadWheel();
}

/// <summary>Input set by tests and the headless host: keys, typed text, pointer, buttons and wheel.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<MouseButton> buttons = new();
    private readonly StringBuilder typed = new();
    private float wheel;

    public Vector2 MousePosition { get; set; }

    public void SetKey(Key key, bool isDown) { if (isDown) down.Add(key); else down.Remove(key); }
    public void ReleaseAllKeys() => down.Clear();
    public void SetButton(MouseButton button, bool isDown) { if (isDown) buttons.Add(button); else buttons.Remove(button); }
    /// <summary>Text typed before the next frame.</summary>
    public void TypeText(string text) => typed.Append(text);
    /// <summary>Wheel notches turned before the next frame.</summary>
    public void TurnWheel(float notches) => wheel += notches;

    public bool IsKeyDown(Key key) => down.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => buttons.Contains(button);

    public string ReadTypedText()
    {
        if (typed.Length == 0) return "";
        var s = typed.ToString();
        typed.Clear();
        return s;
    }

    public float ReadWheel() { float w = wheel; wheel = 0; return w; }
}

/// <summary>
/// The input of the current frame, read once at its start: keys held, pressed and released this
/// frame, typed text, pointer position and movement, buttons, wheel, and the named axes.
/// <para>Named axes, read raw (no smoothing):</para>
/// <list type="bullet">
/// <item>"Horizontal": Right arrow or D = +1, Left arrow or A = −1 (both directions = 0).</item>
/// <item>"Vertical": Up arrow or W = +1, Down arrow or S = −1.</item>
/// <item>"KbCameraZoom": F = +1 (the camera moves away), R = −1 (closer); both = 0.</item>
/// <item>"Mouse X", "Mouse Y": pointer movement this frame in tenths of its pixel count
/// (<see cref="MouseAxisPerPixel"/>), x to the right, y upwards.</item>
/// <item>"Mouse ScrollWheel": wheel notches this frame × <see cref="WheelAxisPerNotch"/>, forward positive.</item>
/// </list>
/// An unknown axis name reads 0 and gives one log line per name.
/// </summary>
public sealed class InputState
{
    public const float MouseAxisPerPixel = 0.1f;
    public const float WheelAxisPerNotch = 0.1f;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private const int ButtonCount = 3;

    private readonly IInputSource source;
    private readonly bool[] keyNow = new bool[AllKeys.Length + 1];
    private readonly bool[] keyBefore = new bool[AllKeys.Length + 1];
    private readonly bool[] buttonNow = new bool[ButtonCount];
    private readonly bool[] buttonBefore = new bool[ButtonCount];
    private readonly HashSet<string> unknownAxes = new();
    private EngineLog? log;
    private bool first = true;

    internal InputState(IInputSource source) => this.source = source;

    internal void AttachLog(EngineLog l) => log = l;

    public IInputSource Source => source;
    /// <summary>Real seconds since start-up at the start of this frame.</summary>
    public double FrameRealTime { get; private set; }
    public string TypedText { get; private set; } = "";
    public Vector2 MousePosition { get; private set; }
    /// <summary>Pointer movement since the last frame in pixels (y downwards, like the position).</summary>
    public Vector2 MouseDelta { get; private set; }
    /// <summary>Wheel notches this frame, forward positive.</summary>
    public float Wheel { get; private set; }

    internal void BeginFrame(double realTime)
    {
        FrameRealTime = realTime;
        Array.Copy(keyNow, keyBefore, keyNow.Length);
        Array.Copy(buttonNow, buttonBefore, ButtonCount);
        try
        {
            foreach (var k in AllKeys) if (k != Key.None) keyNow[(int)k] = source.IsKeyDown(k);
            for (int b = 0; b < ButtonCount; b++) buttonNow[b] = source.IsMouseButtonDown((MouseButton)b);
            TypedText = source.ReadTypedText() ?? "";
            var p = source.MousePosition;
            MouseDelta = first ? Vector2.Zero : p - MousePosition;
            MousePosition = p;
            float w = source.ReadWheel();
            Wheel = float.IsFinite(w) ? w : 0;
        }
        catch (Exception e)
        {
            // A failing window must not stop the frame: this frame reads as no new input.
            log?.Warning($"Input source failed: {e.Message}");
            TypedText = ""; MouseDelta = Vector2.Zero; Wheel = 0;
        }
        first = false;
    }

    private static int Index(Key k) => (uint)k < (uint)AllKeys.Length + 1 ? (int)k : 0;

    public bool IsKeyDown(Key key) => keyNow[Index(key)];
    public bool WasKeyPressed(Key key) { int i = Index(key); return keyNow[i] && !keyBefore[i]; }
    public bool WasKeyReleased(Key key) { int i = Index(key); return !keyNow[i] && keyBefore[i]; }
    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => WasKeyPressed(Key.Escape);

    /// <summary>Asked by the game while the camera orbits: the window hides and holds the pointer.</summary>
    public bool CursorLocked { get; set; }
    public bool ShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);
    public bool ControlDown => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);

    private static int Index(MouseButton b) => (uint)b < ButtonCount ? (int)b : 0;
    public bool IsMouseButtonDown(MouseButton b) => buttonNow[Index(b)];
    public bool WasMouseButtonPressed(MouseButton b) { int i = Index(b); return buttonNow[i] && !buttonBefore[i]; }
    public bool WasMouseButtonReleased(MouseButton b) { int i = Index(b); return !buttonNow[i] && buttonBefore[i]; }

    private float KeyPair(Key plus, Key plus2, Key minus, Key minus2)
        => ((IsKeyDown(plus) || IsKeyDown(plus2)) ? 1f : 0f) - ((IsKeyDown(minus) || IsKeyDown(minus2)) ? 1f : 0f);

    /// <summary>The value of a named axis this frame (see the class notes); 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal": return KeyPair(Key.Right, Key.D, Key.Left, Key.A);
            case "Vertical": return KeyPair(Key.Up, Key.W, Key.Down, Key.S);
            case "KbCameraZoom": return KeyPair(Key.F, Key.F, Key.R, Key.R);
            case "Mouse X": return MouseDelta.X * MouseAxisPerPixel;
            case "Mouse Y": return -MouseDelta.Y * MouseAxisPerPixel;
            case "Mouse ScrollWheel": return Wheel * WheelAxisPerNotch;
            default:
                if (unknownAxes.Add(name ?? "")) log?.Warning($"Input axis \"{name}\" is not defined");
                return 0;
        }
    }

    /// <summary>Axes are never smoothed: the same as <see cref="GetAxis"/>.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);
}
