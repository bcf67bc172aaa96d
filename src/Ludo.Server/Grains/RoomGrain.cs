using Ludo.Protocol;
using Ludo.Rules;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

/// <summary>
/// One room and its match. It holds the authoritative match (<see cref="RoomMatch"/>), acts only for
/// the player on each seat, and tells every device in the room what happened. A refused call is
/// logged and changes nothing; the match goes on.
/// The whole room is written to grain storage at every turn's end and every change of who is in it
/// (the start, a seat away, back or left, the match's end), so a room whose grain was collected wakes
/// where it stood, its timers set again from the stored times. A throw and a move within a turn are
/// written with that turn's end (or when the room is put away): a node that dies mid-turn loses at
/// most that turn, which its seat plays again on waking — the same throw, since the dice are derived
/// from the stored seeds and the count of tosses stored.
/// A player whose connection is lost mid-match keeps the seat for a while and may come back to it.
/// </summary>
public sealed partial class RoomGrain(
    [PersistentState("room", "rooms")] IPersistentState<RoomRecord> stored,
    IHubContext<GameHub> hub, ServerOptions options, IDie die, RefusalLog refusals, NodeMetrics metrics, ILogger<RoomGrain> log) : Grain, IRoomGrain, IRemindable
{
    private SeatedPlayer[] players = [];
    private readonly HashSet<string> left = [];
    /// <summary>Players away, each with the time its seat is held until.</summary>
    private readonly Dictionary<string, DateTime> away = [];
    private readonly Dictionary<string, IGrainTimer> holdTimers = [];
    private RoomMatch? match;
    private string? privateCode;
    private bool finished;
    /// <summary>A turn end the others have not been told of yet.</summary>
    private StoredTurnEnd? pendingTurnEnd;
    private IGrainTimer? turnEndTimer;
    /// <summary>The match's checkable dice; null while the room throws a die set by a test.</summary>
    private RoomDice? dice;
    private DateTime diceSeedsDueUtc;

    /// <summary>A throw's answer within the room only: the seats' dice seeds are not all in yet (the hub asks again).</summary>
    internal const string DiceSeedsPending = "DICE_SEEDS_PENDING";

    private string RoomId => this.GetPrimaryKeyString();

    /// <summary>The request's item naming the hub connection a turn's call comes from (none for the room's own calls).</summary>
    internal const string CallerConnection = "ludo-connection";
    /// <summary>A turn's answer within the node only: the calling connection is not its player's current one.</summary>
    internal const string StaleConnection = "STALE_CONNECTION";
    /// <summary>Each seat's connection the room has seen to be its player's current one.</summary>
    private readonly Dictionary<string, string> seatConnections = [];

    public Task SeatConnection(string playerKey, string connectionId)
    {
        if (SeatOf(playerKey) != null) seatConnections[playerKey] = connectionId;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Whether a turn's call comes from the seat's current connection: the one last seen to be, or
    /// one its player's grain says is (a newer login); a call without a connection is the node's own.
    /// </summary>
    private async Task<bool> FromCurrentConnectionAsync(SeatedPlayer me)
    {
        if (Orleans.Runtime.RequestContext.Get(CallerConnection) is not string connection) return true;
        if (seatConnections.TryGetValue(me.Card.Key, out var known) && known == connection) return true;
        var s = await GrainFactory.GetGrain<IPlayerGrain>(me.Card.Key).GetSession(connection);
        if (!s.Current) return false;
        seatConnections[me.Card.Key] = connection;
        return true;
    }

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var r = stored.State;
        if (r == null || r.Players.Length == 0) return;
        CountOpen();
        players = r.Players;
        foreach (var k in r.Left) left.Add(k);
        privateCode = r.PrivateCode;
        finished = r.Finished;
        if (r.Match != null)
        {
            try
            {
                if (r.Dice != null) dice = RoomDice.FromRecord(RoomId, r.Dice);
                diceSeedsDueUtc = r.DiceSeedsDueUtc;
                match = new RoomMatch(r.Match, (IDie?)dice ?? die);
            }
            catch (ArgumentException e)
            {
                // Never a guess at a board: the stored match stays as it is for a look, and the room ends.
                log.RoomStoredMatchCannotRead(RoomId, e.Message);
                players = [];
                return;
            }
        }
        var now = DateTime.UtcNow;
        foreach (var a in r.Away)
        {
            away[a.Key] = a.UntilUtc;
            ArmHold(a.Key, a.UntilUtc - now);
        }
        if (r.PendingTurnEnd is { } ended)
        {
            pendingTurnEnd = ended;
            ArmTurnEnd(ended.DueUtc - now);
        }
        log.RoomWokeStorageSeatTurn(RoomId, match?.State.CurrentSeat, away.Count);
        // A seat held: its reminder was set when the hold began; set again here in case that failed.
        if (away.Count > 0) await KeepReminderAsync(force: true);
        // The seat on turn gets its full time again after the wake.
        await KeepClockAsync();
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (counted) { counted = false; metrics.RoomClosed(); }
        if (players.Length > 0 && left.Count < players.Length)
        {
            // What the turn on the board has done so far goes with the room into storage.
            if (unwritten) await SaveAsync();
            log.RoomPutAwayWakesStorage(RoomId, reason.ReasonCode);
        }
    }

    /// <summary>A throw or move of the turn on the board not yet written (it goes with the turn's end).</summary>
    private bool unwritten;

    /// <summary>Counted among the node's open rooms (from its opening or waking until it is put away).</summary>
    private bool counted;

    private void CountOpen()
    {
        if (counted) return;
        counted = true;
        metrics.RoomOpened();
    }

    /// <summary>Within a turn: the change is kept for the turn's end's write (the clock is kept all the same).</summary>
    private Task SaveWithTurnAsync()
    {
        unwritten = true;
        metrics.RoomWriteDeferred();
        return KeepClockAsync();
    }

    private async Task SaveAsync()
    {
        unwritten = false;
        metrics.RoomWritten();
        stored.State = new RoomRecord
        {
            Players = players,
            Left = [.. left],
            Away = [.. away.Select(a => new AwaySeat(a.Key, a.Value))],
            Match = match?.ToRecord(),
            PendingTurnEnd = pendingTurnEnd,
            PrivateCode = privateCode,
            Finished = finished,
            Dice = dice?.ToRecord(),
            DiceSeedsDueUtc = diceSeedsDueUtc,
        };
        await stored.WriteStateAsync();
        await KeepClockAsync();
    }

    public Task Open(SeatedPlayer[] seated, int firstSeat) => OpenAsync(seated, firstSeat, null);

    public Task OpenByCode(SeatedPlayer[] seated, int firstSeat, string code) => OpenAsync(seated, firstSeat, code);

    private async Task OpenAsync(SeatedPlayer[] seated, int firstSeat, string? code)
    {
        if (match != null || players.Length > 0) throw new InvalidOperationException($"room {RoomId} is already open");
        if (seated.Select(p => p.Card.Key).Distinct().Count() != seated.Length) throw new ArgumentException($"room {RoomId}: one player on two seats");
        players = seated;
        privateCode = code;
        CountOpen();
        foreach (var p in seated) await GrainFactory.GetGrain<IPlayerGrain>(p.Card.Key).SetRoom(RoomId);
        await BeginMatchAsync(firstSeat);
        log.RoomSeatBegins(RoomId, string.Join(", ", seated.Select(p => $"seat {p.Seat} {p.Card.UserName}")), firstSeat, code == null ? "" : ", a private room");
    }

    /// <summary>A match begins with the room's players: fresh dice, the start told, the clock running.</summary>
    private async Task BeginMatchAsync(int firstSeat)
    {
        var takesPart = new bool[Board.Seats];
        foreach (var p in players) takesPart[p.Seat] = true;
        // Checkable dice unless a test has set the die: the seed is drawn now and only its hash is told.
        dice = options.Die == null ? new RoomDice(RoomId, players.Select(p => p.Seat), options.DiceSeeds.NewSeed()) : null;
        diceSeedsDueUtc = DateTime.UtcNow + options.DiceSeedWait;
        match = new RoomMatch(takesPart, firstSeat, (IDie?)dice ?? die);
        finished = false;
        opening = true;
        try { await SaveAsync(); }
        finally { opening = false; }

        var seats = SeatInfos();
        foreach (var p in players) await SendTo(p, ClientMessages.RoomReady, new RoomInfo(RoomId, p.Seat, seats));
        await SendAll(ClientMessages.MatchStarted, new MatchStart(RoomId, firstSeat, dice?.CommitmentHex));
        // The clock is heard after the start (the room's first save set it before anyone was told).
        await SendAll(ClientMessages.TurnClock, new TurnClockInfo(firstSeat, (int)Math.Ceiling(options.Guard.TurnClock.TotalSeconds), 0, options.Guard.MissedTurnsLimit));
    }

    private SeatInfo[] SeatInfos()
        => players.OrderBy(p => p.Seat).Select(p => new SeatInfo(p.Seat, p.Card.UserName, p.Card.CharacterName, p.Card.ColourId)).ToArray();

    private SeatedPlayer? SeatOf(string key) => players.FirstOrDefault(p => p.Card.Key == key && !left.Contains(key));

    private async Task<T> Refuse<T>(SeatedPlayer? who, string method, string error, string reason, T answer)
    {
        metrics.Refused(error);
        // One line a minute per player and error key in this room; the others are counted in it.
        if (refusals.ShouldWrite(RoomId + "/" + (who?.Card.Key ?? "?"), error, out int quiet))
            log.RoomRefused(RoomId, method, who?.Card.UserName ?? "someone not seated", reason, RefusalLog.Tail(quiet));
        if (who != null) await SendTo(who, ClientMessages.Refused, new Refusal(method, error));
        return answer;
    }

    public async Task<ThrowResult> Throw(string playerKey)
    {
        var me = SeatOf(playerKey);
        if (me == null || match == null)
            return await Refuse(me, HubMethods.Throw, ErrorCodes.NotInRoom, "not seated in this room", FailedThrow(ErrorCodes.NotInRoom));
        if (!await FromCurrentConnectionAsync(me)) return FailedThrow(StaleConnection);
        if (dice is { Complete: false } && match.Current == RoomMatch.Phase.AwaitThrow && match.State.CurrentSeat == me.Seat)
        {
            // The first throw waits for every seat's seed, then draws one for a device that sent none.
            if (DateTime.UtcNow < diceSeedsDueUtc && !playingFor) return FailedThrow(DiceSeedsPending);
            var drawn = dice.DrawMissing();
            log.RoomNoDiceSeedCame(RoomId, string.Join(", ", drawn), options.DiceSeedWait.TotalSeconds);
        }
        long firstToss = dice?.Tosses ?? -1;
        if (!match.TryThrow(me.Seat, out var done, out var refusal))
            return await Refuse(me, HubMethods.Throw, refusal.Error, refusal.Reason, FailedThrow(refusal.Error));
        bool wasAway = away.ContainsKey(me.Card.Key);
        await ComeBackIfAway(me);
        ActedItself(me.Seat);

        // Whatever turn end is still untold comes first.
        await FlushTurnEnd();
        var t = done!;
        if (t.MovablePawns.Length == 0) ExpectTurnEnd(t.Seat, t.NextSeat, t.SameSeatAgain);
        // The first throw of a match and one the server made for a seat are written at once; the rest with the turn's end.
        if (firstToss == 0 || playingFor || wasAway || !match.IsRunning) await SaveAsync(); else await SaveWithTurnAsync();
        if (log.IsEnabled(LogLevel.Debug)) log.RoomSeatThrew(RoomId, t.Seat, string.Join(" ", t.Tosses));
        await SendAll(ClientMessages.DiceThrown, new DiceThrown(t.Seat, me.Card.UserName, me.Card.ColourId, t.Tosses, t.Number, t.MovablePawns, t.Forfeit, t.NextSeat, firstToss, playingFor));
        if (!match.IsRunning) await RevealDice(); // the last seat's third six can end it too
        return new ThrowResult(true, null, t.Seat, t.Tosses, t.Number, t.MovablePawns, t.Forfeit, t.NextSeat, firstToss);
    }

    private static ThrowResult FailedThrow(string error) => new(false, error, -1, [], 0, [], false, -1);

    public async Task<MoveOutcome> Move(string playerKey, int pawn)
    {
        var me = SeatOf(playerKey);
        if (me == null || match == null)
            return await Refuse(me, HubMethods.Move, ErrorCodes.NotInRoom, "not seated in this room", new MoveOutcome(false, ErrorCodes.NotInRoom, null));
        if (!await FromCurrentConnectionAsync(me)) return new MoveOutcome(false, StaleConnection, null);
        if (!match.TryMove(me.Seat, pawn, out var o, out var refusal))
            return await Refuse(me, HubMethods.Move, refusal.Error, refusal.Reason, new MoveOutcome(false, refusal.Error, null));
        bool wasAway = away.ContainsKey(me.Card.Key);
        await ComeBackIfAway(me);
        ActedItself(me.Seat);

        metrics.Moved();
        var moved = new PawnMoved(me.Seat, o.Pawn, o.From, o.To, o.Captured, o.SameSeatAgain, o.NextSeat, o.MatchOver, match.Places(), playingFor);
        // The last move's turn ends too: the other devices end the match when its walk is over.
        ExpectTurnEnd(me.Seat, o.NextSeat, o.SameSeatAgain);
        if (o.MatchOver)
        {
            finished = true;
            // Nobody is waited for once the match is over.
            foreach (var key in away.Keys.ToList()) await Release(key);
        }
        if (o.MatchOver || playingFor || wasAway) await SaveAsync(); else await SaveWithTurnAsync();
        if (log.IsEnabled(LogLevel.Debug))
            log.RoomSeatMovedPawn(RoomId, me.Seat, o.Pawn, o.From, o.To, o.Captured >= 0 ? $", capturing pawn {o.Captured}" : "");
        await SendAll(ClientMessages.PawnMoved, moved);
        if (o.MatchOver)
        {
            log.RoomMatchOverAfterThrows(RoomId, match.Throws, string.Join(" ", match.Places()));
            await SendAll(ClientMessages.MatchOver, new MatchOver(RoomId, match.Places()));
            await RevealDice();
            await TellMatchFinished();
        }
        return new MoveOutcome(true, null, moved);
    }

    /// <summary>This device's seed for the match's dice: once, before the first throw.</summary>
    public async Task<Answer> OfferDiceSeed(string playerKey, string? seedHex)
    {
        const string method = HubMethods.SendDiceSeed;
        var me = SeatOf(playerKey);
        if (me == null || match == null) return await Refuse(me, method, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        if (!await FromCurrentConnectionAsync(me)) return Answer.Refused(StaleConnection);
        // A room on a test's die commits to nothing: a seed is harmless there.
        if (dice == null) return Answer.Done;
        var seed = Limits.ParseDiceSeed(seedHex);
        if (seed == null)
            return await Refuse(me, method, ErrorCodes.DiceSeedInvalid, $"a dice seed of {seedHex?.Length ?? 0} characters, not {Limits.DiceSeedBytes} bytes of hex", Answer.Refused(ErrorCodes.DiceSeedInvalid));
        if (!dice.Offer(me.Seat, seed))
            return await Refuse(me, method, ErrorCodes.DiceSeedLate, dice.HasSeed(me.Seat) ? "the seat has sent its dice seed already" : "the dice have been thrown", Answer.Refused(ErrorCodes.DiceSeedLate));
        await SaveAsync();
        return Answer.Done;
    }

    /// <summary>Once the match is over (or a player left): every device still here gets the dice seed to check its throws with.</summary>
    private async Task RevealDice()
    {
        if (dice == null || dice.Revealed) return;
        if (!dice.Complete) dice.DrawMissing();
        var seed = options.DiceSeeds.Revealed(dice.Reveal());
        var reveal = new DiceReveal(RoomId, Convert.ToHexString(seed), dice.DeviceSeeds.Select(Convert.ToHexString).ToArray(), dice.DrawnForSeats, dice.Tosses);
        await SaveAsync();
        log.RoomDiceSeedRevealedAfter(RoomId, dice.Tosses);
        await SendAll(ClientMessages.DiceRevealed, reveal);
    }

    /// <summary>Each player of a match played to its end hears with whom it played (friends count towards the rewards).</summary>
    private async Task TellMatchFinished()
    {
        var seated = players.Where(p => !left.Contains(p.Card.Key)).ToArray();
        foreach (var p in seated)
        {
            var others = seated.Where(q => q.Card.Key != p.Card.Key).Select(q => q.Card.Key).ToArray();
            log.RoomFinishedMatch(RoomId, p.Card.UserName, string.Join(", ", others));
            // The move is made and told: a fault in a player's own counting must not undo it for the mover.
            try { await GrainFactory.GetGrain<IPlayerGrain>(p.Card.Key).MatchFinished(RoomId, others); }
            catch (Exception e) { log.RoomCouldNotCountFinished(e, RoomId, p.Card.UserName); }
        }
    }

    /// <summary>Waits for the mover's device to finish the turn, and tells the others by itself if it does not.</summary>
    private void ExpectTurnEnd(int seat, int nextSeat, bool sameSeatAgain)
    {
        pendingTurnEnd = new StoredTurnEnd(seat, nextSeat, sameSeatAgain, DateTime.UtcNow + options.TurnEndGrace);
        ArmTurnEnd(options.TurnEndGrace);
    }

    private void ArmTurnEnd(TimeSpan due)
    {
        if (turnEndTimer != null) turnEndTimer.Change(Clamp(due), Timeout.InfiniteTimeSpan);
        else turnEndTimer = this.RegisterGrainTimer(TurnEndDue, new GrainTimerCreationOptions(Clamp(due), Timeout.InfiniteTimeSpan) { Interleave = false, KeepAlive = true });
        KeepForTimers();
    }

    /// <summary>The mover's device did not end its turn within the grace: the others are told.</summary>
    private async Task TurnEndDue()
    {
        if (pendingTurnEnd == null) return;
        log.RoomSeatDidNotEnd(RoomId, pendingTurnEnd.Seat);
        await FlushTurnEnd();
        await SaveAsync();
    }

    private static TimeSpan Clamp(TimeSpan due) => due < TimeSpan.Zero ? TimeSpan.Zero : due;

    /// <summary>
    /// A timer lives only as long as its grain: the room stays until its last timer is due (an idle
    /// room otherwise goes back to storage, and wakes again at its next call).
    /// </summary>
    private void KeepForTimers()
    {
        var latest = DateTime.MinValue;
        if (pendingTurnEnd != null) latest = pendingTurnEnd.DueUtc;
        if (clockTimer != null && clockDue > latest) latest = clockDue;
        foreach (var until in away.Values) if (until > latest) latest = until;
        var keep = latest - DateTime.UtcNow;
        if (keep > TimeSpan.Zero) DelayDeactivation(keep + TimeSpan.FromSeconds(1));
        else DelayDeactivation(TimeSpan.FromTicks(-1));
    }

    /// <summary>Tells the others of the turn end still untold, if any (the caller saves).</summary>
    private async Task FlushTurnEnd()
    {
        turnEndTimer?.Dispose();
        turnEndTimer = null;
        if (pendingTurnEnd is not { } ended) return;
        pendingTurnEnd = null;
        var message = new TurnEnded(ended.Seat, ended.NextSeat, ended.SameSeatAgain);
        // A turn the server played for a seat is ended on that seat's own device too: nobody there walked it.
        foreach (var p in players)
            if ((p.Seat != ended.Seat || playingFor) && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.TurnEnded, message);
    }

    public async Task<Answer> EndTurn(string playerKey)
    {
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, HubMethods.EndTurn, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        if (!await FromCurrentConnectionAsync(me)) return Answer.Refused(StaleConnection);
        // Nothing to end (said twice, or after the server already told the others): harmless.
        if (pendingTurnEnd == null) return Answer.Done;
        if (pendingTurnEnd.Seat != me.Seat)
            return await Refuse(me, HubMethods.EndTurn, ErrorCodes.NotYourTurn, $"seat {pendingTurnEnd.Seat}'s turn is ending, not seat {me.Seat}'s", Answer.Refused(ErrorCodes.NotYourTurn));
        await ComeBackIfAway(me);
        await FlushTurnEnd();
        await SaveAsync();
        return Answer.Done;
    }

    public async Task<Answer> SetPaused(string playerKey, bool paused)
    {
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, HubMethods.SetPaused, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        await ComeBackIfAway(me);
        foreach (var p in players)
            if (p.Seat != me.Seat && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.OpponentPaused, new PauseInfo(me.Seat, paused));
        return Answer.Done;
    }

    private readonly Dictionary<string, Queue<DateTime>> chatTimes = new();

    public async Task<Answer> Chat(string playerKey, string text)
    {
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, HubMethods.SendChat, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        var now = DateTime.UtcNow;
        if (!chatTimes.TryGetValue(playerKey, out var times)) chatTimes[playerKey] = times = new Queue<DateTime>();
        while (times.Count > 0 && (now - times.Peek()).TotalSeconds >= Limits.ChatWindowSeconds) times.Dequeue();
        if (times.Count >= Limits.ChatMessagesPerWindow)
            return await Refuse(me, HubMethods.SendChat, ErrorCodes.ChatTooFast, $"more than {Limits.ChatMessagesPerWindow} chat messages within {Limits.ChatWindowSeconds} s", Answer.Refused(ErrorCodes.ChatTooFast));
        times.Enqueue(now);
        await ComeBackIfAway(me);
        var info = new ChatInfo(me.Seat, me.Card.UserName, me.Card.ColourId, text);
        foreach (var p in players)
            if (p.Seat != me.Seat && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.Chat, info);
        return Answer.Done;
    }

    public async Task Leave(string playerKey, bool connectionLost)
    {
        var me = SeatOf(playerKey);
        if (me == null)
        {
            // Not (or no longer) in this room: the player's own record of it is stale.
            await GrainFactory.GetGrain<IPlayerGrain>(playerKey).ClearRoom(RoomId);
            return;
        }
        await EndRematchQuestion(RematchEnd.Left, me.Card.UserName);
        left.Add(playerKey);
        away.Remove(playerKey);
        StopHold(playerKey);
        await GrainFactory.GetGrain<IPlayerGrain>(playerKey).ClearRoom(RoomId);
        match?.Abandon();
        turnEndTimer?.Dispose();
        turnEndTimer = null;
        pendingTurnEnd = null;
        bool empty = left.Count == players.Length;
        if (empty)
        {
            foreach (var key in away.Keys.ToList()) StopHold(key);
            away.Clear();
            await stored.ClearStateAsync();
        }
        else await SaveAsync();
        await KeepReminderAsync();
        log.RoomPlayerGone(RoomId, me.Card.UserName, connectionLost ? "lost the connection" : "left");
        if (!empty) await RevealDice();
        foreach (var p in players)
            if (!left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.PlayerLeft, new PlayerLeft(me.Card.UserName, me.Seat));
        if (empty) DeactivateOnIdle();
    }

    // ---------------- away and back ----------------

    public async Task ConnectionLost(string playerKey)
    {
        var me = SeatOf(playerKey);
        bool othersPlay = players.Any(p => p.Card.Key != playerKey && !left.Contains(p.Card.Key));
        if (me == null || match is not { IsRunning: true } || !othersPlay)
        {
            // Nothing to hold: no match running (or nobody left to play with) — the seat is given up as before.
            await Leave(playerKey, true);
            return;
        }
        if (away.ContainsKey(playerKey)) return;
        // Logged in again meanwhile (the lost connection was noticed late): nothing to hold.
        if (await GrainFactory.GetGrain<IPlayerGrain>(playerKey).IsOnline()) return;

        // The others hear of the turn this seat has played before they hear it is away.
        if (pendingTurnEnd?.Seat == me.Seat) await FlushTurnEnd();
        var until = DateTime.UtcNow + options.ReconnectHold;
        away[playerKey] = until;
        ArmHold(playerKey, options.ReconnectHold);
        await SaveAsync();
        await KeepReminderAsync();
        int seconds = (int)Math.Ceiling(options.ReconnectHold.TotalSeconds);
        log.RoomLostConnectionSeatHeld(RoomId, me.Card.UserName, me.Seat, seconds);
        foreach (var p in players)
            if (p.Seat != me.Seat && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.OpponentAway, new OpponentAway(me.Seat, me.Card.UserName, seconds));
    }

    private void ArmHold(string key, TimeSpan due)
    {
        StopHold(key);
        holdTimers[key] = this.RegisterGrainTimer(() => HoldEnded(key),
            new GrainTimerCreationOptions(Clamp(due), Timeout.InfiniteTimeSpan) { Interleave = false, KeepAlive = true });
        KeepForTimers();
    }

    private void StopHold(string key)
    {
        if (holdTimers.Remove(key, out var t)) t.Dispose();
    }

    private async Task HoldEnded(string key)
    {
        if (!away.TryGetValue(key, out var until)) return;
        var now = DateTime.UtcNow;
        if (until > now + TimeSpan.FromMilliseconds(50)) { ArmHold(key, until - now); return; }
        away.Remove(key);
        holdTimers.Remove(key);
        var me = SeatOf(key);
        log.RoomDidNotComeBack(RoomId, me?.Card.UserName ?? key);
        await Leave(key, true);
    }

    /// <summary>Lets an away player go without a word to the others (the match is over; the caller saves).</summary>
    private async Task Release(string key)
    {
        away.Remove(key);
        StopHold(key);
        left.Add(key);
        await GrainFactory.GetGrain<IPlayerGrain>(key).ClearRoom(RoomId);
        await KeepReminderAsync();
    }

    /// <summary>An away player acts again: it is back (the caller saves).</summary>
    private async Task ComeBackIfAway(SeatedPlayer me)
    {
        if (!away.Remove(me.Card.Key)) return;
        StopHold(me.Card.Key);
        await KeepReminderAsync();
        log.RoomBackSeat(RoomId, me.Card.UserName, me.Seat);
        foreach (var p in players)
            if (p.Seat != me.Seat && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.OpponentBack, new OpponentBack(me.Seat, me.Card.UserName));
    }

    public Task<bool> HoldsMatchFor(string playerKey)
        => Task.FromResult(SeatOf(playerKey) != null && match is { IsRunning: true });

    public async Task<RejoinAnswer> Rejoin(string playerKey)
    {
        var me = SeatOf(playerKey);
        if (me == null || match is not { IsRunning: true })
            return await Refuse(me, HubMethods.Rejoin, ErrorCodes.NothingToRejoin, me == null ? "not seated in this room" : "the match is over",
                new RejoinAnswer(false, ErrorCodes.NothingToRejoin, null));
        bool wasAway = away.ContainsKey(playerKey);
        await ComeBackIfAway(me);
        if (wasAway) await SaveAsync();

        var s = match.State;
        var pawns = new int[Board.Pawns];
        for (int p = 0; p < Board.Pawns; p++) pawns[p] = s.PawnIndex(p);
        var awaySeats = players.Where(p => away.ContainsKey(p.Card.Key)).Select(p => p.Seat).Order().ToArray();
        var snapshot = new MatchSnapshot(new RoomInfo(RoomId, me.Seat, SeatInfos()), s.CurrentSeat, pawns,
            match.PendingResult, match.MovablePawns(), match.Places(), awaySeats, dice?.CommitmentHex, dice?.HasSeed(me.Seat) ?? true);
        log.RoomRejoinedSeatSeatTurn(RoomId, me.Card.UserName, me.Seat, s.CurrentSeat);
        return new RejoinAnswer(true, null, snapshot);
    }

    /// <summary>
    /// A message to one player. Across nodes it is handed to the backplane and not waited for: the
    /// room's messages to a player leave in the order they are handed over (one channel a player, one
    /// connection to Redis), and the room answers its caller without a trip to Redis for each one. A
    /// send that fails is logged.
    /// </summary>
    private Task SendTo(SeatedPlayer p, string message, object payload)
    {
        var sent = hub.Clients.Group(HubGroups.Player(p.Card.Key)).SendAsync(message, payload);
        if (PlayerGrain.UsesRoomGroups(options) || sent.IsCompleted) return sent;
        _ = sent.ContinueWith(static (t, state) =>
        {
            var (log, room, what) = ((ILogger, string, string))state!;
            log.RoomMessageNotSent(room, what, t.Exception!.GetBaseException().Message);
        }, (log, RoomId, message), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return Task.CompletedTask;
    }

    /// <summary>
    /// On a single node one send to the room's group: the current connections of its players who have
    /// not left (each player's grain keeps its connection in the group while the room is its own).
    /// Across nodes one send to each player's group, which keeps each player's messages in order.
    /// </summary>
    private async Task SendAll(string message, object payload)
    {
        if (PlayerGrain.UsesRoomGroups(options))
        {
            if (left.Count < players.Length) await hub.Clients.Group(HubGroups.Room(RoomId)).SendAsync(message, payload);
            return;
        }
        // All at once: each player's messages still keep their order (one channel each), and the room
        // waits for one trip to the backplane, not one a player.
        var sends = new List<Task>(players.Length);
        foreach (var p in players)
            if (!left.Contains(p.Card.Key)) sends.Add(SendTo(p, message, payload));
        await Task.WhenAll(sends);
    }
}
