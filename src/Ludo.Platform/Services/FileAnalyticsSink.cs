using System.Globalization;
using System.Text;

namespace Ludo.Platform;

/// <summary>
/// Custom events appended to "analytics.log" in the data folder, one line each with the time
/// (UTC) and the name. Nothing leaves the machine. The log only grows by appending: a line cut
/// short by a crash is closed off before the next event, so it damages nothing after it. A folder,
/// a pipe or a link out of the data folder in the file's place is moved aside, and at 1 MB the file
/// is handed to "analytics.log.1". A file that cannot be written is logged once and
/// the game goes on.
/// </summary>
public sealed class FileAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.log";
    /// <summary>The size at which the events so far are handed to "analytics.log.1" and a new file begun.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    private readonly World world;
    private bool checkedEnd;
    private bool failureLogged;

    public FileAnalyticsSink(World world) => this.world = world;

    public string FilePath => Path.Combine(world.DataFolderPath, FileName);

    public void RecordEvent(string name)
    {
        var clean = new string((name ?? "").Where(c => !char.IsControl(c)).ToArray());
        var line = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture) + " " + clean + "\n";
        try
        {
            var kind = DataFile.Inspect(FilePath);
            if (kind is DataFile.Kind.Folder or DataFile.Kind.Special or DataFile.Kind.LinkOut)
                AtomicFile.MoveAside(FilePath, world.Log, "Analytics", DataFile.Describe(kind));
            else if (kind == DataFile.Kind.File && new FileInfo(FilePath).Length > MaxFileBytes)
                File.Move(FilePath, FilePath + ".1", overwrite: true); // the older events are kept once
            // The first event of a run starts on a line of its own, after a last line a crash cut short.
            if (!checkedEnd && !EndsWithLineBreak()) line = "\n" + line;
            checkedEnd = true;
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(Encoding.UTF8.GetBytes(line));
            failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (failureLogged) return;
            failureLogged = true;
            world.Log.Warning($"Analytics: could not record \"{EngineLog.Cut(clean)}\": {e.Message}");
        }
    }

    private bool EndsWithLineBreak()
    {
        if (!File.Exists(FilePath)) return true;
        using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fs.Length == 0) return true;
        fs.Seek(-1, SeekOrigin.End);
        return fs.ReadByte() == '\n';
    }
}
