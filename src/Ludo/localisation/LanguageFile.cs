namespace Ludo.Localisation;

/// <summary>
/// The language file format: one entry per line, "KEY = text". Lines end at a line feed; a
/// carriage return is kept as part of the text, which is also how a text carries a line break
/// (a carriage return inside the line). There are no comments, sections or escapes: a line
/// without "=" (or starting with "=") is skipped.
/// </summary>
public static class LanguageFile
{
    /// <summary>The nine languages, by code, with the language's own name for the picker.</summary>
    public static readonly IReadOnlyList<(string code, string nativeName)> Languages = new[]
    {
        ("EN", "English"), ("NO", "Norsk"), ("FR", "Français"), ("DE", "Deutsch"), ("IT", "Italiano"),
        ("ES", "Español"), ("DK", "Dansk"), ("FI", "Suomi"), ("SE", "Svenska"),
    };

    public static readonly IReadOnlyList<string> Codes = Languages.Select(l => l.code).ToArray();

    /// <summary>
    /// One line: p = the first "="; none, or at position 0, skips the line. The key is the first
    /// p − 1 characters (the character just before "=" is dropped) and the text starts two
    /// characters after "=" (the one after it is dropped); it is empty when the line ends first.
    /// </summary>
    public static bool TryParseLine(string line, out string key, out string text)
    {
        key = text = "";
        if (string.IsNullOrEmpty(line)) return false;
        int p = line.IndexOf('=');
        if (p <= 0) return false;
        key = line.Substring(0, p - 1);
        text = p + 2 < line.Length ? line.Substring(p + 2) : "";
        return true;
    }

    /// <summary>The longest text a key may have; the rest of a longer line is dropped.</summary>
    public const int MaxTextLength = 4000;

    /// <summary>
    /// Every entry of a file's text; a later entry for the same key wins. A text longer than
    /// <see cref="MaxTextLength"/> is cut there, and <paramref name="cut"/> hears of each such key.
    /// </summary>
    public static Dictionary<string, string> Parse(string? content, Action<string, int>? cut = null)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(content)) return table;
        foreach (var line in content.Split('\n'))
        {
            if (!TryParseLine(line, out var key, out var text)) continue;
            if (text.Length > MaxTextLength)
            {
                cut?.Invoke(key, text.Length);
                text = text[..MaxTextLength];
            }
            table[key] = text;
        }
        return table;
    }

    /// <summary>
    /// The folders searched for the files, in order: beside the program (where the build copies
    /// them), then the working folder, then the source tree when the program runs from a build
    /// folder inside it.
    /// </summary>
    public static IEnumerable<string> SearchFolders()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in new[] { AppContext.BaseDirectory, SafeCurrentDirectory() })
        {
            if (string.IsNullOrEmpty(root)) continue;
            foreach (var sub in new[] { Path.Combine("content", "Languages"), "Languages" })
            {
                var dir = Path.GetFullPath(Path.Combine(root, sub));
                if (seen.Add(dir)) yield return dir;
            }
        }
        // Walk up from the program's folder to a source tree (running from bin/ during development).
        var up = AppContext.BaseDirectory;
        for (int i = 0; i < 8 && !string.IsNullOrEmpty(up); i++)
        {
            var dir = Path.Combine(up, "src", "Ludo", "content", "Languages");
            if (seen.Add(dir)) yield return dir;
            up = Path.GetDirectoryName(up.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        }
    }

    private static string SafeCurrentDirectory()
    {
        try { return Directory.GetCurrentDirectory(); } catch { return ""; }
    }

    /// <summary>Whether a code can name a file (no folders, no "..", no characters a file name cannot hold).</summary>
    public static bool IsUsableCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return false;
        if (code.Contains("..") || code.IndexOfAny(new[] { '/', '\\', ':' }) >= 0) return false;
        return code.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>The file of a code: in <paramref name="folder"/> when given, else the first search folder that has it.</summary>
    public static string? Find(string? code, string? folder = null)
    {
        if (!IsUsableCode(code)) return null;
        if (folder != null)
        {
            var p = Path.Combine(folder, code!);
            return File.Exists(p) ? p : null;
        }
        foreach (var dir in SearchFolders())
        {
            var p = Path.Combine(dir, code!);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Reads a file as UTF-8 (a leading byte-order mark is dropped); null when it cannot be read.</summary>
    public static string? Read(string path, out string? error)
    {
        error = null;
        try { return File.ReadAllText(path, System.Text.Encoding.UTF8); }
        catch (Exception e) { error = e.Message; return null; }
    }
}
