using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Grains;
using Microsoft.AspNetCore.SignalR;
using StackExchange.Redis;

namespace Ludo.Server.Hubs;

/// <summary>
/// On several nodes: which player plays on which connection of this node, kept in Redis. A node that
/// dies says goodbye to none of its connections, so their players would stay online for ever, their
/// seats neither held nor given up and their rooms waiting. When the cluster declares a node dead,
/// one of the others takes its list and lets each of those players go just as a closed connection
/// would: the room holds the seat for the player to come back to, friends see them go offline.
/// </summary>
public sealed class NodeConnections(
    ServerOptions options, ILocalSiloDetails silo, IClusterMembershipService membership, IGrainFactory grains,
    AccountStore store, IHubContext<GameHub> hub, ILogger<NodeConnections> log) : BackgroundService
{
    private readonly HashSet<SiloAddress> swept = [];
    private ConnectionMultiplexer? redis;
    private readonly SemaphoreSlim connecting = new(1, 1);

    private string KeyOf(SiloAddress node) => $"{options.ServiceId}/connections/{options.ClusterId}/{node.ToParsableString()}";
    private string OwnKey => KeyOf(silo.SiloAddress);

    private async Task<IDatabase> DatabaseAsync()
    {
        if (redis != null) return redis.GetDatabase();
        await connecting.WaitAsync();
        try
        {
            redis ??= await ConnectionMultiplexer.ConnectAsync(ClusterSetup.RedisOptions(options));
            return redis.GetDatabase();
        }
        finally { connecting.Release(); }
    }

    /// <summary>A connection of this node logged in as the player.</summary>
    public async Task AddAsync(string connectionId, string playerKey)
    {
        try { await (await DatabaseAsync()).HashSetAsync(OwnKey, connectionId, playerKey); }
        catch (RedisException e) { log.CouldNotNoteConnectionRedis(connectionId, playerKey, e.Message); }
    }

    /// <summary>A connection of this node closed: its own goodbye has been said.</summary>
    public async Task RemoveAsync(string connectionId)
    {
        try { await (await DatabaseAsync()).HashDeleteAsync(OwnKey, connectionId); }
        catch (RedisException e) { log.CouldNotDropConnectionRedis(connectionId, e.Message); }
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stop))
                    foreach (var m in snapshot.Members.Values)
                        if (m.Status == SiloStatus.Dead && !m.SiloAddress.Equals(silo.SiloAddress) && swept.Add(m.SiloAddress))
                            await SweepAsync(m.SiloAddress);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                log.LettingGoDeadNodeConnections(e);
                swept.Clear();
                await Task.Delay(TimeSpan.FromSeconds(2), stop).ContinueWith(_ => { });
            }
        }
    }

    /// <summary>Takes a dead node's list (only one node gets it) and lets each of its players go.</summary>
    private async Task SweepAsync(SiloAddress dead)
    {
        var db = await DatabaseAsync();
        string key = KeyOf(dead), claimed = $"{key}/taken-by/{silo.SiloAddress.ToParsableString()}";
        try
        {
            if (!await db.KeyRenameAsync(key, claimed, When.NotExists)) return;
        }
        catch (RedisServerException)
        {
            return; // nothing listed for that node (it had no connections, or another node took the list)
        }
        var entries = await db.HashGetAllAsync(claimed);
        int offline = 0;
        foreach (var e in entries)
            if (await LetGoAsync(e.Value.ToString(), e.Name.ToString())) offline++;
        await db.KeyDeleteAsync(claimed);
        log.NodeGoneConnectionsLetGo(dead, entries.Length, offline);
    }

    /// <summary>The same steps as a connection's own close in the hub, for a connection whose node is gone.</summary>
    private Task<bool> LetGoAsync(string playerKey, string connectionId) => Departures.LetGoAsync(grains, store, hub.Clients, playerKey, connectionId);

    public override void Dispose()
    {
        redis?.Dispose();
        connecting.Dispose();
        base.Dispose();
    }
}

/// <summary>Notes each login of this node's connections in <see cref="NodeConnections"/>, and each close.</summary>
public sealed class NodeConnectionsFilter(NodeConnections connections) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var result = await next(context);
        if (context.HubMethodName == HubMethods.Login && result is LoginAnswer { Ok: true }
            && context.Context.Items.TryGetValue(GameHub.PlayerItem, out var k) && k is string key)
            await connections.AddAsync(context.Context.ConnectionId, key);
        return result;
    }

    public async Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        await next(context, exception);
        await connections.RemoveAsync(context.Context.ConnectionId);
    }
}
