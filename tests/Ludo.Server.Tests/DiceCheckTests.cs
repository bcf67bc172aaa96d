/*
 * Plays the part of a device that does not take the server's dice on trust. A match start brings a
 * commitment, devices may send a seed of their own, and after the match the server reveals all
 * seeds, from which the tosses heard are recomputed. TossesHeardAsync gathers the numbered tosses
 * and AssertRevealChecks holds them against the reveal, so the reveal must be awaited before the
 * tosses are gathered. SilentPairAsync gives the other tests two clients that send no seed by
 * themselves, leaving each test to decide what is sent and when.
 */
using Ludo.Protocol;
using Ludo.Rules;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>The room's dice as a device checks them: the commitment first, its own seed in, every throw recomputed after the reveal.</summary>
public class DiceCheckTests
{
    /// <summary>Every toss a device heard, by its number in the match's dice.</summary>
    private static async Task<List<(long, int)>> TossesHeardAsync(ProtocolClient c)
    {
        var seen = new List<(long, int)>();
        // Stops as soon as no throw is waiting, without waiting for more, so call it only once the
        // throws have arrived.
        while (c.Has(ClientMessages.DiceThrown))
        {
            var d = await c.NextAsync<DiceThrown>(ClientMessages.DiceThrown);
            Assert.True(d.FirstToss >= 0);
            // A throw may hold several tosses, numbered on from its first: FirstToss 4 with tosses
            // 6 and 2 gives (4, 6) and (5, 2).
            for (int i = 0; i < d.Tosses.Length; i++) seen.Add((d.FirstToss + i, d.Tosses[i]));
        }
        return seen;
    }

    private static void AssertRevealChecks(DiceReveal reveal, string commitment, RoomInfo room, byte[]? ownSeed, List<(long, int)> seen)
    {
        var seed = Limits.ParseDiceSeed(reveal.ServerSeed)!;
        Assert.True(DiceProof.Matches(Convert.FromHexString(commitment), seed), "the revealed seed is the committed one");
        var seeds = reveal.DeviceSeeds.Select(h => Limits.ParseDiceSeed(h)!).ToArray();
        // Device seeds are listed by ascending seat number, not in the order of room.Seats. With
        // seats 3 and 1 and YourSeat 3, the sorted seats are 1, 3 and the own seed is at index 1.
        int at = Array.IndexOf(room.Seats.Select(s => s.Seat).Order().ToArray(), room.YourSeat);
        if (ownSeed != null) Assert.Equal(ownSeed, seeds[at]);
        // With nothing heard, the recomputation below would have nothing to compare and would
        // prove nothing.
        Assert.NotEmpty(seen);
        // Recomputes each heard toss from the server's seed, the device seeds and the room id; -1
        // means that none differs.
        Assert.Equal(-1, DiceProof.FirstMismatch(seed, seeds, reveal.RoomId, seen));
        // No toss number may be heard twice, or one place in the dice would have served two
        // throws.
        Assert.Equal(seen.Count, seen.Select(t => t.Item1).Distinct().Count());
        // Numbers start at 0, so with 10 tosses revealed the highest possible is 9.
        Assert.True(seen.Max(t => t.Item1) < reveal.Tosses);
    }

