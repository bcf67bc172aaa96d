using Ludo.Match;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Tests.Online;

public class OnlineProfileTests
{
    [Theory]
    [InlineData("L@_Anna", "Anna")]
    [InlineData("A@_Kim x", "Kim x")]
    [InlineData("L@_", "")]
    [InlineData("Anna", "Anna")]
    [InlineData("L_@Anna", "L_@Anna")]
    [InlineData("", "")]
    [InlineData("L", "L")]
    [InlineData("L@", "L@")]
    public void The_shown_name_loses_a_prefix_only_when_its_second_and_third_characters_are_at_and_underscore(string user, string shown)
        => Assert.Equal(shown, OnlineScreen.StripUsernameCode(user));

    [Theory]
    [InlineData(0, 0.7921569f, 0.11764706f, 0.11764706f)]
    [InlineData(1, 0.00392157f, 0.27843139f, 0.72156864f)]
    [InlineData(2, 0.7019608f, 0.74117649f, 0.00392157f)]
    [InlineData(3, 0.02352941f, 0.68235296f, 0.16470589f)]
    [InlineData(7, 0.7921569f, 0.11764706f, 0.11764706f)]
    [InlineData(-1, 0.7921569f, 0.11764706f, 0.11764706f)]
    public void A_colour_id_gives_its_strong_tone_and_anything_else_red(int id, float r, float g, float b)
    {
        var c = OnlineScreen.StrongTone(id);
        Assert.Equal((r, g, b, 1f), (c.r, c.g, c.b, c.a));
    }

    [Fact]
    public void The_online_entry_opens_the_profile_with_empty_seats_and_the_default_animal_stored()
    {
        using var f = new OnlineFixture();
        f.ToMainMenu();
        f.Game.playerCharacterName[1] = "bear"; // left over from a local match
        f.Click("OnlineGame-Button");

        Assert.Equal(PlayModes.Online, f.Game.playMode);
        Assert.True(f.Shown(f.Gui.onlineSettings));
        Assert.All(f.Game.playerCharacterName, n => Assert.Equal("", n));
        Assert.All(f.Game.computerPlayer, Assert.False);
        Assert.Equal(f.Gui.Setup.tutorialChooseCharacters[1], f.Gui.onlineCharacterName);
        Assert.Equal(f.Gui.onlineCharacterName, f.World.PlayerData.GetString("onlineCharacterName"));
        Assert.Equal(1, f.World.FindObject("Panel-OnlineSettings/Offset/CharacterWidget/SelectCharacter")!.ChildCount);
        Assert.Contains(f.Text("ONLINE_TITLE"), f.Host.VisibleTexts());
        Assert.True(f.Shown(f.Gui.Online.onlineSettingsOKButton));
        Assert.False(f.Shown(f.Gui.Online.onlinePlayButton));
    }

    [Fact]
    public void The_colour_button_of_id_2_paints_the_screen_yellow_and_only_OK_stores_it()
    {
        using var f = new OnlineFixture();
        f.ToProfile();
        f.Click("Panel-OnlineSettings/Offset/BG-ChangeColor");
        Assert.True(f.Gui.Online.chooseOnlineColorActive);
        Assert.False(f.Shown(f.Gui.Online.onlineSettingButtons));
        f.Click("Panel-OnlineSettings/Offset/ColorPanel/Color2");

        Assert.Equal(2, f.Gui.onlineColorID);
        Assert.False(f.Shown(f.Gui.Online.onlineChangeColorPanel));
        Assert.True(f.Shown(f.Gui.Online.onlineSettingButtons));
        Assert.Equal(OnlineScreen.StrongTone(2), f.World.FindObject("Panel-OnlineSettings/Offset/BG")!.GetComponent<Sprite>()!.Colour);
        var character = f.World.FindObject("Panel-OnlineSettings/Offset/BG-Character")!.GetComponent<Button>()!;
        Assert.Equal((OnlineScreen.LightTone(2), OnlineScreen.LightTone(2), OnlineScreen.StrongTone(2)), (character.NormalColour, character.PressedColour, character.HoverColour));

        // Back to the main menu: nothing stored, and the service is told to leave its room.
        f.Click("Panel-OnlineSettings/Offset/Buttons/Back-Button");
        Assert.False(f.World.Settings.HasKey("onlineColorID"));
        Assert.True(f.Host.LogContains("Online: leave room asked"));
        Assert.True(f.Shown(f.Gui.panelMainMenu));

        f.Click("OnlineGame-Button");
        f.Click("Panel-OnlineSettings/Offset/Buttons/OK-Button");
        Assert.Equal(2, f.World.Settings.GetInt("onlineColorID"));
    }

