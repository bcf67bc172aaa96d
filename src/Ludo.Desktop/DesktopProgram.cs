using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Text;
using Ludo.Desktop.Ui;
using Ludo.Content;
using Ludo.Content.Sounds;
using Ludo.Platform;
using Raylib_cs;
using Ludo.Content.MainScene;

namespace Ludo.Desktop;

/// <summary>
/// The game's window: opens it, runs the world's frame loop, draws the scene and the interface,
/// and saves the stores when the window closes.
/// </summary>
public sealed class DesktopProgram : IDisposable
{
    public const string Title = "Frostpaw Ludo";
    public const int StartWidth = 1280, StartHeight = 720;
    /// <summary>Whether the window itself is multisampled (chosen as it opens, by the level the game starts at).</summary>
    public static bool WindowMultisampled { get; private set; }

    public World World { get; }
    public SceneRenderer Renderer { get; }
    /// <summary>The graphics choices in effect: quality level (Auto's too), vsync, full screen, frame counter.</summary>
    public GraphicsControl Graphics { get; }
    public FontLibrary Fonts { get; }
    public UiRenderer Interface { get; }
    public Input.WindowInput Input { get; } = new();
    public Services.DesktopServices Services { get; }
    private readonly Audio.RaylibAudioOutput? audioOutput;
    private EngineLog? worldLog;
    private bool cursorLocked;

    private static void Forward(EngineLog to, LogLine l)
    {
        switch (l.Level)
        {
            case LogLevel.Warning: to.Warning(l.Text); break;
            case LogLevel.Error: to.Error(l.Text); break;
            case LogLevel.Debug: to.Debug(l.Text); break;
            default: to.Info(l.Text); break;
        }
    }
    private readonly Screenshot? screenshot;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>When the first frame and the main menu were drawn, counted from the process's start.</summary>
    public StartupReport Startup { get; } = new();

    /// <summary>Opens the window and builds the scene with <paramref name="buildScene"/>; null = the game.</summary>
    public DesktopProgram(Action<World>? buildScene = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The window is multisampled when the game starts at High or Medium (a software renderer
        // draws a multisampled window far faster than a multisampled buffer of the program's own);
        // Low switches its multisampling off. A game that starts at Low has a window of single
        // samples, and a later step up to High draws the scene into a multisampled buffer of its own.
        WindowMultisampled = !SceneTarget.CanMultisample
            || Ludo.Settings.GraphicsOptions.StartLevel(Path.Combine(DataFolderSetup.PerUserFolder(), "settings.json")) >= Ludo.Settings.GraphicsLevel.Medium;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (WindowMultisampled ? ConfigFlags.Msaa4xHint : 0));
        var (width, height) = StartSize();
        DisplayProbe.OpenWindow(width, height, Title);
        Raylib.SetWindowMinSize(ScreenInfo.MinWidth, ScreenInfo.MinHeight);
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        // The sound device opens before the world, so its first words go to a log that hands them on.
        var early = new EngineLog(null);
        var pending = new List<LogLine>();
        early.LineAdded += l => { if (worldLog != null) Forward(worldLog, l); else pending.Add(l); };
        audioOutput = Audio.RaylibAudioOutput.TryCreate(early);
        World = new World(new WorldOptions { LogToConsole = true, Input = Input, Audio = (IAudioOutput?)audioOutput ?? RecordingAudioOutput.Silent() });
        worldLog = World.Log;
        ListenForStopSignals();
        foreach (var l in pending) Forward(worldLog, l);
        RestoreWindow();
        Services = Ludo.Desktop.Services.DesktopServices.Install(World);
        // "Quit" in the game ends the frame loop after its frame, as closing the window does.
        var version = World.Services.Application.Version;
        World.Services.Application = new ApplicationInfo { Version = version, Quit = () => stopRequested = true };
        GameSounds.RegisterAll(World.Audio);
        UpdateScreen();
        Renderer = new SceneRenderer(World.Log);
        Graphics = new GraphicsControl(World, Renderer) { WindowSamples = WindowMultisampled ? 4 : 0 };
        Fonts = new FontLibrary(World.Log);
        Interface = new UiRenderer(Fonts, Renderer);
        var ui = UiSystem.Of(World);
        ui.Fonts = new UiFontMetrics(Fonts);
        ui.Glyphs = Fonts;
        ConnectInterface(World);
        try
        {
            (buildScene ?? (w => MainScene.Build(w)))(World);
        }
        catch (Exception e)
        {
            World.Log.Exception("Building the scene failed", e);
        }
        screenshot = Screenshot.FromEnvironment(World.Log);
    }

