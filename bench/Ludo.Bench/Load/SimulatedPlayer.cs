using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using Ludo.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Bench.Load;

/// <summary>
/// One simulated player: a SignalR connection speaking the game's protocol, with no window and no
/// scene. It logs in, asks for random play, and plays each match — on its turn it throws, moves one
/// of the movable pawns and ends the turn, each after its pause (none at full speed) — then asks for the next match,
/// until the run stops. Every failed call, refusal, dropped connection, unexpected message and
/// turn that never comes is counted as an error.
/// </summary>
public sealed class SimulatedPlayer : IAsyncDisposable
{
    /// <summary>A call or a wait longer than this is a fault (the server's own turn-end grace is shorter).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private enum Kind { RoomReady, MatchStarted, TurnEnded, MatchOver, PlayerLeft, Closed }

    private readonly record struct Heard(Kind Kind, object? Payload);

    private readonly Channel<Heard> heard = Channel.CreateUnbounded<Heard>(new UnboundedChannelOptions { SingleReader = true });
    private readonly LoadStats stats;
    private readonly Random random;
    private readonly HubConnection connection;
    private volatile bool stopping;
    private bool loggedIn;

    public string TypedName { get; }
    /// <summary>The device's token for its name: given at its first login, shown again at the next.</summary>
    public string? Token { get; set; }
    /// <summary>Round trips of this player's moves in microseconds, while the run measures.</summary>
    public List<int> MoveMicros { get; } = new(1024);
    public List<int> ThrowMicros { get; } = new(1024);
    /// <summary>The first throw of each match: the server answers it once every seat's dice seed is in.</summary>
    public List<int> FirstThrowMicros { get; } = new(64);

    private readonly int thinkMilliseconds;

    // The run's patience without a timer a call: the run looks at every player once a second
    // (CheckPatience) and cancels a call or a wait begun more than Patience ago. Thousands of players
    // each holding timers and linked sources for every call made the players' own collector pauses
    // long, and those pauses are in every round trip they time.
    private CancellationTokenSource? patience;
    private CancellationToken patienceOf;
    private long waitingSince;

    public SimulatedPlayer(string hubUrl, string typedName, LoadStats stats, int seed, int thinkMilliseconds = 0,
        System.Security.Cryptography.X509Certificates.X509Certificate2? trusted = null, bool messagePack = true)
    {
        this.thinkMilliseconds = thinkMilliseconds;
        TypedName = typedName;
        this.stats = stats;
        random = new Random(seed);
        var builder = new HubConnectionBuilder()
            // Straight to the WebSocket: the game's line asks first, and that request's connection
            // would stay open beside the socket, two files a player on each side.
            .WithUrl(hubUrl, HttpTransportType.WebSockets, o =>
            {
                o.SkipNegotiation = true;
                o.CloseTimeout = TimeSpan.FromSeconds(2);
                // A certificate made for a trial is trusted by itself, exactly.
                if (trusted != null)
                    o.WebSocketConfiguration = ws => ws.RemoteCertificateValidationCallback =
                        (_, c, _, _) => c != null && c.GetCertHashString() == trusted.GetCertHashString();
            });
        // The game's own protocol, MessagePack, unless the run asks for the JSON of earlier devices.
        if (messagePack) builder.AddMessagePackProtocol();
        connection = builder.Build();
        // As the game's own line does.
        connection.KeepAliveInterval = TimeSpan.FromSeconds(Limits.KeepAliveSeconds);
        connection.ServerTimeout = TimeSpan.FromSeconds(Limits.ClientTimeoutSeconds);
        connection.HandshakeTimeout = TimeSpan.FromSeconds(Limits.ClientTimeoutSeconds);

        // Handlers only pass the message on: a call awaited inside one would hold up the connection.
        connection.On<RoomInfo>(ClientMessages.RoomReady, m => Pass(Kind.RoomReady, m));
        connection.On<MatchStart>(ClientMessages.MatchStarted, m => Pass(Kind.MatchStarted, m));
        connection.On<TurnEnded>(ClientMessages.TurnEnded, m => Pass(Kind.TurnEnded, m));
        connection.On<MatchOver>(ClientMessages.MatchOver, m => Pass(Kind.MatchOver, m));
        connection.On<PlayerLeft>(ClientMessages.PlayerLeft, m => Pass(Kind.PlayerLeft, m));
        connection.On<DiceThrown>(ClientMessages.DiceThrown, _ => Interlocked.Increment(ref stats.MessagesHeard));
        connection.On<PawnMoved>(ClientMessages.PawnMoved, _ => Interlocked.Increment(ref stats.MessagesHeard));
        connection.On<DiceReveal>(ClientMessages.DiceRevealed, _ => Interlocked.Increment(ref stats.MessagesHeard));
        connection.On<Refusal>(ClientMessages.Refused, r =>
        {
            if (!stopping) stats.Fault(ref stats.RefusalsHeard, $"{TypedName}: the server refused {r.Method}: {r.Error}");
        });
        // Nothing else is expected in these matches: no friends, chat, pauses or lost opponents.
        foreach (var name in new[]
                 {
                     ClientMessages.OpponentPaused, ClientMessages.FriendStatus, ClientMessages.Chat, ClientMessages.Invite,
                     ClientMessages.OpponentAway, ClientMessages.OpponentBack, ClientMessages.Rewards, ClientMessages.FriendChat,
                 })
        {
            string kind = name;
            var type = ProtocolCatalog.Messages[kind];
            connection.On(kind, [type], payload =>
            {
                if (!stopping) stats.Fault(ref stats.Unexpected, $"{TypedName}: unexpected {kind} {JsonSerializer.Serialize(payload[0], type)}");
                return Task.CompletedTask;
            });
        }
        connection.Closed += why =>
        {
            if (!stopping) stats.Fault(ref stats.Dropped, $"{TypedName}: the connection dropped: {why?.Message ?? "closed by the server"}");
            heard.Writer.TryWrite(new Heard(Kind.Closed, null));
            return Task.CompletedTask;
        };
    }

