/*
 * Exercises EngineLog against a real file in a fresh temporary folder, checking both the lines
 * held in memory and the text that reaches the disk. Each test closes the log by leaving its using
 * block before it measures or reads the file, then deletes the folder in a finally block, so a
 * failed assertion still cleans up.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Core;

public class EngineLogTests
{
    [Fact]
    public void No_line_grows_past_the_limit_whatever_text_it_is_given()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "ludo.log");
        try
        {
            using (var log = new EngineLog(file))
            {
                // Five million characters in one message: if the text were stored whole, the size
                // check of 10,000 bytes below would fail at once.
                log.Warning("Lang: no language file for \"" + new string('x', 5_000_000) + "\"");
                log.Exception("deep", Deep(200));
                // An entry can span several lines, so the limit is checked on each piece between
                // line breaks, with 40 characters allowed on top.
                Assert.All(log.Lines, l => Assert.All(l.Text.Split('\n'), part => Assert.True(part.Length <= EngineLog.MaxLineLength + 40, $"{part.Length} characters")));
                Assert.Contains("more characters", log.Lines[0].Text);
                Assert.Contains("more frames", log.Lines[1].Text);
            }
            Assert.True(new FileInfo(file).Length < 10_000);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Tracing_lines_are_kept_and_filed_but_not_echoed_to_the_console()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "ludo.log");
        // Console.Error belongs to the whole process, so the real writer is kept here and put back
        // in the finally block even when an assertion fails.
        var console = Console.Error;
        var echoed = new StringWriter();
        try
        {
            Console.SetError(echoed);
            using (var log = new EngineLog(file, echoToConsole: true))
            {
                log.Debug("MOVE SEND: pawnId=3 , targetIndex=9");
                log.Info("DiceNum=4");
                Assert.Equal(new[] { LogLevel.Debug, LogLevel.Info }, log.Lines.Select(l => l.Level));
                Assert.True(log.Contains("MOVE SEND"));
            }
            Assert.DoesNotContain("MOVE SEND", echoed.ToString());
            Assert.Contains("DiceNum=4", echoed.ToString());
            var filed = File.ReadAllText(file);
            Assert.Contains("DEBUG   MOVE SEND", filed);
        }
        finally
        {
            Console.SetError(console);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// An exception gets its stack trace only by being thrown, so it is thrown and caught here.
    /// Deep(200) runs Recurse for 200 down to 0, which is 201 nested calls.
    /// </summary>
    private static Exception Deep(int depth)
    {
        try { Recurse(depth); }
        catch (Exception e) { return e; }
        return new InvalidOperationException("not thrown");
    }

    private static void Recurse(int n)
    {
        if (n == 0) throw new InvalidOperationException("at the bottom");
        Recurse(n - 1);
    }
}
