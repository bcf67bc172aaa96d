using System.Numerics;

namespace Ludo.Platform;

/// <summary>How a headless host starts.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null = a fresh folder under the system's temporary folder.</summary>
    public string? DataFolder { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>The real seconds each frame takes.</summary>
    public float FrameSeconds { get; init; } = 1 / 60f;
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public bool LogToFile { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>Keep a record of every sound event (tests read it); off for long runs, which then keep nothing.</summary>
    public bool RecordSound { get; init; } = true;
    /// <summary>An error or a named message that reaches no one fails the run (see <see cref="HeadlessHost.ExpectLog"/>).</summary>
    public bool Strict { get; init; } = true;
}

/// <summary>
/// Runs a world with no window: builds the scene, steps frames of a fixed real time as fast as the
/// machine allows, and acts as a person would (touch an object or a point of the screen, swipe, press
/// keys, type). It records the log lines; the world's audio output is a recording one.
/// Every action runs the frames it needs, so its effects are visible when it returns.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    private readonly List<LogLine> logLines = new();
    private readonly string? ownFolder;

    public World World { get; }
    public ScriptedInput Input { get; }
    public RecordingAudioOutput Audio { get; }
    /// <summary>The real seconds each frame takes.</summary>
    public float FrameSeconds { get; set; }

    public HeadlessHost(Action<World>? buildScene = null, HostOptions? options = null)
    {
        options ??= new HostOptions();
        var dir = options.DataFolder ?? (ownFolder = Path.Combine(Path.GetTempPath(), "ludo-host", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(dir);
        Input = new ScriptedInput();
        Audio = new RecordingAudioOutput(keepEvents: options.RecordSound);
        FrameSeconds = options.FrameSeconds > 0 ? options.FrameSeconds : 1 / 60f;
        World = new World(new WorldOptions
        {
            DataFolder = dir, Seed = options.Seed, LogToFile = options.LogToFile, LogToConsole = options.LogToConsole,
            StrictLog = options.Strict,
            Audio = Audio, Input = Input,
        });
        World.Screen.Width = options.ScreenWidth;
        World.Screen.Height = options.ScreenHeight;
        logLines.AddRange(World.Log.Lines);
        World.Log.LineAdded += KeepLine;
        buildScene?.Invoke(World);
    }

    // ---------------- log ----------------

    /// <summary>The most log lines kept: a long run drops the older half when it reaches this.</summary>
    public const int MaxLogLinesKept = 20000;

    private void KeepLine(LogLine line)
    {
        if (logLines.Count >= MaxLogLinesKept) logLines.RemoveRange(0, MaxLogLinesKept / 2);
        logLines.Add(line);
    }

    /// <summary>The log lines since the host started (the newest <see cref="MaxLogLinesKept"/> at most).</summary>
    public IReadOnlyList<LogLine> LogLines => logLines;
    public IEnumerable<string> LogTexts => logLines.Select(l => l.Text);
    public bool LogContains(string fragment) => logLines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public void ClearLog() => logLines.Clear();

    /// <summary>Declares an error or missed-message line (by a fragment of it) that this run expects, so that it fails nothing.</summary>
    public void ExpectLog(string fragment) => World.Log.Expect(fragment);

    // ---------------- time ----------------

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        if (FrameSeconds <= 0) { Step(); return; } // frames of no time never add up to any: one frame
        int n = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(0, n));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame) or <paramref name="maxSeconds"/> have passed; whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        if (FrameSeconds <= 0) { if (condition()) return true; Step(); return condition(); }
        int n = (int)MathF.Ceiling(maxSeconds / FrameSeconds - 1e-4f);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            World.Step(FrameSeconds);
        }
        return condition();
    }

    // ---------------- acting as a person ----------------

    /// <summary>A touch start on a 3D object (as if the pointer went down on it); false with a log line when it is missing or hidden.</summary>
    public bool Touch(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) { World.Log.Warning("Host: touch on a missing object"); return false; }
        if (!obj.ActiveInHierarchy) { World.Log.Warning($"Host: touch on \"{obj.Path}\", which is not active"); return false; }
        var cam = World.Touch.FindPickCamera();
        var px = Vector2.Zero;
        if (cam != null)
        {
            var s = cam.WorldToScreenPoint(obj.Position);
            px = new Vector2(s.X, s.Y);
        }
        World.Touch.InjectTouchStart(obj, px);
        Step();
        return true;
    }

    /// <summary>A touch start on the active object with this name or path.</summary>
    public bool Touch(string nameOrPath)
    {
        var o = World.FindObject(nameOrPath);
        if (o == null) { World.Log.Warning($"Host: touch on \"{nameOrPath}\", which was not found"); return false; }
        return Touch(o);
    }

    /// <summary>
    /// Presses and releases the pointer at a screen point (pixels, origin top left), as a click or tap:
    /// the UI may take it; otherwise it is a touch start on what the camera sees there. Returns the
    /// object the touch start reported (null when none or when the UI took it).
    /// </summary>
    public SceneObject? TouchScreen(Vector2 px)
    {
        SceneObject? picked = null;
        void Note(Gesture g) => picked = g.pickedObject;
        World.Touch.On_TouchStart += Note;
        try
        {
            Input.MousePosition = px;
            Input.SetButton(MouseButton.Left, true);
            Step();
            Input.SetButton(MouseButton.Left, false);
            Step();
        }
        finally { World.Touch.On_TouchStart -= Note; }
        return picked;
    }

    /// <summary>One swipe report: movement in pixels (x right, y up) over <paramref name="dt"/> real seconds.</summary>
    public void Swipe(float dx, float dy, float dt)
    {
        World.Touch.InjectSwipe(new Vector2(dx, dy), dt);
        Step();
    }

    /// <summary>Drags the pointer with the button held from one screen point to another over <paramref name="frames"/> frames (a touch start, then swipes).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Input.MousePosition = from;
        Input.SetButton(MouseButton.Left, true);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        Input.SetButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Moves the pointer without pressing.</summary>
    public void MovePointer(Vector2 px)
    {
        Input.MousePosition = px;
        Step();
    }

    /// <summary>Key down for one frame, up the next.</summary>
    public void PressKey(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>A key pressed and let go between two frames (a quick tap at a low frame rate): one frame.</summary>
    public void TapKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    /// <summary>A gamepad button down for one frame, up the next.</summary>
    public void PressPad(PadButton button)
    {
        Input.SetPadButton(button, true);
        Step();
        Input.SetPadButton(button, false);
        Step();
    }

    /// <summary>Holds a key for <paramref name="seconds"/>, then lets go.</summary>
    public void HoldKey(Key key, float seconds)
    {
        Input.SetKey(key, true);
        RunFor(seconds);
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>Types text, one frame for each run of characters; "\b" presses Backspace and "\n" Enter.</summary>
    public void Type(string text)
    {
        var run = new System.Text.StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue; // "\r\n" is one Enter
            if (c is '\b' or '\n' or '\r') { Flush(); PressKey(c == '\b' ? Key.Backspace : Key.Enter); }
            else run.Append(c);
        }
        Flush();

        void Flush()
        {
            if (run.Length == 0) return;
            Input.TypeText(run.ToString());
            run.Clear();
            Step();
        }
    }

    public void Dispose()
    {
        World.Log.LineAdded -= KeepLine;
        try { World.Dispose(); } // a strict world reports its unexpected lines here
        finally
        {
            // A folder the host made for itself goes with it; one it was given belongs to the caller.
            if (ownFolder != null)
            {
                try { Directory.Delete(ownFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the system's temporary folder is tidied in time */ }
            }
        }
    }
}
