using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Grains;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

/// <summary>
/// The game's hub at "/game". A connection logs in first; from then on it acts as that player only,
/// and the player's room decides what the player may do in the match. Every field is checked here
/// before anything else sees it; a refusal answers with an error key and is logged.
/// </summary>
public sealed partial class GameHub(IGrainFactory grains, AccountStore store, Guard guard, RefusalLog refusals, ServerOptions options, NodeMetrics metrics, ILogger<GameHub> log) : Hub
{
    private const string KeyItem = "player";
    private const string RegisteredItem = "registered";
    private const string DeadlineItem = "login-deadline";

    /// <summary>The client's address as the node sees it (after a trusted proxy's forwarded header, when one is set up).</summary>
    private string? Address => Context.GetHttpContext()?.Connection.RemoteIpAddress?.ToString();

    private string? PlayerKey => Context.Items.TryGetValue(KeyItem, out var k) ? k as string : null;

    private IPlayerGrain Player(string key) => grains.GetGrain<IPlayerGrain>(key);
    private IMatchmakerGrain Matchmaker => grains.GetGrain<IMatchmakerGrain>(0);

    /// <summary>Answers with the error key; the log line is written once a minute per connection and key, with the count of the others.</summary>
    private Answer Refuse(string method, string error, string reason)
    {
        metrics.Refused(error);
        if (refusals.ShouldWrite(Context.ConnectionId, error, out int quiet))
            log.RefusedConnection(method, Context.ConnectionId, PlayerKey ?? "not logged in", reason, RefusalLog.Tail(quiet));
        return Answer.Refused(error);
    }

    /// <summary>A connection that has not logged in within the deadline is closed: a silent one holds nothing for long.</summary>
    public override Task OnConnectedAsync()
    {
        var context = Context;
        var deadline = new Timer(_ =>
        {
            if (!context.Items.ContainsKey(KeyItem)) context.Abort();
        }, null, guard.Options.LoginDeadline, Timeout.InfiniteTimeSpan);
        context.Items[DeadlineItem] = deadline;
        return base.OnConnectedAsync();
    }

    public async Task<Answer> ConfirmRegistration()
    {
        await Player(Session.Card!.Key).ConfirmRegistration();
        return Answer.Done;
    }

    /// <summary>The caller's session for this call (<see cref="SessionFilter"/>): its connection is the player's current one.</summary>
    private Session Session => (Session)Context.Items[SessionFilter.SessionItem]!;

    /// <summary>The connection's item holding the grain of the room its last turn's call went to.</summary>
    private const string RoomItem = "room-grain";

    private sealed record KeptRoom(string Id, IRoomGrain Grain);

    /// <summary>
    /// The room of the session, kept on the connection while it stays the same: asking the grain
    /// factory for it again on every throw, move and turn end cost a tenth of a busy node's
    /// allocation (it works out the grain's interface type from its name each time).
    /// </summary>
    private IRoomGrain RoomOf(Session s)
    {
        var items = Context.Items;
        if (items.TryGetValue(RoomItem, out var k) && k is KeptRoom kept && kept.Id == s.RoomId) return kept.Grain;
        var room = grains.GetGrain<IRoomGrain>(s.RoomId!);
        items[RoomItem] = new KeptRoom(s.RoomId!, room);
        return room;
    }

    /// <summary>A call refused with its method's own answer (the filter's refusals: not logged in, no room).</summary>
    internal object RefuseCall(string method, string error, string reason)
    {
        Refuse(method, error, reason);
        var type = ProtocolCatalog.Methods.TryGetValue(method, out var call) ? call.Answer : typeof(Answer);
        if (type == typeof(ThrowResult)) return new ThrowResult(false, error, -1, [], 0, [], false, -1);
        if (type == typeof(MoveOutcome)) return new MoveOutcome(false, error, null);
        if (type == typeof(SearchAnswer)) return new SearchAnswer(false, error, NoResults());
        if (type == typeof(PrivateRoomAnswer)) return new PrivateRoomAnswer(false, error, null);
        if (type == typeof(RejoinAnswer)) return new RejoinAnswer(false, error, null);
        return Answer.Refused(error);
    }

