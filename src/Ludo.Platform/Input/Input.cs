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

/// <summary>The buttons of a gamepad the game reads: the face buttons by their usual letters, the pad (or the left stick) as directions.</summary>
public enum PadButton { A = 0, B, X, Y, Up, Down, Left, Right, Start, Select }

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
    /// <summary>
    /// The keys that went down since the last call (called once per frame), in order: a key pressed
    /// and let go again between two frames is here though it was never seen held.
    /// </summary>
    IReadOnlyList<Key> ReadKeyPresses() => Array.Empty<Key>();
    /// <summary>Whether a button of the first gamepad is held (the left stick counts as the pad's directions).</summary>
    bool IsPadButtonDown(PadButton button) => false;
}

/// <summary>Input set by tests and the headless host: keys, typed text, pointer, buttons and wheel.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<MouseButton> buttons = new();
    private readonly HashSet<PadButton> pad = new();
    private readonly List<Key> presses = new();
    private readonly StringBuilder typed = new();
    private float wheel;

    public Vector2 MousePosition { get; set; }

    public void SetKey(Key key, bool isDown) { if (isDown && down.Add(key)) presses.Add(key); else if (!isDown) down.Remove(key); }
    /// <summary>A key pressed and let go before the next frame: the frame sees it only in its queue of presses.</summary>
    public void TapKey(Key key) => presses.Add(key);
    public void SetPadButton(PadButton button, bool isDown) { if (isDown) pad.Add(button); else pad.Remove(button); }
    public bool IsPadButtonDown(PadButton button) => pad.Contains(button);

    public IReadOnlyList<Key> ReadKeyPresses()
    {
        if (presses.Count == 0) return Array.Empty<Key>();
        var list = presses.ToArray();
        presses.Clear();
        return list;
    }
    public void ReleaseAllKeys() { down.Clear(); pad.Clear(); }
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
    private static readonly PadButton[] AllPad = Enum.GetValues<PadButton>();
    private readonly bool[] padNow = new bool[AllPad.Length];
    private readonly bool[] padBefore = new bool[AllPad.Length];
    private readonly bool[] tapped = new bool[AllKeys.Length + 1];
    private readonly bool[] keyUsed = new bool[AllKeys.Length + 1];
    private readonly bool[] padUsed = new bool[AllPad.Length];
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
        Array.Copy(padNow, padBefore, padNow.Length);
        Array.Clear(tapped);
        Array.Clear(keyUsed);
        Array.Clear(padUsed);
        try
        {
            foreach (var k in AllKeys) if (k != Key.None) keyNow[(int)k] = source.IsKeyDown(k);
            bool keyPressed = false;
            foreach (var k in source.ReadKeyPresses() ?? Array.Empty<Key>())
                if (k != Key.None && Index(k) == (int)k) { tapped[(int)k] = true; keyPressed = true; }
            bool padPressed = false;
            foreach (var b in AllPad)
            {
                padNow[(int)b] = source.IsPadButtonDown(b);
                if (padNow[(int)b] && !padBefore[(int)b]) padPressed = true;
            }
            for (int b = 0; b < ButtonCount; b++) buttonNow[b] = source.IsMouseButtonDown((MouseButton)b);
            TypedText = source.ReadTypedText() ?? "";
            var p = source.MousePosition;
            MouseDelta = first ? Vector2.Zero : p - MousePosition;
            MousePosition = p;
            float w = source.ReadWheel();
            Wheel = float.IsFinite(w) ? w : 0;
            for (int b = 0; b < ButtonCount && !keyPressed; b++) keyPressed = buttonNow[b] && !buttonBefore[b];
            // The prompts follow the hand in use: a pad press shows the pad's buttons, a key or a click the keys again.
            if (padPressed) PadInUse = true;
            else if (keyPressed) PadInUse = false;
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
    /// <summary>The key went down this frame: seen held now and not before, or in the window's queue of presses (a tap too quick for one frame counts once).
    /// A press already used this frame (<see cref="Use(Key)"/>) is not seen again: the Enter that starts a match does not also throw its die.</summary>
    public bool WasKeyPressed(Key key) { int i = Index(key); return i != 0 && !keyUsed[i] && ((keyNow[i] && !keyBefore[i]) || tapped[i]); }

    /// <summary>Marks this frame's press of <paramref name="key"/> as used: later readers in the frame no longer see it.</summary>
    public void Use(Key key) { int i = Index(key); if (i != 0) keyUsed[i] = true; }
    public void Use(PadButton b) { int i = Index(b); if (i >= 0) padUsed[i] = true; }
    /// <summary>Uses this frame's "press" (Enter, Space, the pad's A).</summary>
    public void UseConfirm() { Use(Key.Enter); Use(Key.Space); Use(PadButton.A); }
    /// <summary>Uses this frame's direction presses (arrows and the pad's directions).</summary>
    public void UseDirections()
    {
        foreach (var k in new[] { Key.Up, Key.Down, Key.Left, Key.Right }) Use(k);
        foreach (var b in new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right }) Use(b);
    }
    public bool WasKeyReleased(Key key) { int i = Index(key); return !keyNow[i] && keyBefore[i]; }
    /// <summary>The back key went down this frame: Escape, or the pad's B.</summary>
    public bool BackPressed => WasKeyPressed(Key.Escape) || WasPadPressed(PadButton.B);

    private static int Index(PadButton b) => (uint)b < (uint)AllPad.Length ? (int)b : -1;
    public bool IsPadButtonDown(PadButton b) { int i = Index(b); return i >= 0 && padNow[i]; }
    public bool WasPadPressed(PadButton b) { int i = Index(b); return i >= 0 && !padUsed[i] && padNow[i] && !padBefore[i]; }
    /// <summary>The last hand used was the gamepad's (a pad press since the last key or click): prompts then name the pad's buttons.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>"Press" went down this frame: Enter, Space or the pad's A.</summary>
    public bool ConfirmPressed => WasKeyPressed(Key.Enter) || WasKeyPressed(Key.Space) || WasPadPressed(PadButton.A);

    /// <summary>The direction asked for this frame by the arrow keys or the pad (x right, y up); zero for none.</summary>
    public Vector2 DirectionPressed()
    {
        if (WasKeyPressed(Key.Up) || WasPadPressed(PadButton.Up)) return new Vector2(0, 1);
        if (WasKeyPressed(Key.Down) || WasPadPressed(PadButton.Down)) return new Vector2(0, -1);
        if (WasKeyPressed(Key.Left) || WasPadPressed(PadButton.Left)) return new Vector2(-1, 0);
        if (WasKeyPressed(Key.Right) || WasPadPressed(PadButton.Right)) return new Vector2(1, 0);
        return Vector2.Zero;
    }

    /// <summary>
    /// Asked by the camera's keys before they turn it: true while the arrows belong to something
    /// else (the menus' focus, the choice of a pawn). Set by the game; null = the arrows are free.
    /// </summary>
    public Func<bool>? ArrowsTaken { get; set; }
    public bool ArrowsAreTaken => ArrowsTaken?.Invoke() == true;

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
