using Ludo.Protocol;

namespace Ludo.Server.Tests;

/// <summary>Two logged-in devices put into one room by random play.</summary>
public sealed record Pair(ProtocolClient A, ProtocolClient B, RoomInfo RoomA, RoomInfo RoomB, int FirstSeat)
{
    public ProtocolClient OnSeat(int seat) => RoomA.YourSeat == seat ? A : B;
    public ProtocolClient Other(ProtocolClient c) => c == A ? B : A;
    public int SeatOf(ProtocolClient c) => c == A ? RoomA.YourSeat : RoomB.YourSeat;
    public ProtocolClient First => OnSeat(FirstSeat);

    public static async Task<Pair> MakeAsync(TestServer server, string nameA, string nameB, int colourA = 0, int colourB = 1)
    {
        var a = await ProtocolClient.LoginAsync(server.HubUrl, nameA, character: "Bear", colour: colourA);
        var b = await ProtocolClient.LoginAsync(server.HubUrl, nameB, character: "Fox", colour: colourB);
        Assert.True((await a.StartRandomPlayAsync()).Ok);
        Assert.True((await b.StartRandomPlayAsync()).Ok);
        var ra = await a.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var rb = await b.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var sa = await a.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        var sb = await b.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        Assert.Equal(sa, sb);
        return new Pair(a, b, ra, rb, sa.FirstSeat);
    }
}
