using Ludo.Showcase;

namespace Ludo.Tests.Content;

public class MonkeyRunTests
{
    /// <summary>A short monkey run on the whole game: random clicks, drags, keys, typing, sizes and frame times.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(8)]
    [InlineData(2027)]
    public void Random_input_breaks_nothing_and_never_leaves_the_player_stuck(int seed)
    {
        var r = MonkeyRun.Run(2000, seed);
        Assert.True(r.FaultCount == 0, MonkeyRun.Describe(r));
        Assert.Equal(2000, r.Events);
        // The run reached well past the main menu.
        Assert.True(r.MatchesStarted > 0, MonkeyRun.Describe(r));
        Assert.Contains("PlayerSettings", r.ScreensSeen);
    }
}
