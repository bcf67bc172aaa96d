using Ludo.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Online.Tests;

/// <summary>A node of the game server in this process, on a free port of 127.0.0.1, with a folder of its own.</summary>
public sealed class GameServerNode : IAsyncDisposable
{
    private readonly WebApplication app;
    public string DataDirectory { get; }
    public string BaseUrl { get; }
    /// <summary>The node's grains, for what only another part of the server asks of them.</summary>
    public IGrainFactory Grains => app.Services.GetRequiredService<IGrainFactory>();

    private GameServerNode(WebApplication app, string dir)
    {
        this.app = app;
        DataDirectory = dir;
        BaseUrl = ServerHost.BaseUrl(app);
    }

    public static async Task<GameServerNode> StartAsync(IDie? die = null, string? dataDirectory = null, TimeSpan? reconnectHold = null, IDiceSeeds? diceSeeds = null, string listen = "127.0.0.1", TimeSpan? turnClock = null)
    {
        string dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ludo-online-node-" + Guid.NewGuid().ToString("N"));
        var guard = new GuardOptions();
        if (turnClock is { } clock) guard.TurnClock = clock;
        var app = await ServerHost.StartAsync(new ServerOptions
        {
            Guard = guard,
            Port = 0,
            SiloPort = 0,
            DataDirectory = dir,
            ClusterId = "game-test-" + Guid.NewGuid().ToString("N"),
            Die = die,
            ListenAddress = listen,
            ReconnectHold = reconnectHold ?? TimeSpan.FromSeconds(Ludo.Protocol.Limits.ReconnectHoldSeconds),
            DiceSeeds = diceSeeds ?? new RandomDiceSeeds(),
        });
        return new GameServerNode(app, dir);
    }

    public async Task StopAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        try { await StopAsync(); } catch (ObjectDisposedException) { }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A die the test can repeat: seeded, every face equally likely.</summary>
public sealed class SeededDie(int seed) : IDie
{
    private readonly Random random = new(seed);
    private readonly object gate = new();
    public int Toss() { lock (gate) return random.Next(1, 7); }
}
