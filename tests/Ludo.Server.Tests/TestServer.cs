using System.Collections.Concurrent;
using Ludo.Protocol;
using Ludo.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests;

/// <summary>
/// A real node of the game server on a free port of 127.0.0.1, with its own data folder, removed at
/// the end unless the test keeps it for a restart. Everything the node logs is kept for the test to read.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly bool ownsFolder;

    public string DataDirectory { get; }
    public string BaseUrl { get; }
    public string HubUrl => BaseUrl + ServerAddress.HubPath;
    public LogSink Log { get; }
    /// <summary>The node's grains, for a look at what the node holds.</summary>
    public IGrainFactory Grains => app.Services.GetRequiredService<IGrainFactory>();
    /// <summary>The node's services (its reminder table, for one).</summary>
    public IServiceProvider Services => app.Services;
    public ServerOptions Options => app.Services.GetRequiredService<ServerOptions>();

    private TestServer(WebApplication app, string dir, bool ownsFolder, LogSink log)
    {
        this.app = app;
        DataDirectory = dir;
        this.ownsFolder = ownsFolder;
        Log = log;
        BaseUrl = ServerHost.BaseUrl(app);
    }

    public static async Task<TestServer> StartAsync(IDie? die = null, string? dataDirectory = null, TimeSpan? turnEndGrace = null, TimeSpan? idleGrainAge = null, TimeSpan? reconnectHold = null,
        Action<GuardOptions>? guard = null, Action<ServerOptions>? configure = null)
    {
        bool owns = dataDirectory == null;
        string dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ludo-server-test-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink();
        var options = new ServerOptions
        {
            Port = 0,
            SiloPort = 0,
            DataDirectory = dir,
            ClusterId = "test-" + Guid.NewGuid().ToString("N"),
            Die = die,
            LogToConsole = false,
            IdleGrainAge = idleGrainAge,
            // A test reads every throw and move (logged at Debug so that a busy node's console keeps up).
            Logging = b => { b.AddProvider(log); b.AddFilter("Ludo.Server", LogLevel.Debug); },
        };
        if (turnEndGrace is { } g) options.TurnEndGrace = g;
        if (reconnectHold is { } h) options.ReconnectHold = h;
        // Many test devices share 127.0.0.1: room enough for them, unless the test sets its own limits.
        options.Guard.Logins = new RateRule(1000, TimeSpan.FromMinutes(1));
        options.Guard.Registrations = new RateRule(1000, TimeSpan.FromMinutes(1));
        options.Guard.MaxConnectionsPerAddress = 1000;
        guard?.Invoke(options.Guard);
        configure?.Invoke(options);
        var app = await ServerHost.StartAsync(options);
        return new TestServer(app, dir, owns, log);
    }

    /// <summary>Sends a room's grain back to storage at once, as if its node had gone; its next call wakes it again.</summary>
    public async Task CollectRoomAsync(string roomId)
    {
        await CollectAsync(Grains.GetGrain<Grains.IRoomGrain>(roomId));
        // Wait until the activation is really gone: the next call has to wake the room from storage.
        var gone = DateTime.UtcNow + ProtocolClient.Wait;
        while (!Log.Lines.Any(l => l.Contains($"Room {roomId}: put away")) && DateTime.UtcNow < gone) await Task.Delay(20);
    }

    /// <summary>Ends a grain's activation after its current call; a later call lands on a new one, read from storage.</summary>
    public static Task CollectAsync(IAddressable grain)
        => grain.AsReference<Orleans.Core.Internal.IGrainManagementExtension>().DeactivateOnIdle().AsTask();

    public async Task StopAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        try { await StopAsync(); } catch (ObjectDisposedException) { }
        if (ownsFolder) DeleteFolder(DataDirectory);
    }

    public static void DeleteFolder(string dir)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Keeps every log line of a node.</summary>
public sealed class LogSink : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;
    public string All => string.Join("\n", lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
    public void Dispose() { }

    private sealed class Logger(LogSink sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            => sink.lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}{(exception != null ? " " + exception : "")}");
    }
}

/// <summary>A die that shows the numbers it is given, in order, and then numbers of a fair die.</summary>
public sealed class ScriptedDie : IDie
{
    private readonly ConcurrentQueue<int> next = new();
    private readonly FairDie fair = new();

    public void Enqueue(params int[] numbers) { foreach (var n in numbers) next.Enqueue(n); }
    public int Toss() => next.TryDequeue(out int n) ? n : fair.Toss();
}
