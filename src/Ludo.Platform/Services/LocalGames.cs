namespace Ludo.Platform;

/// <summary>A node of the game server this program runs for the player, once it serves.</summary>
/// <param name="ShownAddress">What other players type to reach it, e.g. "192.168.1.20:5180".</param>
/// <param name="LocalUrl">Where this program itself reaches it, e.g. "http://127.0.0.1:5180".</param>
/// <param name="Port">The port it took.</param>
/// <param name="WantedPort">The port it asked for first; another when that was taken.</param>
public sealed record HostedGame(string ShownAddress, string LocalUrl, int Port, int WantedPort);

/// <summary>
/// Runs one node of the game server on this computer for the player ("Host a game"), reachable
/// from the local network, and announces it there; it stops when the program ends.
/// </summary>
public interface IGameHosting
{
    /// <summary>The node once it serves, or null.</summary>
    HostedGame? Running { get; }

    /// <summary>Starts the node (or gives the one running), announced under <paramref name="hostName"/>; throws with a reason when it cannot.</summary>
    Task<HostedGame> StartAsync(string hostName, CancellationToken cancel = default);

    /// <summary>The private-room code the announcement carries from now on (null for none).</summary>
    void AnnounceRoom(string? code);

    /// <summary>Stops the node, letting it finish cleanly.</summary>
    Task StopAsync();
}

/// <summary>A game heard on the local network.</summary>
/// <param name="Name">The hosting player's name.</param>
/// <param name="Host">The address it was heard from.</param>
public sealed record HeardGame(string Name, string Host, int Port, bool Tls, string? Room)
{
    /// <summary>"192.168.1.20:5180".</summary>
    public string Address => (Host.Contains(':') ? "[" + Host + "]" : Host) + ":" + Port;
    public string Url => (Tls ? "https://" : "http://") + Address;
}

/// <summary>Listens for games announced on the local network while asked to.</summary>
public interface IGameFinder
{
    /// <summary>Begins listening (again); harmless when listening.</summary>
    void Start();
    void Stop();
    /// <summary>The games heard within the last few seconds, in the order first heard.</summary>
    IReadOnlyList<HeardGame> Games { get; }
}

/// <summary>No node: answers with what a test sets, and records what was asked.</summary>
public sealed class RecordingGameHosting : IGameHosting
{
    public HostedGame? Running { get; private set; }
    /// <summary>What a start gives; null fails with <see cref="Failure"/>.</summary>
    public HostedGame? Next { get; set; } = new("192.168.1.20:5180", "http://127.0.0.1:5180", 5180, 5180);
    public string Failure { get; set; } = "no server program";
    public string? Room { get; private set; }
    public string? HostName { get; private set; }
    public int Stops { get; private set; }

    public Task<HostedGame> StartAsync(string hostName, CancellationToken cancel = default)
    {
        HostName = hostName;
        if (Running != null) return Task.FromResult(Running);
        if (Next == null) return Task.FromException<HostedGame>(new InvalidOperationException(Failure));
        Running = Next;
        return Task.FromResult(Running);
    }

    public void AnnounceRoom(string? code) => Room = code;

    public Task StopAsync()
    {
        Stops++;
        Running = null;
        return Task.CompletedTask;
    }
}

/// <summary>Hears the games a test puts in <see cref="Heard"/> while listening.</summary>
public sealed class RecordingGameFinder : IGameFinder
{
    public List<HeardGame> Heard { get; } = new();
    public bool Listening { get; private set; }
    public void Start() => Listening = true;
    public void Stop() => Listening = false;
    public IReadOnlyList<HeardGame> Games => Listening ? Heard.ToArray() : Array.Empty<HeardGame>();
}
