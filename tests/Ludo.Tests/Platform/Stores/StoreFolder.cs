using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

/// <summary>A fresh data folder for one test, removed afterwards, with a log the stores write to.</summary>
public sealed class StoreFolder : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "ludo-stores-" + Guid.NewGuid().ToString("N"));
    public EngineLog Log { get; } = new(null);

    public StoreFolder() => Directory.CreateDirectory(Dir);

    public string SettingsPath => Path.Combine(Dir, "settings.json");
    public string PlayerDataPath => Path.Combine(Dir, "playerdata.json");

    public SettingsStore OpenSettings() => new(SettingsPath, Log);
    public PlayerDataStore OpenPlayerData() => new(PlayerDataPath, Log);

    /// <summary>Files in the folder other than the store files themselves.</summary>
    public string[] OtherFiles(string storeFile)
        => Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Where(n => n != storeFile).Select(n => n!).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
