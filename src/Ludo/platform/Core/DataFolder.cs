/*
 * Chooses the data directory from an environment override or the platform's convention, and
 * creates it before returning the path.
 */
namespace Ludo.Platform;

/// <summary>The per-user data folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "FrostpawLudo";

    public static string Resolve()
    {
        // A non-blank override is used as it stands, without AppFolderName appended.
        var env = Environment.GetEnvironmentVariable("LUDO_DATA_DIR");
        string dir;
        if (!string.IsNullOrWhiteSpace(env)) dir = env;
        else if (OperatingSystem.IsLinux())
        {
            // Unset or blank gives ~/.local/share/FrostpawLudo.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg)) xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            dir = Path.Combine(xdg, AppFolderName);
        }
        else dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        // An existing folder is no error; any failure switches to the temp folder, where a second
        // failure reaches the caller.
        try { Directory.CreateDirectory(dir); } catch { dir = Path.Combine(Path.GetTempPath(), AppFolderName); Directory.CreateDirectory(dir); }
        return dir;
    }
}