    /// <summary>
    /// Joins a world's interface to the rest of the program: its click sounds play through the
    /// world's audio, and a press the interface took (even one that closes its panel) starts no 3D touch.
    /// </summary>
    public static UiSystem ConnectInterface(World world)
    {
        var ui = UiSystem.Of(world);
        world.Touch.PointerTakenByUi = _ => ui.PressTakenByUi;
        ui.Sound ??= new UiSoundHook(name => world.Audio.PlayOneShot(name));
        return ui;
    }

    /// <summary>1280×720, unless the test hook LUDO_WINDOW_SIZE ("1920x1080") asks for another size. A player never sets it.</summary>
    private static (int, int) StartSize()
    {
        var v = Environment.GetEnvironmentVariable("LUDO_WINDOW_SIZE");
        if (!string.IsNullOrWhiteSpace(v))
        {
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 320 && h >= 240 && w <= 8192 && h <= 8192)
                return (w, h);
        }
        return (StartWidth, StartHeight);
    }

    /// <summary>The window's last size and place while not full screen, kept when the game closes.</summary>
    private WindowPlacement windowed;

    /// <summary>Gives the window the size, place and full-screen state it had when the game last closed.</summary>
    private void RestoreWindow()
    {
        var pos = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        var saved = WindowPlacement.Read(World.Settings, World.Log);
        if (saved == null) return;
        var fit = saved.Value.FitTo(WindowPlacement.Monitors(), ScreenInfo.MinWidth, ScreenInfo.MinHeight);
        if (fit.X != saved.Value.X || fit.Y != saved.Value.Y) World.Log.Info($"The window's stored place ({saved.Value.X}, {saved.Value.Y}) is on no screen; it opens on the primary screen");
        // A size asked for by the test hook wins over the stored one.
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("LUDO_WINDOW_SIZE"))) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        windowed = fit with { FullScreen = false, Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        if (fit.FullScreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Notes the window's size and place while it is not full screen.</summary>
    private void NoteWindow()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode) || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void UpdateScreen()
    {
        World.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        World.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Runs frames until the window is closed (or the screenshot is taken).</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose() && !stopRequested)
        {
            if (!Frame()) break;
        }
        Close();
    }

    /// <summary>When set and true, the program ends after the frame (a test aid that has done its work).</summary>
    public Func<bool>? ShouldEnd { get; set; }

    /// <summary>One frame: input, the world's step, drawing. False when the program should end.</summary>
    public bool Frame()
    {
        if (ShouldEnd?.Invoke() == true) return false;
        NoteWindow();
        UpdateScreen();
        float frameTime = Raylib.GetFrameTime();
        Graphics.BeforeFrame(frameTime);
        float dt = MathF.Min(frameTime, 0.25f);
        long t0 = Stopwatch.GetTimestamp();
        var ui = UiSystem.Of(World);
        Input.Poll(ui);
        if (Input.Queued(KeyboardKey.F11)) Graphics.ToggleFullScreen();
        World.Touch.UiHoldsPointer = ui.PointerHeldOnUi;
        World.Step(dt);
        if (World.Input.CursorLocked != cursorLocked)
        {
            cursorLocked = World.Input.CursorLocked;
            if (cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
        }

        int w = World.Screen.Width, h = World.Screen.Height;
        Fonts.NextFrame();

        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var (sw, sh) = Graphics.BeginScene(w, h);
        Guarded("scene", () => Renderer.Draw(World, sw, sh));
        if (!Graphics.InterfaceInScene || Services.Pictures.IsWanted) Graphics.Present();
        if (Services.Pictures.IsWanted) Guarded("board picture", () => Services.Pictures.Deliver(WindowPicture.Capture));
        long t2 = Stopwatch.GetTimestamp();
        Guarded("interface", () => Interface.Draw(World));
        Graphics.Present();
        Graphics.DrawFrameCounter(Fonts);
        long t3 = Stopwatch.GetTimestamp();
        bool done = false;
        Startup.AfterFrame(World);
        if (screenshot != null && screenshot.IsDue(clock.Elapsed.TotalSeconds, Startup))
        {
            screenshot.Take(this);
            done = true;
        }
        Raylib.EndDrawing();
        LastPhases = new FramePhases(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(Stopwatch.GetTimestamp() - t3));
        return !done;
    }

    /// <summary>Where the last frame's time went, in milliseconds: the world's step, the scene's and the interface's drawing calls, and the end of the frame (where a software renderer finishes its drawing, and vsync waits).</summary>
    public readonly record struct FramePhases(double Step, double Scene, double Interface, double End);
    public FramePhases LastPhases { get; private set; }
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Draws the world as it stands, without a step, and reads back the scene alone and the whole
    /// window: the same moment can then be compared across quality levels.
    /// </summary>
    public (PixelImage Scene, PixelImage Window) DrawStill()
    {
        int w = World.Screen.Width, h = World.Screen.Height;
        Graphics.BeforeFrame(0);
        Fonts.NextFrame();
        Raylib.BeginDrawing();
        var (sw, sh) = Graphics.BeginScene(w, h);
        Renderer.Draw(World, sw, sh);
        Graphics.Present();
        var scene = WindowPicture.Capture();
        Interface.Draw(World);
        var window = WindowPicture.Capture();
        Raylib.EndDrawing();
        return (scene, window);
    }

    /// <summary>
    /// Where the program's memory is, for the bench: what the game keeps on the card (font atlases,
    /// pictures, meshes, the shadow map, the scene's buffers; a software renderer keeps them in the
    /// program's own memory) and the resident memory by kind of mapping.
    /// </summary>
    public IReadOnlyList<(string What, double MiB)> MemoryBreakdown()
    {
        const double M = 1048576.0;
        var list = new List<(string, double)>
        {
            ("font atlases (" + Fonts.LoadedSizes + " sizes)", Fonts.AtlasBytes / M),
            ("interface pictures", Interface.PictureBytes / M),
            ("meshes", Renderer.MeshBytes / M),
            ("shadow map", Renderer.ShadowBytes / M),
            ("scene buffers", Graphics.TargetBytes / M),
            ("managed heap", GC.GetGCMemoryInfo().HeapSizeBytes / M),
        };
        list.AddRange(ResidentByMapping());
        return list;
    }

    /// <summary>Resident memory from /proc/self/smaps: mapped libraries, other files, and anonymous memory (heaps, the renderer's buffers).</summary>
    private static IEnumerable<(string, double)> ResidentByMapping()
    {
        long libs = 0, files = 0, anon = 0;
        string kind = "anon";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    string path = parts.Length >= 6 ? parts[5] : "";
                    kind = path.EndsWith(".so", StringComparison.Ordinal) || path.Contains(".so.", StringComparison.Ordinal) || path.EndsWith(".dll", StringComparison.Ordinal) ? "lib"
                        : path.StartsWith('/') ? "file" : "anon";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    if (kind == "lib") libs += kb; else if (kind == "file") files += kb; else anon += kb;
                }
            }
        }
        catch (IOException) { yield break; }
        catch (UnauthorizedAccessException) { yield break; }
        yield return ("resident: mapped libraries", libs / 1024.0);
        yield return ("resident: other mapped files", files / 1024.0);
        yield return ("resident: anonymous (heaps, renderer)", anon / 1024.0);
    }

    private bool closed;
    private readonly HashSet<string> drawFaults = new();
    private volatile bool stopRequested;
    private readonly List<PosixSignalRegistration> stopSignals = new();

    /// <summary>
    /// A terminate signal, the end of the session (logout) or Ctrl+C ends the game the way closing
    /// the window does: the frame loop stops after its frame and the stores are saved.
    /// </summary>
    private void ListenForStopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT, PosixSignal.SIGQUIT })
        {
            try
            {
                stopSignals.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true; // the frame loop ends and saves; the runtime must not end the process first
                    stopRequested = true;
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException or UnauthorizedAccessException)
            {
                World.Log.Info($"The game cannot listen for {signal}: {e.Message}");
            }
        }
    }

    /// <summary>A drawing step that fails is logged once (per kind of fault) and the window goes on.</summary>
    private void Guarded(string what, Action draw)
    {
        try { draw(); }
        catch (Exception e)
        {
            if (drawFaults.Add(what + e.GetType().Name + e.Message)) World.Log.Exception($"Drawing the {what} failed", e);
        }
    }

    /// <summary>Saves both stores and closes the window.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        SaveStores();
        Dispose();
    }

    /// <summary>The one place where the window's closing saves the settings and the player data.</summary>
    private void SaveStores()
    {
        if (Raylib.IsWindowReady())
            (windowed with { FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode) }).Write(World.Settings);
        bool saved = World.SaveForClose();
        string why = stopRequested ? "Asked to stop" : "Window closed";
        World.Log.Info(saved ? why + "; settings and player data saved" : why + "; a store could not be saved");
    }

    /// <summary>
    /// What the screenshot's companion file says of the screen; without it, the window's size and
    /// the font in use. A developer's stage can put where its parts are on the screen here.
    /// </summary>
    public Func<object>? DescribeScreen { get; set; }

    private object DescribeLayout()
        => DescribeScreen?.Invoke() ?? new { width = World.Screen.Width, height = World.Screen.Height, font = Fonts.FileOf(FontWeight.Bold) };

    private bool disposed;

    public void Dispose()
    {
        foreach (var r in stopSignals) r.Dispose();
        stopSignals.Clear();
        if (disposed) return;
        disposed = true;
        Services.Close();
        Interface.Dispose();
        Fonts.Dispose();
        Graphics.Dispose();
        Renderer.Dispose();
        World.Dispose();
        audioOutput?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>
    /// The test hook: LUDO_SCREENSHOT names a PNG to write after LUDO_SCREENSHOT_AFTER seconds (default 2),
    /// or, with LUDO_SCREENSHOT_AFTER=menu, a moment after the main menu first shows; then the program ends.
    /// </summary>
    private sealed class Screenshot
    {
        /// <summary>The main menu's opening plays this long before the menu stands still.</summary>
        public const double MenuSettleSeconds = 1.5;
        public string Path { get; }
        public double AfterSeconds { get; }
        public bool AtMainMenu { get; }
        private readonly EngineLog log;

        private Screenshot(string path, double after, bool atMenu, EngineLog log) { Path = path; AfterSeconds = after; AtMainMenu = atMenu; this.log = log; }

        public bool IsDue(double runSeconds, StartupReport startup)
        {
            if (!AtMainMenu) return runSeconds >= AfterSeconds;
            // Waiting for a menu that never comes ends the run too, with the picture of what is there instead.
            if (startup.MainMenuSeconds is { } menu) return startup.SinceStart >= menu + MenuSettleSeconds;
            return runSeconds >= StartupReport.GiveUpSeconds;
        }

        public static Screenshot? FromEnvironment(EngineLog log)
        {
            var path = Environment.GetEnvironmentVariable("LUDO_SCREENSHOT");
            if (string.IsNullOrWhiteSpace(path)) return null;
            double after = 2;
            var a = Environment.GetEnvironmentVariable("LUDO_SCREENSHOT_AFTER");
            if (a?.Trim() == "menu") return new Screenshot(path, 0, true, log);
            if (!string.IsNullOrWhiteSpace(a) && !double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out after))
            {
                log.Warning($"LUDO_SCREENSHOT_AFTER \"{a}\" is not a number of seconds; using 2");
                after = 2;
            }
            return new Screenshot(path, Math.Max(0, after), false, log);
        }

        public void Take(DesktopProgram program)
        {
            var img = WindowPicture.Capture();
            if (img.WritePng(Path, log)) log.Info($"Screenshot written to \"{Path}\"");
            try { File.WriteAllText(Path + ".json", JsonSerializer.Serialize(program.DescribeLayout())); }
            catch (IOException e) { log.Warning($"Could not write the screenshot's layout: {e.Message}"); }
        }
    }
}

