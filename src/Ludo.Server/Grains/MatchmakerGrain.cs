using Ludo.Protocol;
using Orleans.Concurrency;

namespace Ludo.Server.Grains;

/// <summary>
/// Random play: players wait here, and the first two waiting share a new room. Each keeps the seat
/// of its own colour; when both chose the same colour the second takes the seat across the board.
/// A random one of the two begins. The queue changes only between awaits, so the grain takes the
/// next player while a room it paired is still opening (its players' grains may be busy): one slow
/// room never holds up everyone waiting behind it.
/// </summary>
/// <remarks>
/// The waiting players are kept in grain storage as well: on several nodes, a node that dies takes no
/// one's search with it, and whoever waits on another node is still paired. Calls may interleave at
/// their awaits, so the writes of the queue go one after another, each with the queue as it is then.
/// </remarks>
[Reentrant]
public sealed class MatchmakerGrain(
    ILogger<MatchmakerGrain> log,
    [PersistentState("matchmaker", "rooms")] IPersistentState<MatchmakerRecord> stored) : Grain, IMatchmakerGrain
{
    private readonly List<PlayerCard> waiting = [];

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        waiting.AddRange(stored.State.Waiting);
        if (waiting.Count > 0) DelayDeactivation(PlayerGrain.KeepWhileOnline);
        return Task.CompletedTask;
    }

    /// <summary>The write of the queue on its way.</summary>
    private Task writing = Task.CompletedTask;
    /// <summary>The one write after it, shared by every change made meanwhile.</summary>
    private Task? queued;

    /// <summary>
    /// Writes the queue, this change in it. While a write is on its way the changes made meanwhile
    /// share the one write after it: with hundreds of players asking a second the writes keep up.
    /// </summary>
    private Task SaveAsync()
    {
        // A queued write has not read the queue yet (it does so as it starts): it takes this change too.
        if (queued != null) return queued;
        if (writing.IsCompleted) return writing = WriteAsync();
        return queued = WriteAfterAsync(writing);
    }

    private async Task WriteAfterAsync(Task before)
    {
        // An earlier write that failed was reported to its own callers; this one writes the whole queue anyway.
        try { await before; } catch (Exception e) when (e is not OutOfMemoryException) { }
        queued = null;
        await (writing = WriteAsync());
    }

    private async Task WriteAsync()
    {
        stored.State.Waiting = [.. waiting];
        await stored.WriteStateAsync();
    }

    public async Task Join(PlayerCard player)
    {
        waiting.RemoveAll(p => p.Key == player.Key);
        if (waiting.Count == 0)
        {
            waiting.Add(player);
            await SaveAsync();
            // Kept while anyone waits.
            DelayDeactivation(PlayerGrain.KeepWhileOnline);
            log.WaitsOpponent(player.UserName);
            return;
        }
        var other = waiting[0];
        waiting.RemoveAt(0);
        await SaveAsync();
        if (waiting.Count == 0) DelayDeactivation(TimeSpan.FromTicks(-1));

        var (a, b) = Seats(other.ColourId, player.ColourId);
        var seated = new[] { new SeatedPlayer(a, other with { ColourId = a }), new SeatedPlayer(b, player with { ColourId = b }) };
        int first = System.Security.Cryptography.RandomNumberGenerator.GetInt32(2) == 0 ? a : b;
        string roomId = Guid.NewGuid().ToString("N");
        await GrainFactory.GetGrain<IRoomGrain>(roomId).Open(seated, first);
    }

    /// <summary>The seats of two players by their colours: each its own, or across the board from the first on a clash.</summary>
    public static (int first, int second) Seats(int firstColour, int secondColour)
    {
        int a = Math.Clamp(firstColour, 0, Limits.MaxColourId);
        int b = Math.Clamp(secondColour, 0, Limits.MaxColourId);
        if (b == a) b = (a + 2) % Limits.Seats;
        return (a, b);
    }

    public Task<int> Waiting() => Task.FromResult(waiting.Count);

    public async Task Cancel(string playerKey)
    {
        if (waiting.RemoveAll(p => p.Key == playerKey) > 0)
        {
            log.StoppedWaiting(playerKey);
            await SaveAsync();
        }
        if (waiting.Count == 0) DelayDeactivation(TimeSpan.FromTicks(-1));
    }
}