    private void Pass(Kind kind, object? payload)
    {
        Interlocked.Increment(ref stats.MessagesHeard);
        heard.Writer.TryWrite(new Heard(kind, payload));
    }

    /// <summary>Connects and logs in; false (with the fault counted) when either fails.</summary>
    public async Task<bool> LoginAsync(CancellationToken cancel)
    {
        try
        {
            using var timeout = Linked(cancel);
            await connection.StartAsync(timeout.Token);
            var answer = await connection.InvokeAsync<LoginAnswer>(HubMethods.Login,
                new LoginRequest(Limits.UserNamePrefix + TypedName, Token, "Bear", random.Next(Limits.MaxColourId + 1)), timeout.Token);
            if (!answer.Ok)
            {
                stats.Fault(ref stats.FailedCalls, $"{TypedName}: login refused: {answer.Error}");
                Interlocked.Increment(ref stats.RefusedAnswers);
                return false;
            }
            if (answer.NewToken != null)
            {
                Token = answer.NewToken;
                // As the game does once the token is kept on the device.
                var kept = await connection.InvokeAsync<Answer>(HubMethods.ConfirmRegistration, timeout.Token);
                if (!Ok(kept.Ok, kept.Error, HubMethods.ConfirmRegistration)) return false;
            }
            loggedIn = true;
            Interlocked.Increment(ref stats.LoggedIn);
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            if (!stopping) stats.Fault(ref stats.FailedCalls, $"{TypedName}: login failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Plays match after match until <paramref name="stop"/>.</summary>
    public async Task PlayAsync(CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested && connection.State == HubConnectionState.Connected)
                await PlayOneMatchAsync(stop);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        catch (Exception e) when (stopping || stop.IsCancellationRequested)
        {
            _ = e; // a call cut short by the end of the run
        }
        catch (Exception e)
        {
            stats.Fault(ref stats.FailedCalls, $"{TypedName}: {e.GetType().Name}: {e.Message}");
        }
    }

    private async Task PlayOneMatchAsync(CancellationToken stop)
    {
        var started = await CallAsync<Answer>(HubMethods.StartRandomPlay, new RandomPlayRequest(null, null), stop);
        if (started == null || !Ok(started.Ok, started.Error, HubMethods.StartRandomPlay)) { await Task.Delay(1000, stop); return; }

        // What is still heard of the last match (its end, the other's turn end or leaving) comes before the new room.
        var room = (RoomInfo?)await WaitForAsync(Kind.RoomReady, stop, "a room");
        if (room == null) return;
        var start = (MatchStart?)await WaitForAsync(Kind.MatchStarted, stop, "the match's start");
        if (start == null) return;
        // A device sends its own dice seed once it knows the server's commitment; the first throw waits for all of them.
        if (start.DiceCommitment != null)
        {
            var seeded = await CallAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(Convert.ToHexString(Ludo.Rules.DiceProof.NewSeed())), stop);
            if (seeded == null || !Ok(seeded.Ok, seeded.Error, HubMethods.SendDiceSeed)) { await LeaveAsync(stop); return; }
        }
        int seat = room.YourSeat;
        bool onTurn = start.FirstSeat == seat;
        bool firstThrow = true;
        Interlocked.Increment(ref stats.InMatch);
        try
        {
            while (true)
            {
                if (stop.IsCancellationRequested) return;
                if (onTurn)
                {
                    await ThinkAsync(stop);
                    long t0 = Stopwatch.GetTimestamp();
                    var t = await CallAsync<ThrowResult>(HubMethods.Throw, null, stop);
                    if (t == null || !Ok(t.Ok, t.Error, HubMethods.Throw)) { await LeaveAsync(stop); return; }
                    Interlocked.Increment(ref stats.Throws);
                    if (stats.Measuring) (firstThrow ? FirstThrowMicros : ThrowMicros).Add(Micros(t0));
                    firstThrow = false;
                    if (t.MovablePawns.Length == 0)
                    {
                        if (!await EndTurnAsync(stop)) return;
                        onTurn = t.NextSeat == seat;
                        continue;
                    }
                    int pawn = t.MovablePawns[random.Next(t.MovablePawns.Length)];
                    await ThinkAsync(stop);
                    long m0 = Stopwatch.GetTimestamp();
                    var o = await CallAsync<MoveOutcome>(HubMethods.Move, new MoveRequest(pawn), stop);
                    int micros = Micros(m0);
                    if (o == null || !Ok(o.Ok, o.Error, HubMethods.Move) || o.Move == null) { await LeaveAsync(stop); return; }
                    Interlocked.Increment(ref stats.Moves);
                    if (stats.Measuring) { MoveMicros.Add(micros); Interlocked.Increment(ref stats.MovesMeasured); }
                    if (!await EndTurnAsync(stop)) return;
                    if (o.Move.MatchOver) { Interlocked.Increment(ref stats.MatchesFinished); return; }
                    onTurn = o.Move.NextSeat == seat;
                    continue;
                }

                var h = await NextAsync(stop);
                if (h == null)
                {
                    if (!stop.IsCancellationRequested) { stats.Fault(ref stats.Stalled, $"{TypedName}: no turn end in {Patience.TotalSeconds:F0} s"); await LeaveAsync(stop); }
                    return;
                }
                switch (h.Value.Kind)
                {
                    case Kind.TurnEnded: onTurn = ((TurnEnded)h.Value.Payload!).NextSeat == seat; break;
                    case Kind.MatchOver: return;
                    case Kind.PlayerLeft:
                        if (!stopping) stats.Fault(ref stats.Unexpected, $"{TypedName}: the opponent left in the middle of the match");
                        return;
                    case Kind.Closed: return;
                    default:
                        if (!stopping) stats.Fault(ref stats.Unexpected, $"{TypedName}: {h.Value.Kind} in the middle of a match");
                        break;
                }
            }
        }
        finally { Interlocked.Decrement(ref stats.InMatch); }
    }

    private async Task<bool> EndTurnAsync(CancellationToken stop)
    {
        await ThinkAsync(stop);
        var a = await CallAsync<Answer>(HubMethods.EndTurn, null, stop);
        if (a != null && Ok(a.Ok, a.Error, HubMethods.EndTurn)) return true;
        await LeaveAsync(stop);
        return false;
    }

    private async Task LeaveAsync(CancellationToken stop)
    {
        if (stop.IsCancellationRequested || connection.State != HubConnectionState.Connected) return;
        var a = await CallAsync<Answer>(HubMethods.LeaveRoom, null, stop);
        if (a != null) Ok(a.Ok, a.Error, HubMethods.LeaveRoom);
    }

    private bool Ok(bool ok, string? error, string method)
    {
        if (ok) return true;
        if (!stopping)
        {
            stats.Fault(ref stats.FailedCalls, $"{TypedName}: {method} answered {error}");
            Interlocked.Increment(ref stats.RefusedAnswers);
        }
        return false;
    }

    /// <summary>The device's pause before a call of its turn (none at full speed).</summary>
    private Task ThinkAsync(CancellationToken stop)
        => thinkMilliseconds == 0 ? Task.CompletedTask : Task.Delay(thinkMilliseconds / 2 + random.Next(thinkMilliseconds + 1), Cancelling(stop));

    /// <summary>The player's token for its calls and waits in a run stopped by <paramref name="stop"/>: cancelled by the stop or by the patience.</summary>
    private CancellationToken Cancelling(CancellationToken stop)
    {
        if (patience == null || patience.IsCancellationRequested || patienceOf != stop)
        {
            patience?.Dispose();
            patience = CancellationTokenSource.CreateLinkedTokenSource(stop);
            patienceOf = stop;
        }
        return patience.Token;
    }

    /// <summary>A call or a wait begins: cancelled once it has taken longer than <see cref="Patience"/>.</summary>
    private CancellationToken Waiting(CancellationToken stop)
    {
        var token = Cancelling(stop);
        Volatile.Write(ref waitingSince, Stopwatch.GetTimestamp());
        return token;
    }

    private void Waited() => Volatile.Write(ref waitingSince, 0);

    /// <summary>Cancels the call or wait under way when it began more than <see cref="Patience"/> ago (the run calls this about once a second).</summary>
    public void CheckPatience()
    {
        long since = Volatile.Read(ref waitingSince);
        if (since == 0 || Stopwatch.GetElapsedTime(since) <= Patience) return;
        try { patience?.Cancel(); }
        catch (ObjectDisposedException) { } // replaced meanwhile: that call is already over
    }

    /// <summary>A hub call with the run's patience; null (the fault counted) when it fails or takes too long.</summary>
    private async Task<T?> CallAsync<T>(string method, object? argument, CancellationToken stop) where T : class
    {
        var token = Waiting(stop);
        try
        {
            return argument == null
                ? await connection.InvokeAsync<T>(method, token)
                : await connection.InvokeAsync<T>(method, argument, token);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { throw; }
        catch (Exception e)
        {
            if (!stopping) stats.Fault(ref stats.FailedCalls, $"{TypedName}: {method} failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
        finally { Waited(); }
    }

    /// <summary>Waits for a message of one kind, passing over what the last match still sends; null after the run's patience.</summary>
    private async Task<object?> WaitForAsync(Kind kind, CancellationToken stop, string what)
    {
        while (true)
        {
            var h = await NextAsync(stop);
            if (h == null)
            {
                if (!stop.IsCancellationRequested) { stats.Fault(ref stats.Stalled, $"{TypedName}: no {what} in {Patience.TotalSeconds:F0} s"); await LeaveAsync(stop); }
                return null;
            }
            if (h.Value.Kind == kind) return h.Value.Payload;
            if (h.Value.Kind == Kind.Closed) return null;
            if (h.Value.Kind == Kind.MatchStarted && !stopping)
                stats.Fault(ref stats.Unexpected, $"{TypedName}: a match started before its room was ready");
        }
    }

    private async Task<Heard?> NextAsync(CancellationToken stop)
    {
        var token = Waiting(stop);
        try { return await heard.Reader.ReadAsync(token); }
        catch (OperationCanceledException) { return null; }
        finally { Waited(); }
    }

    private static CancellationTokenSource Linked(CancellationToken cancel)
    {
        var c = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        c.CancelAfter(Patience);
        return c;
    }

    private static int Micros(long since) => (int)Math.Min(int.MaxValue, Stopwatch.GetElapsedTime(since).Ticks / 10);

    /// <summary>From now on a dropped connection or a cut call is the end of the run, not a fault.</summary>
    public void Stopping() => stopping = true;

    public async ValueTask DisposeAsync()
    {
        stopping = true;
        patience?.Dispose();
        if (loggedIn) Interlocked.Decrement(ref stats.LoggedIn);
        loggedIn = false;
        try { await connection.DisposeAsync(); }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
    }
}
