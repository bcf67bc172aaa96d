using System.Runtime.InteropServices;
using System.Text;

namespace Ludo.Server.Data;

/// <summary>
/// User names as the server keeps them apart. A typed name is brought to its compatibility form
/// (NFKC: fullwidth letters, the Kelvin sign and the like become the letters they stand for), must be
/// of one script and hold no filler or invisible characters, and is compared with the others by its
/// look-alike form (the skeleton of Unicode's confusables, from the system's ICU): two names that
/// look the same are one name, whoever typed which.
/// </summary>
public static unsafe class Names
{
    /// <summary>Letters that show as nothing (Hangul fillers, the braille blank and the like).</summary>
    private static readonly HashSet<int> Blank = [0x115F, 0x1160, 0x3164, 0xFFA0, 0x2800, 0x180E, 0x17B4, 0x17B5, 0x1D159, 0x1D173, 0x1D174, 0x1D175, 0x1D176, 0x1D177, 0x1D178, 0x1D179, 0x1D17A];

    private const int ChecksRestriction = 16, ChecksInvisible = 32, ChecksMixedNumbers = 128;
    private const int SingleScriptRestrictive = 0x20000000;

    private static readonly nint checker;
    private static readonly delegate* unmanaged<nint, char*, int, nint, int*, int> check2;
    private static readonly delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int> getSkeleton;

    /// <summary>Whether the system's ICU answers for scripts and look-alikes (else only the compatibility form and letter case count).</summary>
    public static bool HasConfusables => checker != 0;

    static Names()
    {
        foreach (var (lib, suffix) in Candidates())
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "uspoof_open" + suffix, out var open)
                || !NativeLibrary.TryGetExport(handle, "uspoof_setChecks" + suffix, out var setChecks)
                || !NativeLibrary.TryGetExport(handle, "uspoof_setRestrictionLevel" + suffix, out var setLevel)
                || !NativeLibrary.TryGetExport(handle, "uspoof_check2" + suffix, out var c2)
                || !NativeLibrary.TryGetExport(handle, "uspoof_getSkeleton" + suffix, out var skel))
                continue;
            int status = 0;
            nint sc = ((delegate* unmanaged<int*, nint>)open)(&status);
            if (status > 0 || sc == 0) continue;
            ((delegate* unmanaged<nint, int, int*, void>)setChecks)(sc, ChecksRestriction | ChecksInvisible | ChecksMixedNumbers, &status);
            ((delegate* unmanaged<nint, int, void>)setLevel)(sc, SingleScriptRestrictive);
            if (status > 0) continue;
            checker = sc;
            check2 = (delegate* unmanaged<nint, char*, int, nint, int*, int>)c2;
            getSkeleton = (delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int>)skel;
            return;
        }
    }

    private static IEnumerable<(string lib, string suffix)> Candidates()
    {
        for (int v = 90; v >= 50; v--) yield return ($"libicui18n.so.{v}", "_" + v);
        yield return ("libicui18n.so", "");
        yield return ("icu.dll", "");
        yield return ("libicucore.dylib", "");
    }

    /// <summary>The name in its compatibility form (NFKC); the text itself when it cannot be normalised (a lone surrogate).</summary>
    public static string Normalise(string name)
    {
        try { return name.Normalize(NormalizationForm.FormKC); }
        catch (ArgumentException) { return name; }
    }

    /// <summary>Why a typed name (already normalised) may not be used; null when it may.</summary>
    public static string? Problem(string typed)
    {
        foreach (var r in typed.EnumerateRunes())
            if (Blank.Contains(r.Value) || Rune.GetUnicodeCategory(r) == System.Globalization.UnicodeCategory.Format)
                return $"it holds the invisible character U+{r.Value:X4}";
        if (typed.Trim().Length == 0) return "it is blank";
        if (checker == 0) return null;
        int status = 0, failed;
        fixed (char* p = typed) failed = check2(checker, p, typed.Length, 0, &status);
        if (status > 0) return "it cannot be read as a name";
        if ((failed & ChecksRestriction) != 0) return "it mixes scripts";
        if ((failed & ChecksMixedNumbers) != 0) return "it mixes digits of several scripts";
        if ((failed & ChecksInvisible) != 0) return "it holds invisible marks";
        return null;
    }

    /// <summary>The look-alike form of a typed name: equal for names that look alike, whatever their letter case.</summary>
    public static string Skeleton(string typed)
    {
        string text = Normalise(typed);
        if (checker == 0) return Cap(text.ToLowerInvariant());
        // Look-alikes are told in the letters' own case (a Greek capital alpha is an A), then again in
        // lower case, so that names that differ only in letter case have one form too.
        return Cap(IcuSkeleton(IcuSkeleton(text).ToLowerInvariant()));
    }

    private static string IcuSkeleton(string text)
    {
        Span<char> buffer = stackalloc char[256];
        int status = 0, n;
        fixed (char* src = text)
        fixed (char* dst = buffer)
            n = getSkeleton(checker, 0, src, text.Length, dst, buffer.Length, &status);
        return status > 0 || n < 0 || n > buffer.Length ? text : new string(buffer[..n]);
    }

    private static string Cap(string s) => s.Length <= 64 ? s : s[..64];
}
