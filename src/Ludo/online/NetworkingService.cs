using System.Text.Json;
using Ludo.Localisation;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Online;

/// <summary>
/// The game's side of online play, on "LudoGame": it logs in, looks for a random opponent, seats
/// the room and starts the match, tells the server of this device's throws, moves, turn ends and
/// pauses, and plays the other device's throws and moves on the board. The line to the server
/// (<see cref="INetworkTransport"/>) works on threads of its own; every answer and message is
/// handed to the frame thread before it touches the game. A server that cannot be reached or
/// stops answering is reported within seconds, and the game goes back to the main menu.
/// </summary>
public sealed partial class NetworkingService : Component, IOnlineState
{
    /// <summary>The settings key of the server's address.</summary>
    public const string ServerSettingKey = "onlineServer";
    /// <summary>The translation keys of the game's own online notices.</summary>
    public const string ConnectionLostKey = "ONLINE_CONNECTION_LOST";

    // ---------------- settings ----------------

    /// <summary>The server's base address; the hub answers at <see cref="ServerAddress.HubPath"/> below it.</summary>
    public string serverAddress = ServerAddress.DefaultBaseUrl;
    public float connectTimeoutSeconds = 5f;
    /// <summary>Asked once with the next name submitted: true when it takes that login over (see <see cref="ServerScreen"/>).</summary>
    public Func<string, bool>? LoginTakenOver;
    /// <summary>
    /// Applies to each request separately; running past it is treated like a lost connection, not
    /// like a refusal.
    /// </summary>
    public float requestTimeoutSeconds = 8f;
    /// <summary>Seconds the other device's throw stays on the die before its pawn walks.</summary>
    public float remoteThrowShowSeconds = 0.8f;

    // ---------------- state ----------------

    private string loggedInUser = "";
    /// <summary>
    /// True from loginUser until the answer or the failure has reached the frame thread; a second
    /// login is turned away meanwhile.
    /// </summary>
    private bool connecting;
    /// <summary>
    /// True while a random opponent is wanted. RoomReady reads it to decide whether an offered room
    /// is welcome.
    /// </summary>
    private bool searching;
    /// <summary>
    /// Set by RoomReady before the match starts, so a room alone does not mean that a match is
    /// running; InOnlineMatch tests for both.
    /// </summary>
    private RoomInfo? room;
    /// <summary>
    /// Set just before this service closes the line itself, so that the disconnect event which
    /// follows is swallowed once and not reported as a lost connection.
    /// </summary>
    private bool leavingOnPurpose;
    /// <summary>
    /// The pause state last told to the server; OnFrame sends a message when the game's own state
    /// differs from it.
    /// </summary>
    private bool sentPaused;
    /// <summary>Bumped whenever the line is given up, so that late answers of an old line are dropped.</summary>
    private int lineGeneration;

    /// <summary>The other device's throws, moves and turn ends, played one after another on the board.</summary>
    private readonly Queue<Action> remoteEvents = new();
    /// <summary>
    /// The Time.Now value before which no further remote event is played; 0 means no hold.
    /// </summary>
    private double holdUntil;
    /// <summary>
    /// An extra condition the next remote event waits for, or null. It is cleared once it has come
    /// true.
    /// </summary>
    private Func<bool>? waitUntil;

    /// <summary>
    /// The die and game whose events are currently subscribed to. They are remembered so that the
    /// handlers can be taken off exactly those objects when others replace them.
    /// </summary>
    private diceControl? hookedDie;
    private LudoGame? hookedGame;
    /// <summary>
    /// Login tokens kept in a file in the data folder. Null until OnCreated has run, hence the
    /// null-conditional calls.
    /// </summary>
    private TokenStore? tokens;

    /// <summary>
    /// Being logged in is the same as having a name: GiveUpLine logs out by emptying it.
    /// </summary>
    public bool IsLoggedIn => loggedInUser.Length > 0;
    public string LoggedInUser => loggedInUser;
    /// <summary>The room this device sits in, or null.</summary>
    public RoomInfo? Room => room;
    public bool IsSearching => searching;

    private INetworkTransport Net => World.Services.Network;
    private LudoGame? Game => GetComponent<LudoGame>();
    private guiController? Shell => GetComponent<guiController>();

    /// <summary>
    /// The web defaults write camel-case property names and read them without regard to case. Both
    /// directions use these options, so a change here changes the wire format.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    protected override void OnCreated()
    {
        if (World.Settings.HasKey(ServerSettingKey))
        {
            string s = World.Settings.GetString(ServerSettingKey, "");
            if (IsServerAddress(s)) serverAddress = s;
            else Log.Warning($"Online: stored server address \"{s}\" is not an http address; {ServerAddress.DefaultBaseUrl} is used");
        }
        if (World.Services.GameServerAddress is { } given)
        {
            if (IsServerAddress(given)) serverAddress = given;
            else Log.Warning($"Online: the server address \"{given}\" given for this run is not an http address; {serverAddress} is used");
        }
        tokens = new TokenStore(Path.Combine(World.DataFolderPath, TokenStore.FileName), Log, World.DataClaim.OwnsFolder);
        Net.Received += OnReceived;
        Net.Disconnected += OnDisconnected;
    }

