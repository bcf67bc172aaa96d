namespace Ludo.Platform;

/// <summary>
/// The game's line to its server: named messages with a text payload (JSON by convention) each way,
/// and calls that wait for the server's answer. Everything it reports (<see cref="Received"/>,
/// <see cref="Disconnected"/>, finished tasks) may arrive on any thread; whoever listens hands it to
/// the frame thread through <see cref="World.FrameQueue"/>.
/// </summary>
public interface INetworkTransport
{
    bool IsConnected { get; }

    /// <summary>Connects to <paramref name="server"/>; fails (the task throws) when it cannot.</summary>
    Task ConnectAsync(Uri server, CancellationToken cancel = default);

    /// <summary>Sends a message that needs no answer.</summary>
    Task SendAsync(string kind, string payload, CancellationToken cancel = default);

    /// <summary>Sends a request and waits for the server's answer.</summary>
    Task<string> InvokeAsync(string kind, string payload, CancellationToken cancel = default);

    Task DisconnectAsync();

    /// <summary>A message from the server: its kind and payload.</summary>
    event Action<string, string>? Received;

    /// <summary>The connection ended; the exception says why when it was not asked for.</summary>
    event Action<Exception?>? Disconnected;
}

/// <summary>One message a recording transport sent, or a request it answered.</summary>
public readonly record struct NetworkMessage(string Kind, string Payload);

/// <summary>
/// A transport with no server, for tests: it records what the game sends, answers requests through
/// <see cref="Answer"/>, and lets a test deliver messages and drop the line, from any thread.
/// </summary>
public sealed class RecordingNetworkTransport : INetworkTransport
{
    private readonly object gate = new();
    private readonly List<NetworkMessage> sent = new();
    private volatile bool connected;

    /// <summary>Every message and request sent, in order.</summary>
    public IReadOnlyList<NetworkMessage> Sent { get { lock (gate) return sent.ToArray(); } }

    /// <summary>Where <see cref="ConnectAsync"/> last connected.</summary>
    public Uri? Server { get; private set; }

    /// <summary>Whether <see cref="ConnectAsync"/> succeeds.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>The server's answer to a request; the default answers "".</summary>
    public Func<NetworkMessage, string> Answer { get; set; } = _ => "";

    public bool IsConnected => connected;

    public event Action<string, string>? Received;
    public event Action<Exception?>? Disconnected;

    public Task ConnectAsync(Uri server, CancellationToken cancel = default)
    {
        cancel.ThrowIfCancellationRequested();
        Server = server;
        if (!Reachable) return Task.FromException(new IOException($"no server at {server}"));
        connected = true;
        return Task.CompletedTask;
    }

    public Task SendAsync(string kind, string payload, CancellationToken cancel = default)
    {
        if (!connected) return Task.FromException(new InvalidOperationException("not connected"));
        lock (gate) sent.Add(new(kind, payload));
        return Task.CompletedTask;
    }

    public Task<string> InvokeAsync(string kind, string payload, CancellationToken cancel = default)
    {
        if (!connected) return Task.FromException<string>(new InvalidOperationException("not connected"));
        var m = new NetworkMessage(kind, payload);
        lock (gate) sent.Add(m);
        return Task.FromResult(Answer(m));
    }

    public Task DisconnectAsync()
    {
        if (connected) { connected = false; Disconnected?.Invoke(null); }
        return Task.CompletedTask;
    }

    /// <summary>The server sends a message (raised on the calling thread).</summary>
    public void Deliver(string kind, string payload) => Received?.Invoke(kind, payload);

    /// <summary>The line is lost.</summary>
    public void Drop(Exception? why = null)
    {
        if (!connected) return;
        connected = false;
        Disconnected?.Invoke(why ?? new IOException("connection lost"));
    }
}
