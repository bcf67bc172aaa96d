using Ludo.Match;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online;

/// <summary>
/// Coming back to a running match. When the line drops mid-match the server holds this player's
/// seat for a while: the game says so, and tries again and again (connect, log in with the
/// device's token, take the seat up again) until it is back or the hold is surely over. Back in,
/// the board is put exactly at the server's state of the match. A login whose answer says a match
/// is held (the game was started anew) takes it up the same way. The other player's absence is
/// shown as a notice counting the seconds its seat is still held.
/// </summary>
public sealed partial class NetworkingService
{
    /// <summary>How long a lost line is tried again during a match: the seat is held that long.</summary>
    public float reconnectSeconds = Limits.ReconnectHoldSeconds;
    /// <summary>Seconds between two tries.</summary>
    public float reconnectRetrySeconds = 2f;

    private bool comingBack;
    private bool comeBackAttemptRunning;
    private double comeBackUntil;
    private double nextComeBackAt;
    private string comeBackUser = "";

    /// <summary>The line was lost mid-match and the game is trying to take its seat up again.</summary>
    public bool IsComingBack => comingBack;

    /// <summary>
    /// The line is lost: during an online match the game tries to come back instead of leaving it.
    /// False when there is no match to come back to (the caller then gives the line up).
    /// </summary>
    private bool TryComeBack()
    {
        if (comingBack) return true;
        var game = Game;
        if (room == null || loggedInUser.Length == 0 || reconnectSeconds <= 0 || game is not { isGameActive: true, playMode: PlayModes.Online }) return false;
        comingBack = true;
        comeBackUser = loggedInUser;
        comeBackAttemptRunning = false;
        comeBackUntil = Time.RealNow + reconnectSeconds;
        nextComeBackAt = Time.RealNow + 0.5;
        // Answers and messages of the old line are of no use any more.
        lineGeneration++;
        connecting = false;
        remoteEvents.Clear();
        waitUntil = null;
        holdUntil = 0;
        game.opponentInPause = true; // nothing on the board may be touched meanwhile
        // Nor may the die remind of a throw, or throw by itself, while there is nobody to tell.
        if (game.Die is { lockDice: false } die) die.initDiceDone = false;
        if (Net.IsConnected)
        {
            leavingOnPurpose = true;
            _ = Net.DisconnectAsync().ContinueWith(t => { _ = t.Exception; }, TaskScheduler.Default);
        }
        Log.Info($"Online: trying to come back to the match for up to {reconnectSeconds:0} s");
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showReconnecting));
        return true;
    }

    /// <summary>Each frame while coming back: the next try when due, or the end of the hold. True while coming back.</summary>
    private bool ReconnectStep()
    {
        if (!comingBack) return false;
        if (room == null || Game is not { isGameActive: true })
        {
            // The match was left meanwhile (the pause menu's main menu): nothing to come back to.
            Log.Info("Online: the match was left while coming back to it");
            EndComingBack();
            GiveUpLine();
            return true;
        }
        if (comeBackAttemptRunning) return true;
        if (Time.RealNow >= comeBackUntil)
        {
            Log.Warning("Online: could not come back to the match in time");
            ComeBackFailed(ConnectionLostKey);
            return true;
        }
        if (Time.RealNow < nextComeBackAt) return true;
        comeBackAttemptRunning = true;
        var shell = Shell;
        var request = new LoginRequest(comeBackUser, tokens?.Get(serverAddress, comeBackUser), shell?.onlineCharacterName ?? "", shell?.onlineColorID ?? 0);
        _ = ComeBackAsync(request, lineGeneration);
        return true;
    }

    private async Task ComeBackAsync(LoginRequest request, int line)
    {
        try
        {
            if (!Net.IsConnected)
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(connectTimeoutSeconds));
                await Net.ConnectAsync(HubUri, cts.Token).ConfigureAwait(false);
            }
            var login = Parse<LoginAnswer>(await InvokeWithTimeout(HubMethods.Login, Serialise(request)).ConfigureAwait(false));
            if (login is not { Ok: true }) { Post(line, () => ComeBackTryFailed("login refused: " + (login?.Error ?? "no answer"))); return; }
            if (!login.MatchHeld) { Post(line, () => { Log.Warning("Online: the server holds no match of this player any more"); ComeBackFailed(ErrorCodes.NothingToRejoin); }); return; }
            var rejoin = Parse<RejoinAnswer>(await InvokeWithTimeout(HubMethods.Rejoin, "").ConfigureAwait(false));
            Post(line, () => CameBack(request.UserName, login, rejoin));
        }
        catch (Exception e)
        {
            Post(line, () => ComeBackTryFailed(e.GetBaseException().Message));
        }
    }

    private void ComeBackTryFailed(string why)
    {
        comeBackAttemptRunning = false;
        nextComeBackAt = Time.RealNow + reconnectRetrySeconds;
        Log.Info($"Online: not back yet ({why}); trying again");
    }

    private void CameBack(string user, LoginAnswer login, RejoinAnswer? rejoin)
    {
        comeBackAttemptRunning = false;
        if (rejoin is not { Ok: true, Match: { } snapshot })
        {
            string error = rejoin?.Error ?? ErrorCodes.ServerError;
            Log.Warning($"Online: the server would not give the seat back: {error}");
            ComeBackFailed(error == ErrorCodes.NothingToRejoin ? error : ConnectionLostKey);
            return;
        }
        if (!IsPlayable(snapshot))
        {
            ComeBackFailed(ErrorCodes.ServerError);
            return;
        }
        comingBack = false;
        loggedInUser = login.UserName.Length > 0 ? login.UserName : user;
        if (!string.IsNullOrEmpty(login.NewToken) && tokens != null && tokens.Set(serverAddress, loggedInUser, login.NewToken)) ConfirmRegistration();
        Log.Info($"Online: back in the match of room \"{snapshot.Room.RoomId}\"");
        TakeUp(snapshot);
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showMessage), Ludo.Localisation.LocalizeMe.Of(World).Translate("ONLINE_BACK_IN_MATCH"));
        foreach (var f in login.Friends ?? Array.Empty<FriendInfo>()) FriendChanged(f);
    }

    /// <summary>The hold is over, or the server has no match to give back: the match is left the usual way.</summary>
    private void ComeBackFailed(string key)
    {
        EndComingBack();
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.hideReconnecting));
        GiveUpLine();
        Fail(ConnectionLostKey, backToMenu: true);
        // Why, also on the sliding notice: the banner may still be busy with what the match said last.
        string text = Ludo.Localisation.LocalizeMe.Of(World).Translate(key);
        if (text.Length > 0) Ludo.Dialogs.QuickMessage.Of(World)?.Show(text, 4f);
    }

    private void EndComingBack()
    {
        comingBack = false;
        comeBackAttemptRunning = false;
        comeBackUser = "";
    }

    /// <summary>After a login that says a match of this player is held: its seat is taken up again.</summary>
    private void RejoinHeldMatch()
    {
        Log.Info("Online: a match of this player is held; taking it up again");
        Request(HubMethods.Rejoin, "", answer =>
        {
            var a = Parse<RejoinAnswer>(answer);
            if (a is not { Ok: true, Match: { } snapshot })
            {
                Log.Warning($"Online: the held match could not be taken up: {a?.Error ?? ErrorCodes.ServerError}");
                return;
            }
            if (!IsPlayable(snapshot)) return;
            TakeUp(snapshot);
        });
    }

    /// <summary>Whether this device can play the match the server describes; a log line says why not.</summary>
    private bool IsPlayable(MatchSnapshot s)
    {
        var r = s.Room;
        string? why =
            r == null || r.Seats is not { Length: >= 2 } ? "no seats"
            : r.Seats.Any(x => x == null || x.Seat < 0 || x.Seat > 3) || r.Seats.Select(x => x.Seat).Distinct().Count() != r.Seats.Length ? "impossible seats"
            : r.Seats.All(x => x.Seat != r.YourSeat) ? $"this device's seat {r.YourSeat} is not in it"
            : r.Seats.All(x => x.Seat != s.SeatOnTurn) ? $"seat {s.SeatOnTurn} on turn is not in it"
            : s.PawnIndices is not { Length: 16 } || s.PawnIndices.Any(i => i < -1 || i > 56) ? "impossible pawn places"
            : s.Places is not { Length: 4 } || s.Places.Any(p => p < 0 || p > 4) ? "impossible places"
            : s.PendingNumber is < 0 or > 6 ? $"a pending throw of {s.PendingNumber}"
            : null;
        if (why != null) Log.Warning($"Online: the match the server gave back cannot be played ({why}); ignored");
        return why == null;
    }

    /// <summary>Seats the room when this device is not playing it now, and puts the board at the server's state.</summary>
    private void TakeUp(MatchSnapshot s)
    {
        var game = Game;
        if (game == null) return;
        searching = false;
        PrivateRoomStarted();
        remoteEvents.Clear();
        waitUntil = null;
        holdUntil = 0;
        bool sameMatch = room != null && room.RoomId == s.Room.RoomId && game is { isGameActive: true, playMode: PlayModes.Online } && game.myID == s.Room.YourSeat;
        room = s.Room;
        // Throws seen before are still checked when this device played on; a new start checks from now on.
        if (!sameMatch || diceRoom != s.Room.RoomId) BeginDiceCheck(s.Room.RoomId, s.DiceCommitment, sendSeed: !s.DiceSeedKept);
        if (!sameMatch)
        {
            SeatTheRoom(game, s.Room, s.SeatOnTurn);
            NamedMessage.Send(Object, nameof(Ludo.Shell.OnlineScreen.startOnlineGame), game.myID);
        }
        sentPaused = false; // a pause of this device is told to the server again
        game.restoreOnlineMatch(s.SeatOnTurn, s.PawnIndices, s.Places, s.PendingNumber, s.MovablePawns ?? Array.Empty<int>());
        game.opponentInPause = false;
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.hideReconnecting));
        var away = (s.AwaySeats ?? Array.Empty<int>()).Where(x => x != game.myID && s.Room.Seats.Any(seat => seat.Seat == x)).ToArray();
        if (away.Length > 0)
        {
            string name = s.Room.Seats.First(seat => seat.Seat == away[0]).UserName ?? "";
            NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showOpponentAway), new ParamTable { ["username"] = name, ["seconds"] = -1 });
        }
    }

    // ---------------- the other player away ----------------

    private void OpponentWentAway(OpponentAway away)
    {
        if (room == null || !IsOtherSeat(away.Seat)) return;
        int seconds = Math.Clamp(away.SecondsLeft, 0, Limits.ReconnectHoldSeconds * 10);
        Log.Info($"Online: \"{away.UserName}\" lost the connection; the seat is held {seconds} s");
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showOpponentAway), new ParamTable { ["username"] = away.UserName ?? "", ["seconds"] = seconds });
    }

    private void OpponentCameBack(OpponentBack back)
    {
        if (room == null || !IsOtherSeat(back.Seat)) return;
        Log.Info($"Online: \"{back.UserName}\" is back");
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showOpponentBack), back.UserName ?? "");
    }
}