    /// <summary>
    /// Mirrors the subscriptions of OnCreated and Hook. Work already posted to the frame queue is
    /// stopped separately, by the IsDestroyed test in Post.
    /// </summary>
    protected override void OnDestroyed()
    {
        Net.Received -= OnReceived;
        Net.Disconnected -= OnDisconnected;
        Unhook();
    }

    /// <summary>Whether <paramref name="s"/> is an absolute http or https address.</summary>
    public static bool IsServerAddress(string? s)
        => Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>The hub's address on the server.</summary>
    public Uri HubUri => new(serverAddress.TrimEnd('/') + ServerAddress.HubPath);

    // ---------------- messages from the game ----------------

    /// <summary>The online name was submitted: "L@_" + the typed name.</summary>
    public void loginUser(string user)
    {
        if (connecting) { Log.Info("Online: a login is already under way"); return; }
        if (!Limits.IsValidUserName(user))
        {
            Log.Warning($"Online: the name \"{user}\" cannot be used online");
            Fail(ErrorCodes.NameInvalid, backToMenu: false);
            return;
        }
        // "Host a game" waiting for the name: the game is hosted first, and the login goes there.
        if (LoginTakenOver is { } take)
        {
            LoginTakenOver = null;
            if (take(user)) return;
        }
        connecting = true;
        int line = lineGeneration;
        Log.Info($"Online: logging in as \"{user}\" at {serverAddress}");
        var shell = Shell;
        var request = new LoginRequest(user, tokens?.Get(serverAddress, user), shell?.onlineCharacterName ?? "", shell?.onlineColorID ?? 0);
        _ = LoginAsync(request, line);
    }

