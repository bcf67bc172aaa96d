using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>A rematch in the same room once the match is over: asked, answered, refused, timed out, or left.</summary>
public class RematchTests
{
    private static Task<Answer> Ask(ProtocolClient c) => c.Connection.InvokeAsync<Answer>(HubMethods.RequestRematch);
    private static Task<Answer> Reply(ProtocolClient c, bool yes) => c.Connection.InvokeAsync<Answer>(HubMethods.AnswerRematch, new RematchAnswer(yes));

    private static async Task<Pair> FinishedMatchAsync(TestServer server, string name)
    {
        var pair = await Pair.MakeAsync(server, name + "_a", name + "_b");
        await pair.PlayToEndAsync(seed: 3);
        return pair;
    }

    [Fact]
    public async Task Asked_mid_match_it_is_refused_and_when_all_say_yes_a_new_match_opens_in_the_same_room_with_fresh_dice()
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "again_a", "again_b");
        Assert.Equal(ErrorCodes.RematchUnavailable, (await Ask(pair.A)).Error);
        await pair.PlayToEndAsync(seed: 3);
        string room = pair.RoomA.RoomId;
        string firstCommitment = pair.A.Commitments[room];

        Assert.True((await Ask(pair.A)).Ok);
        var asked = await pair.B.NextAsync<RematchInfo>(ClientMessages.RematchAsked);
        Assert.Equal(pair.A.UserName, asked.UserName);
        Assert.Equal(Limits.RematchAnswerSeconds, asked.SecondsLeft);
        Assert.False(pair.A.Has(ClientMessages.RematchAsked)); // the asker is not asked
        Assert.True((await Reply(pair.B, true)).Ok);

        int first = -1;
        foreach (var c in new[] { pair.A, pair.B })
        {
            Assert.Equal(room, (await c.NextAsync<RoomInfo>(ClientMessages.RoomReady)).RoomId);
            var start = await c.NextAsync<MatchStart>(ClientMessages.MatchStarted);
            Assert.Equal(room, start.RoomId);
            Assert.NotEqual(firstCommitment, start.DiceCommitment);
            first = start.FirstSeat;
        }
        // The new match is played to its end like the first.
        Assert.Contains((await (pair with { FirstSeat = first }).PlayToEndAsync(seed: 4)).Places, p => p == 1);
        Assert.Contains(server.Log.Lines, l => l.Contains("everyone wants a rematch"));
    }

    public static TheoryData<string> Endings() => new() { RematchEnd.Declined, RematchEnd.TimedOut, RematchEnd.Left };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_no_a_timeout_or_a_leaver_ends_the_question_for_everyone_still_there(string ending)
    {
        await using var server = await TestServer.StartAsync(configure: o => o.RematchAnswerTime = TimeSpan.FromSeconds(ending == RematchEnd.TimedOut ? 1 : 30));
        var pair = await FinishedMatchAsync(server, "end_" + ending[..4]);
        Assert.True((await Ask(pair.A)).Ok);
        await pair.B.NextAsync<RematchInfo>(ClientMessages.RematchAsked);
        if (ending == RematchEnd.Declined) Assert.True((await Reply(pair.B, false)).Ok);
        if (ending == RematchEnd.Left) Assert.True((await pair.B.LeaveRoomAsync()).Ok);

        var end = await pair.A.NextAsync<RematchEnd>(ClientMessages.RematchDeclined);
        Assert.Equal(ending, end.Reason);
        if (ending != RematchEnd.TimedOut) Assert.Equal(pair.B.UserName, end.UserName);
        // No match came of it, and the question is closed: a late yes is refused.
        Assert.False(pair.A.Has(ClientMessages.RoomReady));
        if (ending != RematchEnd.Left) Assert.Equal(ErrorCodes.RematchUnavailable, (await Reply(pair.B, true)).Error);
    }
}
