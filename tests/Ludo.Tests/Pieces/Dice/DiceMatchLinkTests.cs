using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Tests.Pieces.Dice;

public class DiceMatchLinkTests
{
    /// <summary>Another component on the same object with look-alike fields, as the shell might have: never read.</summary>
    public sealed class Shell : Component
    {
        public string playMode = "Online";
        public bool gamePaused = true;
        public bool gameActive = true;
    }

    [Fact]
    public void The_die_reads_the_match_that_offers_itself_and_nothing_that_merely_looks_like_one()
    {
        using var w = TestWorld.Create();
        var o = w.CreateObject(DiceMatchLink.GameObjectName);
        o.AddComponent<Shell>();

        // Only look-alike fields: the die plays as in a local match that is not running.
        Assert.False(DiceMatchLink.IsOnline(o));
        Assert.False(DiceMatchLink.IsPaused(o));
        Assert.False(DiceMatchLink.IsGameActive(o));
        Assert.Same(RuleSet.Standard, DiceMatchLink.Rules(o));
        Assert.False(DiceMatchLink.IsGameActive(null));

        var m = o.AddComponent<FakeMatch>();
        m.gameActive = true;
        Assert.False(DiceMatchLink.IsOnline(o));
        Assert.False(DiceMatchLink.IsPaused(o));
        Assert.True(DiceMatchLink.IsGameActive(o));

        m.playMode = "Online";
        m.gamePaused = true;
        m.rules = RuleSet.Standard with { };
        Assert.True(DiceMatchLink.IsOnline(o));
        Assert.True(DiceMatchLink.IsPaused(o));
        Assert.Same(m.rules, DiceMatchLink.Rules(o));

        o.Destroy();
        Assert.False(DiceMatchLink.IsGameActive(o));
    }
}
