using System.Diagnostics;
using Ludo.Platform;
using Ludo.Social;

namespace Ludo.Desktop.Services;

/// <summary>
/// Hands an address to the system's opener: xdg-open on Linux, open on macOS, the shell's own
/// open on Windows. The address goes as one argument of the opener, never through a command
/// line a shell would read. Only web and store addresses are passed; a store-app address becomes
/// the store's web page, as a desktop has no store app.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly EngineLog log;

    /// <summary>Starts a process; false when it could not be started. Tests replace it.</summary>
    public Func<ProcessStartInfo, bool> Launch { get; set; } = DefaultLaunch;

    public SystemLinkOpener(EngineLog log) => this.log = log;

    public void Open(string url) => TryOpen(url);

    /// <summary>Hands the address to the system's opener; false when it is refused or no opener could be started.</summary>
    public bool TryOpen(string url)
    {
        if (!StoreLinks.IsAllowed(url))
        {
            log.Warning($"Link refused, not a web or store address: \"{LinkOpening.Printable(url)}\"");
            return false;
        }
        return Start(StoreLinks.WebAddressOf(url), "address");
    }

    /// <summary>Shows a folder in the system's file browser; false when it is not there or the opener failed.</summary>
    public bool OpenFolder(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.Warning($"Folder refused: \"{LinkOpening.Printable(folder)}\": {e.Message}");
            return false;
        }
        if (!Directory.Exists(full))
        {
            log.Warning($"Folder \"{LinkOpening.Printable(full)}\" is not there");
            return false;
        }
        return Start(full, "folder");
    }

    /// <summary>How the system opens <paramref name="target"/> (an address or a folder): one argument, no shell.</summary>
    public static ProcessStartInfo StartInfoFor(string target)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(target) { UseShellExecute = true }; // the shell's open verb, not a command line
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        return psi;
    }

    private bool Start(string target, string what)
    {
        try
        {
            if (Launch(StartInfoFor(target))) { log.Info($"Opened {what} \"{target}\""); return true; }
            log.Warning($"The system's opener did not start for {what} \"{target}\"");
        }
        catch (Exception e)
        {
            log.Warning($"The system's opener failed for {what} \"{target}\": {e.Message}");
        }
        return false;
    }

    private static bool DefaultLaunch(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi); // the opener runs on by itself; the handle is not needed
        return p != null;
    }
}
