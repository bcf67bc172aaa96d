namespace Ludo.Platform;

/// <summary>Settings for a world: where its files live and how it starts.</summary>
public sealed class WorldOptions
{
    /// <summary>The per-user data folder; null = <see cref="DataFolder.Resolve"/>.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Seed of the world's random numbers; null = from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>Write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; }
    /// <summary>Errors and named messages that reach no one are faults (a test's world): see <see cref="EngineLog.IsStrict"/>.</summary>
    public bool StrictLog { get; init; }
    public IAudioOutput? Audio { get; init; }
    public IInputSource? Input { get; init; }
    /// <summary>The network, adverts, sharing, links and clipboard; null = recording ones.</summary>
    public PlatformServices? Services { get; init; }
}
