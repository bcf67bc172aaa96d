using Ludo.Platform;
using Ludo.Tests.Shell;

namespace Ludo.Tests.Online;

/// <summary>The server registered the name but this device cannot keep its token: the player is asked, and chooses.</summary>
public class LostTokenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_token_that_cannot_be_kept_is_told_and_the_player_chooses_to_play_on_or_leave(bool playOn)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-online-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Another copy of the game holds the data folder: this one may not write the token file.
        using var holder = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
        using var f = new OnlineFixture(dir);
        f.LogIn("Anna");
        f.Host.RunFor(0.7f);

        Assert.Contains(f.Text("ONLINE_TOKEN_NOT_KEPT"), f.Host.VisibleTexts());
        Assert.False(File.Exists(Path.Combine(dir, "online-tokens.json")));
        Assert.True(f.Host.ClickUi(playOn ? "RequesterYN/Button-Yes" : "RequesterYN/Button-No"));
        f.Host.RunFor(1f);

        Assert.Equal(playOn, f.Service.IsLoggedIn);
        if (!playOn) Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.panelMainMenu), 5));
    }

    [Fact]
    public void A_token_kept_asks_nothing()
    {
        using var f = new OnlineFixture();
        f.LogIn("Anna");
        f.Host.RunFor(0.7f);
        Assert.DoesNotContain(f.Text("ONLINE_TOKEN_NOT_KEPT"), f.Host.VisibleTexts());
        Assert.True(File.Exists(Path.Combine(f.DataFolder, "online-tokens.json")));
    }
}
