using System.Collections.Concurrent;
using System.Threading.Channels;
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>
/// A device as the server sees it: a SignalR connection that speaks the game's protocol, keeping
/// every message the server sends, one queue per message name.
/// </summary>
public sealed class ProtocolClient : IAsyncDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, Channel<object>> inbox = new();

    public HubConnection Connection { get; }
    /// <summary>Whether the device sends a dice seed at each match's start (a test of a silent device turns it off).</summary>
    public bool SendsDiceSeed { get; set; } = true;
    /// <summary>The dice seed this device sent for each room.</summary>
    public ConcurrentDictionary<string, byte[]> DiceSeeds { get; } = new();
    /// <summary>The dice commitment each room's start carried.</summary>
    public ConcurrentDictionary<string, string> Commitments { get; } = new();
    public string? Token { get; private set; }
    public string UserName { get; private set; } = "";

    private ProtocolClient(HubConnection connection)
    {
        Connection = connection;
        Listen<RoomInfo>(ClientMessages.RoomReady);
        // As the game's device does: its own dice seed as soon as the server has committed to the room's
        // (heard before the test hears the start, so that a throw never overtakes it).
        Connection.On<MatchStart>(ClientMessages.MatchStarted, start =>
        {
            if (start.DiceCommitment != null) Commitments[start.RoomId] = start.DiceCommitment;
            if (start.DiceCommitment == null || !SendsDiceSeed) return;
            var seed = Ludo.Rules.DiceProof.NewSeed();
            DiceSeeds[start.RoomId] = seed;
            seedSent = Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(Convert.ToHexString(seed)));
        });
        Listen<MatchStart>(ClientMessages.MatchStarted);
        Listen<DiceReveal>(ClientMessages.DiceRevealed);
        Listen<DiceThrown>(ClientMessages.DiceThrown);
        Listen<PawnMoved>(ClientMessages.PawnMoved);
        Listen<TurnEnded>(ClientMessages.TurnEnded);
        Listen<PauseInfo>(ClientMessages.OpponentPaused);
        Listen<PlayerLeft>(ClientMessages.PlayerLeft);
        Listen<MatchOver>(ClientMessages.MatchOver);
        Listen<FriendInfo>(ClientMessages.FriendStatus);
        Listen<ChatInfo>(ClientMessages.Chat);
        Listen<Refusal>(ClientMessages.Refused);
        Listen<InviteInfo>(ClientMessages.Invite);
        Listen<OpponentAway>(ClientMessages.OpponentAway);
        Listen<OpponentBack>(ClientMessages.OpponentBack);
        Listen<RewardsInfo>(ClientMessages.Rewards);
        Listen<FriendChatInfo>(ClientMessages.FriendChat);
        Listen<RematchInfo>(ClientMessages.RematchAsked);
        Listen<RematchEnd>(ClientMessages.RematchDeclined);
        Listen<FriendRequestInfo>(ClientMessages.FriendRequested);
        Listen<FriendInfo>(ClientMessages.FriendRemoved);
        Listen<TurnClockInfo>(ClientMessages.TurnClock);
    }

    private Channel<object> Queue(string name) => inbox.GetOrAdd(name, _ => Channel.CreateUnbounded<object>());

    /// <summary>The names of the messages heard, in the order they came.</summary>
    public ConcurrentQueue<string> Heard { get; } = new();

    private void Listen<T>(string name) => Connection.On<T>(name, m =>
    {
        Heard.Enqueue(name);
        Queue(name).Writer.TryWrite(m!);
    });

    /// <param name="line">More about the connection (its transport, the certificate trusted) when given.</param>
    /// <param name="messagePack">Speak the MessagePack hub protocol, as the game does now, instead of JSON, as earlier devices do.</param>
    public static async Task<ProtocolClient> ConnectAsync(string hubUrl, Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? line = null, bool messagePack = false)
    {
        var builder = new HubConnectionBuilder().WithUrl(hubUrl, o => line?.Invoke(o));
        if (messagePack) Microsoft.Extensions.DependencyInjection.MessagePackProtocolDependencyInjectionExtensions.AddMessagePackProtocol(builder);
        var c = builder.Build();
        // Pings as the game's own device does: a device that waits in silence is not dropped by the server.
        c.KeepAliveInterval = TimeSpan.FromSeconds(Limits.KeepAliveSeconds);
        c.ServerTimeout = TimeSpan.FromSeconds(Limits.ServerTimeoutSeconds);
        var client = new ProtocolClient(c);
        await c.StartAsync();
        return client;
    }

    /// <summary>Connects and logs in, keeping the token the server hands out.</summary>
    public static async Task<ProtocolClient> LoginAsync(string hubUrl, string typedName, string? token = null, string character = "Bear", int colour = 0,
        Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? line = null, bool messagePack = false)
    {
        var client = await ConnectAsync(hubUrl, line, messagePack);
        var answer = await client.LoginAsync(typedName, token, character, colour);
        Assert.True(answer.Ok, $"login of {typedName} refused: {answer.Error}");
        return client;
    }

    public async Task<LoginAnswer> LoginAsync(string typedName, string? token, string character = "Bear", int colour = 0)
    {
        var answer = await Connection.InvokeAsync<LoginAnswer>(HubMethods.Login, new LoginRequest(Limits.UserNamePrefix + typedName, token, character, colour));
        if (answer.Ok)
        {
            UserName = answer.UserName;
            Token = answer.NewToken ?? token;
            // As the game's device does once it has kept the token.
            if (answer.NewToken != null && ConfirmsRegistration)
                Assert.True((await Connection.InvokeAsync<Answer>(HubMethods.ConfirmRegistration)).Ok);
        }
        return answer;
    }

    /// <summary>Whether a first login is confirmed at once, as the game's device does (a test of an interrupted one says no).</summary>
    public bool ConfirmsRegistration { get; set; } = true;

    /// <summary>The name as typed, without the game's prefix.</summary>
    public string Typed => UserName.StartsWith(Limits.UserNamePrefix) ? UserName[Limits.UserNamePrefix.Length..] : UserName;

    /// <summary>This player asks the other to be friends and the other accepts.</summary>
    public async Task BefriendAsync(ProtocolClient other)
    {
        var asked = await AddFriendAsync(other.Typed);
        Assert.True(asked.Ok, asked.Error);
        Assert.Equal(new FriendRequestInfo(UserName), await other.NextAsync<FriendRequestInfo>(ClientMessages.FriendRequested));
        var accepted = await other.FriendCallAsync(HubMethods.AcceptFriend, Typed);
        Assert.True(accepted.Ok, accepted.Error);
    }

    /// <summary>One of the friend calls (accept, decline, remove, block) with a typed name.</summary>
    public Task<Answer> FriendCallAsync(string method, string typedName) => Connection.InvokeAsync<Answer>(method, new FriendRequest(Limits.UserNamePrefix + typedName));

    /// <summary>The next message of that name, within <see cref="Wait"/>.</summary>
    public async Task<T> NextAsync<T>(string name)
    {
        using var cts = new CancellationTokenSource(Wait);
        try
        {
            return (T)await Queue(name).Reader.ReadAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"{UserName} heard no {name} within {Wait.TotalSeconds} s");
        }
    }

    /// <summary>Whether a message of that name is waiting (none is taken).</summary>
    public bool Has(string name) => Queue(name).Reader.TryPeek(out _);

    /// <summary>Whether a message of that name arrives within <paramref name="within"/>.</summary>
    public async Task<bool> HearsAsync(string name, TimeSpan within)
    {
        using var cts = new CancellationTokenSource(within);
        try { return await Queue(name).Reader.WaitToReadAsync(cts.Token); }
        catch (OperationCanceledException) { return false; }
    }

    public Task<Answer> StartRandomPlayAsync() => Connection.InvokeAsync<Answer>(HubMethods.StartRandomPlay, new RandomPlayRequest(null, null));
    private Task<Answer>? seedSent;

    public async Task<ThrowResult> ThrowAsync()
    {
        // The seed goes first; whether the server took it (a very slow line may bring it after the
        // server drew one for this seat) is for the dice tests to check, not for every match.
        if (Interlocked.Exchange(ref seedSent, null) is { } seed) await seed;
        return await Connection.InvokeAsync<ThrowResult>(HubMethods.Throw);
    }
    public Task<MoveOutcome> MoveAsync(int pawn) => Connection.InvokeAsync<MoveOutcome>(HubMethods.Move, new MoveRequest(pawn));
    public Task<Answer> EndTurnAsync() => Connection.InvokeAsync<Answer>(HubMethods.EndTurn);
    public Task<Answer> AddFriendAsync(string typedName) => Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest(Limits.UserNamePrefix + typedName));
    public Task<Answer> LeaveRoomAsync() => Connection.InvokeAsync<Answer>(HubMethods.LeaveRoom);

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
