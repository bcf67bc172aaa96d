using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online;

/// <summary>
/// Private rooms and invites: a room opened with a short code that a friend types to join, the
/// same room offered to a friend from the friends list, and a friend's invite arriving here.
/// </summary>
public sealed partial class NetworkingService
{
    /// <summary>The code of this player's own private room while it waits for the friend, or null.</summary>
    private string? privateRoomCode;
    /// <summary>A join by code was sent and not answered yet, or answered yes and its room not ready yet.</summary>
    private bool joiningPrivateRoom;

    /// <summary>The code of the private room this player waits in, or null.</summary>
    public string? PrivateRoomCode => privateRoomCode;

    /// <summary>A room offered by the server is welcome: this player waits in a private room or has joined one.</summary>
    private bool ExpectingPrivateRoom => privateRoomCode != null || joiningPrivateRoom;

    /// <summary>The private-room panel's "create": the server opens a room and answers with its code.</summary>
    public void createPrivateRoom()
    {
        if (!CanUseRooms("create a private room")) return;
        Request(HubMethods.CreatePrivateRoom, "", answer => PrivateRoomAnswered(HubMethods.CreatePrivateRoom, Parse<PrivateRoomAnswer>(answer)));
    }

    /// <summary>The friends list's "invite": the friend is sent the code of this player's private room.</summary>
    public void inviteFriend(string userName)
    {
        if (!CanUseRooms("invite a friend")) return;
        if (!Limits.IsValidUserName(userName)) { Log.Warning($"Online: \"{userName}\" is no user name; no invite sent"); return; }
        Log.Info($"Online: inviting \"{userName}\"");
        Request(HubMethods.InviteFriend, Serialise(new FriendRequest(userName)), answer => PrivateRoomAnswered(HubMethods.InviteFriend, Parse<PrivateRoomAnswer>(answer)));
    }

