/*
 * Picks one font file for a requested weight and returns its path, or null when nothing usable
 * turns up. Find asks the fc-match program first; if that names no existing .ttf or .otf file, it
 * gathers files from the folders that Folders lists and lets Pick score them by file name. A
 * program that won't start or a folder that can't be read is passed over silently. No state is
 * kept, so each call searches again.
 */
using System.Diagnostics;

namespace Ludo.Desktop.Text;

public enum FontWeight { Regular, Bold }

/// <summary>Finds a TrueType font on this computer: fontconfig first, then the usual font folders.</summary>
public static class FontLocator
{
    /// <summary>Families that carry the letters of every language the game speaks, best first.</summary>
    private static readonly string[] Preferred =
    {
        "DejaVuSans", "NotoSans", "LiberationSans", "OpenSans", "Ubuntu", "Cantarell", "FreeSans",
        "segoeui", "arial", "Arial", "Helvetica", "Verdana",
    };

    public static string? Find(FontWeight weight)
    {
        var fc = FromFontconfig(weight == FontWeight.Bold ? "sans-serif:style=Bold" : "sans-serif:style=Regular");
        if (fc != null) return fc;
        return FromFolders(weight);
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            // fc-match answers with its nearest match even when no font fits the pattern exactly;
            // the format argument makes it print the file path alone.
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit.
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            // Fontconfig may name another format such as .pfb or .ttc; the null then sends Find on
            // to the folders.
            return IsTrueType(output) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig here
        }
    }

    /// <summary>
    /// Lists folders of several systems without checking that they exist; FromFolders skips the
    /// missing ones.
    /// </summary>
    public static IEnumerable<string> Folders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local/share/fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library/Fonts");
        }
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) yield return win;
        yield return @"C:\Windows\Fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        yield return "/System/Library/Fonts/Supplemental";
    }

    private static string? FromFolders(FontWeight weight)
    {
        var found = new List<string>();
        foreach (var dir in Folders())
        {
            try
            {
                if (!Directory.Exists(dir)) continue;
                // The search is lazy, so an error can strike halfway; files added before it stay,
                // and the loop goes on to the next folder.
                found.AddRange(Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories).Where(IsTrueType));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (found.Count == 0) return null;
        return Pick(found, weight);
    }

    /// <summary>The best file of <paramref name="files"/> for a weight: a preferred sans family, plain or bold as asked.</summary>
    public static string? Pick(IReadOnlyList<string> files, FontWeight weight)
    {
        string? best = null; int bestScore = int.MinValue;
        foreach (var f in files)
        {
            var name = Path.GetFileNameWithoutExtension(f);
            int score = 0;
            int pref = Array.FindIndex(Preferred, p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase));
            // First place is worth 100 and each later one 5 less, down to 45; an unlisted family
            // gets nothing here.
            if (pref >= 0) score += 100 - pref * 5;
            bool bold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || name.EndsWith("bd", StringComparison.OrdinalIgnoreCase);
            bool odd = name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase)
                || name.Contains("Condensed", StringComparison.OrdinalIgnoreCase) || name.Contains("Mono", StringComparison.OrdinalIgnoreCase)
                || name.Contains("Light", StringComparison.OrdinalIgnoreCase) || name.Contains("Serif", StringComparison.OrdinalIgnoreCase);
            if (odd) score -= 60;
            // Asked for bold, DejaVuSans-Bold scores 100 + 30 = 130, NotoSans-Bold 125, plain
            // DejaVuSans 100 and DejaVuSans-BoldOblique 130 - 60 = 70.
            if (bold == (weight == FontWeight.Bold)) score += 30;
            // Strictly greater, so the earlier file wins a tie; an empty list leaves null.
            if (score > bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    private static bool IsTrueType(string path)
        => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
