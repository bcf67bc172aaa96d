namespace Ludo.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, double RealTime);

/// <summary>A strict log met a line nobody said to expect: an error, or a named message that reached no one.</summary>
public sealed class UnexpectedLogLineException : Exception
{
    public UnexpectedLogLineException(string message) : base(message) { }
}

/// <summary>The engine log: a file in the data folder and an in-memory list that tests read. Never shown to the player.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogLine> lines = new();
    private readonly StreamWriter? file;
    private readonly bool console;
    private const int MaxKept = 20000;
    private List<string>? expected;
    private readonly List<LogLine> unexpected = new();

    /// <summary>The longest line kept: a longer text (a huge value echoed into a message) is cut, so no input can swell the log.</summary>
    public const int MaxLineLength = 400;

    /// <summary>The stack frames kept of an exception.</summary>
    public const int MaxStackFrames = 12;

    public EngineLog(string? filePath, bool echoToConsole = false)
    {
        console = echoToConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Add(LogLevel.Warning, $"Log file {filePath} could not be opened: {e.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    /// <summary>Raised for every line (the desktop's on-screen diagnostics may listen).</summary>
    public event Action<LogLine>? LineAdded;

    public void Info(string text) => Add(LogLevel.Info, text);
    public void Warning(string text) => Add(LogLevel.Warning, text);
    public void Error(string text) => Add(LogLevel.Error, text);
    public void Exception(string what, Exception e)
    {
        var frames = (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var text = Cut($"{what}: {e.GetType().Name}: {e.Message}");
        foreach (var f in frames.Take(MaxStackFrames)) text += "\n  " + Cut(f);
        if (frames.Length > MaxStackFrames) text += $"\n  … {frames.Length - MaxStackFrames} more frames";
        AddLine(LogLevel.Error, text);
    }

    /// <summary>A text cut to <see cref="MaxLineLength"/>, saying how much was left out.</summary>
    public static string Cut(string text)
        => text.Length <= MaxLineLength ? text : string.Concat(text.AsSpan(0, MaxLineLength), $"… ({text.Length - MaxLineLength} more characters)");

    /// <summary>A named message that reached no operation: a warning, and a fault in a strict log.</summary>
    internal void MessageMissed(string text) => Add(LogLevel.Warning, text, missed: true);

    // ---------------- strict ----------------

    /// <summary>
    /// Whether errors and missed messages are faults (a test's world): each such line that no
    /// <see cref="Expect"/> allows is kept, and <see cref="ThrowIfUnexpected"/> throws for it. The
    /// world calls that at the end of every frame and when it is disposed.
    /// </summary>
    public bool IsStrict => expected != null;

    public void MakeStrict() => expected ??= new();

    /// <summary>Allows the error or missed-message lines that contain <paramref name="fragment"/> (a test whose point is that line).</summary>
    public void Expect(string fragment)
    {
        MakeStrict();
        expected!.Add(fragment);
    }

    /// <summary>The fault lines of a strict log that nothing expected and that were not yet reported.</summary>
    public IReadOnlyList<LogLine> Unexpected => unexpected;

    /// <summary>Throws <see cref="UnexpectedLogLineException"/> naming every unexpected line (once: they count as reported).</summary>
    public void ThrowIfUnexpected()
    {
        if (unexpected.Count == 0) return;
        var text = string.Join("\n", unexpected.Select(l => $"  {l.Level}: {l.Text}"));
        unexpected.Clear();
        throw new UnexpectedLogLineException($"The log has lines nobody expected (declare them with Expect when they are the point):\n{text}");
    }

    public bool Contains(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public void Clear() => lines.Clear();

    private void Add(LogLevel level, string text, bool missed = false) => AddLine(level, Cut(text ?? ""), missed);

    private void AddLine(LogLevel level, string text, bool missed = false)
    {
        var line = new LogLine(level, text, 0);
        if (expected != null && (level == LogLevel.Error || missed) && !expected.Any(f => text.Contains(f, StringComparison.Ordinal)))
            unexpected.Add(line);
        if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
        lines.Add(line);
        var stamped = $"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToUpperInvariant(),-7} {text}";
        try { file?.WriteLine(stamped); } catch { /* a full disk must not stop the game */ }
        if (console) Console.Error.WriteLine(stamped);
        LineAdded?.Invoke(line);
    }

    public void Dispose() { try { file?.Dispose(); } catch { } }
}
