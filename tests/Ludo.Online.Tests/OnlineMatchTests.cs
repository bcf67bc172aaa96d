/*
 * Checks that two devices on one server node keep the same picture of a match, and that they
 * handle a refused name and a lost server. Pair logs both in and waits for a common match; Run
 * then steps them, with or without persons who play, until a condition on both holds. The
 * comparisons read each device's own game state, so agreement means that the server's messages
 * reached both. Seeded dice make the throws of the match tests repeatable.
 */
using Ludo.Protocol;

namespace Ludo.Online.Tests;

/// <summary>Two headless devices and a real node of the game server, talking over SignalR on 127.0.0.1.</summary>
public class OnlineMatchTests
{
    /// <summary>Steps both devices until <paramref name="done"/> holds, letting real time pass for the line.</summary>
    private static bool Run(GameDevice a, GameDevice b, Func<bool> done, double seconds, bool play = false)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            a.Step();
            b.Step();
            // With play left false nobody throws or moves, so whatever happens in the match comes
            // from the server.
            if (play) { a.Play(); b.Play(); }
            Thread.Sleep(0);
        }
        return done();
    }

    /// <summary>
    /// Returns two devices in a running match, which the caller must dispose. Pressing play waits
    /// for both logins, and the two are expected to be matched with each other because they are the
    /// only players on the node.
    /// </summary>
    private static async Task<(GameDevice a, GameDevice b)> Pair(GameServerNode node, string nameA = "Anna", string nameB = "Bruno")
    {
        var a = new GameDevice(node.BaseUrl);
        var b = new GameDevice(node.BaseUrl);
        a.ToProfile();
        b.ToProfile();
        a.TypeName(nameA);
        b.TypeName(nameB);
        Assert.True(Run(a, b, () => a.Service.IsLoggedIn && b.Service.IsLoggedIn, 20), "login failed: " + string.Join(" | ", a.Host.LogTexts.Concat(b.Host.LogTexts).Where(l => l.StartsWith("Online"))));
        a.PressPlay();
        b.PressPlay();
        Assert.True(Run(a, b, () => a.Game.isGameActive && b.Game.isGameActive, 20), "no match: " + string.Join(" | ", a.Host.LogTexts.Concat(b.Host.LogTexts).Where(l => l.StartsWith("Online"))));
        await Task.Yield();
        return (a, b);
    }

    [Fact]
    public async Task A_device_whose_player_does_not_act_follows_the_turns_the_server_plays_for_it_and_shows_the_clock()
    {
        // A turn clock of two seconds makes an idle seat's turn run out quickly enough for the
        // test.
        await using var node = await GameServerNode.StartAsync(new SeededDie(3), turnClock: TimeSpan.FromSeconds(2));
        var (a, b) = await Pair(node);
        using (a) using (b)
        {
            // Whoever begins sleeps; the other plays. The sleeper's device shows the clock running down.
            var sleeper = a.Game.curPlayer == a.Game.myID ? a : b;
            // The seat on turn at the start is the sleeper, so its clock is the first to run.
            var awake = sleeper == a ? b : a;
            Assert.True(Run(a, b, () => sleeper.Service.TurnClockLeft > 0 && sleeper.Shown(sleeper.World.FindObject(Ludo.Online.TurnClockLine.Path)), 5), "no clock shown on the sleeping device");

            // The server plays for the sleeping seat (its device walks the pawn the server moved) and the turn goes on.
            int seat = sleeper.Game.myID;
            // Seat 2, for example, owns pawns 8 to 11. An index of zero or more means the pawn has
            // left its base, and it must have the same index on both devices, so a move still
            // being walked on one of them does not count.
            bool OutOnBoth() => Enumerable.Range(seat * 4, 4).Any(c => sleeper.Game.Pawn(c)!.currentIndex >= 0 && awake.Game.Pawn(c)!.currentIndex == sleeper.Game.Pawn(c)!.currentIndex);
            // Play stays off here, so neither person acts. At two seconds a turn, 40 seconds leave
            // room for about twenty expired turns until a pawn of this seat comes out.
            Assert.True(Run(a, b, () => OutOnBoth() && sleeper.Host.LogTexts.Any(l => l.StartsWith("MOVE RECEIVED (doMoveOnlinePlayer)")), 40),
                "the sleeping device never followed the server's turn:\n" + string.Join("\n", sleeper.Host.LogTexts.TakeLast(20)));
            // Polled rather than asserted at once, since the news of a turn reaches the two
            // devices in different frames.
            Assert.True(Run(a, b, () => awake.Game.curPlayer == sleeper.Game.curPlayer, 5), "the devices disagree on the seat on turn");
            // A refusal would mean the sleeping device had sent a move of its own against the turn
            // the server played.
            Assert.DoesNotContain(sleeper.Host.LogTexts, l => l.Contains("the server refused"));
            // Four seats with four pawns each: all 16 are compared, including those of seats
            // nobody holds.
            for (int c = 0; c < 16; c++) Assert.Equal(a.Game.Pawn(c)!.currentIndex, b.Game.Pawn(c)!.currentIndex);
        }
    }

    [Fact]
    public async Task Two_devices_play_a_whole_match_through_the_server_each_seeing_the_others_throws_and_moves()
    {
        await using var node = await GameServerNode.StartAsync(new SeededDie(11));
        var (a, b) = await Pair(node);
        using (a) using (b)
        {
            // The same room on both: two seats, each device on its own one, the same seat beginning.
            Assert.NotEqual(a.Game.myID, b.Game.myID);
            Assert.Equal(a.Game.curPlayer, b.Game.curPlayer);
            Assert.Equal(a.Game.playerCharacterName, b.Game.playerCharacterName);

            var started = DateTime.UtcNow;
            // The limit is real time, while the frames run as fast as the machine allows, so a
            // match takes less than its playing time.
            bool over = Run(a, b, () => a.Shown(a.Gui.resultsPanel) && b.Shown(b.Gui.resultsPanel), 300, play: true);
            Assert.True(over, $"the match did not end in {(DateTime.UtcNow - started).TotalSeconds:0} s, {a.World.Time.FrameNumber} frames: A on seat {a.Game.myID}, turn {a.Game.curPlayer}, throws seen {a.RemoteThrowsSeen}; B on seat {b.Game.myID}, turn {b.Game.curPlayer}, throws seen {b.RemoteThrowsSeen}\n"
                + string.Join("\n", a.Host.LogTexts.TakeLast(25)) + "\n--\n" + string.Join("\n", b.Host.LogTexts.TakeLast(25)));

            Assert.Equal(a.Game.winPosition, b.Game.winPosition);
            foreach (var d in new[] { a, b })
            {
                // Gives the results screen three more seconds of game time before its texts are
                // read.
                d.Host.RunFor(3f);
                var texts = d.Host.VisibleTexts();
                Assert.Contains("Anna", texts);
                Assert.Contains("Bruno", texts);
            }
            Assert.Contains(1, a.Game.winPosition);
            // Counts the log lines about throws that GameDevice.Step collects, showing that throws
            // were followed one by one and not just the final result.
            Assert.True(a.RemoteThrowsSeen > 10 && b.RemoteThrowsSeen > 10, $"throws seen: {a.RemoteThrowsSeen}, {b.RemoteThrowsSeen}");
            Assert.Contains(a.Host.LogTexts, l => l.StartsWith("MOVE RECEIVED (doMoveOnlinePlayer)"));
            Assert.Contains(b.Host.LogTexts, l => l.StartsWith("MOVE RECEIVED (doMoveOnlinePlayer)"));
            // Every pawn stands where the other device shows it.
            for (int c = 0; c < 16; c++) Assert.Equal(a.Game.Pawn(c)!.currentIndex, b.Game.Pawn(c)!.currentIndex);
        }
    }

    [Fact]
    public async Task A_name_taken_by_another_device_is_refused_with_a_translated_message()
    {
        await using var node = await GameServerNode.StartAsync();
        using var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        a.ToProfile();
        a.TypeName("Clara");
        // The first device must hold the name before the second asks for it, otherwise either one
        // could be refused.
        Assert.True(Run(a, b, () => a.Service.IsLoggedIn, 20));
        b.ToProfile();
        // Announced before the name is typed, because typing already steps the host and may bring
        // the refusal.
        b.Host.ExpectLog("refused");
        b.TypeName("Clara");
        // The error code doubles as the translation key, so the test looks for the message in the
        // second device's language.
        string text = Ludo.Localisation.LocalizeMe.Of(b.World).Translate(ErrorCodes.NameTaken);
        Assert.True(Run(a, b, () => b.Host.VisibleTexts().Contains(text), 20), string.Join(" | ", b.Host.LogTexts.Where(l => l.StartsWith("Online"))));
        Assert.False(b.Service.IsLoggedIn);
    }

    [Fact]
    public async Task The_server_stopping_mid_match_sends_both_devices_back_to_the_main_menu_within_seconds()
    {
        // Not an await using declaration, as stopping the node is itself the step under test.
        var node = await GameServerNode.StartAsync(new SeededDie(3));
        var (a, b) = await Pair(node, "Dora", "Emil");
        using (a) using (b)
        {
            a.Host.ExpectLog("connection to the server was lost");
            b.Host.ExpectLog("connection to the server was lost");
            await node.DisposeAsync();
            // The client may need its whole timeout to notice the silence; five seconds more are
            // for the way back to the menu.
            Assert.True(Run(a, b, () => a.Shown(a.Gui.panelMainMenu) && b.Shown(b.Gui.panelMainMenu), Limits.ClientTimeoutSeconds + 5));
            // The menu alone is not enough: the match must also have ended beneath it.
            Assert.False(a.Game.isGameActive);
            Assert.False(b.Game.isGameActive);
        }
    }
}
