/*
 * Plays two headless devices against one server node up to the results screen, then has device a
 * ask for a rematch and device b answer it, once with yes and once with no. The statically
 * imported class supplies PlayToResults, which hands over both devices, and Run, which waits for a
 * condition within a limit in seconds. Each test must pass ButtonsUp before it clicks, because the
 * result buttons are not there at once. An accepted question has to end in an active match on both
 * devices, a declined one in the lobby on both.
 */
using static Ludo.Online.Tests.DiceCheckOnlineTests;

namespace Ludo.Online.Tests;

/// <summary>The online results screen: a rematch asked and answered on the other device, and the match chat.</summary>
public class RematchOnlineTests
{
    private const string Question = "Panel-Results/GameRematchRequester";

    /// <summary>The results' buttons have risen on both devices.</summary>
    private static void ButtonsUp(GameDevice a, GameDevice b)
        => Assert.True(Run(a, b, () => a.World.FindObject("Panel-ResultButtons/Restart") != null && b.World.FindObject("Panel-ResultButtons/Restart") != null, 10), "no result buttons");

    /// <summary>
    /// Finding the question is not enough: it counts as asked only once its local Y is exactly 0,
    /// so Yes or No is not clicked while the panel stands elsewhere.
    /// </summary>
    private static bool Asked(GameDevice d) => d.World.FindObject(Question) is { } q && q.LocalPosition.Y == 0;

    [Fact]
    public async Task A_rematch_asked_on_one_device_and_accepted_on_the_other_starts_a_new_match_on_both()
    {
        await using var node = await GameServerNode.StartAsync();
        var (a, b) = PlayToResults(node);
        // The devices are disposed at the end of this block and the node after them, so the server
        // outlives both of its clients.
        using (a) using (b)
        {
            ButtonsUp(a, b);
            Assert.Contains("Rematch", a.Host.VisibleTexts());
            Assert.True(a.Host.ClickUi("Panel-ResultButtons/Restart"));
            Assert.True(Run(a, b, () => Asked(b), 10), "the other device was not asked");
            Assert.Contains("Dora wants a rematch", b.Host.VisibleTexts());
            Assert.True(b.Host.ClickUi(Question + "/Yes"));
            Assert.True(Run(a, b, () => a.Game.isGameActive && b.Game.isGameActive, 20), "no new match");
            Assert.False(a.Shown(a.Gui.resultsPanel));
            Assert.False(b.Shown(b.Gui.resultsPanel));
            // A slot without a pawn counts as -1, so the check bears on pawns that exist: one left
            // standing from the finished match would show another index.
            Assert.All(Enumerable.Range(0, 16), c => Assert.Equal(-1, a.Game.Pawn(c)?.currentIndex ?? -1));
            Assert.Null(a.Service.LastDiceVerdict); // the new match's dice are checked afresh
        }
    }

    [Fact]
    public async Task A_declined_rematch_takes_both_back_to_the_lobby_with_the_reason_and_the_results_chat_reaches_the_other()
    {
        await using var node = await GameServerNode.StartAsync();
        var (a, b) = PlayToResults(node);
        using (a) using (b)
        {
            ButtonsUp(a, b);
            // The chat stays open on the results while the room lasts.
            Assert.True(b.Host.ClickUi("Panel-ResultButtons/Chat-Button"), string.Join(" | ", b.Host.LogTexts.TakeLast(4)));
            b.Host.RunFor(0.6f);
            Assert.True(b.Host.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", "well played"), string.Join(" | ", b.Host.LogTexts.TakeLast(3)));
            Assert.True(b.Host.ClickUi("Panel-ChatInput/Anchor-Top/Offset/Button-Send"));
            Assert.True(Run(a, b, () => a.Host.VisibleTexts().Any(t => t.Contains("well played")), 10), "the chat did not arrive");

            Assert.True(a.Host.ClickUi("Panel-ResultButtons/Restart"));
            Assert.True(Run(a, b, () => Asked(b), 10), "the other device was not asked");
            Assert.True(b.Host.ClickUi(Question + "/No"));
            // The lobby and the message must hold in the same step. The message has to equal a
            // whole visible text, while the chat line above may be part of a longer one.
            Assert.True(Run(a, b, () => a.Gui.inLobby && a.Host.VisibleTexts().Contains("Emil does not want a rematch."), 10),
                "no word of the refusal: " + string.Join(" | ", a.Host.VisibleTexts()));
            Assert.True(Run(a, b, () => b.Gui.inLobby, 10));
            Assert.False(a.Game.isGameActive);
        }
    }
}
