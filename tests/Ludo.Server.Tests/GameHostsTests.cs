using System.Text.RegularExpressions;
using Ludo.Platform;

namespace Ludo.Server.Tests;

public class GameHostsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Regex ThrewLine = new(@"seat (\d) threw ([\d ]+)$");
    private static readonly Regex MovedLine = new(@"seat (\d) moved pawn (\d+) from (-?\d+) to (\d+)");

    /// <summary>Runs frames on the devices until the condition holds, giving the line to the server real time between frames.</summary>
    private static bool PumpUntil(GameDevice[] devices, Func<bool> condition, TimeSpan realTime)
    {
        var end = DateTime.UtcNow + realTime;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            foreach (var d in devices) d.Step();
            Thread.Yield();
        }
        return condition();
    }

    private static string Describe(GameDevice d)
        => $"{d.Net.LoggedInUser}: active {d.Game.isGameActive}, seat {d.Game.myID}, on turn {d.Game.curPlayer}, dice {d.Game.diceNum}, moved {d.Game.youHaveMoved}, "
         + $"game time {d.World.Time.Now:F0} s, places {string.Join(",", d.Game.winPosition)}\n  " + string.Join("\n  ", d.Host.LogTexts.TakeLast(12));

    [Fact]
    public async Task Two_game_hosts_log_in_and_play_a_whole_online_match_through_the_server_to_the_results_on_both()
    {
        await using var server = await TestServer.StartAsync();
        var began = DateTime.UtcNow;
        using var anna = new GameDevice(server.BaseUrl, 1);
        using var bert = new GameDevice(server.BaseUrl, 2);
        var both = new[] { anna, bert };

        // Each logs in from its profile screen with a name typed into the name field, then asks for anyone to play.
        foreach (var (d, name) in new[] { (anna, "Anna"), (bert, "Bert") })
        {
            d.ToOnlineProfile();
            Assert.True(d.Host.TypeInto("Panel-OnlineSettings/Offset/PlayerName", name));
            Assert.True(PumpUntil([d], () => d.Net.IsLoggedIn, TimeSpan.FromSeconds(20)), $"{name} did not log in: {string.Join(" | ", d.Host.LogTexts.TakeLast(5))}");
            Assert.Equal("L@_" + name, d.Net.LoggedInUser);
            Assert.True(PumpUntil([d], () => d.World.FindObject("Panel-OnlineLobby/Offset/PlayRandom-Button") != null, TimeSpan.FromSeconds(5)));
            Assert.True(d.Host.ClickUi("Panel-OnlineLobby/Offset/PlayRandom-Button"));
        }
        bool Running(GameDevice d) => d.Game.isGameActive && d.Game.playMode == "Online";
        Assert.True(PumpUntil(both, () => both.All(Running), TimeSpan.FromSeconds(20)), "the online match did not start on both: " + string.Join("\n", server.Log.Lines.Where(l => l.Contains("Ludo"))) + "\nANNA " + string.Join("\n", anna.Host.LogTexts.TakeLast(15)) + "\nBERT " + string.Join("\n", bert.Host.LogTexts.TakeLast(15)));

        // The room's seats and this device's seat are in place before the match.
        Assert.NotEqual(anna.Game.myID, bert.Game.myID);
        foreach (var d in both)
        {
            Assert.Equal(anna.Game.curPlayer, d.Game.curPlayer);
            Assert.Equal(2, Enumerable.Range(0, 4).Count(s => d.Game.playerCharacterName[s] != ""));
            Assert.All(new[] { anna.Game.myID, bert.Game.myID }, s => Assert.NotEqual("", d.Game.playerCharacterName[s]));
        }

        // Both play until the results show on both; a match of fair throws, a few hundred game seconds.
        Assert.True(PumpUntil(both, () => both.All(d => !d.Game.isGameActive), TimeSpan.FromMinutes(4)), "the match did not end in time: " + string.Join("\n", both.Select(Describe)));
        foreach (var d in both) d.Host.RunFor(2f);

        // The server's own record of the match: every throw and move.
        var throws = server.Log.Lines.Select(l => ThrewLine.Match(l)).Where(m => m.Success)
            .Select(m => (seat: int.Parse(m.Groups[1].Value), tosses: m.Groups[2].Value.Split(' ').Select(int.Parse).ToArray())).ToList();
        var moves = server.Log.Lines.Select(l => MovedLine.Match(l)).Where(m => m.Success)
            .Select(m => (seat: int.Parse(m.Groups[1].Value), to: int.Parse(m.Groups[4].Value))).ToList();
        Assert.True(moves.Count > 20, $"{moves.Count} moves");
        output.WriteLine($"{throws.Count} throws and {moves.Count} moves in {(DateTime.UtcNow - began).TotalSeconds:F0} s, {anna.World.Time.Now:F0} s of game time");
        Assert.Contains(server.Log.Lines, l => l.Contains("the match is over"));
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));

        foreach (var d in both)
        {
            int other = d == anna ? bert.Game.myID : anna.Game.myID;
            // Each device showed every toss of the other's throws on its die, and walked each of its moves.
            var expectedDice = throws.Where(t => t.seat == other).SelectMany(t => t.tosses.Select(n => (other, n))).ToList();
            Assert.Equal(expectedDice, d.Probe.dice);
            Assert.Equal(moves.Where(m => m.seat == other).Select(m => m.to).Order(), d.WalksSeen.Order());
            Assert.True(d.Gui.resultsPanel is { ActiveInHierarchy: true }, "no results on " + d.Net.LoggedInUser);
        }
        // The same board and the same places on both.
        Assert.Equal(anna.Game.RulesState(), bert.Game.RulesState());
        Assert.Equal(anna.Game.winPosition, bert.Game.winPosition);
        Assert.Equal(new[] { 1, 2 }, new[] { anna.Game.winPosition[anna.Game.myID], anna.Game.winPosition[bert.Game.myID] }.Order());
        // ... which are the server's.
        var over = Regex.Match(server.Log.All, @"the match is over after \d+ throws; places ([\d ]+)");
        Assert.Equal(over.Groups[1].Value.Split(' ').Select(int.Parse), anna.Game.winPosition);
    }
}
