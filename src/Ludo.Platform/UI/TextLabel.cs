using System.Numerics;
using System.Text;

namespace Ludo.Platform;

/// <summary>A piece of text in one colour.</summary>
public readonly record struct MarkupRun(string Text, Colour Colour);

/// <summary>
/// The interface's inline colour markup: "[RRGGBB]" (or "[RRGGBBAA]") starts a colour, "[-]"
/// returns to the colour before it. Colours nest. A "[-]" with no colour open is dropped; a
/// bracket that is not a colour ("[ZZZZZZ]", "[x]") stays as text.
/// </summary>
public static class TextMarkup
{
    /// <summary>The runs of <paramref name="text"/>; text outside any colour takes <paramref name="baseColour"/>.
    /// A markup colour replaces red, green and blue; its alpha multiplies the base alpha.</summary>
    public static List<MarkupRun> Parse(string? text, Colour baseColour)
    {
        var runs = new List<MarkupRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Colour>();
        var current = baseColour;
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryTag(text, i, baseColour, out int len, out Colour? pushed))
            {
                var next = pushed ?? (stack.Count > 0 ? PopTo(stack, baseColour) : current);
                if (pushed != null) stack.Push(pushed.Value);
                if (next != current && sb.Length > 0) { runs.Add(new MarkupRun(sb.ToString(), current)); sb.Clear(); }
                current = next;
                i += len;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) runs.Add(new MarkupRun(sb.ToString(), current));
        return runs;
    }

    private static Colour PopTo(Stack<Colour> stack, Colour baseColour)
    {
        stack.Pop();
        return stack.Count > 0 ? stack.Peek() : baseColour;
    }

    /// <summary>Recognises "[-]" (pushed = null) or a colour tag at <paramref name="i"/>.</summary>
    private static bool TryTag(string text, int i, Colour baseColour, out int length, out Colour? pushed)
    {
        pushed = null; length = 0;
        if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']') { length = 3; return true; }
        foreach (int digits in stackalloc int[] { 6, 8 })
        {
            int close = i + 1 + digits;
            if (close < text.Length && text[close] == ']' && Colour.TryParseHex(text.AsSpan(i + 1, digits), out var c))
            {
                pushed = new Colour(c.r, c.g, c.b, c.a * baseColour.a);
                length = digits + 2;
                return true;
            }
        }
        return false;
    }

    /// <summary>The text without its markup, as a person reads it.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text, Colour.White)) sb.Append(r.Text);
        return sb.ToString();
    }
}

/// <summary>A run of one colour placed on a line; <see cref="X"/> is from the label's left edge, in label units.</summary>
public readonly record struct TextRun(string Text, Colour Colour, float X, float Width);

