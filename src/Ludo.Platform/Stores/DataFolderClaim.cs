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

    /// <summary>Why this copy saves nothing.</summary>
    public enum Problem
    {
        /// <summary>This copy holds the folder and saves.</summary>
        None,
        /// <summary>Another copy of the game holds the folder.</summary>
        InUse,
        /// <summary>The folder takes no new files (read-only, or no right to write there).</summary>
        ReadOnly,
        /// <summary>The disk the folder is on is full.</summary>
        Full,
    }

    private FileStream? lockFile;

    /// <summary>1 for the copy that saves, 2 and up for the others, 0 when the folder cannot hold a lock file.</summary>
    public int Copy { get; }

    /// <summary>Why this copy does not save; <see cref="Problem.None"/> for the copy that does.</summary>
    public Problem Reason { get; }

    /// <summary>What was found in the way of the lock and moved aside, for the log once it is open.</summary>
    public IReadOnlyList<string> Notes { get; }

    /// <summary>This copy owns the folder and may save into it.</summary>
    public bool OwnsFolder => Copy == 1;

    /// <summary>The log file's name for this copy.</summary>
    public string LogFileName => Copy <= 1 ? "ludo.log" : $"ludo-{Copy}.log";

    private DataFolderClaim(int copy, FileStream? file, Problem reason, IReadOnlyList<string> notes)
    {
        Copy = copy;
        lockFile = file;
        Reason = reason;
        Notes = notes;
    }

    /// <summary>
    /// Takes the folder for this copy, or the first free place after the copies already running.
    /// A lock that is not a file (a folder, a pipe, a link out of the folder) is moved aside first.
    /// The lock file holds this copy's process id, written through to the disk, so that a full disk
    /// is found here and not by the first lost save.
    /// </summary>
    public static DataFolderClaim Take(string folder)
    {
        var notes = new List<string>();
        for (int copy = 1; copy <= MaxCopies; copy++)
        {
            string path = Path.Combine(folder, copy == 1 ? "ludo.lock" : $"ludo-{copy}.lock");
            var kind = DataFile.Inspect(path);
            if (kind is DataFile.Kind.Folder or DataFile.Kind.Special or DataFile.Kind.LinkOut)
                notes.Add(MoveLockAside(path, kind));
            FileStream? fs = null;
            try
            {
                fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                fs.SetLength(0);
                fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
                fs.Flush(flushToDisk: true);
                if (copy == 1) MakeProbeFile(folder);
                return new DataFolderClaim(copy, fs, copy == 1 ? Problem.None : Problem.InUse, notes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                fs?.Dispose();
                var reason = ReasonOf(e);
                if (reason == Problem.InUse && File.Exists(path)) continue; // held by a copy that is running: try the next place
                // The folder takes no files at all: nothing can be saved there either.
                if (Directory.Exists(folder)) notes.Add($"Data folder: the lock file {Path.GetFileName(path)} could not be made ({e.Message}).");
                return new DataFolderClaim(0, null, reason == Problem.InUse ? Problem.ReadOnly : reason, notes);
            }
        }
        return new DataFolderClaim(MaxCopies + 1, null, Problem.InUse, notes);
    }

    /// <summary>
    /// A lock file kept from an earlier run can still be written in a folder that takes no new
    /// files; every save makes a new file beside the old one, so the copy that saves tries one.
    /// </summary>
    private static void MakeProbeFile(string folder)
    {
        string probe = Path.Combine(folder, $"ludo.lock.{Environment.ProcessId}.probe");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    private const int SharingViolation = 32, DiskFullWindows = 112, HandleDiskFull = 39, NoSpaceUnix = 28, ReadOnlyFileSystem = 30, AccessDenied = 13;

    /// <summary>What a failure to take or write the lock file says about the folder.</summary>
    public static Problem ReasonOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return Problem.ReadOnly;
        int code = e.HResult & 0xFFFF;
        if (code is NoSpaceUnix or DiskFullWindows or HandleDiskFull) return Problem.Full;
        if (code is ReadOnlyFileSystem or AccessDenied) return Problem.ReadOnly;
        if (code == SharingViolation || e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase)) return Problem.InUse;
        return e is IOException && e.Message.Contains("space", StringComparison.OrdinalIgnoreCase) ? Problem.Full : Problem.ReadOnly;
    }

    private static string MoveLockAside(string path, DataFile.Kind kind)
    {
        string aside = AtomicFile.AsideName(path);
        try
        {
            if (Directory.Exists(path) && kind == DataFile.Kind.Folder) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $"Data folder: {Path.GetFileName(path)} {DataFile.Describe(kind)}; moved aside to {Path.GetFileName(aside)}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Data folder: {Path.GetFileName(path)} {DataFile.Describe(kind)} and could not be moved aside ({e.Message}).";
        }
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
