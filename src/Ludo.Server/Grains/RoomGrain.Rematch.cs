using Ludo.Protocol;
using Ludo.Rules;

namespace Ludo.Server.Grains;

// A rematch in the same room once its match is over: one player asks, every other one answers within
// the time the server gives; when all say yes a new match begins with fresh dice, and a no, the time
// running out or a player leaving ends the question for all.
public sealed partial class RoomGrain
{
    /// <summary>The seats that have said yes to the open question; null while none is open.</summary>
    private HashSet<int>? rematchYes;
    private IGrainTimer? rematchTimer;

    public async Task<Answer> AskRematch(string playerKey)
    {
        const string method = HubMethods.RequestRematch;
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, method, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        if (match is { IsRunning: true } || !finished || players.Any(p => left.Contains(p.Card.Key)))
            return await Refuse(me, method, ErrorCodes.RematchUnavailable, "the match is not over, or a player has left", Answer.Refused(ErrorCodes.RematchUnavailable));
        // Asking while another has asked is a yes to that question.
        if (rematchYes != null) return await AnswerRematch(playerKey, true);

        rematchYes = [me.Seat];
        rematchTimer?.Dispose();
        rematchTimer = this.RegisterGrainTimer(RematchTimedOut,
            new GrainTimerCreationOptions(options.RematchAnswerTime, Timeout.InfiniteTimeSpan) { Interleave = false, KeepAlive = true });
        DelayDeactivation(options.RematchAnswerTime + TimeSpan.FromSeconds(5));
        int seconds = (int)Math.Ceiling(options.RematchAnswerTime.TotalSeconds);
        log.RoomAsksRematch(RoomId, me.Card.UserName);
        var asked = new RematchInfo(me.Seat, me.Card.UserName, seconds);
        foreach (var p in players)
            if (p.Seat != me.Seat && !left.Contains(p.Card.Key)) await SendTo(p, ClientMessages.RematchAsked, asked);
        return Answer.Done;
    }

    public async Task<Answer> AnswerRematch(string playerKey, bool yes)
    {
        const string method = HubMethods.AnswerRematch;
        var me = SeatOf(playerKey);
        if (me == null) return await Refuse(me, method, ErrorCodes.NotInRoom, "not seated in this room", Answer.Refused(ErrorCodes.NotInRoom));
        if (rematchYes == null) return await Refuse(me, method, ErrorCodes.RematchUnavailable, "no rematch was asked", Answer.Refused(ErrorCodes.RematchUnavailable));
        if (!yes)
        {
            log.RoomDoesNotWantRematch(RoomId, me.Card.UserName);
            await EndRematchQuestion(RematchEnd.Declined, me.Card.UserName);
            return Answer.Done;
        }
        rematchYes.Add(me.Seat);
        if (players.All(p => rematchYes.Contains(p.Seat)))
        {
            rematchTimer?.Dispose();
            rematchTimer = null;
            rematchYes = null;
            Array.Clear(missedTurns);
            int first = players[Random.Shared.Next(players.Length)].Seat;
            log.RoomEveryoneWantsRematchSeat(RoomId, first);
            await BeginMatchAsync(first);
        }
        return Answer.Done;
    }

    private Task RematchTimedOut() => EndRematchQuestion(RematchEnd.TimedOut, "");

    /// <summary>Ends the open question, if any, telling every player still here why.</summary>
    private async Task EndRematchQuestion(string reason, string userName)
    {
        rematchTimer?.Dispose();
        rematchTimer = null;
        if (rematchYes == null) return;
        rematchYes = null;
        if (reason == RematchEnd.TimedOut) log.RoomRematchQuestionWentUnanswered(RoomId);
        await SendAll(ClientMessages.RematchDeclined, new RematchEnd(reason, userName));
    }
}
