using System.Diagnostics;
using System.Numerics;
using Ludo.Desktop.Text;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Settings;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Puts the player's graphics choices into effect each frame: the quality level (a fixed one, or
/// Auto's, fed with the match's frame times), vertical sync, full screen and the frame counter,
/// and where the 3D scene is drawn (<see cref="SceneTarget"/>).
/// </summary>
public sealed class GraphicsControl : IDisposable
{
    private readonly World world;
    private readonly SceneRenderer renderer;
    private readonly SceneTarget target = new();
    private GraphicsOptions options = new();
    private AutoQuality? auto;
    private LudoGame? game;
    private bool vsync = true;
    private long frame;
    private readonly Stopwatch counterClock = Stopwatch.StartNew();
    private int counterFrames;
    private string counterText = "";

    public GraphicsControl(World world, SceneRenderer renderer)
    {
        this.world = world;
        this.renderer = renderer;
    }

    /// <summary>A level the bench or a test fixes, over the player's choice; null = the player's choice.</summary>
    public GraphicsLevel? Forced { get; set; }
    public GraphicsOptions Options => options;
    /// <summary>The level the scene is drawn at now.</summary>
    public GraphicsLevel Level { get; private set; } = GraphicsLevel.High;
    /// <summary>Bytes of the scene's own frame buffers on the card.</summary>
    public long TargetBytes => target.Bytes;
    public AutoQuality? Auto => auto;

    /// <summary>Reads the choices (twice a second: the panel writes them to the settings), and feeds Auto with the last frame's time.</summary>
    public void BeforeFrame(float lastFrameSeconds)
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        if (frame++ % 30 == 0) Apply(GraphicsOptions.Read(world.Settings), w, h);
        if (Forced is { } f) { Level = f; }
        else if (options.Quality == GraphicsQuality.Auto && auto != null)
        {
            bool changed = auto.Resized(w, h);
            game ??= world.FindObject("LudoGame")?.GetComponent<LudoGame>();
            if (game is { isGameActive: true } && frame > 2) changed |= auto.Feed(lastFrameSeconds * 1000.0);
            if (changed)
            {
                world.Log.Info($"Graphics: Auto chose {auto.Level} for {w}x{h}");
                auto.Keep(world.Settings);
            }
            Level = auto.Level;
        }
        else Level = options.FixedLevel ?? GraphicsLevel.High;
        renderer.Quality = Knobs?.Invoke(Level) ?? RenderQuality.For(Level);
    }

    /// <summary>For the bench's look into the costs: other knobs for a level; null = the levels' own.</summary>
    public Func<GraphicsLevel, RenderQuality?>? Knobs { get; set; }

    private void Apply(GraphicsOptions o, int w, int h)
    {
        options = o;
        if (o.Quality == GraphicsQuality.Auto) auto ??= AutoQuality.FromSettings(world.Settings, w, h);
        if (o.VSync != vsync)
        {
            vsync = o.VSync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // The window's own state is the truth (the window's placement, kept apart, restores it at
        // start): the stored choice follows it, and a change of the choice (the panel) changes the window.
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (shownFullScreen is bool seen && o.FullScreen != seen && o.FullScreen != full)
        {
            Raylib.ToggleBorderlessWindowed(); // the choice changed since the last look: the panel asked
            full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
        if (o.FullScreen != full) world.Settings.SetInt(GraphicsOptions.FullScreenKey, full ? 1 : 0);
        options = options with { FullScreen = full };
        shownFullScreen = full;
    }

    /// <summary>The full-screen state last seen, to tell a change of the stored choice from the window's own.</summary>
    private bool? shownFullScreen;

    /// <summary>F11 turns full screen on or off, and the choice is kept.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        options = options with { FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };
        shownFullScreen = options.FullScreen;
        world.Settings.SetInt(GraphicsOptions.FullScreenKey, options.FullScreen ? 1 : 0);
    }

    /// <summary>The window's own samples (0 = single): a level that wants samples uses them, the others switch them off.</summary>
    public int WindowSamples { get; init; }
    private bool? windowMultisampling;

    /// <summary>Begins the scene's drawing; the size it is drawn at.</summary>
    public (int Width, int Height) BeginScene(int width, int height)
    {
        var q = renderer.Quality;
        bool useWindow = WindowSamples > 1 && q.Samples > 1;
        if (WindowSamples > 1 && windowMultisampling != useWindow)
        {
            windowMultisampling = useWindow;
            Gl.Multisampling(useWindow);
        }
        // A buffer of its own is multisampled only for High, on a window of single samples: it is slow
        // under a software renderer, and Medium does without then.
        int ownSamples = WindowSamples > 1 || q.Level != GraphicsLevel.High ? 0 : q.Samples;
        var size = target.Begin(width, height, ownSamples, q.SceneScale);
        renderer.DrawTarget = target.Framebuffer;
        return size;
    }

    /// <summary>Whether the interface is drawn into the scene's buffer too (multisampled at the window's size) before it is presented.</summary>
    public bool InterfaceInScene => target.Bound && renderer.Quality.SceneScale >= 1f && !InterfaceOnWindow;

    /// <summary>For the bench's look into the costs: the interface drawn on the window, after the scene is presented, at every level.</summary>
    public bool InterfaceOnWindow { get; set; }

    /// <summary>Brings the scene into the window, if it is not there yet.</summary>
    public void Present()
    {
        target.Present();
        renderer.DrawTarget = 0;
    }

    /// <summary>The frame counter in the top left corner, when the player asked for it.</summary>
    public void DrawFrameCounter(FontLibrary fonts)
    {
        counterFrames++;
        double s = counterClock.Elapsed.TotalSeconds;
        if (s >= 0.5)
        {
            counterText = $"{counterFrames / s:0} fps  {1000 * s / counterFrames:0.0} ms  {Level}";
            counterFrames = 0;
            counterClock.Restart();
        }
        if (!options.FrameCounter || counterText.Length == 0) return;
        float px = MathF.Max(12, Raylib.GetScreenHeight() / 48f);
        var size = fonts.Measure(counterText, px, FontWeight.Bold);
        Raylib.DrawRectangle(4, 4, (int)size.X + 12, (int)size.Y + 8, new Color(0, 0, 0, 150));
        fonts.Draw(counterText, new Vector2(10, 8), px, Color.White, FontWeight.Bold);
    }

    public void Dispose() => target.Dispose();
}
