using System.Globalization;

namespace Ludo.Platform;

/// <summary>
/// Text cut only between whole characters as a reader sees them (grapheme clusters: a letter
/// with its accents, an emoji with its skin tone or its joined parts), never inside one, so no
/// half of a character is ever kept or saved.
/// </summary>
public static class WholeCharacters
{
    /// <summary>The longest start of <paramref name="text"/> of whole characters that is at most <paramref name="maxUnits"/> UTF-16 units long.</summary>
    public static string Cut(string text, int maxUnits)
    {
        if (text.Length <= maxUnits) return text;
        int end = 0;
        while (end < text.Length)
        {
            int next = end + StringInfo.GetNextTextElementLength(text, end);
            if (next > maxUnits) break;
            end = next;
        }
        return text[..end];
    }

    /// <summary>Where the whole character that ends at <paramref name="index"/> begins (0 at the start).</summary>
    public static int StartBefore(string text, int index)
    {
        int start = 0;
        while (start < index)
        {
            int next = start + StringInfo.GetNextTextElementLength(text, start);
            if (next >= index) return start;
            start = next;
        }
        return start;
    }

    /// <summary>Where the whole character that begins at <paramref name="index"/> ends.</summary>
    public static int EndAfter(string text, int index)
        => index >= text.Length ? text.Length : index + StringInfo.GetNextTextElementLength(text, index);
}

/// <summary>Which characters the game's font can draw. The desktop's font library offers it; without one every character counts as drawable.</summary>
public interface IGlyphCoverage
{
    bool CanDraw(int codePoint);
}
