using Ludo.Protocol;
using Ludo.Server.Grains;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

/// <summary>
/// The session every hub call but the login needs, in one place: whose connection this is, whether
/// it is still that player's current one and which room it plays in. A connection not logged in (or
/// replaced by a newer login) is refused here, and so is a call of the match outside a room, each
/// with its method's own answer. The calls of a turn (throw, move, turn end, dice seed) take the
/// session kept on the connection since the last look, instead of asking the player's grain each
/// time: the room checks that the caller's connection is its seat's current one (asking the player
/// only when it is not the one it knows), and a room that says the caller is not seated makes the
/// filter look again, and call the new room once if the player has one.
/// </summary>
public sealed class SessionFilter(IGrainFactory grains) : IHubFilter
{
    /// <summary>The connection's item holding its current session for the call.</summary>
    internal const string SessionItem = "session";
    /// <summary>The connection's item holding the session kept between calls.</summary>
    private const string KeptItem = "session-kept";

    private static readonly HashSet<string> TurnCalls = [HubMethods.Throw, HubMethods.Move, HubMethods.EndTurn, HubMethods.SendDiceSeed];

    private static readonly HashSet<string> RoomCalls =
        [HubMethods.Throw, HubMethods.Move, HubMethods.EndTurn, HubMethods.SetPaused, HubMethods.SendChat, HubMethods.SendDiceSeed, HubMethods.RequestRematch, HubMethods.AnswerRematch];

    /// <summary>Calls made before a login, or that need none.</summary>
    private static readonly HashSet<string> Open = [HubMethods.Login];

    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        string method = context.HubMethodName;
        if (Open.Contains(method) || context.Hub is not GameHub hub) return await next(context);
        var items = context.Context.Items;
        bool turn = TurnCalls.Contains(method);
        var kept = turn && items.TryGetValue(KeptItem, out var k) ? k as Session : null;
        var s = kept ?? await LookAsync(context);

        if (Refusal(hub, method, s) is { } refused) return refused;
        items[SessionItem] = s;
        if (!turn)
        {
            // Any other call may change the room or the profile: the next turn's call looks again.
            try { return await next(context); }
            finally { items.Remove(KeptItem); }
        }

        Orleans.Runtime.RequestContext.Set(RoomGrain.CallerConnection, context.Context.ConnectionId);
        try
        {
            var answer = await next(context);
            string? error = ErrorOf(answer);
            if (error != RoomGrain.StaleConnection && !(kept != null && error == ErrorCodes.NotInRoom)) return answer;
            // The room does not know this caller (any more): look again, and call the player's room now, if any.
            var fresh = await LookAsync(context);
            if (error != RoomGrain.StaleConnection && fresh?.RoomId == s!.RoomId && fresh?.Card != null) return answer;
            if (Refusal(hub, method, fresh) is { } again) return again;
            items[SessionItem] = fresh;
            answer = await next(context);
            return ErrorOf(answer) == RoomGrain.StaleConnection ? hub.RefuseCall(method, ErrorCodes.NotLoggedIn, "not logged in") : answer;
        }
        finally
        {
            Orleans.Runtime.RequestContext.Remove(RoomGrain.CallerConnection);
        }
    }

    /// <summary>The refusal of a call without a session (or, for the match's calls, without a room); null when it may go on.</summary>
    private static object? Refusal(GameHub hub, string method, Session? s)
    {
        if (s?.Card == null)
            // Said before any login, or twice in a row: there is no room to leave.
            return method == HubMethods.LeaveRoom ? Answer.Done : hub.RefuseCall(method, ErrorCodes.NotLoggedIn, "not logged in");
        if (s.RoomId == null && RoomCalls.Contains(method)) return hub.RefuseCall(method, ErrorCodes.NotInRoom, "no room");
        return null;
    }

    /// <summary>Asks the player's grain; the answer is kept on the connection while it is the current one.</summary>
    private async Task<Session?> LookAsync(HubInvocationContext context)
    {
        var items = context.Context.Items;
        if (!items.TryGetValue(GameHub.PlayerItem, out var k) || k is not string key) return null;
        var s = await grains.GetGrain<IPlayerGrain>(key).GetSession(context.Context.ConnectionId);
        if (s.Current) items[KeptItem] = s;
        else items.Remove(KeptItem);
        return s.Current ? s : null;
    }

    /// <summary>Forgets the session kept on a connection (its room or profile changed by this connection's own call).</summary>
    internal static void Forget(HubCallerContext context) => context.Items.Remove(KeptItem);

    private static string? ErrorOf(object? answer) => answer switch
    {
        Answer a => a.Error,
        ThrowResult t => t.Error,
        MoveOutcome m => m.Error,
        _ => null,
    };
}
