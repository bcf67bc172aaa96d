using Ludo.Pieces;
using Ludo.Tests.Match;

namespace Ludo.Tests.CameraRig;

/// <summary>The board in windows of every shape: as large as the window lets it be.</summary>
public class NarrowWindowViewTests
{
    [Theory]
    [InlineData(720, 1280, "Side", 0.29f)]   // seen as in a wide window, a sixth of the height
    [InlineData(720, 1280, "Corner", 0.29f)]
    [InlineData(1280, 720, "Side", 0.5f)]
    [InlineData(640, 360, "Side", 0.5f)]
    [InlineData(1280, 720, "Top", 0.55f)]
    public void The_board_fills_the_window_height_it_can_and_stays_inside_it(int width, int height, string mode, float minHeightShare)
    {
        using var m = new MatchFixture(screenWidth: width, screenHeight: height);
        m.World.PlayerData.SetInt(Ludo.Match.KeyLegend.SeenKey, 1); // past the first match: no line of keys to keep clear of
        m.Game.orbitCamMode = mode;
        m.Start(new string?[] { "Bear", "Fox", "Owl", "Bunny" }, new[] { false, true, true, true }, first: 0);
        m.Game.applyViewPreset(mode);
        m.Host.RunFor(3f);
        var fields = DiePlacement.FieldScreenPoints(m.World);
        Assert.NotEmpty(fields);
        float top = fields.Min(f => f.at.Y - f.radius), bottom = fields.Max(f => f.at.Y + f.radius);
        float left = fields.Min(f => f.at.X - f.radius), right = fields.Max(f => f.at.X + f.radius);
        Assert.True((bottom - top) / height >= minHeightShare, $"the board is {bottom - top:0} of {height} pixels tall");
        Assert.True(left >= 0 && right <= width && top >= 0 && bottom <= height, $"the board ({left:0}, {top:0})–({right:0}, {bottom:0}) leaves the window");
    }
}
