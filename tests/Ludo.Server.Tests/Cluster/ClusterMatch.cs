using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Ludo.Protocol;
using Ludo.Rules;

namespace Ludo.Server.Tests.Cluster;

/// <summary>
/// Two devices in one room, each perhaps on its own node, playing turn by turn with random choices.
/// It keeps the board as the rules make it from what the devices hear, and checks after every turn
/// that both heard the same.
/// </summary>
public sealed class ClusterMatch
{
    private readonly Random pick = new(5);
    private int result;

    public ProtocolClient[] Devices { get; }
    public int[] Seats { get; }
    public string RoomId { get; }
    public MatchState State { get; private set; }
    public int SeatOnTurn => State.CurrentSeat;
    public MatchOver? Over { get; private set; }
    public int Turns { get; private set; }

    private ClusterMatch(ProtocolClient a, ProtocolClient b, RoomInfo ra, RoomInfo rb, int firstSeat)
    {
        Devices = [a, b];
        Seats = [ra.YourSeat, rb.YourSeat];
        RoomId = ra.RoomId;
        var takesPart = new bool[Board.Seats];
        takesPart[ra.YourSeat] = takesPart[rb.YourSeat] = true;
        State = MatchState.NewMatch(takesPart, firstSeat);
    }

    /// <summary>Logs both in (each on its own hub) and puts them into one room by random play.</summary>
    public static async Task<ClusterMatch> PairAsync(string hubA, string nameA, string hubB, string nameB,
        Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? line = null)
    {
        var a = await ProtocolClient.LoginAsync(hubA, nameA, character: "Bear", colour: 0, line: line);
        var b = await ProtocolClient.LoginAsync(hubB, nameB, character: "Fox", colour: 2, line: line);
        Assert.True((await a.StartRandomPlayAsync()).Ok);
        Assert.True((await b.StartRandomPlayAsync()).Ok);
        var ra = await a.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var rb = await b.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        Assert.Equal(ra.RoomId, rb.RoomId);
        Assert.Equal([0, 2], ra.Seats.Select(s => s.Seat));
        Assert.Equal([a.UserName, b.UserName], ra.Seats.Select(s => s.UserName));
        var sa = await a.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        var sb = await b.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        Assert.Equal(sa, sb);
        return new ClusterMatch(a, b, ra, rb, sa.FirstSeat);
    }

    public int IndexOfSeat(int seat) => Seats[0] == seat ? 0 : 1;

    /// <summary>Puts a new connection in the place of a device (one that came back on another node).</summary>
    public void Replace(int index, ProtocolClient device) => Devices[index] = device;

    /// <summary>
    /// One whole turn: the seat on turn throws, moves a random movable pawn, and ends its turn; both
    /// devices hear each step and agree with the rules.
    /// </summary>
    public async Task PlayTurnAsync()
    {
        Assert.Null(Over);
        Assert.True(++Turns < 3000, "the match did not end");
        int seat = SeatOnTurn;
        var mover = Devices[IndexOfSeat(seat)];
        var watcher = Devices[1 - IndexOfSeat(seat)];

        var t = await mover.ThrowAsync();
        Assert.True(t.Ok, $"throw of seat {seat} refused: {t.Error}");
        Assert.Equal(seat, t.Seat);
        var legal = LudoRules.LegalMoves(LudoRules.CountResult(State, t.Number), t.Number);
        Assert.Equal(Enumerable.Range(0, Board.Pawns).Where(legal.Contains), t.MovablePawns);
        foreach (var c in Devices)
        {
            var heard = await c.NextAsync<DiceThrown>(ClientMessages.DiceThrown);
            Assert.Equal((seat, t.Number, mover.UserName), (heard.Seat, heard.Number, heard.UserName));
            Assert.Equal(t.MovablePawns, heard.MovablePawns);
        }
        result = t.Number;

        if (t.MovablePawns.Length == 0)
        {
            State = LudoRules.Play(State, result, -1).State;
            Assert.Equal(t.NextSeat, State.CurrentSeat);
        }
        else
        {
            int pawn = t.MovablePawns[pick.Next(t.MovablePawns.Length)];
            var m = await mover.MoveAsync(pawn);
            Assert.True(m.Ok, $"move of seat {seat} refused: {m.Error}");
            var o = LudoRules.Play(State, result, pawn);
            State = o.State;
            foreach (var c in Devices)
            {
                var heard = await c.NextAsync<PawnMoved>(ClientMessages.PawnMoved);
                Assert.Equal((seat, pawn, o.To, o.Captured, o.NextSeat), (heard.Seat, heard.Pawn, heard.ToIndex, heard.CapturedPawn, heard.NextSeat));
            }
            if (m.Move!.MatchOver)
            {
                var overs = new List<MatchOver>();
                foreach (var c in Devices) overs.Add(await c.NextAsync<MatchOver>(ClientMessages.MatchOver));
                Assert.Equal(overs[0].Places, overs[1].Places);
                Over = overs[0];
            }
        }

        Assert.True((await mover.EndTurnAsync()).Ok);
        var ended = await watcher.NextAsync<TurnEnded>(ClientMessages.TurnEnded);
        Assert.Equal(seat, ended.Seat);
    }

    /// <summary>The board as a device that comes back is given it: every pawn's path index, -1 for seats not taking part.</summary>
    public int[] PawnIndices()
    {
        var pawns = new int[Board.Pawns];
        for (int i = 0; i < pawns.Length; i++) pawns[i] = State.TakesPart(i / Board.PawnsPerSeat) ? State.PawnIndex(i) : -1;
        return pawns;
    }

    /// <summary>Plays turns until the match is over.</summary>
    public async Task PlayToEndAsync()
    {
        while (Over == null) await PlayTurnAsync();
    }

    /// <summary>
    /// A device's way back after its node died: it connects to another node and logs in, then rejoins
    /// the held match, trying again for a while as the cluster notices the loss.
    /// </summary>
    public static async Task<(ProtocolClient device, RejoinAnswer rejoin, TimeSpan after)> ComeBackAsync(string hubUrl, string name, string token, Action<string> say,
        Action<Microsoft.AspNetCore.Http.Connections.Client.HttpConnectionOptions>? line = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(60);
        string last = "";
        while (clock.Elapsed < until)
        {
            ProtocolClient device;
            try { device = await ProtocolClient.ConnectAsync(hubUrl, line); }
            catch (HttpRequestException e) { last = e.Message; say($"{clock.Elapsed.TotalSeconds:0.0} s after the kill: {last}"); await Task.Delay(500); continue; }
            try
            {
                var login = await device.LoginAsync(name, token);
                if (login.Ok && login.MatchHeld)
                {
                    var rejoin = await device.Connection.InvokeAsync<RejoinAnswer>(HubMethods.Rejoin);
                    if (rejoin.Ok) return (device, rejoin, clock.Elapsed);
                    last = $"rejoin refused: {rejoin.Error}";
                }
                else last = $"login: {login}";
            }
            catch (Exception e) when (e is HubException or TimeoutException or InvalidOperationException)
            {
                last = e.Message;
            }
            say($"{clock.Elapsed.TotalSeconds:0.0} s after the kill: {last}");
            await device.DisposeAsync();
            await Task.Delay(500);
        }
        throw new TimeoutException($"{name} could not come back within {until.TotalSeconds} s; last: {last}");
    }
}