/// <summary>One laid-out line. <see cref="Y"/> is the line's top below the label's top edge (downwards), in label units.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float X, float Y, float Width)
{
    /// <summary>A heading inside the text (a short line of its own that a list follows): drawn in the bold face.</summary>
    public bool Heading { get; init; }

    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// A label's text laid out for drawing: lines of coloured runs with their offsets from the
/// label rectangle's top-left corner, in the label's own units (multiply by the widget's scale
/// on screen). <see cref="FontSize"/> is the size after shrinking.
/// </summary>
public sealed record TextLayout(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight, float ContentWidth, float ContentHeight, bool Clipped)
{
    public static readonly TextLayout Empty = new(Array.Empty<TextLine>(), 0, 0, 0, 0, false);
    public string PlainText => string.Join("\n", Lines.Select(l => l.Text));
}

/// <summary>
/// Text with inline colour markup, a font size, alignment, wrapping to the width and an overflow
/// rule. A width or height of 0 means "as large as the text".
/// </summary>
public sealed class TextLabel : Widget
{
    private string text = "";
    private float fontSize = 28f;
    private TextLayout? cached;
    private (string text, float size, Vector2 box, TextAlign h, TextVAlign v, (bool wrap, bool balance) wrap, TextOverflow ov, bool markup, Colour col, float spacing, IFontMetrics? m, int fv) cacheKey;

    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Font size in UI units (the height of a line's letters).</summary>
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(1f, value); }
    public TextAlign Align { get; set; } = TextAlign.Centre;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    /// <summary>Break lines at the width (between words; a word wider than the width is broken between letters).</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>
    /// A wrapped paragraph takes as many lines as at the full width, but each as nearly as long as
    /// the others, so that no word is left alone on a last line.
    /// </summary>
    public bool Balance { get; set; }
    public TextOverflow Overflow { get; set; } = TextOverflow.Shrink;
    /// <summary>Whether "[RRGGBB]" … "[-]" colour the text; when false the text is shown exactly as written.</summary>
    public bool SupportsMarkup { get; set; } = true;
    /// <summary>Extra space between lines, in UI units.</summary>
    public float LineSpacing { get; set; }
    /// <summary>The typeface by name ("" = the interface's usual one, <see cref="BoldFont"/> = its bold face); the desktop picks it among the system's fonts.</summary>
    public string FontName { get; set; } = "";

    /// <summary>The <see cref="FontName"/> of titles, captions and headings.</summary>
    public const string BoldFont = "bold";

    /// <summary>
    /// The smallest size a label shrinks its text to (in interface units, which are pixels at 720
    /// lines): smaller letters are hard to read, so a text that still does not fit is cut or
    /// overflows instead (dialogs grow and scroll so that it never comes to that).
    /// </summary>
    public const float MinimumFontSize = 14f;

    /// <summary>Lines that start with this mark are list items: their wrapped lines are indented to the text after it.</summary>
    public const char Bullet = '\u2022';

    /// <summary>The text as a person reads it (markup removed).</summary>
    public string PlainText => SupportsMarkup ? TextMarkup.Strip(text) : text;

    /// <summary>The coloured runs of the text, before line breaking.</summary>
    public List<MarkupRun> Runs => SupportsMarkup ? TextMarkup.Parse(text, Colour) : (text.Length == 0 ? new() : new() { new MarkupRun(text, Colour) });

    public override bool IsVisual => true;

    /// <summary>The size on screen: <see cref="Widget.Size"/>, with 0 replaced by the text's own extent.</summary>
    public override Vector2 LayoutSize
    {
        get
        {
            var s = Size;
            if (s.X > 0 && s.Y > 0) return s;
            var l = Layout;
            return new Vector2(s.X > 0 ? s.X : l.ContentWidth, s.Y > 0 ? s.Y : l.ContentHeight);
        }
    }

    /// <summary>The height the text takes at its own size when wrapped to <paramref name="width"/> (no shrinking).</summary>
    public float HeightAt(float width)
    {
        var ui = Ui;
        var metrics = FontName == BoldFont ? ui.Fonts.Bold : ui.Fonts;
        return TextLayoutEngine.Lay(Runs, metrics, fontSize, new Vector2(MathF.Max(1, width), 0), Align, VAlign, Wrap, TextOverflow.Overflow, LineSpacing).ContentHeight; // balancing keeps the line count
    }

    /// <summary>The laid-out text (cached until something that affects it changes).</summary>
    public TextLayout Layout
    {
        get
        {
            var ui = Ui;
            var metrics = FontName == BoldFont ? ui.Fonts.Bold : ui.Fonts;
            var key = (text, fontSize, Size, Align, VAlign, (Wrap, Balance), Overflow, SupportsMarkup, Colour, LineSpacing, (IFontMetrics?)metrics, ui.FontsVersion);
            if (cached != null && key.Equals(cacheKey)) return cached;
            var layout = TextLayoutEngine.Lay(Runs, metrics, fontSize, Size, Align, VAlign, Wrap, Overflow, LineSpacing, Balance);
            if (Overflow == TextOverflow.ResizeHeight && Size.X > 0 && MathF.Abs(Size.Y - layout.ContentHeight) > 0.01f)
            {
                Height = layout.ContentHeight;
                key.Item3 = Size;
                layout = TextLayoutEngine.Lay(Runs, metrics, fontSize, Size, Align, VAlign, Wrap, Overflow, LineSpacing, Balance);
            }
            cacheKey = key;
            cached = layout;
            return layout;
        }
    }
}

/// <summary>Line breaking, shrinking and alignment of label text.</summary>
internal static class TextLayoutEngine
{
    private readonly record struct Glyph(char Ch, int Run);

    public static TextLayout Lay(List<MarkupRun> runs, IFontMetrics m, float fontSize, Vector2 box, TextAlign h, TextVAlign v, bool wrap, TextOverflow overflow, float spacing, bool balance = false)
    {
        if (runs.Count == 0) return TextLayout.Empty with { FontSize = fontSize, LineHeight = m.LineHeight(fontSize) + spacing };
        var glyphs = new List<Glyph>();
        var colours = new List<Colour>();
        for (int r = 0; r < runs.Count; r++)
        {
            colours.Add(runs[r].Colour);
            foreach (var ch in runs[r].Text) glyphs.Add(new Glyph(ch, r));
        }
        // A carriage return that ends the text or comes before a line feed is invisible; one inside
        // a text is a line break (the language files write a text's line breaks that way).
        if (glyphs.Exists(g => g.Ch == '\r'))
        {
            var kept = new List<Glyph>(glyphs.Count);
            for (int i = 0; i < glyphs.Count; i++)
            {
                if (glyphs[i].Ch != '\r') { kept.Add(glyphs[i]); continue; }
                if (i + 1 < glyphs.Count && glyphs[i + 1].Ch != '\n') kept.Add(glyphs[i] with { Ch = '\n' });
            }
            glyphs = kept;
        }
        float width = box.X > 0 ? box.X : float.PositiveInfinity;
        bool doWrap = wrap && box.X > 0;

        var lines = Break(glyphs, m, fontSize, doWrap ? width : float.PositiveInfinity);
        float size = fontSize;
        if (overflow == TextOverflow.Shrink && !Fits(lines, m, size, box, spacing))
        {
            // Largest size that fits, found by halving the interval; never below the smallest readable size.
            float lo = MathF.Min(fontSize, TextLabel.MinimumFontSize), hi = fontSize;
            for (int it = 0; it < 14; it++)
            {
                float mid = (lo + hi) * 0.5f;
                var l2 = Break(glyphs, m, mid, doWrap ? width : float.PositiveInfinity);
                if (Fits(l2, m, mid, box, spacing)) lo = mid; else hi = mid;
            }
            size = lo;
            lines = Break(glyphs, m, size, doWrap ? width : float.PositiveInfinity);
        }

        var indents = new List<float>();
        var headings = new List<bool>();
        lines = Break(glyphs, m, size, doWrap ? width : float.PositiveInfinity, indents, headings, balance);

        float lineH = m.LineHeight(size) + spacing;
        bool clipped = false;
        if (overflow == TextOverflow.Clip && box.Y > 0)
        {
            int maxLines = Math.Max(0, (int)MathF.Floor((box.Y + spacing + 0.001f) / lineH));
            if (lines.Count > maxLines) { lines.RemoveRange(maxLines, lines.Count - maxLines); clipped = true; }
            if (box.X > 0 && lines.Any(l => Measure(l, m, size) > box.X + 0.01f)) clipped = true;
        }

        float contentH = lines.Count == 0 ? 0 : lines.Count * lineH - spacing;
        float contentW = 0;
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) { widths[i] = indents[i] + Measure(lines[i], headings[i] ? m.Bold : m, size); contentW = MathF.Max(contentW, widths[i]); }
        float boxW = box.X > 0 ? box.X : contentW;
        float boxH = box.Y > 0 && overflow != TextOverflow.ResizeHeight ? box.Y : contentH;
        float top = v switch { TextVAlign.Middle => (boxH - contentH) * 0.5f, TextVAlign.Bottom => boxH - contentH, _ => 0 };

        var outLines = new List<TextLine>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float lx = h switch { TextAlign.Centre => (boxW - widths[i]) * 0.5f, TextAlign.Right => boxW - widths[i], _ => 0 };
            var lineRuns = new List<TextRun>();
            var g = lines[i];
            var lm = headings[i] ? m.Bold : m;
            float x = lx + indents[i];
            int s = 0;
            while (s < g.Count)
            {
                int e = s;
                while (e < g.Count && g[e].Run == g[s].Run) e++;
                var str = new string(g.GetRange(s, e - s).Select(q => q.Ch).ToArray());
                float w = lm.MeasureWidth(str, size);
                lineRuns.Add(new TextRun(str, colours[g[s].Run], x, w));
                x += w;
                s = e;
            }
            outLines.Add(new TextLine(lineRuns, lx, top + i * lineH, widths[i]) { Heading = headings[i] });
        }
        return new TextLayout(outLines, size, lineH, contentW, contentH, clipped);
    }

    private static bool Fits(List<List<Glyph>> lines, IFontMetrics m, float size, Vector2 box, float spacing)
    {
        if (box.Y > 0)
        {
            float h = lines.Count * (m.LineHeight(size) + spacing) - spacing;
            if (h > box.Y + 0.01f) return false;
        }
        if (box.X > 0)
            foreach (var l in lines) if (Measure(l, m, size) > box.X + 0.01f) return false;
        return true;
    }

    private static float Measure(List<Glyph> line, IFontMetrics m, float size)
        => line.Count == 0 ? 0 : m.MeasureWidth(new string(line.Select(g => g.Ch).ToArray()), size);

    private static float Measure(List<Glyph> all, int start, int end, IFontMetrics m, float size)
    {
        if (end <= start) return 0;
        var chars = new char[end - start];
        for (int i = start; i < end; i++) chars[i - start] = all[i].Ch;
        return m.MeasureWidth(new string(chars), size);
    }

    /// <summary>
    /// Splits at line feeds, then greedily at blanks to the width; a word too wide is broken between
    /// letters. A list item's wrapped lines are indented to its text (<paramref name="indents"/>), and a
    /// short line of its own that a list item follows is a heading (<paramref name="headings"/>).
    /// </summary>
    private static List<List<Glyph>> Break(List<Glyph> glyphs, IFontMetrics m, float size, float width, List<float>? indents = null, List<bool>? headings = null, bool balance = false)
    {
        var paras = new List<List<Glyph>>();
        int p = 0;
        while (p <= glyphs.Count)
        {
            int nl = p;
            while (nl < glyphs.Count && glyphs[nl].Ch != '\n') nl++;
            paras.Add(glyphs.GetRange(p, nl - p));
            if (nl >= glyphs.Count) break;
            p = nl + 1;
        }
        var result = new List<List<Glyph>>();
        for (int i = 0; i < paras.Count; i++)
        {
            var para = paras[i];
            int first = result.Count;
            float hang = BulletIndent(para, m, size);
            bool heading = hang == 0 && IsHeading(para) && NextStartsList(paras, i);
            if (float.IsPositiveInfinity(width)) result.Add(para);
            else if (hang > 0 && hang < width * 0.5f)
            {
                // The first line as it is; the rest wrapped into the room after the bullet.
                var rest = new List<List<Glyph>>();
                WrapParagraph(para, m, size, width, rest);
                if (rest.Count > 1)
                {
                    result.Add(rest[0]);
                    int used = rest[0].Count;
                    var tail = para.GetRange(used, para.Count - used);
                    while (tail.Count > 0 && tail[0].Ch == ' ') tail.RemoveAt(0);
                    WrapParagraph(tail, m, size, width - hang, result);
                }
                else result.AddRange(rest);
            }
            else if (balance && !heading) WrapBalanced(para, m, size, width, result);
            else WrapParagraph(para, heading ? m.Bold : m, size, width, result);
            for (int k = first; k < result.Count; k++)
            {
                indents?.Add(k == first ? 0 : hang);
                headings?.Add(heading);
            }
        }
        return result;
    }

    /// <summary>The width of a list item's mark and the blanks after it (0 when the line is no list item).</summary>
    private static float BulletIndent(List<Glyph> para, IFontMetrics m, float size)
    {
        int i = 0;
        while (i < para.Count && para[i].Ch == ' ') i++;
        if (i >= para.Count || para[i].Ch != TextLabel.Bullet) return 0;
        int e = i + 1;
        while (e < para.Count && para[e].Ch == ' ') e++;
        return Measure(para, 0, e, m, size);
    }

    private static bool IsHeading(List<Glyph> para)
    {
        if (para.Count == 0 || para.Count > 48) return false;
        char last = para[^1].Ch;
        return last is not ('.' or '!' or '?' or ':' or ',' or ';');
    }

    private static bool NextStartsList(List<List<Glyph>> paras, int i)
    {
        for (int j = i + 1; j < paras.Count; j++)
        {
            var q = paras[j];
            int k = 0;
            while (k < q.Count && q[k].Ch == ' ') k++;
            if (k >= q.Count) continue; // an empty line between
            return q[k].Ch == TextLabel.Bullet;
        }
        return false;
    }

    /// <summary>
    /// Breaks a paragraph into as many lines as greedy breaking at the full width gives, choosing
    /// among all the ways to do so the one whose lines fall short of the width least (the sum of the
    /// squared shortfalls, the last line's too): the lines come out about equally long, and the last
    /// one takes its share of the words instead of one left over. A paragraph with a word wider than
    /// the line is broken greedily.
    /// </summary>
    private static void WrapBalanced(List<Glyph> para, IFontMetrics m, float size, float width, List<List<Glyph>> result)
    {
        var full = new List<List<Glyph>>();
        WrapParagraph(para, m, size, width, full);
        int lines = full.Count;
        var starts = new List<int>();
        var ends = new List<int>();
        for (int i = 0; i < para.Count;)
        {
            while (i < para.Count && para[i].Ch == ' ') i++;
            if (i >= para.Count) break;
            starts.Add(i);
            while (i < para.Count && para[i].Ch != ' ') i++;
            ends.Add(i);
        }
        int n = starts.Count;
        if (lines < 2 || n <= lines || n > 400) { result.AddRange(full); return; }
        float limit = width + 0.01f;
        // The width of the line from word a to word b (inclusive), as it would be drawn.
        var span = new float[n, n];
        for (int a = 0; a < n; a++)
            for (int b = a; b < n; b++)
            {
                span[a, b] = Measure(para, starts[a], ends[b], m, size);
                if (span[a, b] > limit) { for (int c = b + 1; c < n; c++) span[a, c] = float.PositiveInfinity; break; }
            }
        for (int a = 0; a < n; a++) if (span[a, a] > limit) { result.AddRange(full); return; }
        // cost[k, j]: the least shortfall of the first j words on k lines; from[k, j]: where the k-th line starts.
        var cost = new double[lines + 1, n + 1];
        var from = new int[lines + 1, n + 1];
        for (int k = 0; k <= lines; k++) for (int j = 0; j <= n; j++) cost[k, j] = double.PositiveInfinity;
        cost[0, 0] = 0;
        for (int k = 1; k <= lines; k++)
            for (int j = k; j <= n; j++)
                for (int i = j - 1; i >= k - 1; i--)
                {
                    float w = span[i, j - 1];
                    if (float.IsPositiveInfinity(w)) break;
                    if (double.IsPositiveInfinity(cost[k - 1, i])) continue;
                    double c = cost[k - 1, i] + (double)(width - w) * (width - w);
                    if (c < cost[k, j]) { cost[k, j] = c; from[k, j] = i; }
                }
        if (double.IsPositiveInfinity(cost[lines, n])) { result.AddRange(full); return; }
        var chosen = new List<List<Glyph>>(lines);
        for (int k = lines, j = n; k > 0; k--)
        {
            int i = from[k, j];
            chosen.Add(para.GetRange(starts[i], ends[j - 1] - starts[i]));
            j = i;
        }
        chosen.Reverse();
        result.AddRange(chosen);
    }

    /// <summary>
    /// Greedy breaking of one paragraph: each word is measured once, and a line's width is the sum of
    /// its words and the blanks between them, so the work grows with the text's length. A word wider
    /// than the line is broken between letters, each letter measured once.
    /// </summary>
    private static void WrapParagraph(List<Glyph> para, IFontMetrics m, float size, float width, List<List<Glyph>> result)
    {
        if (para.Count == 0) { result.Add(para); return; }
        float limit = width + 0.01f;
        float blank = m.MeasureWidth(" ", size);
        var line = new List<Glyph>();
        float lineWidth = 0;
        int i = 0;
        while (i < para.Count)
        {
            // next word with the blanks before it
            int ws = i;
            while (i < para.Count && para[i].Ch == ' ') i++;
            int wordStart = i;
            while (i < para.Count && para[i].Ch != ' ') i++;
            int wordEnd = i;
            if (wordStart == wordEnd) break; // trailing blanks
            float word = Measure(para, wordStart, wordEnd, m, size);
            if (line.Count == 0)
            {
                // A line starts with its word, without the blanks before it.
                if (word <= limit) { line.AddRange(para.GetRange(wordStart, wordEnd - wordStart)); lineWidth = word; }
                else lineWidth = BreakWord(para, wordStart, wordEnd, m, size, limit, result, line);
            }
            else
            {
                float withWord = lineWidth + (wordStart - ws) * blank + word;
                if (withWord <= limit) { line.AddRange(para.GetRange(ws, wordEnd - ws)); lineWidth = withWord; }
                else
                {
                    result.Add(line);
                    line = new List<Glyph>();
                    lineWidth = 0;
                    i = wordStart; // the word starts the next line, without its blanks
                }
            }
        }
        result.Add(line);
    }

    /// <summary>
    /// Breaks a word too wide for a line between letters (never inside a surrogate pair): full lines go
    /// to <paramref name="result"/>, the last piece into <paramref name="line"/>; its width is returned.
    /// </summary>
    private static float BreakWord(List<Glyph> para, int start, int end, IFontMetrics m, float size, float limit, List<List<Glyph>> result, List<Glyph> line)
    {
        var widths = new Dictionary<int, float>();
        int s = start;
        float pieceWidth = 0;
        int p = start;
        while (p < end)
        {
            int q = p + 1;
            if (char.IsHighSurrogate(para[p].Ch) && q < end && char.IsLowSurrogate(para[q].Ch)) q++;
            int code = q - p == 2 ? char.ConvertToUtf32(para[p].Ch, para[p + 1].Ch) : para[p].Ch;
            if (!widths.TryGetValue(code, out float w)) widths[code] = w = Measure(para, p, q, m, size);
            // Every piece keeps at least one letter.
            if (p > s && pieceWidth + w > limit)
            {
                result.Add(para.GetRange(s, p - s));
                s = p;
                pieceWidth = 0;
            }
            pieceWidth += w;
            p = q;
        }
        line.AddRange(para.GetRange(s, end - s));
        return pieceWidth;
    }
}
