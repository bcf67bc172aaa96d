using System.Globalization;

namespace Ludo.Platform;

/// <summary>
/// The one way the game writes a whole file (the stores, the advert consent, the share picture, a
/// picture taken): into a temporary file of this process in the same folder, flushed to disk, then
/// renamed over the old file, so the file on disk is always the old whole or the new whole, never a
/// half. And the one way a damaged file is put away: renamed beside itself under a dated name.
/// </summary>
public static class AtomicFile
{
    private static readonly string ProcessTag = $"{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}";
    private static int writes;

    /// <summary>A temporary name beside <paramref name="path"/> that no other save, of this copy of the game or another, uses.</summary>
    public static string TempPathFor(string path)
        => $"{path}.{ProcessTag}-{Interlocked.Increment(ref writes)}.tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/> through <paramref name="tempPath"/>
    /// (a fresh one when null). Throws what the file system throws; the old file is then untouched
    /// and the temporary file removed. <paramref name="beforeReplace"/> runs between the flush and the rename.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? tempPath = null, Action<string>? beforeReplace = null)
    {
        string tmp = tempPath ?? TempPathFor(path);
        bool created = false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            if (created) { try { File.Delete(tmp); } catch (Exception) { /* a later start tidies it */ } }
            throw;
        }
    }

    /// <summary>
    /// <see cref="Write"/> that never throws: false, with one log line naming <paramref name="what"/>,
    /// when the file could not be written (the old file is then kept).
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, EngineLog? log, string what)
    {
        try
        {
            Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Warning($"{what} could not be written to \"{path}\" ({e.Message}); the previous file is kept.");
            return false;
        }
    }

    /// <summary>The dated name a damaged file is moved to: "name.corrupt-yyyyMMdd-HHmmss", numbered when taken.</summary>
    public static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    /// <summary>
    /// Moves a damaged file (or a folder in its place) aside under <see cref="AsideName"/>, with one log
    /// line: "<paramref name="what"/>: name <paramref name="why"/>; moved aside to …". The new path, or
    /// null (also logged) when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, EngineLog log, string what, string why)
    {
        string name = Path.GetFileName(path);
        string aside = AsideName(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.Warning($"{what}: {name} {why}; moved aside to {Path.GetFileName(aside)}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"{what}: {name} {why} and could not be moved aside ({e.Message}).");
            return null;
        }
    }
}