    private static SearchResult[] NoResults() => Enumerable.Range(0, Limits.SearchResults).Select(_ => new SearchResult(0, "")).ToArray();

    // ---------------- accounts ----------------

    public async Task<LoginAnswer> Login(LoginRequest? request)
    {
        try
        {
            return await LoginAsync(request);
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            // The accounts database itself failed (damaged, gone, full): the player is told so, never that the name is taken.
            if (refusals.ShouldWrite("accounts", "login", out int quiet))
                log.LoginCouldNotReachAccounts2(e.GetBaseException().Message, RefusalLog.Tail(quiet));
            return new LoginAnswer(false, ErrorCodes.AccountsUnavailable, request?.UserName ?? "", null, []);
        }
    }

    private static bool IsStoreFault(Exception e) => PlayerGrain.IsStoreFault(e);

    private async Task<LoginAnswer> LoginAsync(LoginRequest? request)
    {
        if (request == null) return LoginRefused(ErrorCodes.BadRequest, "", "no login given");
        // Fullwidth letters, the Kelvin sign and the like are the letters they stand for.
        string name = Names.Normalise(request.UserName ?? "");
        if (!Limits.IsValidUserName(name))
            return LoginRefused(ErrorCodes.NameInvalid, "", $"the user name is not {Limits.UserNamePrefix} and 4 to 16 letters, digits, spaces or . _ - (length {name.Length})");
        string typed = AccountStore.TypedPart(name);
        if (Names.Problem(typed) is { } problem) return LoginRefused(ErrorCodes.NameInvalid, "", $"the user name cannot be used: {problem}");
        if (!guard.Logins.TryPass(AccountStore.KeyOf(name), Address)) return LoginRefused(ErrorCodes.TooManyRequests, name, "too many logins from this address or for this name");
        string? token = request.Token;
        if (token != null && !AccountStore.IsTokenShaped(token))
        {
            // Not a token of this server (a damaged file on the device): as good as none.
            log.LoginTokenNotServerShape(name);
            token = null;
        }
        if (!Limits.IsValidCharacterName(request.CharacterName))
            return LoginRefused(ErrorCodes.BadRequest, name, "the character name is not a character's");
        if (request.ColourId < 0 || request.ColourId > Limits.MaxColourId)
            return LoginRefused(ErrorCodes.BadRequest, name, $"there is no colour {request.ColourId}");
        if (PlayerKey is { } earlier)
        {
            if (earlier != AccountStore.KeyOf(name)) return LoginRefused(ErrorCodes.BadRequest, name, "this connection is already logged in under another name");
        }

        string key = AccountStore.KeyOf(name);
        string skeleton = Names.Skeleton(typed);
        // The player's grain holds its account: a returning player's token is checked there, from memory.
        var kind = await Player(key).KindOfLogin(token, guard.Options.ConfirmRegistrationWithin);
        if (kind == LoginKind.StoreFault) throw new AccountsUnavailableException(new InvalidOperationException("the account of " + name + " could not be read"));
        if (kind == LoginKind.Registration)
        {
            // A registration: a name that looks like another's is that other's; one new name per
            // connection, a few per address.
            if (await store.LooksTakenAsync(skeleton, key)) return LoginRefused(ErrorCodes.NameTaken, name, "the name looks like one registered already");
            if (Context.Items.ContainsKey(RegisteredItem)) return LoginRefused(ErrorCodes.TooManyRequests, name, "this connection registered a name already");
            if (Address is { } address && !guard.Registrations.TryPassAddress(address)) return LoginRefused(ErrorCodes.TooManyRequests, name, "too many new names from this address");
        }
        var result = await Player(key).Login(name, token, request.CharacterName, request.ColourId, Context.ConnectionId, skeleton, guard.Options.ConfirmRegistrationWithin);
        if (!result.Ok) return LoginRefused(result.Error ?? ErrorCodes.NameTaken, name, result.Error == ErrorCodes.AccountsUnavailable ? "the accounts database cannot take a new name" : "the name is registered to another device");
        if (result.NewToken != null) Context.Items[RegisteredItem] = true;
        if (Context.Items.TryGetValue(DeadlineItem, out var d) && d is Timer deadline) { deadline.Dispose(); Context.Items.Remove(DeadlineItem); }

        if (PlayerKey == null) metrics.LoggedIn(result.NewToken != null);
        Context.Items[KeyItem] = key;
        // The player plays on this connection from now on; an older one hears nothing more.
        if (result.PreviousConnection != null) await LeaveGroupAsync(result.PreviousConnection, HubGroups.Player(key));
        await Groups.AddToGroupAsync(Context.ConnectionId, HubGroups.Player(key));
        var friends = await Player(key).Friends();
        if (!result.WasOnline) await TellWhoListsAsync(key, result.UserName, true);
        bool held = await MatchHeldAsync(key, sameConnection: result.WasOnline && result.PreviousConnection == null);
        var requests = await Player(key).FriendRequests();
        return new LoginAnswer(true, null, result.UserName, result.NewToken, friends, await Player(key).Rewards(), held, [.. requests],
            (int)Math.Ceiling(options.ReconnectHold.TotalSeconds));
    }

