using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Grains;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

// Private rooms opened with a code, invites to friends, and coming back to a held seat.
public sealed partial class GameHub
{
    private IRoomGrain Room(string roomId) => grains.GetGrain<IRoomGrain>(roomId);

    /// <summary>Whether the player has a seat in a running match that this connection should come back to.</summary>
    private async Task<bool> MatchHeldAsync(string key, bool sameConnection)
    {
        // The connection that plays the match already has it; only another one comes back to it.
        if (sameConnection) return false;
        // A room id in the session is not enough: the room must still seat the player and its
        // match must be running.
        var s = await Player(key).GetSession(Context.ConnectionId);
        return s.RoomId != null && await Room(s.RoomId).HoldsMatchFor(key);
    }

    private PrivateRoomAnswer RoomRefused(string method, string error, string reason)
    {
        Refuse(method, error, reason);
        return new PrivateRoomAnswer(false, error, null);
    }

    /// <summary>
    /// The caller's private room, opened or kept: refused mid-match; a finished match's room is left
    /// first and the random search is given up, as the player now waits for a friend.
    /// </summary>
    private async Task<(string? code, string? error)> OpenPrivateRoomAsync(Session s)
    {
        var card = s.Card!;
        if (s.RoomId != null)
        {
            // A null code marks the refusal, and callers test the code before they read the error.
            if (await Room(s.RoomId).HoldsMatchFor(card.Key)) return (null, ErrorCodes.AlreadyInRoom);
            // False means left by choice, not by a lost connection. If the player has no seat
            // there any more, the room only clears the player's stale record of it.
            await Room(s.RoomId).Leave(card.Key, false);
        }
        await Matchmaker.Cancel(card.Key);
        return (await Player(card.Key).OpenPrivateRoom(card), null);
    }

    public async Task<PrivateRoomAnswer> CreatePrivateRoom()
    {
        var s = Session;
        var (code, error) = await OpenPrivateRoomAsync(s);
        if (code == null) return RoomRefused(HubMethods.CreatePrivateRoom, error!, "the player is in a running match");
        return new PrivateRoomAnswer(true, null, code);
    }

    public async Task<Answer> CancelPrivateRoom()
    {
        var s = Session;
        await Player(s.Card!.Key).ClosePrivateRoom();
        return Answer.Done;
    }

    public async Task<Answer> JoinPrivateRoom(JoinPrivateRoomRequest? request)
    {
        const string method = HubMethods.JoinPrivateRoom;
        var s = Session;
        if (request == null) return Refuse(method, ErrorCodes.BadRequest, "no code given");
        var me = s.Card!;
        if (guard.IsLockedOut(me.Key, Address)) return Refuse(method, ErrorCodes.RoomJoinLocked, "too many unknown codes tried");
        if (!guard.RoomJoins.TryPass(me.Key, Address)) return Refuse(method, ErrorCodes.TooManyRequests, "too many room joins");
        string? code = Limits.NormalizeRoomCode(request.Code);
        if (code == null) return MissedCode(me.Key, $"\"{Printable(request.Code)}\" is not a room code");
        if (s.RoomId != null && await Room(s.RoomId).HoldsMatchFor(me.Key)) return Refuse(method, ErrorCodes.AlreadyInRoom, "the player is in a running match");

        var privateRoom = grains.GetGrain<IPrivateRoomGrain>(code);
        var found = await privateRoom.Find();
        if (!found.Open || found.Creator == null) return MissedCode(me.Key, $"no private room has the code {code}");
        if (found.Creator.Key == me.Key) return Refuse(method, ErrorCodes.OwnRoom, "the player's own private room");
        if (found.Full) return Refuse(method, ErrorCodes.RoomFull, "the private room has been joined already");
        var creator = found.Creator;
        // The creator went offline meanwhile (a match started elsewhere closes the code itself): the room is no more.
        if (!await Player(creator.Key).IsOnline())
        {
            await privateRoom.Close(creator.Key);
            return Refuse(method, ErrorCodes.RoomCodeUnknown, "the private room's creator is offline");
        }
        if (!await privateRoom.Join(me.Key)) return Refuse(method, ErrorCodes.RoomFull, "the private room has been joined already");

        if (s.RoomId != null) await Room(s.RoomId).Leave(me.Key, false);
        await Matchmaker.Cancel(me.Key);
        await Matchmaker.Cancel(creator.Key);
        // Seats as random play gives them: each its own colour, across the board on a clash; either begins.
        var (a, b) = MatchmakerGrain.Seats(creator.ColourId, me.ColourId);
        var seated = new[] { new SeatedPlayer(a, creator with { ColourId = a }), new SeatedPlayer(b, me with { ColourId = b }) };
        int first = System.Security.Cryptography.RandomNumberGenerator.GetInt32(2) == 0 ? a : b;
        string roomId = Guid.NewGuid().ToString("N");
        log.JoinedPrivateRoom(me.UserName, creator.UserName);
        await Room(roomId).OpenByCode(seated, first, code);
        return Answer.Done;
    }

