using System.Diagnostics;
using System.Text.Json;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The window's size, place and full-screen state across a restart.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea Primary = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Second = new(1920, 0, 1280, 1024);

    [Theory]
    // On the primary screen: kept as it was.
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720)]
    // On the second screen: kept there.
    [InlineData(2100, 200, 1000, 700, 2100, 200, 1000, 700)]
    // Half off the edge with the title bar still on a screen: kept.
    [InlineData(1800, 900, 800, 600, 1800, 900, 800, 600)]
    // On no screen (a monitor unplugged): the middle of the primary one.
    [InlineData(5000, 3000, 800, 600, 560, 240, 800, 600)]
    [InlineData(-3000, 100, 800, 600, 560, 240, 800, 600)]
    // Above the top, where the title bar cannot be reached: the primary screen.
    [InlineData(100, -500, 800, 600, 560, 240, 800, 600)]
    // Larger than its screen: brought within it; smaller than the minimum: the minimum.
    [InlineData(5000, 3000, 4000, 3000, 0, 0, 1920, 1080)]
    [InlineData(100, 100, 200, 100, 100, 100, ScreenInfo.MinWidth, ScreenInfo.MinHeight)]
    public void A_stored_place_is_kept_on_a_screen_and_falls_back_to_the_primary_one_off_every_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fit = new WindowPlacement(x, y, w, h, false).FitTo(new[] { Primary, Second }, ScreenInfo.MinWidth, ScreenInfo.MinHeight);
        Assert.Equal((ex, ey, ew, eh), (fit.X, fit.Y, fit.Width, fit.Height));
    }

    [Fact]
    public void Stored_values_are_read_back_and_unusable_ones_named()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        using var w = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
        Assert.Null(WindowPlacement.Read(w.Settings, w.Log));
        new WindowPlacement(10, 20, 900, 600, true).Write(w.Settings);
        Assert.Equal(new WindowPlacement(10, 20, 900, 600, true), WindowPlacement.Read(w.Settings, w.Log));
        w.Settings.SetInt(WindowPlacement.WidthKey, -5);
        w.Log.Expect("cannot be used");
        Assert.Null(WindowPlacement.Read(w.Settings, w.Log));
        Assert.Contains(w.Log.Lines, l => l.Text.Contains("The stored window size -5×600 cannot be used", StringComparison.Ordinal));
    }

    private static (JsonElement layout, Dictionary<string, int> settings, string output) Run(string data, Dictionary<string, int> stored)
    {
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "settings.json");
        var ints = File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(file))!["ints"].Deserialize<Dictionary<string, int>>()! : new();
        foreach (var (k, v) in stored) ints[k] = v;
        File.WriteAllText(file, JsonSerializer.Serialize(new { ints, floats = new { }, texts = new { } }));
        var shot = ProgramShot.Take("test", data, 1.5, null);
        var saved = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(file))!["ints"].Deserialize<Dictionary<string, int>>()!;
        return (shot.Layout, saved, shot.Output);
    }

    [WindowFact]
    public void The_window_opens_at_its_stored_size_and_place_and_a_place_off_every_screen_comes_back_to_the_screen()
    {
        var data = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"), "data");

        // A place far off the screen: the window opens on the screen, at its stored size, and keeps that.
        var (layout, saved, output) = Run(data, new() { [WindowPlacement.XKey] = 9000, [WindowPlacement.YKey] = 7000, [WindowPlacement.WidthKey] = 900, [WindowPlacement.HeightKey] = 560 });
        Assert.Equal((900, 560), (layout.GetProperty("width").GetInt32(), layout.GetProperty("height").GetInt32()));
        Assert.Contains("is on no screen; it opens on the primary screen", output);
        Assert.Equal((900, 560), (saved[WindowPlacement.WidthKey], saved[WindowPlacement.HeightKey]));
        Assert.InRange(saved[WindowPlacement.XKey], 0, 1280 - 100);
        Assert.InRange(saved[WindowPlacement.YKey], 0, 720 - 100);
        Assert.Equal(0, saved[WindowPlacement.FullScreenKey]);

        // The next start: another stored size and a place on the screen are taken as they are and kept again.
        (layout, saved, output) = Run(data, new() { [WindowPlacement.XKey] = 120, [WindowPlacement.YKey] = 90, [WindowPlacement.WidthKey] = 700, [WindowPlacement.HeightKey] = 500 });
        Assert.Equal((700, 500), (layout.GetProperty("width").GetInt32(), layout.GetProperty("height").GetInt32()));
        Assert.DoesNotContain("is on no screen", output);
        Assert.Equal((120, 90, 700, 500), (saved[WindowPlacement.XKey], saved[WindowPlacement.YKey], saved[WindowPlacement.WidthKey], saved[WindowPlacement.HeightKey]));
    }
}
