using System.Text.Json;
using Ludo.Platform;

namespace Ludo.Online;

/// <summary>
/// The secret tokens the server handed this device, one per online name, in a small file of their
/// own in the data folder (readable by this user only where the system allows). The tokens are
/// never written to the log. A file that cannot be read is set aside and the store starts empty.
/// Each server hands out its own token for a name, so a token is kept under the server and the
/// name; one kept under the name alone (before the game knew several servers) still answers for
/// any server that has no token of its own, and is never overwritten by another server's.
/// </summary>
internal sealed class TokenStore
{
    public const string FileName = "online-tokens.json";

    private readonly string path;
    private readonly EngineLog log;
    private Dictionary<string, string>? tokens;

    public TokenStore(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
    }

    public string? Get(string server, string user)
        => Load().TryGetValue(Key(server, user), out var t) || Load().TryGetValue(user, out t) ? t : null;

    private static string Key(string server, string user) => server.TrimEnd('/') + " " + user;

    public void Set(string server, string user, string token)
    {
        var all = Load();
        all[Key(server, user)] = token;
        try
        {
            string temp = path + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var f = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(f, all);
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Online: the device's token for \"{user}\" could not be kept: {e.Message}");
        }
    }

    private Dictionary<string, string> Load()
    {
        if (tokens != null) return tokens;
        tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return tokens;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (read != null) foreach (var (k, v) in read) if (k != null && v != null) tokens[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            string aside = path + ".damaged";
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            log.Warning($"Online: the file of device tokens could not be read ({e.GetType().Name}); set aside as {Path.GetFileName(aside)}");
        }
        return tokens;
    }
}
