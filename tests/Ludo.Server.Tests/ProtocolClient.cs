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
    public string? Token { get; private set; }
    public string UserName { get; private set; } = "";

    private ProtocolClient(HubConnection connection)
    {
        Connection = connection;
        Listen<RoomInfo>(ClientMessages.RoomReady);
        Listen<MatchStart>(ClientMessages.MatchStarted);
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
    public static async Task<ProtocolClient> ConnectAsync(string hubUrl, Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? line = null)
    {
        var c = new HubConnectionBuilder().WithUrl(hubUrl, o => line?.Invoke(o)).Build();
        // Pings as the game's own device does: a device that waits in silence is not dropped by the server.
        c.KeepAliveInterval = TimeSpan.FromSeconds(Limits.KeepAliveSeconds);
        c.ServerTimeout = TimeSpan.FromSeconds(Limits.ServerTimeoutSeconds);
        var client = new ProtocolClient(c);
        await c.StartAsync();
        return client;
    }

    /// <summary>Connects and logs in, keeping the token the server hands out.</summary>
    public static async Task<ProtocolClient> LoginAsync(string hubUrl, string typedName, string? token = null, string character = "Bear", int colour = 0,
        Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? line = null)
    {
        var client = await ConnectAsync(hubUrl, line);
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
        }
        return answer;
    }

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
    public Task<ThrowResult> ThrowAsync() => Connection.InvokeAsync<ThrowResult>(HubMethods.Throw);
    public Task<MoveOutcome> MoveAsync(int pawn) => Connection.InvokeAsync<MoveOutcome>(HubMethods.Move, new MoveRequest(pawn));
    public Task<Answer> EndTurnAsync() => Connection.InvokeAsync<Answer>(HubMethods.EndTurn);
    public Task<Answer> AddFriendAsync(string typedName) => Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest(Limits.UserNamePrefix + typedName));
    public Task<Answer> LeaveRoomAsync() => Connection.InvokeAsync<Answer>(HubMethods.LeaveRoom);

    public async ValueTask DisposeAsync() => await Connection.DisposeAsync();
}
