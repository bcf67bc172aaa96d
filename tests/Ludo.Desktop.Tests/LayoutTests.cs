using System.Diagnostics;
using System.Text.Json;
using Ludo.Showcase;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The real program at six window shapes, and at the interface's largest and smallest sizes, resized
/// from one to the next: the seat plates of a match (also with the guided first game's skip
/// button), every dialog, the language picker, the pause menu, the camera panel and the board
/// themes, and after the match the results, the main menu, the player set-up, the character chooser
/// and the set-up as the guided first game waits on its start, each looked at once it has opened. Nothing may leave the screen (a card that stays larger than the window at
/// its smallest readable size may leave it as far as the wheel brings it back), no text be drawn
/// below the smallest readable size, no two controls overlap, no control or text lie under a seat
/// plate, the tutorial's skip button or its arrow, and every dialog keep its close or answer button in view.
/// </summary>
public class LayoutTests
{
    private static readonly (int w, int h, int scale)[] Sizes =
    {
        (1280, 720, 100), (1920, 1080, 100), (1000, 1000, 100), (720, 1280, 100), (640, 360, 100), (600, 900, 100),
        // The interface's size at its ends, in a large window and in the smallest.
        (1280, 720, 150), (640, 360, 150), (1280, 720, 75),
    };

    private static readonly Lazy<JsonElement> Report = new(Probe);


    private static JsonElement Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var output = Path.Combine(dir, "layout.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramFiles.ProgramDll());
        psi.Environment["LUDO_SHOWCASE"] = "layout";
        psi.Environment["LUDO_PROBE_SIZES"] = string.Join(",", Sizes.Select(s => $"{s.w}x{s.h}@{s.scale}"));
        psi.Environment["LUDO_PROBE_OUT"] = output;
        psi.Environment["LUDO_DATA_DIR"] = Path.Combine(dir, "data");
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException("the layout probe did not finish within 600 s"); }
        Assert.True(p.ExitCode == 0, $"the program ended with {p.ExitCode}:\n{o.Result}{e.Result}");
        Assert.True(File.Exists(output), $"no layout report was written:\n{o.Result}{e.Result}");
        return JsonDocument.Parse(File.ReadAllText(output)).RootElement.Clone();
    }

    private static List<JsonElement> ViewsAt(int w, int h, int scale)
        => Report.Value.GetProperty("views").EnumerateArray()
            .Where(v => v.TryGetProperty("width", out var vw) && vw.GetInt32() == w && v.GetProperty("height").GetInt32() == h
                && v.GetProperty("scale").GetInt32() == scale).ToList();

    [WindowTheory]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1000, 1000, 100)]
    [InlineData(720, 1280, 100)]
    [InlineData(640, 360, 100)]
    [InlineData(600, 900, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(640, 360, 150)]
    [InlineData(1280, 720, 75)]
    public void Every_dialog_the_picker_the_plates_and_the_shell_screens_stay_on_screen_and_readable(int w, int h, int scale)
    {
        var views = ViewsAt(w, h, scale);
        var names = views.Select(v => v.GetProperty("name").GetString()).ToList();
        var expected = DialogsShowcase.Names.Select(n => "dialog " + n).Append("plates").Append("language picker").Concat(LayoutProbe.PerSize);
        Assert.All(expected, n => Assert.Contains(n, names));
        foreach (var v in views)
        {
            var problems = v.GetProperty("problems").EnumerateArray().Select(x => x.GetString()).ToList();
            Assert.True(problems.Count == 0, $"{v.GetProperty("name").GetString()} at {w}×{h}, interface {scale} %:\n  " + string.Join("\n  ", problems));
            Assert.True(v.GetProperty("widgets").GetInt32() > 0, $"{v.GetProperty("name").GetString()} showed nothing");
            if (v.GetProperty("texts").GetInt32() > 0)
                Assert.True(v.GetProperty("smallest").GetSingle() >= 14f - 0.01f);
        }
    }

    [WindowFact]
    public void Every_view_was_looked_at_at_every_size_without_a_failed_step()
    {
        var all = Report.Value.GetProperty("views").EnumerateArray().ToList();
        Assert.DoesNotContain(all, v => !v.TryGetProperty("width", out _));
        Assert.Equal(Sizes.Length * (DialogsShowcase.Names.Length + 2 + LayoutProbe.PerSize.Length), all.Count);
    }
}
