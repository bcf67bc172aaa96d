using Ludo.Protocol;

namespace Ludo.Server.Grains;

/// <summary>
/// The turn clock: the seat on turn has a while (a setting) to throw, and again to move after its
/// throw. When the time is up the server throws and moves for it; a seat played for so many turns
/// in a row is taken as having left. Every device hears the clock with each turn's start.
/// </summary>
public sealed partial class RoomGrain
{
    private IGrainTimer? clockTimer;
    private DateTime clockDue;
    private (int seat, int throws, RoomMatch.Phase phase) clockFor;
    /// <summary>Turns in a row the server played for each seat.</summary>
    private readonly int[] missedTurns = new int[Ludo.Rules.Board.Seats];
    private bool playingFor;
    /// <summary>While the room opens: its devices hear the clock after the match's start.</summary>
    private bool opening;

    /// <summary>Sets the clock for the seat on turn when the turn moved on; stops it once the match is over.</summary>
    private async Task KeepClockAsync()
    {
        if (match is not { IsRunning: true })
        {
            clockTimer?.Dispose();
            clockTimer = null;
            return;
        }
        var now = (match.State.CurrentSeat, match.Throws, match.Current);
        if (clockTimer != null && now == clockFor) return;
        clockFor = now;
        var length = options.Guard.TurnClock;
        clockDue = DateTime.UtcNow + length;
        // The running timer is set again rather than made anew at every throw and move.
        if (clockTimer != null) clockTimer.Change(length, Timeout.InfiniteTimeSpan);
        else clockTimer = this.RegisterGrainTimer(ClockDue, new GrainTimerCreationOptions(length, Timeout.InfiniteTimeSpan) { Interleave = false, KeepAlive = true });
        KeepForTimers();
        if (!opening) await SendAll(ClientMessages.TurnClock, new TurnClockInfo(now.CurrentSeat, (int)Math.Ceiling(length.TotalSeconds), missedTurns[now.CurrentSeat], options.Guard.MissedTurnsLimit));
    }

    /// <summary>A seat acted by itself: its count of turns played for it starts again.</summary>
    private void ActedItself(int seat)
    {
        if (!playingFor) missedTurns[seat] = 0;
    }

    private async Task ClockDue()
    {
        clockTimer?.Dispose();
        clockTimer = null;
        if (match is not { IsRunning: true }) return;
        int seat = match.State.CurrentSeat;
        var who = players.FirstOrDefault(p => p.Seat == seat && !left.Contains(p.Card.Key));
        if (who == null) return;
        bool startOfTurn = match.Current == RoomMatch.Phase.AwaitThrow;
        if (startOfTurn && ++missedTurns[seat] >= options.Guard.MissedTurnsLimit)
        {
            log.RoomLetClockRunOut(RoomId, who.Card.UserName, missedTurns[seat]);
            await Leave(who.Card.Key, false);
            return;
        }
        log.RoomSeatTimeUpServer(RoomId, seat);
        playingFor = true;
        try
        {
            if (startOfTurn)
            {
                var thrown = await Throw(who.Card.Key);
                if (!thrown.Ok || thrown.MovablePawns.Length == 0) { await FlushTurnEnd(); await SaveAsync(); return; }
            }
            var movable = match.MovablePawns();
            if (movable.Length > 0)
            {
                var moved = await Move(who.Card.Key, movable[0]);
                // Nobody's device walks this pawn for the seat: the others need not wait for its turn end.
                if (moved.Ok) { await FlushTurnEnd(); await SaveAsync(); }
            }
        }
        finally { playingFor = false; }
        await KeepClockAsync();
    }
}
