using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online;

/// <summary>
/// Friend requests the player answers in the lobby (accept, decline, block), ending a friendship,
/// the turn clock of an online match, and the confirmation that the device kept its new token.
/// </summary>
public sealed partial class NetworkingService
{
    /// <summary>Seconds left on the clock of the seat on turn, and that seat; -1 when no clock runs.</summary>
    public double TurnClockLeft => turnClockUntil < 0 ? -1 : Math.Max(0, turnClockUntil - Time.Now);
    public int TurnClockSeat { get; private set; } = -1;
    private double turnClockUntil = -1;

    private bool HandleConsent(string kind, string payload)
    {
        switch (kind)
        {
            case ClientMessages.FriendRequested:
                if (Parse<FriendRequestInfo>(payload) is { } r) FriendRequested(r.FromUserName); else BadMessage(kind);
                return true;
            case ClientMessages.FriendRemoved:
                if (Parse<FriendInfo>(payload) is { } gone) FriendGone(gone.UserName); else BadMessage(kind);
                return true;
            case ClientMessages.TurnClock:
                if (Parse<TurnClockInfo>(payload) is { } clock) ClockHeard(clock); else BadMessage(kind);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The device has kept the token of its first login: the name is its own for good.</summary>
    private void ConfirmRegistration()
    {
        Request(HubMethods.ConfirmRegistration, "", answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true }) Log.Info($"Online: the name \"{loggedInUser}\" is confirmed");
            else Log.Warning($"Online: the server did not take the confirmation of the name: {a?.Error}");
        });
    }

    private void FriendRequested(string? from)
    {
        if (!Limits.IsValidUserName(from)) { Log.Warning($"Online: a friend request from \"{Printable(from)}\", who cannot be a player, ignored"); return; }
        Log.Info($"Online: \"{from}\" asks to be a friend");
        if (NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.LobbyScreen.showFriendRequest))) NamedMessage.Send(Object, nameof(Ludo.Shell.LobbyScreen.showFriendRequest), from!);
    }

    private void FriendGone(string? name)
    {
        if (!Limits.IsValidUserName(name)) { Log.Warning($"Online: a friend's removal for \"{Printable(name)}\" ignored"); return; }
        Log.Info($"Online: \"{name}\" is no longer a friend");
        if (NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.LobbyScreen.removeOnlineFriend))) NamedMessage.Send(Object, nameof(Ludo.Shell.LobbyScreen.removeOnlineFriend), name!);
    }

    private void ClockHeard(TurnClockInfo clock)
    {
        if (clock.Seat < 0 || clock.Seat >= Limits.Seats || clock.Seconds < 0 || clock.Seconds > 3600) { Log.Warning("Online: a turn clock that cannot be right ignored"); return; }
        TurnClockSeat = clock.Seat;
        turnClockUntil = Time.Now + clock.Seconds;
    }

    /// <summary>The clock stops with the match.</summary>
    private void StopClock()
    {
        TurnClockSeat = -1;
        turnClockUntil = -1;
    }

    /// <summary>The lobby's answer to a request: accept, decline or block; the name is the full user name.</summary>
    public void acceptFriendRequest(string userName) => FriendAnswer(HubMethods.AcceptFriend, userName);
    public void declineFriendRequest(string userName) => FriendAnswer(HubMethods.DeclineFriend, userName);
    public void blockUser(string userName) => FriendAnswer(HubMethods.BlockUser, userName);
    public void removeFriend(string userName) => FriendAnswer(HubMethods.RemoveFriend, userName);

    private void FriendAnswer(string method, string userName)
    {
        if (!IsLoggedIn || !Net.IsConnected) { Log.Info($"Online: no \"{method}\" before a login"); return; }
        if (!Limits.IsValidUserName(userName)) { Log.Warning($"Online: \"{Printable(userName)}\" is no user name; \"{method}\" not sent"); return; }
        Request(method, Serialise(new FriendRequest(userName)), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true })
            {
                Log.Info($"Online: \"{method}\" for \"{userName}\" done");
                // Declined, blocked or removed: the entry leaves the list (an accepted one turns into a friend's).
                if (method != HubMethods.AcceptFriend && NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.LobbyScreen.removeOnlineFriend))) NamedMessage.Send(Object, nameof(Ludo.Shell.LobbyScreen.removeOnlineFriend), userName);
                return;
            }
            Log.Warning($"Online: the server refused \"{method}\" for \"{userName}\": {a?.Error}");
            Tell(LocalizeMe.Of(World).Translate(a?.Error ?? ErrorCodes.ServerError));
        });
    }
}
