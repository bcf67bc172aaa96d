using System.Text.Json;
using Ludo.Platform;

namespace Ludo.Online;

/// <summary>
/// The secret tokens the server handed this device, one per online name, in a small file of their
/// own in the data folder (readable by this user only where the system allows). The tokens are
/// never written to the log. Each server hands out its own token for a name, so a token is kept
/// under the server and the name; one kept under the name alone (before the game knew several
/// servers) still answers for any server that has no token of its own, and is never overwritten.
/// <para>
/// Only the copy of the game that holds the data folder writes the file, and it writes it key by
/// key: the file is read again just before each write and only this copy's own names are put in,
/// so a token another run kept is never wiped. A damaged file is moved aside under a dated name of
/// its own (a second damage never replaces the first copy), and a pipe, a device or a link out of
/// the folder in its place is never opened.
/// </para>
/// </summary>
internal sealed class TokenStore
{
    public const string FileName = "online-tokens.json";
    private const long MaxBytes = 1024 * 1024;

    private readonly string path;
    private readonly EngineLog log;
    private readonly bool mayWrite;
    private Dictionary<string, string>? tokens;
    // The names this copy was given a token for in this run: the only keys it writes.
    private readonly Dictionary<string, string> mine = new(StringComparer.Ordinal);

    /// <param name="mayWrite">This copy holds the data folder (another copy's file is never written).</param>
    public TokenStore(string path, EngineLog log, bool mayWrite)
    {
        this.path = path;
        this.log = log;
        this.mayWrite = mayWrite;
    }

    public string? Get(string server, string user) => Lookup(Key(server, user)) ?? Lookup(user);

    private string? Lookup(string key) => mine.TryGetValue(key, out var own) ? own : Load().TryGetValue(key, out var t) ? t : null;

    private static string Key(string server, string user) => server.TrimEnd('/') + " " + user;

    /// <summary>Keeps <paramref name="token"/> for <paramref name="user"/> on <paramref name="server"/>; false (with a log line) when it could not be kept on disk.</summary>
    public bool Set(string server, string user, string token)
    {
        string key = Key(server, user);
        mine[key] = token;
        Load()[key] = token;
        if (!mayWrite)
        {
            log.Warning($"Online: the device's token for \"{user}\" is not kept: another copy of the game holds the data folder");
            return false;
        }
        // What is on disk now (another run may have added a name since this one read it), with this copy's names over it.
        var merged = Read() ?? new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in mine) merged[k] = v;
        string temp = AtomicFile.TempPathFor(path);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(f, merged);
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* a later start tidies it */ }
            log.Warning($"Online: the device's token for \"{user}\" could not be kept: {e.Message}");
            return false;
        }
    }

    private Dictionary<string, string> Load() => tokens ??= Read() ?? new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The file's tokens; null when there is no file or it could not be used (then moved aside, or left alone, with a log line).</summary>
    private Dictionary<string, string>? Read()
    {
        try
        {
            var bytes = DataFile.Read(path, MaxBytes, out var refusal);
            if (refusal != null)
            {
                AtomicFile.MoveAside(path, log, "Online: the file of device tokens", refusal);
                return null;
            }
            if (bytes == null) return null;
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
            var found = new Dictionary<string, string>(StringComparer.Ordinal);
            if (read != null) foreach (var (k, v) in read) if (k != null && v != null) found[k] = v;
            return found;
        }
        catch (JsonException e)
        {
            AtomicFile.MoveAside(path, log, "Online: the file of device tokens", $"could not be read ({e.GetType().Name})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Online: the file of device tokens could not be read ({e.GetType().Name}); it is left as it is");
            return null;
        }
    }
}