    [Fact]
    public async Task Every_throw_of_a_whole_match_follows_from_the_revealed_seeds_on_both_devices()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "dice_amy", "dice_ben");
        string roomId = pair.RoomA.RoomId;
        // The commitment came with the start; each device's seed went in before its first throw.
        await pair.PlayToEndAsync(seed: 11);
        foreach (var (device, room) in new[] { (pair.A, pair.RoomA), (pair.B, pair.RoomB) })
        {
            var reveal = await device.NextAsync<DiceReveal>(ClientMessages.DiceRevealed);
            // Both devices sent a seed, so the server had to draw for no seat.
            Assert.Empty(reveal.DrawnForSeats);
            var seen = await TossesHeardAsync(device);
            AssertRevealChecks(reveal, device.Commitments[roomId], room, device.DiceSeeds[roomId], seen);
        }
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("too short", "00ff")]
    [InlineData("not hex", "zz00000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("a byte too many", "000000000000000000000000000000000000000000000000000000000000000000")]
    public async Task A_seed_of_the_wrong_shape_is_refused_and_a_good_one_taken_once(string what, string seed)
    {
        await using var server = await TestServer.StartAsync();
        // Builds a short user name from the case: "too short" becomes "shape_too_sh". The Min
        // keeps the slice within "empty", which has only five characters.
        var (a, b, roomA, _, _) = await SilentPairAsync(server, "shape_" + what.Replace(' ', '_')[..Math.Min(6, what.Length)]);
        var bad = await a.Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(seed));
        Assert.Equal(ErrorCodes.DiceSeedInvalid, bad.Error);
        var good = Convert.ToHexString(DiceProof.NewSeed());
        // The refused seed has not used up the device's one chance.
        Assert.True((await a.Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(good))).Ok);
        // Even the identical seed is refused the second time, as late and not as invalid.
        Assert.Equal(ErrorCodes.DiceSeedLate, (await a.Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(good))).Error);
        // b has sent nothing yet, so a null seed is judged by its shape and not as late.
        Assert.Equal(ErrorCodes.DiceSeedInvalid, (await b.Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(null!))).Error);
        Assert.NotNull(roomA);
    }

    [Fact]
    public async Task A_device_that_sends_no_seed_gets_one_drawn_and_a_leaver_reveals_the_dice()
    {
        // A short wait for seeds, since the first throw below has to outlast it before the server
        // draws for the silent seat.
        await using var server = await TestServer.StartAsync(configure: o => o.DiceSeedWait = TimeSpan.FromSeconds(1));
        var (a, b, roomA, roomB, first) = await SilentPairAsync(server, "quiet");
        // Only the first device speaks; the other stays silent.
        var (mover, moverRoom, silent, silentRoom) = first == roomA.YourSeat ? (a, roomA, b, roomB) : (b, roomB, a, roomA);
        // Kept as bytes to be compared with the reveal at the end, and sent as hex.
        var own = DiceProof.NewSeed();
        Assert.True((await mover.Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(Convert.ToHexString(own)))).Ok);
        var t = await mover.ThrowAsync();
        Assert.True(t.Ok, t.Error);
        // Drawing the missing seed takes no toss, so the match's first throw still starts at
        // number 0.
        Assert.Equal(0, t.FirstToss);
        Assert.Contains(server.Log.Lines, l => l.Contains("no dice seed came from seat") && l.Contains("the server drew one"));
        // The silent device's seed comes too late now.
        Assert.Equal(ErrorCodes.DiceSeedLate,
            (await silent.Connection.InvokeAsync<Answer>(HubMethods.SendDiceSeed, new DiceSeedRequest(Convert.ToHexString(DiceProof.NewSeed())))).Error);

        // One of two players leaving brings the reveal without the match being played out.
        Assert.True((await silent.LeaveRoomAsync()).Ok);
        var reveal = await mover.NextAsync<DiceReveal>(ClientMessages.DiceRevealed);
        Assert.Equal(new[] { silentRoom.YourSeat }, reveal.DrawnForSeats);
        AssertRevealChecks(reveal, mover.Commitments[roomA.RoomId], moverRoom, own, await TossesHeardAsync(mover));
    }

    /// <summary>Two devices in one room that send no dice seed of their own.</summary>
    private static async Task<(ProtocolClient a, ProtocolClient b, RoomInfo roomA, RoomInfo roomB, int firstSeat)> SilentPairAsync(TestServer server, string name)
    {
        var a = await ProtocolClient.LoginAsync(server.HubUrl, name + "_a");
        var b = await ProtocolClient.LoginAsync(server.HubUrl, name + "_b", character: "Fox", colour: 1);
        // Must be set before play starts, or the clients would send seeds of their own and the
        // tests' seeds would come late.
        a.SendsDiceSeed = b.SendsDiceSeed = false;
        Assert.True((await a.StartRandomPlayAsync()).Ok);
        Assert.True((await b.StartRandomPlayAsync()).Ok);
        var roomA = await a.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var roomB = await b.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        var start = await a.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        // Waits until b has heard the start too, so that either device can act when this returns.
        await b.NextAsync<MatchStart>(ClientMessages.MatchStarted);
        Assert.NotNull(start.DiceCommitment);
        return (a, b, roomA, roomB, start.FirstSeat);
    }
}
