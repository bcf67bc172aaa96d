using Ludo.Protocol;
using Ludo.Rules;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

/// <summary>
/// One room and its match. It holds the authoritative match (<see cref="RoomMatch"/>), acts only for
/// the player on each seat, and tells every device in the room what happened. A refused call is
/// logged and changes nothing; the match goes on.
/// </summary>
public sealed class RoomGrain(IHubContext<GameHub> hub, ServerOptions options, IDie die, ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private SeatedPlayer[] players = [];
    private readonly HashSet<string> left = [];
    private RoomMatch? match;
    /// <summary>A turn end the others have not been told of yet.</summary>
    private TurnEnded? pendingTurnEnd;
    private IGrainTimer? turnEndTimer;

    private string RoomId => this.GetPrimaryKeyString();

    public async Task Open(SeatedPlayer[] seated, int firstSeat)
    {
        if (match != null) throw new InvalidOperationException($"room {RoomId} is already open");
        players = seated;
        var takesPart = new bool[Board.Seats];
        foreach (var p in seated) takesPart[p.Seat] = true;
        match = new RoomMatch(takesPart, firstSeat, die);
        // A match may pause for long; the room stays until its players have left.
        DelayDeactivation(PlayerGrain.KeepWhileOnline);

        var seats = seated.OrderBy(p => p.Seat).Select(p => new SeatInfo(p.Seat, p.Card.UserName, p.Card.CharacterName, p.Card.ColourId)).ToArray();
        foreach (var p in seated) await GrainFactory.GetGrain<IPlayerGrain>(p.Card.Key).SetRoom(RoomId);
        foreach (var p in seated) await SendTo(p, ClientMessages.RoomReady, new RoomInfo(RoomId, p.Seat, seats));
        await SendAll(ClientMessages.MatchStarted, new MatchStart(RoomId, firstSeat));
        log.LogInformation("Room {Room}: {Seats}, seat {First} begins", RoomId,
            string.Join(", ", seated.Select(p => $"seat {p.Seat} {p.Card.UserName}")), firstSeat);
    }

    private SeatedPlayer? SeatOf(string key) => players.FirstOrDefault(p => p.Card.Key == key && !left.Contains(key));

    private async Task<T> Refuse<T>(SeatedPlayer? who, string method, string error, string reason, T answer)
    {
        log.LogWarning("Room {Room}: refused {Method} from {User}: {Reason}", RoomId, method, who?.Card.UserName ?? "someone not seated", reason);
        if (who != null) await SendTo(who, ClientMessages.Refused, new Refusal(method, error));
        return answer;
    }

    public async Task<ThrowResult> Throw(string playerKey)
    {
        var me = SeatOf(playerKey);
        if (me == null || match == null)
            return await Refuse(me, HubMethods.Throw, ErrorCodes.NotInRoom, "not seated in this room", FailedThrow(ErrorCodes.NotInRoom));
        if (!match.TryThrow(me.Seat, out var done, out var refusal))
            return await Refuse(me, HubMethods.Throw, refusal.Error, refusal.Reason, FailedThrow(refusal.Error));

        // Whatever turn end is still untold comes first.
        await FlushTurnEnd();
        var t = done!;
        log.LogDebug("Room {Room}: seat {Seat} threw {Tosses}", RoomId, t.Seat, string.Join(" ", t.Tosses));
        await SendAll(ClientMessages.DiceThrown, new DiceThrown(t.Seat, me.Card.UserName, me.Card.ColourId, t.Tosses, t.Number, t.MovablePawns, t.Forfeit, t.NextSeat));
        if (t.MovablePawns.Length == 0) ExpectTurnEnd(new TurnEnded(t.Seat, t.NextSeat, t.SameSeatAgain));
        return new ThrowResult(true, null, t.Seat, t.Tosses, t.Number, t.MovablePawns, t.Forfeit, t.NextSeat);
    }

    private static ThrowResult FailedThrow(string error) => new(false, error, -1, [], 0, [], false, -1);

    public async Task<MoveOutcome> Move(string playerKey, int pawn)
    {
        var me = SeatOf(playerKey);
        if (me == null || match == null)
            return await Refuse(me, HubMethods.Move, ErrorCodes.NotInRoom, "not seated in this room", new MoveOutcome(false, ErrorCodes.NotInRoom, null));
        if (!match.TryMove(me.Seat, pawn, out var o, out var refusal))
            return await Refuse(me, HubMethods.Move, refusal.Error, refusal.Reason, new MoveOutcome(false, refusal.Error, null));

        var moved = new PawnMoved(me.Seat, o.Pawn, o.From, o.To, o.Captured, o.SameSeatAgain, o.NextSeat, o.MatchOver, match.Places());
        log.LogDebug("Room {Room}: seat {Seat} moved pawn {Pawn} from {From} to {To}{Capture}", RoomId, me.Seat, o.Pawn, o.From, o.To,
            o.Captured >= 0 ? $", capturing pawn {o.Captured}" : "");
        await SendAll(ClientMessages.PawnMoved, moved);
        if (o.MatchOver)
        {
            log.LogInformation("Room {Room}: the match is over after {Throws} throws; places {Places}", RoomId, match.Throws, string.Join(" ", match.Places()));
            await SendAll(ClientMessages.MatchOver, new MatchOver(RoomId, match.Places()));
        }
        // The last move's turn ends too: the other devices end the match when its walk is over.
        ExpectTurnEnd(new TurnEnded(me.Seat, o.NextSeat, o.SameSeatAgain));
        return new MoveOutcome(true, null, moved);
    }

    /// <summary>Waits for the mover's device to finish the turn, and tells the others by itself if it does not.</summary>
    private void ExpectTurnEnd(TurnEnded ended)
    {
        pendingTurnEnd = ended;
        turnEndTimer?.Dispose();
        turnEndTimer = this.RegisterGrainTimer(async () =>
        {
            if (pendingTurnEnd == null) return;
            log.LogInformation("Room {Room}: seat {Seat} did not end its turn in time; the others are told", RoomId, pendingTurnEnd.Seat);
            await FlushTurnEnd();
        }, new GrainTimerCreationOptions(options.TurnEndGrace, Timeout.InfiniteTimeSpan) { Interleave = false });
    }

    private async Task FlushTurnEnd()
    {
        turnEndTimer?.Dispose();
        turnEndTimer = null;
        if (pendingTurnEnd is not { } ended) return;
        pendingTurnEnd = null;
        foreach (var p in players)
            if (p.Seat != ended.Seat) await SendTo(p, ClientMessages.TurnEnded, ended);
    }

    public async Task<Answer> EndTurn(string playerKey)
    {
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, HubMethods.EndTurn, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        // Nothing to end (said twice, or after the server already told the others): harmless.
        if (pendingTurnEnd == null) return Answer.Done;
        if (pendingTurnEnd.Seat != me.Seat)
            return await Refuse(me, HubMethods.EndTurn, ErrorCodes.NotYourTurn, $"seat {pendingTurnEnd.Seat}'s turn is ending, not seat {me.Seat}'s", Answer.Refused(ErrorCodes.NotYourTurn));
        await FlushTurnEnd();
        return Answer.Done;
    }

    public async Task<Answer> SetPaused(string playerKey, bool paused)
    {
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, HubMethods.SetPaused, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        foreach (var p in players)
            if (p.Seat != me.Seat) await SendTo(p, ClientMessages.OpponentPaused, new PauseInfo(me.Seat, paused));
        return Answer.Done;
    }

    private readonly Dictionary<string, Queue<DateTime>> chatTimes = new();

    public async Task<Answer> Chat(string playerKey, string text)
    {
        var me = SeatOf(playerKey);
        if (me == null || left.Contains(playerKey)) return await Refuse(me, HubMethods.SendChat, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        var now = DateTime.UtcNow;
        if (!chatTimes.TryGetValue(playerKey, out var times)) chatTimes[playerKey] = times = new Queue<DateTime>();
        while (times.Count > 0 && (now - times.Peek()).TotalSeconds >= Limits.ChatWindowSeconds) times.Dequeue();
        if (times.Count >= Limits.ChatMessagesPerWindow)
            return await Refuse(me, HubMethods.SendChat, ErrorCodes.ChatTooFast, $"more than {Limits.ChatMessagesPerWindow} chat messages within {Limits.ChatWindowSeconds} s", Answer.Refused(ErrorCodes.ChatTooFast));
        times.Enqueue(now);
        var info = new ChatInfo(me.Seat, me.Card.UserName, me.Card.ColourId, text);
        foreach (var p in players)
            if (p.Seat != me.Seat && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.Chat, info);
        return Answer.Done;
    }

    public async Task Leave(string playerKey, bool connectionLost)
    {
        var me = SeatOf(playerKey);
        if (me == null) return;
        left.Add(playerKey);
        await GrainFactory.GetGrain<IPlayerGrain>(playerKey).ClearRoom(RoomId);
        match?.Abandon();
        turnEndTimer?.Dispose();
        turnEndTimer = null;
        pendingTurnEnd = null;
        log.LogInformation("Room {Room}: {User} {How}", RoomId, me.Card.UserName, connectionLost ? "lost the connection" : "left");
        foreach (var p in players)
            if (!left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.PlayerLeft, new PlayerLeft(me.Card.UserName, me.Seat));
        if (left.Count == players.Length)
        {
            DelayDeactivation(TimeSpan.FromTicks(-1));
            DeactivateOnIdle();
        }
    }

    private Task SendTo(SeatedPlayer p, string message, object payload)
        => hub.Clients.Group(HubGroups.Player(p.Card.Key)).SendAsync(message, payload);

    private async Task SendAll(string message, object payload)
    {
        foreach (var p in players)
            if (!left.Contains(p.Card.Key)) await SendTo(p, message, payload);
    }
}
