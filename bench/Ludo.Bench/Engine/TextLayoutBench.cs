using System.Diagnostics;
using System.Numerics;
using System.Text;
using Ludo.Platform;

namespace Ludo.Bench.Engine;

/// <summary>
/// The time to lay out very long texts in a wrapping, shrinking label (as a damaged language line
/// would reach one): words of a 2 MB line, and one 2 MB word. Then a short dialog text, for scale.
///   textlayout [--chars N]
/// </summary>
public static class TextLayoutBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        int chars = 2_000_000;
        if (args.Count >= 2 && args[0] == "--chars" && int.TryParse(args[1], out var n) && n > 0) chars = n;
        var dir = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Environment.ProcessId);
        try
        {
            using var world = new World(new WorldOptions { DataFolder = dir, LogToFile = false, Seed = 1 });
            var root = world.CreateObject("UI Root");
            root.AddComponent<UiRoot>();
            var label = world.CreateObject("Label", root).AddComponent<TextLabel>();
            label.Size = new Vector2(600, 200);
            label.Wrap = true;
            label.Overflow = TextOverflow.Shrink;

            var words = new StringBuilder(chars);
            var rng = new Random(1);
            while (words.Length < chars) { words.Append(new string('a', rng.Next(2, 10))).Append(' '); }
            Time(label, "a line of words", words.ToString(0, chars));
            Time(label, "one long word", new string('w', chars));
            Time(label, "a dialog text", "Play your first game against the computer before you go online. " + "More words here. ");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return 0;
    }

    private static void Time(TextLabel label, string what, string text)
    {
        label.Text = text;
        var sw = Stopwatch.StartNew();
        var layout = label.Layout;
        sw.Stop();
        Console.WriteLine($"  {what,-16} {text.Length,9:N0} characters: {sw.Elapsed.TotalMilliseconds,10:F1} ms, {layout.Lines.Count:N0} lines at size {layout.FontSize:F2}");
    }
}
