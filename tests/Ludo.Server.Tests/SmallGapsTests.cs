/*
 * Covers smaller promises of the server through two paired clients: cleaned chat text, limits on
 * pauses and searches, and a turn clock that plays for a silent seat. Each test starts its own
 * server, and the last two set its guard options to small values so that a limit is reached within
 * the test. One client acts or stays silent, and the result is read from its answers and from what
 * the other client hears.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>Chat text, pauses, searches and a seat that never throws.</summary>
public class SmallGapsTests
{
    /// <summary>
    /// In each row the first text only names the case when an assertion fails; the second is sent
    /// and the third is what must arrive.
    /// </summary>
    [Theory]
    [InlineData("a right-to-left override", "abc\u202Edef", "abcdef")]
    [InlineData("isolates and marks of direction", "\u2067x\u2069\u200Fy\u200E", "xy")]
    [InlineData("zero-width spaces and joiners", "a\u200Bb\u200Cc\u200Dd\uFEFF", "abcd")]
    [InlineData("hundreds of combining marks", "Z" + "\u0336\u0337\u0338", "Z\u0336\u0337")]
    [InlineData("accents kept", "caf\u0065\u0301 na\u00efve", "caf\u0065\u0301 na\u00efve")]
    public async Task Chat_reaches_the_other_player_without_invisible_controls_and_with_few_marks(string what, string sent, string heard)
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Chatta", "Listen");
        await using var a = pair.A;
        await using var b = pair.B;
        // Only the combining-marks row contains U+0336, and its text is swapped for a Z with 300
        // marks. The other player must hear the Z with the first two.
        string text = sent.Contains('\u0336') ? "Z" + string.Concat(Enumerable.Repeat("\u0336\u0337\u0338", 100)) : sent;
        Assert.True((await a.Connection.InvokeAsync<Answer>(HubMethods.SendChat, new ChatRequest(text))).Ok, what);
        Assert.Equal(heard, (await b.NextAsync<ChatInfo>(ClientMessages.Chat)).Text);
    }

    [Fact]
    public async Task Pauses_and_searches_are_rate_limited()
    {
        // The window of a minute is far longer than the test, so used-up calls are not given back
        // while it runs.
        await using var server = await TestServer.StartAsync(guard: g =>
        {
            g.Pauses = new RateRule(3, TimeSpan.FromMinutes(1));
            g.Searches = new RateRule(2, TimeSpan.FromMinutes(1));
        });
        var pair = await Pair.MakeAsync(server, "Pauser", "Waiter");
        await using var a = pair.A;
        await using var b = pair.B;
        // Sends pause, resume, pause, which uses up the three allowed calls.
        for (int i = 0; i < 3; i++) Assert.True((await a.Connection.InvokeAsync<Answer>(HubMethods.SetPaused, new PauseRequest(i % 2 == 0))).Ok);
        for (int i = 0; i < 20; i++) Assert.Equal(ErrorCodes.TooManyRequests, (await a.Connection.InvokeAsync<Answer>(HubMethods.SetPaused, new PauseRequest(true))).Error);
        // Gives a message from a refused call time to arrive, so that the count of 3 below means
        // something.
        await Task.Delay(300);
        Assert.Equal(3, b.Heard.Count(n => n == ClientMessages.OpponentPaused));

        // Searches still go through after the pauses are used up: the two are counted apart.
        for (int i = 0; i < 2; i++) Assert.True((await a.Connection.InvokeAsync<SearchAnswer>(HubMethods.SearchUsers, new SearchRequest("Wai"))).Ok);
        Assert.Equal(ErrorCodes.TooManyRequests, (await a.Connection.InvokeAsync<SearchAnswer>(HubMethods.SearchUsers, new SearchRequest("Wai"))).Error);
    }

    [Fact]
    public async Task A_seat_that_does_not_act_is_played_for_and_after_three_such_turns_it_has_left()
    {
        await using var server = await TestServer.StartAsync(guard: g => g.TurnClock = TimeSpan.FromMilliseconds(700));
        var pair = await Pair.MakeAsync(server, "Sleepy", "Awake");
        await using var a = pair.A;
        await using var b = pair.B;
        var sleeper = pair.First;
        var awake = pair.Other(sleeper);
        int sleeperSeat = pair.SeatOf(sleeper);

        // The clock of the first turn is heard by both; then the server throws for the sleeping seat.
        var clock = await awake.NextAsync<TurnClockInfo>(ClientMessages.TurnClock);
        // The 700 ms clock is announced as 1 whole second, with 0 of 3 turns missed so far.
        Assert.Equal((sleeperSeat, 1, 0, 3), (clock.Seat, clock.Seconds, clock.Missed, clock.MissedLimit));
        // The sleeping client has sent nothing, so this throw was made by the server.
        var thrown = await awake.NextAsync<DiceThrown>(ClientMessages.DiceThrown);
        Assert.Equal(sleeperSeat, thrown.Seat);

        // The awake seat plays its own turns whenever they come; the sleeping seat is let go after its third missed turn.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until && !awake.Has(ClientMessages.PlayerLeft))
        {
            // HearsAsync leaves the message for NextAsync to take. The short wait lets the loop
            // look for PlayerLeft again soon.
            if (await awake.HearsAsync(ClientMessages.TurnClock, TimeSpan.FromMilliseconds(200)))
            {
                var c = await awake.NextAsync<TurnClockInfo>(ClientMessages.TurnClock);
                // Clocks of the sleeping seat are taken and ignored, so that its turns run out.
                if (c.Seat != sleeperSeat)
                {
                    var t = await awake.ThrowAsync();
                    if (t.Ok && t.MovablePawns.Length > 0) await awake.MoveAsync(t.MovablePawns[0]);
                    // Sent whether or not a pawn could move, so that the awake seat does not miss
                    // turns itself.
                    await awake.EndTurnAsync();
                }
            }
        }
        var left = await awake.NextAsync<PlayerLeft>(ClientMessages.PlayerLeft);
        Assert.Equal(sleeperSeat, left.Seat);
        Assert.Contains(server.Log.Lines, l => l.Contains("let the clock run out 3 turns in a row"));
    }
}
