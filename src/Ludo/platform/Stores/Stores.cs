namespace Ludo.Platform;

/// <summary>Integer, float and text values by key, saved to a file. (Being written.)</summary>
public sealed class SettingsStore
{
    public SettingsStore(string path, EngineLog log) { }
}

/// <summary>JSON values by key, saved to a file on request. (Being written.)</summary>
public sealed class PlayerDataStore
{
    public PlayerDataStore(string path, EngineLog log) { }
}
