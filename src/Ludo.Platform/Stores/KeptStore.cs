using System.Text.Json;

namespace Ludo.Platform;

/// <summary>
/// What the settings store and the player-data store share: the file they are kept in, whether it
/// could be read at start, the mark of unsaved changes and the atomic save.
/// </summary>
public abstract class KeptStore
{
    private protected readonly StoreFile file;
    private protected readonly EngineLog log;
    private protected bool dirty;

    private protected KeptStore(string path, EngineLog log, string name)
    {
        this.log = log;
        file = new StoreFile(path, log, name);
        IsAvailable = file.Open(Parse) != StoreFile.OpenResult.Unreadable;
    }

    /// <summary>The file the store is kept in.</summary>
    public string FilePath => file.FilePath;

    /// <summary>
    /// False only when the existing file could neither be read nor moved aside: the store then
    /// works in memory for this run and never saves over that file.
    /// </summary>
    public bool IsAvailable { get; }

    /// <summary>Changes not yet written to the file (also those on their way in the background).</summary>
    public bool HasUnsavedChanges => dirty || backgroundFailed || writing;

    internal StoreFile Backing => file;

    /// <summary>
    /// False when another copy of the game owns the data folder: values are then kept in memory
    /// for this run and never written, so that the other copy's file is not overwritten.
    /// </summary>
    public bool SavesToFile { get; private set; } = true;

    /// <summary>Keeps every later change in memory only (see <see cref="SavesToFile"/>).</summary>
    public void StopSaving() => SavesToFile = false;

    /// <summary>
    /// Writes the store to its file when something changed since the last save. True when the
    /// file holds what the store holds; false (with a log line) when it could not be written.
    /// </summary>
    public bool Save()
    {
        WaitForBackground();
        if (!dirty && !backgroundFailed) return true;
        if (!IsAvailable || !SavesToFile) return false;
        if (!file.Write(Write)) return false;
        dirty = false;
        backgroundFailed = false;
        return true;
    }

    // ---------------- saving in the background ----------------

    private readonly object queueLock = new();
    private byte[]? queued;
    private bool writing;
    private Task drain = Task.CompletedTask;
    private Exception? backgroundError;
    private bool backgroundOutcome;
    private volatile bool backgroundFailed;

    /// <summary>
    /// Where a write in the background hands its outcome to the frame thread (the world's frame
    /// queue); null = the next save on the frame thread reports it.
    /// </summary>
    public Action<Action>? PostToFrame { get; set; }

    /// <summary>
    /// Writes the store like <see cref="Save"/>, but the file is written on a worker thread, so the
    /// frame goes on at once. The contents are taken now; a later save of either kind writes after
    /// this one, never before it. A failed write is logged on the frame thread and tried again by
    /// the next save.
    /// </summary>
    public void SaveInBackground()
    {
        ReportBackground();
        if (!dirty && !backgroundFailed) return;
        if (!IsAvailable || !SavesToFile) return;
        var bytes = file.Serialise(Write);
        if (bytes == null) return;
        dirty = false;
        backgroundFailed = false;
        lock (queueLock)
        {
            queued = bytes;
            if (writing) return; // the running worker takes the newest contents next
            writing = true;
            drain = Task.Run(DrainQueue);
        }
    }

    private void DrainQueue()
    {
        while (true)
        {
            byte[] bytes;
            lock (queueLock)
            {
                if (queued == null) { writing = false; return; }
                bytes = queued;
                queued = null;
            }
            var error = file.TryWriteBytes(bytes);
            lock (queueLock)
            {
                backgroundError = error;
                backgroundOutcome = true;
                if (error != null) backgroundFailed = true;
            }
            PostToFrame?.Invoke(ReportBackground);
        }
    }

    /// <summary>Waits for the writes on their way in the background (the program is closing, or a save follows).</summary>
    public void WaitForBackground()
    {
        Task running;
        lock (queueLock) running = drain;
        try { running.Wait(); } catch (AggregateException) { /* the write's own error is reported below */ }
        ReportBackground();
    }

    /// <summary>Logs, on the frame thread, how the last write in the background went.</summary>
    private void ReportBackground()
    {
        Exception? error;
        lock (queueLock)
        {
            if (!backgroundOutcome) return;
            error = backgroundError;
            backgroundError = null;
            backgroundOutcome = false;
        }
        file.Report(error);
    }

    /// <summary>Reads the file's values (at start, before any derived constructor body runs).</summary>
    private protected abstract void Parse(JsonDocument doc);

    private protected abstract void Write(Utf8JsonWriter w);
}