    private LoginAnswer LoginRefused(string error, string name, string reason)
    {
        Refuse(HubMethods.Login, error, reason);
        return new LoginAnswer(false, error, name, null, []);
    }

    public async Task<SearchAnswer> SearchUsers(SearchRequest? request)
    {
        var none = NoResults();
        var s = Session;
        string text = Names.Normalise(request?.Text ?? "").Trim();
        if (text.Length > Limits.MaxSearchTextLength || text.Any(char.IsControl))
        {
            Refuse(HubMethods.SearchUsers, ErrorCodes.BadRequest, $"a search text of {text.Length} characters");
            return new SearchAnswer(false, ErrorCodes.BadRequest, none);
        }
        if (text.Length < Limits.MinSearchTextLength)
        {
            Refuse(HubMethods.SearchUsers, ErrorCodes.SearchTooShort, $"a search text of {text.Length} characters");
            return new SearchAnswer(false, ErrorCodes.SearchTooShort, none);
        }
        if (!guard.Searches.TryPass(s.Card!.Key, Address))
        {
            Refuse(HubMethods.SearchUsers, ErrorCodes.TooManyRequests, "too many searches");
            return new SearchAnswer(false, ErrorCodes.TooManyRequests, none);
        }
        var found = await store.SearchAsync(text, s.Card.Key, Limits.SearchResults);
        for (int i = 0; i < found.Count; i++) none[i] = new SearchResult((uint)(i + 1), found[i]);
        return new SearchAnswer(true, null, none);
    }


    // ---------------- random play and the room ----------------

    public async Task<Answer> StartRandomPlay(RandomPlayRequest? request)
    {
        var s = Session;
        var card = s.Card!;
        if (request?.CharacterName != null)
        {
            if (!Limits.IsValidCharacterName(request.CharacterName)) return Refuse(HubMethods.StartRandomPlay, ErrorCodes.BadRequest, "the character name is not a character's");
            card = card with { CharacterName = request.CharacterName };
        }
        if (request?.ColourId is int colour)
        {
            if (colour < 0 || colour > Limits.MaxColourId) return Refuse(HubMethods.StartRandomPlay, ErrorCodes.BadRequest, $"there is no colour {colour}");
            card = card with { ColourId = colour };
        }
        if (card != s.Card) await Player(card.Key).SetProfile(card.CharacterName, card.ColourId);
        // A room still held (a finished match) is left first, and a private room waited in is closed.
        if (s.RoomId != null) await grains.GetGrain<IRoomGrain>(s.RoomId).Leave(card.Key, false);
        await Player(card.Key).ClosePrivateRoom();
        await Matchmaker.Join(card);
        return Answer.Done;
    }

    public async Task<Answer> CancelRandomPlay()
    {
        await Matchmaker.Cancel(Session.Card!.Key);
        return Answer.Done;
    }