    /// <summary>
    /// After the first await this may continue on a pool thread, so it touches the game only
    /// through Post. Its task is not awaited by loginUser; failures must therefore be caught and
    /// reported in here.
    /// </summary>
    private async Task LoginAsync(LoginRequest request, int line)
    {
        try
        {
            // A refused login leaves the connection open, so a second try with another name skips
            // this step and goes straight to the request.
            if (!Net.IsConnected)
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(connectTimeoutSeconds));
                await Net.ConnectAsync(HubUri, cts.Token).ConfigureAwait(false);
            }
            string answer = await InvokeWithTimeout(HubMethods.Login, Serialise(request)).ConfigureAwait(false);
            var login = Parse<LoginAnswer>(answer);
            Post(line, () => AfterLogin(request.UserName, login));
        }
        catch (Exception e)
        {
            // Reached when connecting fails, when either time limit runs out or when the call
            // itself throws. A readable refusal from the server does not come here; AfterLogin
            // deals with that.
            Post(line, () =>
            {
                connecting = false;
                Log.Warning($"Online: the server at {serverAddress} cannot be reached: {e.GetBaseException().Message}");
                // Raises lineGeneration, so anything still on its way from this attempt is
                // dropped. Fail comes afterwards because it only informs the person and changes no
                // connection state.
                GiveUpLine();
                Fail(ErrorCodes.ServerUnreachable, backToMenu: true);
            });
        }
    }

    private void AfterLogin(string user, LoginAnswer? answer)
    {
        connecting = false;
        var shell = Shell;
        if (answer == null || !answer.Ok)
        {
            string error = answer?.Error ?? ErrorCodes.ServerError;
            Log.Warning($"Online: login of \"{user}\" refused: {error}");
            Fail(error, backToMenu: false);
            return;
        }
        loggedInUser = answer.UserName.Length > 0 ? answer.UserName : user;
        FollowSeatHold(answer.ReconnectHoldSeconds);
        bool tokenLost = !string.IsNullOrEmpty(answer.NewToken) && tokens != null && !tokens.Set(serverAddress, loggedInUser, answer.NewToken);
        // Kept: the server is told, and the name is this device's for good.
        if (!string.IsNullOrEmpty(answer.NewToken) && tokens != null && !tokenLost) ConfirmRegistration();
        Log.Info($"Online: logged in as \"{loggedInUser}\"");
        // The counters first: the lobby's rewards button follows them as it opens.
        MirrorRewards(answer.Rewards, "the login");
        NamedMessage.Send(Object, nameof(OnlineScreen.afterLogin));
        NamedMessage.Send(Object, nameof(OnlineScreen.disableUsernameEdit));
        NamedMessage.Send(Object, nameof(OnlineScreen.gotoLobbyAfterLogin));
        if (NamedMessage.HasReceiver(Object, nameof(LobbyScreen.showOnlineLobby))) NamedMessage.Send(Object, nameof(LobbyScreen.showOnlineLobby));
        else shell?.Online.showLoggedIn(loggedInUser);
        foreach (var f in answer.Friends ?? Array.Empty<FriendInfo>()) FriendChanged(f);
        foreach (var r in answer.FriendRequests ?? Array.Empty<string>()) FriendRequested(r);
        if (answer.MatchHeld) RejoinHeldMatch();
        if (tokenLost) AskAboutLostToken();
    }

    /// <summary>
    /// The server registered the name, but this device could not keep its token: without it the
    /// name is not this player's at the next start. The player is told and chooses to play on
    /// without keeping the name (the server lets an unconfirmed name go again) or to leave.
    /// </summary>
    private void AskAboutLostToken()
    {
        string question = LocalizeMe.Of(World).Translate(Ludo.Localisation.LanguageKeys.ONLINE_TOKEN_NOT_KEPT);
        var yn = Ludo.Dialogs.RequesterYN.Of(World);
        if (yn == null) { NamedMessage.Send(Object, nameof(guiController.showMessage), question); return; }
        yn.Show(question, "Info", Object, nameof(lostTokenAnswer), LocalizeMe.Of(World).Translate("YES"), LocalizeMe.Of(World).Translate("NO"));
    }

    /// <summary>Answer to the lost-token question: yes plays on with the name for this run only; no leaves online play.</summary>
    public void lostTokenAnswer(bool yes)
    {
        if (yes) { Log.Info("Online: playing on without keeping the name on this device"); return; }
        Log.Info("Online: left online play, the name's token could not be kept");
        GiveUpLine();
        NamedMessage.Send(Object, nameof(OnlineScreen.iAmDisconnected2));
    }

    /// <summary>The profile's "play against anyone": the server looks for an opponent.</summary>
    public void onlinePlayRandom()
    {
        if (!IsLoggedIn || !Net.IsConnected) { Log.Info("Online: no random play before a login"); return; }
        if (searching || room != null) { Log.Info("Online: already looking for an opponent or in a room"); return; }
        searching = true;
        Shell?.Online.showFindingOnlineGame();
        var shell = Shell;
        var request = new RandomPlayRequest(shell?.onlineCharacterName, shell?.onlineColorID);
        Request(HubMethods.StartRandomPlay, Serialise(request), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true }) { if (searching) NamedMessage.Send(Object, nameof(OnlineScreen.showExitRandomPlayButton)); }
            else
            {
                searching = false;
                Shell?.findingOnlineGameScreen?.SetActive(false);
                Refused(HubMethods.StartRandomPlay, a?.Error);
            }
        });
    }

    /// <summary>The search screen was left.</summary>
    public void cancelRandomPlay()
    {
        if (!searching) { Log.Info("Online: random-opponent search cancelled; no search running"); return; }
        // Cleared without waiting for the server. A room offered after this is ignored by
        // RoomReady, unless a private room is expected or one is already held.
        searching = false;
        if (Net.IsConnected) Request(HubMethods.CancelRandomPlay, "", _ => { });
    }

    /// <summary>Back to the main menu while online: out of the room (harmless when in none, also twice in a row).</summary>
    public void leaveMyRoom()
    {
        if (searching && Net.IsConnected) Request(HubMethods.CancelRandomPlay, "", _ => { });
        searching = false;
        LeavePrivateRoom();
        // Remembered before EndRoom sets the room to null; the tests below need to know whether
        // there was one to leave on the server.
        bool hadRoom = room != null;
        EndRoom();
        if (!Net.IsConnected) { Log.Info("Online: leave room asked; not connected"); return; }
        if (!hadRoom) { Log.Info("Online: leave room asked; no room joined"); return; }
        Log.Info("Online: leaving the room");
        Request(HubMethods.LeaveRoom, "", _ => { });
    }

    /// <summary>
    /// Looks for users by name (the lobby's friend search): the answer comes as exactly three
    /// <c>registerSearchResults</c> calls, id 0 for none.
    /// </summary>
    public void searchUsers(string text)
    {
        if (!IsLoggedIn || !Net.IsConnected) { Log.Info("Online: no user search before a login"); return; }
        text = (text ?? "").Trim();
        if (text.Length == 0 || text.Length > Limits.MaxSearchTextLength) { Log.Info($"Online: a search of {text.Length} characters is not sent"); return; }
        Request(HubMethods.SearchUsers, Serialise(new SearchRequest(text)), answer =>
        {
            var a = Parse<SearchAnswer>(answer);
            var results = a is { Ok: true } ? a.Results ?? Array.Empty<SearchResult>() : Array.Empty<SearchResult>();
            if (a is not { Ok: true }) Log.Warning($"Online: the server refused the search: {a?.Error}");
            for (int i = 0; i < Limits.SearchResults; i++)
            {
                var r = i < results.Length ? results[i] : new SearchResult(0, "");
                if (NamedMessage.HasReceiver(Object, nameof(LobbyScreen.registerSearchResults)))
                    NamedMessage.Send(Object, nameof(LobbyScreen.registerSearchResults), new ParamTable { ["id"] = (int)r.Id, ["username"] = r.UserName ?? "" });
            }
        });
    }

    /// <summary>The lobby's "add": the user found becomes a friend; the server's refusal is shown in the search's error line.</summary>
    public void addFriend(string userName)
    {
        if (!IsLoggedIn || !Net.IsConnected) { Log.Info("Online: no friend added before a login"); return; }
        if (!Limits.IsValidUserName(userName)) { Log.Warning($"Online: \"{userName}\" is no user name; no friend request sent"); return; }
        Request(HubMethods.AddFriend, Serialise(new FriendRequest(userName)), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true })
            {
                Log.Info($"Online: a friend request went to \"{userName}\"");
                if (Shell is { inLobby: true } lobby) lobby.Lobby.showErrorMessage(LocalizeMe.Of(World).Translate("LOBBY_REQUEST_SENT"));
                return;
            }
            Log.Warning($"Online: the server refused the friend \"{userName}\": {a?.Error}");
            Tell(LocalizeMe.Of(World).Translate(a?.Error ?? ErrorCodes.ServerError));
        });
    }

    /// <summary>Tells the person something: under the lobby while it is open, else on the banner.</summary>
    private void Tell(string text)
    {
        if (Shell is { inLobby: true } shell) shell.Lobby.showErrorMessage(text);
        else NamedMessage.Send(Object, nameof(guiController.showMessage), text);
    }

    /// <summary>The chat input's send: the cleaned text goes to the other players of the room.</summary>
    public void sendChatMessage(string text)
    {
        if (!IsLoggedIn || !Net.IsConnected || room == null) { Log.Info("Online: chat is for the players of a room"); return; }
        string clean = Limits.CleanChat(text);
        if (clean.Length == 0) { Log.Info("Online: an empty chat message is not sent"); return; }
        if (clean.Length > Limits.MaxChatLength) clean = clean[..Limits.MaxChatLength];
        Request(HubMethods.SendChat, Serialise(new ChatRequest(clean)), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true }) return;
            Log.Warning($"Online: the server refused the chat message: {a?.Error}");
            NamedMessage.Send(Object, nameof(guiController.showMessage), LocalizeMe.Of(World).Translate(a?.Error ?? ErrorCodes.ServerError));
        });
    }

    // ---------------- this device's throws, moves and turn ends ----------------

    private void Hook()
    {
        // Called every frame, as the game or its die can appear, change or vanish. Comparing
        // references means nothing happens while they stay the same, so each handler is attached
        // once and a throw is not reported twice.
        var game = Game;
        var die = game?.Die;
        if (game != hookedGame)
        {
            if (hookedGame != null) { hookedGame.OwnOnlinePawnSent -= OwnPawnSent; hookedGame.OwnOnlineTurnOver -= OwnTurnOver; }
            hookedGame = game;
            if (game != null) { game.OwnOnlinePawnSent += OwnPawnSent; game.OwnOnlineTurnOver += OwnTurnOver; }
        }
        if (die != hookedDie)
        {
            if (hookedDie != null) hookedDie.OnlineThrowStarted -= OwnThrowStarted;
            hookedDie = die;
            if (die != null) die.OnlineThrowStarted += OwnThrowStarted;
        }
    }

    /// <summary>
    /// Clears both references after unsubscribing, so calling it again does nothing.
    /// </summary>
    private void Unhook()
    {
        if (hookedGame != null) { hookedGame.OwnOnlinePawnSent -= OwnPawnSent; hookedGame.OwnOnlineTurnOver -= OwnTurnOver; }
        if (hookedDie != null) hookedDie.OnlineThrowStarted -= OwnThrowStarted;
        hookedGame = null;
        hookedDie = null;
    }

    /// <summary>
    /// Needs a room, a running game and the online mode together. It keeps throws and moves of
    /// local games from being sent to the server.
    /// </summary>
    private bool InOnlineMatch => room != null && Game is { isGameActive: true, playMode: PlayModes.Online };

    private void OwnThrowStarted()
    {
        if (!InOnlineMatch) return;
        Request(HubMethods.Throw, "", answer =>
        {
            var t = Parse<ThrowResult>(answer);
            var die = Game?.Die;
            if (t == null || !t.Ok || t.Tosses is not { Length: > 0 } || t.Tosses.Any(n => n < 1 || n > 6))
            {
                Refused(HubMethods.Throw, t?.Error ?? ErrorCodes.ServerError, leave: true);
                return;
            }
            Log.Info($"Online: the server threw {string.Join(", ", t.Tosses)} for seat {t.Seat}");
            SeeTosses(t.FirstToss, t.Tosses);
            if (die != null && die.awaitingServer) die.serverTosses = t.Tosses;
        });
    }

    /// <summary>
    /// Sends the pawn's number without a target square. A refusal or unreadable answer means that
    /// the two sides disagree about the board, and the match is left.
    /// </summary>
    private void OwnPawnSent(int cID)
    {
        if (!InOnlineMatch) return;
        Request(HubMethods.Move, Serialise(new MoveRequest(cID)), answer =>
        {
            var m = Parse<MoveOutcome>(answer);
            if (m is not { Ok: true }) Refused(HubMethods.Move, m?.Error ?? ErrorCodes.ServerError, leave: true);
        });
    }

    private void OwnTurnOver(int seat)
    {
        if (!InOnlineMatch) return;
        Request(HubMethods.EndTurn, "", answer =>
        {
            var a = Parse<Answer>(answer);
            // Only logged, unlike a refused throw or move: the match goes on.
            if (a is not { Ok: true }) Log.Warning($"Online: the server refused the turn's end: {a?.Error}");
        });
    }

    // ---------------- per frame ----------------

    protected override void OnFrame()
    {
        var game = Game;
        if (game == null) return;
        // Done before the tests for a running match, so the handlers are already attached when the
        // first throw of a new match is made.
        Hook();
        WriteResultNames();
        // While a reconnection has the frame, neither pauses nor remote events are handled.
        if (ReconnectStep()) return;
        if (!InOnlineMatch)
        {
            // With a room but no running game yet, the events are kept, since they may belong to
            // the match that is about to begin. Without a room they have no match to be played in.
            if (remoteEvents.Count > 0 && room == null) remoteEvents.Clear();
            return;
        }

        // This device's pause is the other device's "opponent in pause".
        if (game.gamePaused != sentPaused)
        {
            sentPaused = game.gamePaused;
            Request(HubMethods.SetPaused, Serialise(new PauseRequest(sentPaused)), _ => { });
        }

        // Several events can run in one frame, but each may set a hold or a condition that stops
        // the next. With the 0.8 second default, a throw of 6, 6, 2 takes about 2.4 seconds before
        // the pawn walks.
        while (remoteEvents.Count > 0)
        {
            if (Time.Now < holdUntil) return;
            if (waitUntil != null && !waitUntil()) return;
            waitUntil = null;
            if (!BoardAtRest(game)) return;
            // The event leaves the queue before it runs, so it is not played a second time if it
            // throws.
            remoteEvents.Dequeue()();
        }
    }

    /// <summary>No pawn walks, flies home or is about to, and the die is not tumbling.</summary>
    private bool BoardAtRest(LudoGame game)
    {
        foreach (var pawn in game.allCharacters)
        {
            if (pawn == null) continue;
            var cc = pawn.GetComponent<characterController>();
            if (cc == null) continue;
            if (cc.playerState is characterController.playerStateEnum.Move or characterController.playerStateEnum.Jump) return false;
            if (World.Tweens.IsRunning(pawn, TweenKind.Move)) return false;
        }
        // A missing die counts as resting, because null does not match the pattern.
        return game.Die is not { lockDice: true };
    }

    // ---------------- messages from the server ----------------

    private void OnReceived(string kind, string payload)
    {
        // Read when the message arrives, so one received before the line was given up is dropped
        // even if its turn on the frame thread comes later.
        int line = lineGeneration;
        Post(line, () => Handle(kind, payload));
    }

    private void Handle(string kind, string payload)
    {
        if (payload.Length > Limits.MaxMessageBytes) { Log.Warning($"Online: message \"{kind}\" of {payload.Length} characters ignored"); return; }
        switch (kind)
        {
            case ClientMessages.RoomReady:
                if (Parse<RoomInfo>(payload) is { } r) RoomReady(r); else BadMessage(kind);
                break;
            case ClientMessages.MatchStarted:
                if (Parse<MatchStart>(payload) is { } s) MatchStarted(s); else BadMessage(kind);
                break;
            case ClientMessages.DiceThrown:
                // A throw the server made for this device's own seat (its time ran out) is shown as another seat's.
                if (Parse<DiceThrown>(payload) is { } d) { if (IsOtherSeat(d.Seat) || d.PlayedForSeat) { SeeTosses(d.FirstToss, d.Tosses); EnqueueThrow(d); } }
                else BadMessage(kind);
                break;
            case ClientMessages.PawnMoved:
                if (Parse<PawnMoved>(payload) is { } m)
                {
                    if (!IsOtherSeat(m.Seat) && !m.PlayedForSeat) break;
                    remoteEvents.Enqueue(() => RemoteMove(m));
                    // The match's last move has no turn end from the server: the places are counted here once the pawn is in.
                    if (m.MatchOver) remoteEvents.Enqueue(() => RemoteTurnEnded(new TurnEnded(m.Seat, m.NextSeat, false)));
                }
                else BadMessage(kind);
                break;
            case ClientMessages.TurnEnded:
                // This device's own seat hears its turn's end only for a turn the server played for it.
                if (Parse<TurnEnded>(payload) is { } t) remoteEvents.Enqueue(() => RemoteTurnEnded(t));
                else BadMessage(kind);
                break;
            case ClientMessages.OpponentPaused:
                if (Parse<PauseInfo>(payload) is { } p)
                {
                    var game = Game;
                    if (game != null && IsOtherSeat(p.Seat)) game.opponentInPause = p.Paused;
                }
                else BadMessage(kind);
                break;
            case ClientMessages.PlayerLeft:
                if (Parse<PlayerLeft>(payload) is { } left) PlayerLeftRoom(left); else BadMessage(kind);
                break;
            case ClientMessages.DiceRevealed:
                if (Parse<DiceReveal>(payload) is { } reveal) DiceRevealed(reveal); else BadMessage(kind);
                break;
            case ClientMessages.MatchOver:
                Log.Info("Online: the server says the match is over");
                RememberFinishedRoom();
                break;
            case ClientMessages.FriendStatus:
                if (Parse<FriendInfo>(payload) is { } f) FriendChanged(f); else BadMessage(kind);
                break;
            case ClientMessages.Chat:
                if (Parse<ChatInfo>(payload) is { } chat)
                {
                    if (room == null || !IsOtherSeat(chat.Seat)) break;
                    string text = Limits.CleanChat(chat.Text);
                    if (text.Length == 0 || text.Length > Limits.MaxChatLength) { Log.Warning($"Online: a chat message of {text.Length} characters ignored"); break; }
                    NamedMessage.Send(Object, nameof(ChatScreen.showChatMessage), new ParamTable { ["username"] = chat.UserName ?? "", ["text"] = text, ["colorId"] = chat.ColourId });
                }
                else BadMessage(kind);
                break;
            case ClientMessages.Refused:
                if (Parse<Refusal>(payload) is { } no) Log.Warning($"Online: the server refused \"{no.Method}\": {no.Error}");
                else BadMessage(kind);
                break;
            default:
                if (HandleSocial(kind, payload)) break;
                if (HandleConsent(kind, payload)) break;
                if (HandleRoomMessage(kind, payload)) break;
                if (HandleRematch(kind, payload)) break;
                Log.Warning($"Online: unknown message \"{kind}\" from the server ignored");
                break;
        }
    }

    private void BadMessage(string kind) => Log.Warning($"Online: message \"{kind}\" from the server could not be read; ignored");

    /// <summary>
    /// The gate for messages about a seat. With seats 0 and 2 in the room and this device on 0,
    /// seat 2 gives true, seat 0 gives false quietly, and seat 1 gives false with a warning.
    /// </summary>
    private bool IsOtherSeat(int seat)
    {
        var game = Game;
        if (room == null || game == null) return false;
        if (seat < 0 || seat > 3 || !room.Seats.Any(s => s.Seat == seat)) { Log.Warning($"Online: seat {seat} is not in the room; ignored"); return false; }
        return seat != game.myID;
    }

    private void RoomReady(RoomInfo r)
    {
        // An offer is refused only if no search runs, no private room is expected and no room is
        // held; a device already in a room accepts newer details about it.
        if (!searching && room == null && !ExpectingPrivateRoom) { Log.Warning($"Online: room \"{r.RoomId}\" offered while not looking for one; ignored"); return; }
        // Later code indexes four-element arrays by seat and builds a dictionary keyed by it, so
        // seats must lie in 0 to 3 and be distinct. Seats 0 and 2 with YourSeat 2 pass; 0 and 0,
        // or 0 and 2 with YourSeat 1, do not.
        if (r.YourSeat < 0 || r.YourSeat > 3 || r.Seats is not { Length: >= 2 } || r.Seats.All(s => s.Seat != r.YourSeat)
            || r.Seats.Any(s => s.Seat < 0 || s.Seat > 3) || r.Seats.Select(s => s.Seat).Distinct().Count() != r.Seats.Length)
        {
            Log.Warning($"Online: room \"{r.RoomId}\" has impossible seats; ignored");
            return;
        }
        room = r;
        Log.Info($"Online: room \"{r.RoomId}\" with seats {string.Join(", ", r.Seats.Select(s => s.Seat + "=" + s.UserName))}; this device plays seat {r.YourSeat}");
    }

    private void MatchStarted(MatchStart s)
    {
        var game = Game;
        var r = room;
        if (game == null || r == null || s.RoomId != r.RoomId) { Log.Warning($"Online: match start of room \"{s.RoomId}\" that this device is not in; ignored"); return; }
        searching = false;
        CloseResultsIfRematch(s.RoomId);
        PrivateRoomStarted();
        remoteEvents.Clear();
        holdUntil = 0;
        waitUntil = null;
        sentPaused = false;

        SeatTheRoom(game, r, s.FirstSeat);
        Log.Info($"Online: the match of room \"{r.RoomId}\" starts; seat {game.curPlayer} begins");
        BeginDiceCheck(r.RoomId, s.DiceCommitment);
        NamedMessage.Send(Object, nameof(OnlineScreen.startOnlineGame), game.myID);
    }

    /// <summary>The seats of the room, before its match starts (or is taken up again): characters, this device's seat, the seat on turn.</summary>
    private void SeatTheRoom(LudoGame game, RoomInfo r, int firstSeat)
    {
        var roster = game.characterList;
        string fallback = Shell?.Setup.tutorialChooseCharacters[1] ?? "fox";
        game.playMode = PlayModes.Online;
        for (int seat = 0; seat < 4; seat++)
        {
            game.playerCharacterName[seat] = "";
            game.computerPlayer[seat] = false;
        }
        foreach (var seat in r.Seats)
        {
            string c = seat.CharacterName ?? "";
            int id = roster?.characterNameToId(c) ?? 0;
            bool locked = roster != null && id >= 0 && roster.secretLocked.Length > id && roster.secretLocked[id] && seat.Seat == r.YourSeat;
            if (roster != null && (id < 0 || locked))
            {
                Log.Warning($"Online: character \"{c}\" of seat {seat.Seat} is not in this game's roster; \"{fallback}\" stands in");
                c = fallback;
            }
            game.playerCharacterName[seat.Seat] = c;
        }
        game.myID = r.YourSeat;
        game.curPlayer = firstSeat is >= 0 and <= 3 && game.SeatPlays(firstSeat) ? firstSeat : r.Seats[0].Seat;
        resultNames = r.Seats.ToDictionary(x => x.Seat, x => OnlineScreen.StripUsernameCode(x.UserName ?? ""));
        seatNames = new Dictionary<int, string>(resultNames);
    }

    private Dictionary<int, string> seatNames = new();

    /// <summary>The shown name of the player on a seat of the online match, or null outside one.</summary>
    public string? PlayerNameOf(int seat)
        => Game is { playMode: PlayModes.Online } && seatNames.TryGetValue(seat, out var n) && n.Length > 0 ? n : null;

    /// <summary>The players' names for the results' rows, until the results of this match have shown them.</summary>
    private Dictionary<int, string>? resultNames;

    /// <summary>The results screen leaves the names of online players to this service: each seat's row shows its player.</summary>
    private void WriteResultNames()
    {
        // Checked each frame until the results panel is visible. The row is the child named after
        // the seat number, such as "2", and its first child takes the name.
        var panel = Shell?.resultsPanel;
        if (resultNames == null || panel is not { ActiveInHierarchy: true }) return;
        foreach (var (seat, name) in resultNames)
        {
            var row = panel.FindChild(seat.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (row != null && row.ChildCount > 0) Ludo.Localisation.UiBridge.SetText(row.GetChild(0), name);
        }
        // Ends the work after one pass, so the labels are not rewritten every frame.
        resultNames = null;
    }

    private void EnqueueThrow(DiceThrown d)
    {
        // A throw without a list of tosses is treated as the single toss in Number.
        int[] tosses = d.Tosses is { Length: > 0 } ? d.Tosses : new[] { d.Number };
        // One bad value discards the whole throw, so a part of it is not shown.
        if (tosses.Any(n => n < 1 || n > 6)) { Log.Warning($"Online: a throw of seat {d.Seat} outside 1 to 6 ignored"); return; }
        for (int i = 0; i < tosses.Length; i++)
        {
            int num = tosses[i];
            // Tosses {6, 4} become two queued events: 6 on the die alone, then 4 on the die and in
            // the banner.
            bool last = i == tosses.Length - 1;
            remoteEvents.Enqueue(() => RemoteToss(d, num, last));
        }
    }

    /// <summary>One toss of the other device's throw on the die; the last one also in the banner.</summary>
    private void RemoteToss(DiceThrown d, int num, bool last)
    {
        var game = Game;
        if (game == null || !InOnlineMatch) return;
        if (d.Seat != game.curPlayer) Log.Warning($"Online: seat {d.Seat} threw while seat {game.curPlayer} is on turn here");
        Log.Info($"Online: seat {d.Seat} threw {num}");
        NamedMessage.Send(game.dice, nameof(diceControl.setDiceOnlineGame), new ParamTable { ["col"] = d.Seat, ["num"] = num });
        if (last) NamedMessage.Send(Object, nameof(OnlineScreen.showNewDiceInfo), new ParamTable { ["num"] = num, ["colorId"] = d.ColourId, ["username"] = d.UserName ?? "" });
        Hold(remoteThrowShowSeconds);
    }

    private void RemoteMove(PawnMoved m)
    {
        var game = Game;
        if (game == null || !InOnlineMatch) return;
        if (m.Pawn / 4 != m.Seat || m.Pawn < 0 || m.Pawn > 15) { Log.Warning($"Online: pawn {m.Pawn} is not of seat {m.Seat}; ignored"); return; }
        var pawn = game.Pawn(m.Pawn);
        if (pawn == null) return;
        NamedMessage.Send(pawn.Object, nameof(characterController.doMoveOnlinePlayer), m.ToIndex);
        if (m.CapturedPawn is >= 0 and <= 15 && game.Pawn(m.CapturedPawn) is { } captured)
        {
            // The captured pawn flies home a moment after the walker arrives.
            var walker = pawn;
            waitUntil = () => walker.playerState is not (characterController.playerStateEnum.Move or characterController.playerStateEnum.Jump) && captured.currentIndex == -1 && !World.Tweens.IsRunning(captured.Object, TweenKind.Move);
        }
        Hold(0.1f);
    }

    private void RemoteTurnEnded(TurnEnded t)
    {
        var game = Game;
        if (game == null || !InOnlineMatch) return;
        if (t.SameSeatAgain) return; // the same seat throws again; its next throw follows
        // Ending the turn here as well would move the game one seat too far, so a turn end for a
        // seat not on turn is ignored.
        if (game.curPlayer != t.Seat) { Log.Warning($"Online: the turn of seat {t.Seat} ended while seat {game.curPlayer} is on turn here"); return; }
        // The game works out the next seat by its own rules; the server's NextSeat is only
        // compared with the result and not applied.
        game.playerTurnOver();
        if (game.isGameActive && game.curPlayer != t.NextSeat)
            Log.Warning($"Online: the server gives the turn to seat {t.NextSeat}, this device to seat {game.curPlayer}");
    }

    private void PlayerLeftRoom(PlayerLeft left)
    {
        if (room == null) return;
        Log.Info($"Online: \"{left.UserName}\" left the room");
        remoteEvents.Clear();
        var game = Game;
        // Set to null before the game is told, so that InOnlineMatch is already false and nothing
        // the game raises while ending is sent to the server.
        room = null;
        if (game != null && game.playMode == PlayModes.Online) game.gameOverOnline(left.UserName ?? "");
    }

    private void FriendChanged(FriendInfo f)
    {
        if (!NamedMessage.HasReceiver(Object, nameof(LobbyScreen.updateOnlineFriend))) return; // no friends list in this version
        NamedMessage.Send(Object, nameof(LobbyScreen.updateOnlineFriend), new ParamTable { ["name"] = f.UserName, ["online"] = f.Online });
    }

    // ---------------- a lost line ----------------

    private void OnDisconnected(Exception? why)
    {
        int line = lineGeneration;
        Post(line, () =>
        {
            // Closing the line ourselves also ends here. The flag is used up at once, so the next
            // disconnect is reported again.
            if (leavingOnPurpose) { leavingOnPurpose = false; return; }
            Log.Warning("Online: the connection to the server was lost" + (why != null ? ": " + why.GetBaseException().Message : ""));
            // True means that a reconnection has taken over; login and room are then kept and no
            // notice is shown.
            if (TryComeBack()) return;
            GiveUpLine();
            Fail(ConnectionLostKey, backToMenu: true);
        });
    }

    /// <summary>Forgets the login and the room; answers of the old line arriving later are dropped.</summary>
    private void GiveUpLine()
    {
        // Raised before the disconnect starts, so that the event caused by closing carries the new
        // number, passes Post and clears leavingOnPurpose.
        lineGeneration++;
        ForgetRoomsAndReturn();
        loggedInUser = "";
        connecting = false;
        searching = false;
        EndRoom();
        if (Net.IsConnected)
        {
            leavingOnPurpose = true;
            // Not waited for. Reading the exception marks it as observed, since a failure to close
            // the line needs no further handling.
            _ = Net.DisconnectAsync().ContinueWith(t => { _ = t.Exception; }, TaskScheduler.Default);
        }
    }

    private void EndRoom()
    {
        StopClock();
        room = null;
        remoteEvents.Clear();
        waitUntil = null;
        holdUntil = 0;
        sentPaused = false;
    }

    /// <summary>Tells the person what went wrong; with <paramref name="backToMenu"/> the game leaves the online screens.</summary>
    private void Fail(string key, bool backToMenu)
    {
        string text = LocalizeMe.Of(World).Translate(key);
        if (text.Length == 0) text = LocalizeMe.Of(World).Translate(ErrorCodes.ServerError);
        var shell = Shell;
        if (!backToMenu) { shell?.Online.showOnlineError(text); return; }
        NamedMessage.Send(Object, nameof(OnlineScreen.iAmDisconnected2));
        NamedMessage.Send(Object, nameof(guiController.showMessage), text);
    }

    private void Refused(string method, string? error, bool leave = false)
    {
        Log.Warning($"Online: the server refused \"{method}\": {error}");
        if (!leave) { Fail(error ?? ErrorCodes.ServerError, backToMenu: false); return; }
        // This device and the server no longer agree about the match: it is left.
        if (room != null && Net.IsConnected) Request(HubMethods.LeaveRoom, "", _ => { });
        EndRoom();
        Fail(error ?? ErrorCodes.ServerError, backToMenu: true);
    }

    // ---------------- talking to the server ----------------

    /// <summary>Sends a request; <paramref name="onAnswer"/> runs on the frame thread. No answer in time counts as a lost line.</summary>
    private void Request(string method, string payload, Action<string> onAnswer)
    {
        // Captured before sending, so the answer belongs to the line that was current when the
        // question was asked.
        int line = lineGeneration;
        _ = RequestAsync(method, payload, onAnswer, line);
    }

    private async Task RequestAsync(string method, string payload, Action<string> onAnswer, int line)
    {
        try
        {
            string answer = await InvokeWithTimeout(method, payload).ConfigureAwait(false);
            Post(line, () => onAnswer(answer));
        }
        catch (Exception e)
        {
            // Handles failures of the call itself. An exception inside onAnswer does not come
            // here, because that runs later from the frame queue.
            Post(line, () =>
            {
                Log.Warning($"Online: \"{method}\" got no answer from the server: {e.GetBaseException().Message}");
                if (TryComeBack()) return;
                GiveUpLine();
                Fail(ConnectionLostKey, backToMenu: true);
            });
        }
    }

    private async Task<string> InvokeWithTimeout(string method, string payload)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(requestTimeoutSeconds));
        var call = Net.InvokeAsync(method, payload, cts.Token);
        // The endless delay finishes only when the timer cancels the token, so the wait ends in
        // time even if the transport does not react to cancellation.
        var done = await Task.WhenAny(call, Task.Delay(Timeout.Infinite, cts.Token)).ConfigureAwait(false);
        if (done != call) throw new TimeoutException($"no answer to \"{method}\" within {requestTimeoutSeconds} s");
        // Already finished at this point; awaiting it unwraps the answer or rethrows the call's
        // own error.
        return await call.ConfigureAwait(false);
    }

    /// <summary>Hands work to the frame thread; it is dropped when the line it belongs to was given up meanwhile.</summary>
    private void Post(int line, Action work)
    {
        var world = World;
        world.FrameQueue.Post(() =>
        {
            // Tested when the work runs, not when it is posted, so giving up the line also stops
            // work already waiting in the queue.
            if (IsDestroyed || line != lineGeneration) return;
            work();
        });
    }

    /// <summary>
    /// Only ever lengthens a hold: at time 10.5 with holdUntil at 10.8, Hold(0.1) leaves 10.8 in
    /// place.
    /// </summary>
    private void Hold(float seconds) => holdUntil = Math.Max(holdUntil, Time.Now + seconds);

    internal static string Serialise<T>(T value) => JsonSerializer.Serialize(value, Json);

    /// <summary>
    /// Gives null for an empty payload, for unreadable JSON and for the JSON value null. Callers
    /// take that as a refusal or a bad message, so a malformed answer does not count as a lost
    /// line.
    /// </summary>
    private T? Parse<T>(string payload) where T : class
    {
        if (string.IsNullOrEmpty(payload)) return null;
        try { return JsonSerializer.Deserialize<T>(payload, Json); }
        catch (JsonException e)
        {
            Log.Warning($"Online: an answer of the server could not be read as {typeof(T).Name}: {e.Message}");
            return null;
        }
    }
}
