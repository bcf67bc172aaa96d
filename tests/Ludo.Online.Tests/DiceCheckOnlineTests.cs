/*
 * Plays complete two-device matches against an in-process server node and then reads the verdict
 * each device reached about the dice. PlayToResults takes both devices through login, pairing and
 * play until the results panel and a verdict are there, with Run stepping them in turn. One test
 * uses the node's default seeds and expects a fair verdict; the other passes in LyingSeeds and
 * expects the broken commitment to show in the verdict, on the screen and in the log.
 */
using Ludo.Server;

namespace Ludo.Online.Tests;

/// <summary>Whole online matches whose dice both devices check once the server reveals its seed.</summary>
public class DiceCheckOnlineTests
{
    /// <summary>A server that reveals another seed than the one it committed to.</summary>
    private sealed class LyingSeeds : IDiceSeeds
    {
        public byte[] NewSeed() => Ludo.Rules.DiceProof.NewSeed();
        /// <summary>
        /// Ignores the seed it is given and draws a new one, so what is revealed does not match
        /// what was committed.
        /// </summary>
        public byte[] Revealed(byte[] seed) => Ludo.Rules.DiceProof.NewSeed();
    }

    /// <summary>
    /// Steps first and plays second, so each person acts on the frame just reached. The condition
    /// is asked once more after the deadline, so a last step that fulfils it still counts.
    /// </summary>
    internal static bool Run(GameDevice a, GameDevice b, Func<bool> done, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            a.Step(); b.Step();
            a.Play(); b.Play();
            Thread.Sleep(0);
        }
        return done();
    }

    /// <summary>
    /// The caller owns both devices and must dispose them. The verdict is awaited separately from
    /// the results panel, because the panel alone does not show that the seed has been checked.
    /// </summary>
    internal static (GameDevice, GameDevice) PlayToResults(GameServerNode node)
    {
        var a = new GameDevice(node.BaseUrl);
        var b = new GameDevice(node.BaseUrl);
        a.ToProfile(); b.ToProfile();
        a.TypeName("Dora"); b.TypeName("Emil");
        Assert.True(Run(a, b, () => a.Service.IsLoggedIn && b.Service.IsLoggedIn, 20), "login failed");
        a.PressPlay(); b.PressPlay();
        Assert.True(Run(a, b, () => a.Game.isGameActive && b.Game.isGameActive, 20), "no match");
        Assert.True(Run(a, b, () => a.Shown(a.Gui.resultsPanel) && b.Shown(b.Gui.resultsPanel), 300), "the match did not end");
        Assert.True(Run(a, b, () => a.Service.LastDiceVerdict != null && b.Service.LastDiceVerdict != null, 20), "no dice verdict");
        a.Host.RunFor(1f); b.Host.RunFor(1f);
        return (a, b);
    }

    [Fact]
    public async Task Both_devices_check_every_throw_of_the_match_and_the_results_say_so()
    {
        await using var node = await GameServerNode.StartAsync();
        var (a, b) = PlayToResults(node);
        using (a) using (b)
        {
            foreach (var d in new[] { a, b })
            {
                var v = d.Service.LastDiceVerdict!;
                Assert.True(v.Fair);
                // Every toss of the match was seen on both devices: its own and the other's.
                Assert.True(v.Checked > 20, $"{v.Checked} throws checked");
                Assert.Contains($"Dice checked: all {v.Checked} throws fair", d.Host.VisibleTexts());
            }
            // Equal counts mean neither device missed a throw that the other one checked.
            Assert.Equal(a.Service.LastDiceVerdict!.Checked, b.Service.LastDiceVerdict!.Checked);
        }
    }

    [Fact]
    public async Task A_server_that_reveals_another_seed_than_it_promised_is_caught_on_both_devices()
    {
        await using var node = await GameServerNode.StartAsync(diceSeeds: new LyingSeeds());
        var (a, b) = PlayToResults(node);
        using (a) using (b)
        {
            foreach (var d in new[] { a, b })
            {
                Assert.True(d.Service.LastDiceVerdict!.CommitmentBroken);
                Assert.Contains("Dice check failed: the server revealed a different seed than it promised", d.Host.VisibleTexts());
                Assert.Contains(d.Host.LogTexts, l => l.Contains("dice check failed"));
            }
        }
    }
}
