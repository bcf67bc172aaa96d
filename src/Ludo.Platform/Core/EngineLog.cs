namespace Ludo.Platform;

/// <summary>How much a line matters; <see cref="Debug"/> lines (the game's step-by-step tracing) go to the file and to tests, not to the console.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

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
    private StreamWriter? file;
    private readonly bool console;
    private const int MaxKept = 20000;
    private List<string>? expected;
    private readonly List<LogLine> unexpected = new();

    /// <summary>The longest line kept: a longer text (a huge value echoed into a message) is cut, so no input can swell the log.</summary>
    public const int MaxLineLength = 400;

    /// <summary>The stack frames kept of an exception.</summary>
    public const int MaxStackFrames = 12;

    /// <summary>The size at which the log file is handed to "name.1" and begun again.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly string? filePath;
    private long fileBytes;

    /// <summary>
    /// A log written to <paramref name="filePath"/> (none when null). The previous run's file is kept
    /// as "name.1", and so is this run's once it reaches <see cref="MaxFileBytes"/>. Only a regular
    /// file of the folder is written: a link leading out, a pipe or a folder in its place is moved aside.
    /// </summary>
    public EngineLog(string? filePath, bool echoToConsole = false)
    {
        console = echoToConsole;
        if (filePath == null) return;
        this.filePath = filePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            var kind = DataFile.Inspect(filePath);
            if (kind is DataFile.Kind.Folder or DataFile.Kind.Special or DataFile.Kind.LinkOut)
                AtomicFile.MoveAside(filePath, this, "Log", DataFile.Describe(kind));
            file = OpenFresh(filePath);
            // What was said before the file was open (a link moved aside) goes to the file too.
            foreach (var l in lines) WriteToFile(Stamp(l.Level, l.Text));
        }
        catch (Exception e)
        {
            Add(LogLevel.Warning, $"Log file {filePath} could not be opened: {e.Message}");
        }
    }

    /// <summary>Hands the file at <paramref name="path"/> (if any) to "path.1" and opens a new one.</summary>
    private StreamWriter OpenFresh(string path)
    {
        string kept = path + ".1";
        if (File.Exists(path))
        {
            var keptKind = DataFile.Inspect(kept);
            if (keptKind is DataFile.Kind.Folder or DataFile.Kind.Special or DataFile.Kind.LinkOut)
                AtomicFile.MoveAside(kept, this, "Log", DataFile.Describe(keptKind));
            try { File.Move(path, kept, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the new file replaces it below */ }
        }
        fileBytes = 0;
        return new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    private void WriteToFile(string stamped)
    {
        if (file == null) return;
        try
        {
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            if (fileBytes > MaxFileBytes && filePath != null)
            {
                file.Dispose();
                file = OpenFresh(filePath);
                fileBytes = System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            }
            file.WriteLine(stamped);
        }
        catch { /* a full disk must not stop the game */ }
    }

    public IReadOnlyList<LogLine> Lines => lines;
    public IEnumerable<string> Texts => lines.Select(l => l.Text);

    /// <summary>Raised for every line (the desktop's on-screen diagnostics may listen).</summary>
    public event Action<LogLine>? LineAdded;

    public void Info(string text) => Add(LogLevel.Info, text);
    /// <summary>A tracing line for the developer: kept and written to the file, never echoed to the console.</summary>
    public void Debug(string text) => Add(LogLevel.Debug, text);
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
        var stamped = Stamp(level, text);
        WriteToFile(stamped);
        if (console && level != LogLevel.Debug) Console.Error.WriteLine(stamped);
        LineAdded?.Invoke(line);
    }

    private static string Stamp(LogLevel level, string text) => $"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToUpperInvariant(),-7} {text}";

    public void Dispose() { try { file?.Dispose(); } catch { } }
}
