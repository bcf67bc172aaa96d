namespace Ludo.Platform;

/// <summary>
/// Which copy of the game this is on its data folder. The first copy to start holds the lock
/// file "ludo.lock" for as long as it runs and is the only one that saves; a second copy started
/// on the same folder reads the same settings and saved match but keeps its changes in memory,
/// writes its own log ("ludo-2.log", …) and tells the player so, so that neither copy silently
/// overwrites what the other saved.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    /// <summary>The most copies that get a log of their own; later ones share the last.</summary>
    public const int MaxCopies = 9;

    private FileStream? lockFile;

    /// <summary>1 for the copy that saves, 2 and up for the others, 0 when the folder cannot hold a lock file.</summary>
    public int Copy { get; }

    /// <summary>This copy owns the folder and may save into it.</summary>
    public bool OwnsFolder => Copy == 1;

    /// <summary>The log file's name for this copy.</summary>
    public string LogFileName => Copy <= 1 ? "ludo.log" : $"ludo-{Copy}.log";

    private DataFolderClaim(int copy, FileStream? file)
    {
        Copy = copy;
        lockFile = file;
    }

    /// <summary>Takes the folder for this copy, or the first free place after the copies already running.</summary>
    public static DataFolderClaim Take(string folder)
    {
        for (int copy = 1; copy <= MaxCopies; copy++)
        {
            string path = Path.Combine(folder, copy == 1 ? "ludo.lock" : $"ludo-{copy}.lock");
            try
            {
                var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return new DataFolderClaim(copy, fs);
            }
            catch (IOException) when (File.Exists(path))
            {
                // held by a copy that is running: try the next place
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // the folder takes no files at all: nothing can be saved there either
                return new DataFolderClaim(0, null);
            }
        }
        return new DataFolderClaim(MaxCopies + 1, null);
    }

    public void Dispose()
    {
        try { lockFile?.Dispose(); } catch (IOException) { /* released with the process anyway */ }
        lockFile = null;
    }
}

/// <summary>Finds and makes the data folder, and says what went wrong when it cannot be used.</summary>
public static class DataFolderSetup
{
    /// <summary>
    /// The folder to use: <paramref name="requested"/>, or the per-user folder when null. When it
    /// cannot be made, a folder of the game's own in the temporary directory; when that fails too,
    /// the requested path all the same (nothing will be saved). <paramref name="problem"/> says
    /// which, for one log line; null when all is well.
    /// </summary>
    public static string Prepare(string? requested, out string? problem)
    {
        problem = null;
        string dir = requested ?? PerUserFolder();
        if (TryMake(dir, out var why)) return dir;
        string fallback = Path.Combine(Path.GetTempPath(), DataFolder.AppFolderName + "-" + Environment.UserName);
        if (requested == null && TryMake(fallback, out _))
        {
            problem = $"Data folder {dir} could not be made ({why}); using {fallback} instead.";
            return fallback;
        }
        problem = $"Data folder {dir} could not be made ({why}); nothing will be saved in this run.";
        return dir;
    }

    /// <summary>The per-user folder: LUDO_DATA_DIR, else the XDG data home on Linux, else the application-data folder.</summary>
    public static string PerUserFolder()
    {
        var env = Environment.GetEnvironmentVariable("LUDO_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg)) xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, DataFolder.AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), DataFolder.AppFolderName);
    }

    private static bool TryMake(string dir, out string why)
    {
        why = "";
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }
}