/// <summary>The window could not be opened: no display to open it on, or no OpenGL 3.3 to draw with.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("the window could not be opened: there is no display to show it on, or the display offers no OpenGL 3.3") { }
}

/// <summary>Whether a window can be opened at all: on Linux under X, whether the display answers.</summary>
/// <remarks>
/// The display is asked by connecting to its socket, not through the X library: a display opened and
/// closed by the game before the window library opens its own now and then leaves that one without
/// a working OpenGL, and the first texture then crashes.
/// </remarks>
public static class DisplayProbe
{
    /// <summary>Opens the window, or throws <see cref="WindowUnavailableException"/> where none can open.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        // Without a display the window library would go on into drawing calls that lead nowhere
        // (and crash): say so plainly instead.
        if (!CanOpen()) throw new WindowUnavailableException();
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException();
    }

    public static bool CanOpen()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A display on another computer (or one forwarded over the network): the window library finds out itself.
        if (LocalDisplayNumber(display) is not int number) return true;
        var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        // The X server listens on the socket file, on the same name in the abstract namespace, or both.
        return Answers(path) || Answers("\0" + path);
    }

    /// <summary>The number of a display on this computer (":0", ":1.0", "unix:2"), or null for any other.</summary>
    public static int? LocalDisplayNumber(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private static bool Answers(string path)
    {
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }
}

/// <summary>Reads the window's pixels into a picture.</summary>
public static class WindowPicture
{
    public static unsafe PixelImage Capture()
    {
        Rlgl.DrawRenderBatchActive(); // what is still queued must reach the picture
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pic = new PixelImage(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            for (int i = 3; i < pic.Rgba.Length; i += 4) pic.Rgba[i] = 255;
            return pic;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