    public async Task<Answer> LeaveRoom()
    {
        var s = Session;
        await Matchmaker.Cancel(s.Card!.Key);
        if (s.RoomId != null) await grains.GetGrain<IRoomGrain>(s.RoomId).Leave(s.Card.Key, false);
        return Answer.Done;
    }

    public async Task<ThrowResult> Throw()
    {
        var s = Session;
        var room = RoomOf(s);
        // The first throw of a match is answered once every seat's dice seed is in (the room says
        // when to ask again; it draws the missing seeds itself once their time is up).
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1); // a safety net only: the room answers far sooner
        while (true)
        {
            var answer = await room.Throw(s.Card!.Key);
            if (answer.Error != RoomGrain.DiceSeedsPending) return answer;
            if (DateTime.UtcNow > deadline || Context.ConnectionAborted.IsCancellationRequested)
                return new ThrowResult(false, ErrorCodes.ServerError, -1, [], 0, [], false, -1);
            await Task.Delay(50);
        }
    }

    public async Task<Answer> RequestRematch()
    {
        var s = Session;
        return await grains.GetGrain<IRoomGrain>(s.RoomId!).AskRematch(s.Card!.Key);
    }

    public async Task<Answer> AnswerRematch(RematchAnswer? request)
    {
        var s = Session;
        return await grains.GetGrain<IRoomGrain>(s.RoomId!).AnswerRematch(s.Card!.Key, request?.Yes == true);
    }

    public async Task<Answer> SendDiceSeed(DiceSeedRequest? request)
    {
        var s = Session;
        return await RoomOf(s).OfferDiceSeed(s.Card!.Key, request?.Seed);
    }

    public async Task<MoveOutcome> Move(MoveRequest? request)
    {
        var s = Session;
        if (request == null) { Refuse(HubMethods.Move, ErrorCodes.BadRequest, "no move given"); return new MoveOutcome(false, ErrorCodes.BadRequest, null); }
        return await RoomOf(s).Move(s.Card!.Key, request.Pawn);
    }

    public async Task<Answer> EndTurn()
    {
        var s = Session;
        return await RoomOf(s).EndTurn(s.Card!.Key);
    }

    public async Task<Answer> SetPaused(PauseRequest? request)
    {
        var s = Session;
        if (request == null) return Refuse(HubMethods.SetPaused, ErrorCodes.BadRequest, "no pause given");
        if (!guard.Pauses.TryPass(s.Card!.Key, null)) return Refuse(HubMethods.SetPaused, ErrorCodes.TooManyRequests, "too many pauses");
        return await grains.GetGrain<IRoomGrain>(s.RoomId!).SetPaused(s.Card.Key, request.Paused);
    }

    public async Task<Answer> SendChat(ChatRequest? request)
    {
        var s = Session;
        string raw = request?.Text ?? "";
        // A message far too long is refused before it is looked at.
        if (raw.Length > Limits.MaxChatLength * 4) return Refuse(HubMethods.SendChat, ErrorCodes.ChatTooLong, $"a chat message of {raw.Length} characters");
        string text = Limits.CleanChat(raw);
        if (text.Length == 0) return Refuse(HubMethods.SendChat, ErrorCodes.BadRequest, "an empty chat message");
        if (text.Length > Limits.MaxChatLength) return Refuse(HubMethods.SendChat, ErrorCodes.ChatTooLong, $"a chat message of {text.Length} characters");
        return await grains.GetGrain<IRoomGrain>(s.RoomId!).Chat(s.Card!.Key, text);
    }

    // ---------------- presence ----------------

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items.TryGetValue(DeadlineItem, out var d) && d is Timer deadline) deadline.Dispose();
        if (PlayerKey is { } key)
        {
            metrics.WentOffline();
            await Departures.LetGoAsync(grains, store, Clients, key, Context.ConnectionId);
        }
        await base.OnDisconnectedAsync(exception);
    }

    private Task TellWhoListsAsync(string key, string userName, bool online) => Departures.TellWhoListsAsync(store, Clients, key, userName, online);
}