    public async Task<PrivateRoomAnswer> InviteFriend(FriendRequest? request)
    {
        const string method = HubMethods.InviteFriend;
        var s = Session;
        string name = request?.UserName ?? "";
        if (!Limits.IsValidUserName(name)) return RoomRefused(method, ErrorCodes.UnknownUser, "not a user name");
        string friendKey = AccountStore.KeyOf(name);
        var friend = await store.FindAsync(friendKey);
        if (friend == null) return RoomRefused(method, ErrorCodes.UnknownUser, $"no user {name}");
        if (friendKey == s.Card!.Key || !await store.AreFriendsAsync(s.Card!.Key, friendKey))
            return RoomRefused(method, ErrorCodes.NotFriends, $"{friend.UserName} is not a friend");
        if (!await Player(friendKey).IsOnline()) return RoomRefused(method, ErrorCodes.FriendOffline, $"{friend.UserName} is offline");
        if (!guard.Invites.TryPass(s.Card!.Key, Address)) return RoomRefused(method, ErrorCodes.TooManyRequests, "too many invites");

        var (code, error) = await OpenPrivateRoomAsync(s);
        if (code == null) return RoomRefused(method, error!, "the player is in a running match");
        await Clients.Group(HubGroups.Player(friendKey)).SendAsync(ClientMessages.Invite, new InviteInfo(s.Card!.UserName, s.Card!.CharacterName, s.Card!.ColourId, code));
        log.InvitedIntoPrivateRoom(s.Card!.UserName, friend.UserName);
        return new PrivateRoomAnswer(true, null, code);
    }

    public async Task<RejoinAnswer> Rejoin()
    {
        var s = Session;
        if (s.RoomId == null)
        {
            Refuse(HubMethods.Rejoin, ErrorCodes.NothingToRejoin, "no room");
            return new RejoinAnswer(false, ErrorCodes.NothingToRejoin, null);
        }
        return await Room(s.RoomId).Rejoin(s.Card!.Key);
    }

    /// <summary>An unknown code: counted towards the lock-out, which the refusal says once it begins.</summary>
    private Answer MissedCode(string key, string reason)
    {
        bool locked = guard.Missed(key, Address);
        return Refuse(HubMethods.JoinPrivateRoom, locked ? ErrorCodes.RoomJoinLocked : ErrorCodes.RoomCodeUnknown, reason);
    }

    /// <summary>A typed text as a log line may show it: short, without control characters.</summary>
    private static string Printable(string? text)
    {
        if (text == null) return "";
        // Control characters go before the cut, so 40 characters with 5 of them control leave 35,
        // of which the first 32 are kept.
        var clean = new string(text.Where(c => !char.IsControl(c)).Take(32).ToArray());
        return clean;
    }
}
