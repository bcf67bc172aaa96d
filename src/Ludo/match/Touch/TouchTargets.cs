using Ludo.Platform;

namespace Ludo.Match;

/// <summary>What a touch hit, as the match reads it.</summary>
public static class TouchTargets
{
    /// <summary>
    /// Whether an object's name marks a pawn: its touch body "00"–"15" or its arrow "Arrow00"–"Arrow15".
    /// The pawn number is the two digits.
    /// </summary>
    public static bool TryPawnNumber(string? name, out int cID)
    {
        cID = -1;
        if (name == null) return false;
        string digits;
        if (name.Length == 2) digits = name;
        else if (name.Length == 7 && name.StartsWith("Arrow", StringComparison.Ordinal)) digits = name.Substring(5, 2);
        else return false;
        if (digits[0] < '0' || digits[0] > '9' || digits[1] < '0' || digits[1] > '9') return false;
        int n = (digits[0] - '0') * 10 + (digits[1] - '0');
        if (n > 15) return false;
        cID = n;
        return true;
    }

    /// <summary>The body name of pawn <paramref name="cID"/>: two digits.</summary>
    public static string BodyName(int cID) => cID.ToString("00");

    /// <summary>The arrow name of pawn <paramref name="cID"/>.</summary>
    public static string ArrowName(int cID) => "Arrow" + cID.ToString("00");
}

/// <summary>The shell's banner as touch sees it: a message showing can be cut short.</summary>
public interface IShellBanner
{
    /// <summary>Cuts a message that is showing short; nothing when none is.</summary>
    void CutMessageShort();
}

/// <summary>The banner of the shell's component on "LudoGame"; without a shell there is no message.</summary>
internal static class ShellBanner
{
    public static void CutShort(SceneObject gameObject)
    {
        foreach (var banner in gameObject.Components.OfType<IShellBanner>()) banner.CutMessageShort();
    }
}
