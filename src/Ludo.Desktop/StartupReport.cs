using System.Diagnostics;
using System.Globalization;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>
/// Watches the first frames: when the first frame is drawn and when the main menu first shows,
/// counted from the start of the process, and writes one log line with both and the peak memory
/// then. Installed games and the release check read how long a start took from it.
/// </summary>
public sealed class StartupReport
{
    public const string MainMenuPanel = "Panel-MainMenu";
    /// <summary>How long it waits for the main menu before giving up (a showcase or a test scene never shows it).</summary>
    public const double GiveUpSeconds = 120;

    private readonly DateTime started;
    public double? FirstFrameSeconds { get; private set; }
    public double? MainMenuSeconds { get; private set; }
    private bool done;

    public StartupReport()
    {
        try { started = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { started = DateTime.UtcNow; }
    }

    public double SinceStart => (DateTime.UtcNow - started).TotalSeconds;

    /// <summary>After each drawn frame.</summary>
    public void AfterFrame(World world)
    {
        if (done) return;
        double now = SinceStart;
        FirstFrameSeconds ??= now;
        if (world.FindObject(MainMenuPanel) != null)
        {
            MainMenuSeconds = now;
            done = true;
            long peak = PeakMemory();
            world.Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Start-up: first frame after {0:0.000} s, main menu after {1:0.000} s; peak memory {2}",
                FirstFrameSeconds, now, peak > 0 ? (peak / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MiB" : "unknown"));
        }
        else if (now > GiveUpSeconds) done = true;
    }

    private static long PeakMemory()
    {
        try { return Process.GetCurrentProcess().PeakWorkingSet64; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return 0; }
    }
}
