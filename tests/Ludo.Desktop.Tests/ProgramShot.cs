using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>A screenshot of the real program: the picture, the program's description of what is where, and what it printed.</summary>
internal sealed record ProgramShot(PixelImage Image, JsonElement Layout, string Output)
{
    /// <summary>A fresh folder for one run, with its empty data folder inside.</summary>
    public static (string dir, string data) NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        return (dir, data);
    }

    /// <summary>
    /// Starts the developer program on a stage with its data in <paramref name="data"/>, lets it take its
    /// screenshot after <paramref name="afterSeconds"/> and end; the window keeps its stored or default
    /// size when <paramref name="windowSize"/> is null.
    /// </summary>
    public static ProgramShot Take(string showcase, string data, double afterSeconds, string? windowSize)
    {
        var png = Path.Combine(data, "..", "window-" + Guid.NewGuid().ToString("N") + ".png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramFiles.ProgramDll());
        psi.Environment["LUDO_SCREENSHOT"] = png;
        psi.Environment["LUDO_SCREENSHOT_AFTER"] = afterSeconds.ToString(CultureInfo.InvariantCulture);
        psi.Environment["LUDO_SHOWCASE"] = showcase;
        psi.Environment["LUDO_DATA_DIR"] = data;
        if (windowSize != null) psi.Environment["LUDO_WINDOW_SIZE"] = windowSize;
        else psi.Environment.Remove("LUDO_WINDOW_SIZE");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000)) { p.Kill(true); throw new TimeoutException("the program did not take its screenshot within 90 s"); }
        string text = output.Result + errors.Result;
        Assert.True(p.ExitCode == 0, $"the program ended with {p.ExitCode}:\n{text}");
        Assert.True(File.Exists(png), $"no screenshot was written:\n{text}");
        var img = PngReader.Read(File.ReadAllBytes(png));
        var layout = JsonDocument.Parse(File.ReadAllText(png + ".json")).RootElement;
        return new ProgramShot(img, layout, text);
    }
}