    /// <summary>
    /// The code typed into the private-room panel (or taken from an invite): the server seats this
    /// player in the friend's room and the match starts as a random one does. A code that cannot be
    /// one is refused here, with the same text the server would send.
    /// </summary>
    public void joinPrivateRoom(string typed)
    {
        if (searching && room == null && IsLoggedIn)
        {
            // A friend's room takes the place of the random search (the server gives that up itself).
            Log.Info("Online: the random search gives way to a friend's room");
            searching = false;
            Shell?.findingOnlineGameScreen?.SetActive(false);
        }
        if (!CanUseRooms("join a private room")) return;
        string? code = Limits.NormalizeRoomCode(typed);
        if (code == null)
        {
            Log.Info($"Online: \"{Printable(typed)}\" is no room code; not sent");
            ShowRoomRefusal(ErrorCodes.RoomCodeUnknown);
            return;
        }
        if (code == privateRoomCode) { ShowRoomRefusal(ErrorCodes.OwnRoom); return; }
        if (joiningPrivateRoom) { Log.Info("Online: a join by code is already under way"); return; }
        if (privateRoomCode != null) LeavePrivateRoom(); // this player's own room gives way to the friend's
        joiningPrivateRoom = true;
        Log.Info($"Online: joining the private room {code}");
        Request(HubMethods.JoinPrivateRoom, Serialise(new JoinPrivateRoomRequest(code)), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true }) return; // the room and its match follow
            joiningPrivateRoom = false;
            string error = a?.Error ?? ErrorCodes.ServerError;
            Log.Warning($"Online: the server refused to join the room {code}: {error}");
            ShowRoomRefusal(error);
        });
    }

    /// <summary>The private-room panel's "cancel": the room closes while nobody has joined it.</summary>
    public void cancelPrivateRoom()
    {
        if (privateRoomCode == null) { Log.Info("Online: no private room to cancel"); return; }
        LeavePrivateRoom();
    }

    /// <summary>Closes this player's waiting private room, if any (leaving the lobby or the panel).</summary>
    private void LeavePrivateRoom()
    {
        joiningPrivateRoom = false;
        if (privateRoomCode == null) return;
        Log.Info($"Online: closing the private room {privateRoomCode}");
        privateRoomCode = null;
        NamedMessage.Send(Object, nameof(Ludo.Shell.PrivateRoomScreen.privateRoomClosed));
        if (Net.IsConnected) Request(HubMethods.CancelPrivateRoom, "", answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is not { Ok: true }) Log.Warning($"Online: the server refused to close the private room: {a?.Error}");
        });
    }

    private bool CanUseRooms(string what)
    {
        if (!IsLoggedIn || !Net.IsConnected) { Log.Info($"Online: cannot {what} before a login"); return false; }
        if (room != null || searching) { Log.Info($"Online: cannot {what} while looking for an opponent or in a room"); ShowRoomRefusal(ErrorCodes.AlreadyInRoom); return false; }
        return true;
    }

    private void PrivateRoomAnswered(string method, PrivateRoomAnswer? a)
    {
        string? code = a is { Ok: true } ? Limits.NormalizeRoomCode(a.Code) : null;
        if (code == null)
        {
            string error = a is { Ok: true } ? ErrorCodes.ServerError : a?.Error ?? ErrorCodes.ServerError;
            if (a is { Ok: true }) Log.Warning($"Online: the server answered \"{method}\" with the code \"{Printable(a.Code)}\", which cannot be one");
            else Log.Warning($"Online: the server refused \"{method}\": {error}");
            ShowRoomRefusal(error);
            return;
        }
        privateRoomCode = code;
        Log.Info($"Online: waiting in the private room {code}");
        NamedMessage.Send(Object, nameof(Ludo.Shell.PrivateRoomScreen.showPrivateRoomCode), code);
    }

    /// <summary>The match of a private room has started: nothing waits any more.</summary>
    private void PrivateRoomStarted()
    {
        privateRoomCode = null;
        joiningPrivateRoom = false;
    }

    private void ShowRoomRefusal(string error)
    {
        string text = LocalizeMe.Of(World).Translate(error);
        if (text.Length == 0) text = LocalizeMe.Of(World).Translate(ErrorCodes.ServerError);
        if (NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.PrivateRoomScreen.showPrivateRoomError))) NamedMessage.Send(Object, nameof(Ludo.Shell.PrivateRoomScreen.showPrivateRoomError), text);
        else NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showMessage), text);
    }

    /// <summary>Messages of private rooms and of coming back to a match; false for a kind not handled here.</summary>
    private bool HandleRoomMessage(string kind, string payload)
    {
        switch (kind)
        {
            case ClientMessages.Invite:
                if (Parse<InviteInfo>(payload) is { } invite) InviteArrived(invite); else BadMessage(kind);
                return true;
            case ClientMessages.OpponentAway:
                if (Parse<OpponentAway>(payload) is { } away) OpponentWentAway(away); else BadMessage(kind);
                return true;
            case ClientMessages.OpponentBack:
                if (Parse<OpponentBack>(payload) is { } back) OpponentCameBack(back); else BadMessage(kind);
                return true;
            default:
                return false;
        }
    }

    private void InviteArrived(InviteInfo invite)
    {
        string? code = Limits.NormalizeRoomCode(invite.Code);
        if (code == null || !Limits.IsValidUserName(invite.FromUserName))
        {
            Log.Warning($"Online: an invite from \"{Printable(invite.FromUserName)}\" with the code \"{Printable(invite.Code)}\" cannot be used; ignored");
            return;
        }
        if (room != null || Game is { isGameActive: true })
        {
            Log.Info($"Online: an invite from \"{invite.FromUserName}\" while in a match; not shown");
            return;
        }
        Log.Info($"Online: \"{invite.FromUserName}\" invites to the private room {code}");
        NamedMessage.Send(Object, nameof(Ludo.Shell.PrivateRoomScreen.showInvite), new ParamTable { ["username"] = invite.FromUserName, ["code"] = code });
    }

    /// <summary>Forgets the private room and any return under way (the line is given up).</summary>
    private void ForgetRoomsAndReturn()
    {
        if (privateRoomCode != null) NamedMessage.Send(Object, nameof(Ludo.Shell.PrivateRoomScreen.privateRoomClosed));
        privateRoomCode = null;
        joiningPrivateRoom = false;
        EndComingBack();
    }

    /// <summary>A text from outside, cut short and without control characters, for a log line.</summary>
    internal static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var clean = new string(text.Where(c => !char.IsControl(c)).Take(40).ToArray());
        return text.Length > 40 ? clean + "…" : clean;
    }
}
