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
[Reentrant]
public sealed class MatchmakerGrain(ILogger<MatchmakerGrain> log) : Grain, IMatchmakerGrain
{
    private readonly List<PlayerCard> waiting = [];

    public async Task Join(PlayerCard player)
    {
        waiting.RemoveAll(p => p.Key == player.Key);
        if (waiting.Count == 0)
        {
            waiting.Add(player);
            // The queue lives only here: kept while anyone waits.
            DelayDeactivation(PlayerGrain.KeepWhileOnline);
            log.LogInformation("{User} waits for an opponent", player.UserName);
            return;
        }
        var other = waiting[0];
        waiting.RemoveAt(0);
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

    public Task Cancel(string playerKey)
    {
        if (waiting.RemoveAll(p => p.Key == playerKey) > 0) log.LogInformation("{Key} stopped waiting", playerKey);
        if (waiting.Count == 0) DelayDeactivation(TimeSpan.FromTicks(-1));
        return Task.CompletedTask;
    }
}
