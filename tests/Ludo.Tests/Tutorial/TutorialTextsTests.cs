using Ludo.Content.MainScene;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Tutorials;

/// <summary>The guided first game's messages as a person reads them in their dialog, in every language.</summary>
public class TutorialTextsTests
{
    /// <summary>The steps that bring a message.</summary>
    private static readonly int[] MessageSteps = { 11, 13 };

    public static IEnumerable<object[]> Languages()
        => LanguageFile.Codes.SelectMany(code => new[] { new object[] { code, 1280, 720 }, new object[] { code, 720, 1280 } });

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_message_leaves_a_word_alone_on_its_last_line(string code, int width, int height)
    {
        using var host = new HeadlessHost(w => { MainScene.Build(w); TestWorld.ReturningPlayer(w); }, new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var words = LocalizeMe.Of(host.World);
        words.SetLanguage(code);
        var dialog = RequesterInfoOK.Of(host.World)!;
        foreach (int step in MessageSteps)
        {
            string text = words.Translate(LanguageKeys.TutorialStep(step));
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: no text for step {step}");
            // Opened as the tutorial opens it: the dialog's own width, 360 tall.
            dialog.Show(text, "Tutorial (1/2)", null, "", 0, 360);
            host.RunFor(0.6f);
            var lines = dialog.Info!.Layout.Lines.Select(l => l.Text.Trim()).ToList();
            Assert.True(lines.Count >= 2, $"{code} step {step} takes {lines.Count} line(s) at {width}×{height}: nothing to judge");
            foreach (var (paragraph, last) in LastLines(text, lines))
                Assert.True(WordsOf(last) >= 2 || WordsOf(paragraph) < 2,
                    $"{code} step {step} at {width}×{height}: \"{last}\" alone on the last line of\n  " + string.Join("\n  ", lines));
            dialog.buttonOKPressed();
            host.RunFor(0.6f);
        }
    }

    private static int WordsOf(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>Each paragraph of the text that wraps to more than one line, with its last line as laid out.</summary>
    private static IEnumerable<(string paragraph, string last)> LastLines(string text, List<string> lines)
    {
        int at = 0;
        foreach (var para in text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n'))
        {
            int need = WordsOf(para), taken = 0, first = at;
            while (at < lines.Count && (taken < need || need == 0))
            {
                taken += WordsOf(lines[at]);
                at++;
                if (need == 0) break;
            }
            if (at - first > 1) yield return (para, lines[at - 1]);
        }
    }
}
