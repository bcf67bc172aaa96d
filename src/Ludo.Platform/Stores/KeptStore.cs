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

    /// <summary>Changes not yet written to the file.</summary>
    public bool HasUnsavedChanges => dirty;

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
        if (!dirty) return true;
        if (!IsAvailable || !SavesToFile) return false;
        if (!file.Write(Write)) return false;
        dirty = false;
        return true;
    }

    /// <summary>Reads the file's values (at start, before any derived constructor body runs).</summary>
    private protected abstract void Parse(JsonDocument doc);

    private protected abstract void Write(Utf8JsonWriter w);
}
