using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>A screen's place on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Overlaps(int x, int y, int w, int h, int atLeast)
        => Math.Min(x + w, X + Width) - Math.Max(x, X) >= atLeast && Math.Min(y + h, Y + Height) - Math.Max(y, Y) >= atLeast;
}

/// <summary>
/// The window's size, place and full-screen state, kept in the settings when the game closes and
/// given back at the next start. A place no screen shows any more (a monitor unplugged, a stored
/// value from elsewhere) falls back to the middle of the primary screen; a size larger than that
/// screen, or smaller than the window's minimum, is brought within them.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight", FullScreenKey = "windowFullScreen";
    /// <summary>How much of the window (its top left part, where the title bar is) must lie on a screen to be found there.</summary>
    public const int VisiblePart = 64;

    /// <summary>The stored placement; null when none was stored or a value is unusable (a log line then says which).</summary>
    public static WindowPlacement? Read(SettingsStore settings, EngineLog log)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey, 0), h = settings.GetInt(HeightKey, 0);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384)
        {
            log.Warning($"The stored window size {w}×{h} cannot be used; the window opens at its usual size");
            return null;
        }
        bool placed = settings.HasKey(XKey) && settings.HasKey(YKey);
        return new WindowPlacement(placed ? settings.GetInt(XKey) : int.MinValue, placed ? settings.GetInt(YKey) : int.MinValue, w, h, settings.GetInt(FullScreenKey, 0) == 1);
    }

    public void Write(SettingsStore settings)
    {
        settings.SetInt(XKey, X);
        settings.SetInt(YKey, Y);
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        settings.SetInt(FullScreenKey, FullScreen ? 1 : 0);
    }

    /// <summary>
    /// Where the window goes on these screens (the first is the primary one): its own place when its
    /// top left part is on one of them, else the middle of the primary screen; its size within that
    /// screen and no smaller than the minimum.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0) return this with { Width = Math.Max(minWidth, Width), Height = Math.Max(minHeight, Height) };
        bool placed = X != int.MinValue && Y != int.MinValue;
        int x = X, y = Y, titleWidth = Math.Min(Width, VisiblePart * 4);
        var home = placed ? monitors.FirstOrDefault(m => m.Overlaps(x, y, titleWidth, VisiblePart, VisiblePart / 2)) : default;
        bool onScreen = placed && home.Width > 0;
        var screen = onScreen ? home : monitors[0];
        int w = Math.Clamp(Width, minWidth, Math.Max(minWidth, screen.Width));
        int h = Math.Clamp(Height, minHeight, Math.Max(minHeight, screen.Height));
        if (onScreen) return this with { Width = w, Height = h };
        return this with { X = screen.X + (screen.Width - w) / 2, Y = screen.Y + (screen.Height - h) / 2, Width = w, Height = h };
    }

    /// <summary>The screens the window can go to now, the primary one first.</summary>
    public static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