    [Fact]
    public void OK_keeps_the_profile_and_asks_for_the_name_while_the_field_pulses_until_the_error_is_closed()
    {
        using var f = new OnlineFixture();
        f.ToProfile();
        f.Gui.Online.onlineSettingsSetCharacter("bear");
        f.Host.RunFor(0.6f);
        f.Click("Panel-OnlineSettings/Offset/Buttons/OK-Button");

        Assert.Equal("bear", f.World.PlayerData.GetString("onlineCharacterName"));
        Assert.Contains(f.Text("TYPEUSERNAMEFIRST"), f.Host.VisibleTexts());
        Assert.False(f.Shown(f.Gui.Online.onlineSettingButtons));
        Assert.Equal(0.6f, f.Gui.onlineSettings!.GetComponent<Panel>()!.Alpha, 3);
        Assert.True(f.World.FindObject("Panel-OnlineSettings/Offset/PlayerName")!.GetComponent<PulseScale>()!.Enabled);
        Assert.Equal(-5000, f.World.FindObject("Panel-OnlineSettings/Offset/CharacterWidget/SelectCharacter")!.LocalPosition.Y);

        f.Click("Panel-usernameError/Offset/OK-Button");
        Assert.Equal(-5000, f.World.FindObject("Panel-usernameError")!.LocalPosition.Y);
        Assert.True(f.Shown(f.Gui.Online.onlineSettingButtons));
        Assert.Equal(1f, f.Gui.onlineSettings!.GetComponent<Panel>()!.Alpha, 3);
        Assert.Equal(0, f.World.FindObject("Panel-OnlineSettings/Offset/CharacterWidget/SelectCharacter")!.LocalPosition.Y);
        Assert.Empty(f.Sent(HubMethods.Login));
    }

    [Fact]
    public void The_character_button_opens_the_chooser_and_its_choice_becomes_the_online_animal()
    {
        using var f = new OnlineFixture();
        f.ToProfile();
        f.Click("Panel-OnlineSettings/Offset/BG-Character");
        Assert.True(f.Shown(f.Gui.characterChooserPanel));
        // The profile is pushed up to y 800 to make room for the chooser and must be back at 0
        // after the choice. The run of 0.7 s leaves time for that move.
        Assert.Equal(800, f.Gui.onlineSettings!.LocalPosition.Y, 1);
        // The choice arrives as a message addressed by method name, so renaming
        // onlineSettingsSetCharacter in guiController would break this path without a compile
        // error.
        NamedMessage.Send(f.Gui.Object, "onlineSettingsSetCharacter", "owl");
        f.Host.RunFor(0.7f);
        Assert.Equal("owl", f.Gui.onlineCharacterName);
        Assert.False(f.Shown(f.Gui.characterChooserPanel));
        Assert.Equal(0, f.Gui.onlineSettings.LocalPosition.Y, 1);
        Assert.False(f.World.PlayerData.GetString("onlineCharacterName") == "owl"); // kept only by OK
    }

    /// <summary>
    /// Ann has three characters and is refused, while AnNa sits exactly on the limit of four. The
    /// last name counts its blank, five characters in all, and shows that capitals and letters
    /// outside ASCII reach the server unchanged.
    /// </summary>
    [Theory]
    [InlineData("Ann", false)]
    [InlineData("AnNa", true)]
    [InlineData("ZoË k", true)]
    public void A_name_of_four_characters_or_more_is_sent_with_the_prefix_as_typed_and_a_shorter_one_shows_the_error(string typed, bool sent)
    {
        using var f = new OnlineFixture();
        f.ToProfile();
        f.TypeName(typed);
        var logins = f.Sent(HubMethods.Login);
        if (sent)
        {
            // Assert.Single also catches a login sent twice by one confirmation.
            var request = System.Text.Json.JsonSerializer.Deserialize<LoginRequest>(Assert.Single(logins), OnlineFixture.Json)!;
            Assert.Equal("L@_" + typed, request.UserName);
            Assert.Equal(f.Gui.onlineCharacterName, request.CharacterName);
        }
        else
        {
            Assert.Empty(logins);
            Assert.Contains(f.Text("USERNAME_MIN_4CHARS"), f.Host.VisibleTexts());
            Assert.False(f.Service.IsLoggedIn);
        }
    }
}
