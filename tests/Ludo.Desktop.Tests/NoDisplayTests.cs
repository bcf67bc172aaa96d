using System.Diagnostics;

namespace Ludo.Desktop.Tests;

public class NoDisplayTests
{
    /// <summary>
    /// Started where no window can open (a display that is not there), the game says so and ends
    /// with an error code, instead of drawing into nothing or crashing without a word.
    /// </summary>
    [Fact]
    public async Task WithoutADisplayTheGameSaysSoAndEnds()
    {
        if (!OperatingSystem.IsLinux()) return; // the display is chosen this way on Linux only
        var dir = Path.Combine(Path.GetTempPath(), "ludo-no-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll"));
            psi.Environment["DISPLAY"] = ":59999";
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["LUDO_DATA_DIR"] = dir;
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await p.WaitForExitAsync(wait.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the game went on without a window"); }
            Assert.Equal(1, p.ExitCode);
            Assert.Contains("cannot start: the window could not be opened", await errors + await output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(":0", 0)]
    [InlineData(":1.0", 1)]
    [InlineData("unix:12", 12)]
    [InlineData(":99.3", 99)]
    [InlineData("localhost:10.0", null)] // forwarded over the network: the window library asks it itself
    [InlineData("otherhost:0", null)]
    [InlineData(":", null)]
    [InlineData(":x", null)]
    [InlineData(":-1", null)]
    [InlineData("no-colon", null)]
    public void Only_a_display_of_this_computer_is_asked_through_its_socket(string display, int? number)
        => Assert.Equal(number, DisplayProbe.LocalDisplayNumber(display));
}
