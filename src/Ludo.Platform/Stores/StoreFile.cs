using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ludo.Platform;

/// <summary>
/// The file behind one of the persistent stores: reading it at start, moving a damaged file
/// aside, and saving atomically (a temporary file in the same folder, flushed to disk, then
/// renamed over the old one), so the file on disk is always either the old or the new whole.
/// </summary>
internal sealed class StoreFile
{
    /// <summary>How the file was found when the store was opened.</summary>
    internal enum OpenResult
    {
        /// <summary>No file yet (first run): the store starts empty.</summary>
        Missing,
        /// <summary>Read and understood.</summary>
        Loaded,
        /// <summary>Damaged or unreadable, moved aside; the store starts empty.</summary>
        MovedAside,
        /// <summary>Could not be understood and could not be moved aside; the store starts empty and may replace it.</summary>
        Damaged,
        /// <summary>Could not be read and could not be moved aside; it is left alone and never overwritten.</summary>
        Unreadable,
    }

    internal static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    internal static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keeps the letters of every language readable in the file; still valid JSON.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 256,
    };

    private readonly EngineLog log;
    private readonly string label;
    private bool failureLogged;

    public string FilePath { get; }

    /// <summary>
    /// The temporary file of the next save: named after this process and this store, so two
    /// copies of the game on one data folder never write into each other's temporary file.
    /// </summary>
    public string TempPath { get; }

    private static readonly string ProcessTag = $"{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}";

    /// <summary>
    /// Called after the temporary file is written and flushed, just before it is renamed over
    /// the old file. Tests throw from here to stand for a save cut short by a crash.
    /// </summary>
    internal Action<string>? BeforeReplace;

    public StoreFile(string path, EngineLog log, string label)
    {
        FilePath = Path.GetFullPath(path);
        TempPath = $"{FilePath}.{ProcessTag}-{System.Threading.Interlocked.Increment(ref storeCount)}.tmp";
        this.log = log;
        this.label = label;
    }

    private static int storeCount;

    /// <summary>How old a leftover temporary file must be before it counts as a save cut short.</summary>
    internal static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Removes temporary files of this store that a save cut short left behind (a crash or a kill
    /// between writing and renaming). Only old ones: a younger one may belong to another copy of
    /// the game saving at this moment.
    /// </summary>
    private void RemoveStaleTemps()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (dir == null || !Directory.Exists(dir)) return;
            var cutoff = DateTime.UtcNow - StaleTempAge;
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath) + ".*.tmp"))
            {
                try { if (File.GetLastWriteTimeUtc(f) < cutoff) File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for a later start */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { /* nothing to tidy */ }
    }

    /// <summary>
    /// Reads the file and hands its JSON to <paramref name="parse"/>. A file that cannot be read,
    /// or that <paramref name="parse"/> rejects by throwing, is moved aside with one log line.
    /// A leftover temporary file from a save cut short is ignored (the next save replaces it).
    /// </summary>
    public OpenResult Open(Action<JsonDocument> parse)
    {
        RemoveStaleTemps();
        byte[]? read;
        string? refusal;
        try
        {
            read = DataFile.Read(FilePath, DataFile.StoreCap, out refusal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return SetAside($"could not be read ({e.Message})", unreadable: true);
        }
        // A pipe, a device, a link out of the folder or an oversized file is moved aside unread.
        if (refusal != null) return SetAside(refusal, unreadable: true);
        if (read == null) return OpenResult.Missing;
        byte[] bytes = read;

        try
        {
            ReadOnlyMemory<byte> json = bytes;
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
            using var doc = JsonDocument.Parse(json, ReadOptions);
            parse(doc);
            return OpenResult.Loaded;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return SetAside($"could not be understood ({e.Message})", unreadable: false);
        }
    }

    private OpenResult SetAside(string why, bool unreadable)
    {
        string name = Path.GetFileName(FilePath);
        string aside = AtomicFile.AsideName(FilePath);
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            log.Warning($"{label}: {name} {why}; moved aside to {Path.GetFileName(aside)}; starting empty.");
            return OpenResult.MovedAside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (unreadable)
            {
                log.Warning($"{label}: {name} {why} and could not be moved aside ({e.Message}); starting empty, the file is left untouched and not saved over.");
                return OpenResult.Unreadable;
            }
            log.Warning($"{label}: {name} {why} and could not be moved aside ({e.Message}); starting empty.");
            return OpenResult.Damaged;
        }
    }

    /// <summary>
    /// Writes the store atomically. False when it could not be written: the old file is then
    /// left as it was, and the first failure of a run of failures writes one log line.
    /// </summary>
    public bool Write(Action<Utf8JsonWriter> write)
    {
        var bytes = Serialise(write);
        if (bytes == null) return false;
        var error = TryWriteBytes(bytes);
        Report(error);
        return error == null;
    }

    /// <summary>The file's next contents, or null (logged as a failed save) when they could not be made.</summary>
    public byte[]? Serialise(Action<Utf8JsonWriter> write)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, WriteOptions)) write(w);
            buffer.WriteByte((byte)'\n');
            return buffer.ToArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(e);
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file, atomically, from any thread; the error, or
    /// null when written. Nothing is logged here: <see cref="Report"/> does that on the frame thread.
    /// </summary>
    public Exception? TryWriteBytes(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(FilePath, bytes, TempPath, BeforeReplace);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e;
        }
    }

    /// <summary>The outcome of a write: the first failure of a run of failures writes one log line.</summary>
    public void Report(Exception? error)
    {
        if (error == null) { failureLogged = false; return; }
        if (failureLogged) return;
        failureLogged = true;
        log.Warning($"{label}: {Path.GetFileName(FilePath)} could not be saved ({error.GetType().Name}: {error.Message}); the previous file is kept.");
    }
}
