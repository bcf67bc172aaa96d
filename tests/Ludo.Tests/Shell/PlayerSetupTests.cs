/*
 * Drives the player set-up screen through SetupFixture, which runs the main scene without a window
 * and clicks and types by object path. Every test builds a fixture, brings the set-up in with
 * Open, acts on it, then compares the game's seat arrays, what the screen shows and what has been
 * stored. A seat's index from 0 to 3 is the same in playerCharacterName, computerPlayer,
 * playerNames and the "Player0" to "Player3" objects. A fixture takes a new data folder unless one
 * is passed in, so stored values do not leak between tests. Values a test stores itself must be
 * set before Open, since opening the screen reads them.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

/// <summary>The player set-up screen as a person uses it: seat types, animals, names, level, start.</summary>
public class PlayerSetupTests
{
    [Fact]
    public void With_nothing_stored_the_screen_opens_with_a_person_on_red_and_the_computer_on_yellow()
    {
        using var f = new SetupFixture();
        f.Open();
        var d = f.Gui.Setup.tutorialChooseCharacters;
        // An empty string marks a seat nobody plays. The defaults are crossed: red (seat 0) takes
        // entry 1 of the default animals and yellow (seat 2) takes entry 0.
        Assert.Equal(new[] { d[1], "", d[0], "" }, f.Game.playerCharacterName);
        // False stands for a person and for an empty seat alike, so this array has to be read
        // together with the animal names above.
        Assert.Equal(new[] { false, false, true, false }, f.Game.computerPlayer);
        Assert.Equal(new[] { "Human", "None", "Computer", "None" }, Enumerable.Range(0, 4).Select(f.TypeShown));
        Assert.Equal(d[1], f.ModelIn(0));
        Assert.Null(f.ModelIn(1));
        Assert.Equal(f.Gui.Setup.getCharLangName(d[1]), f.ShownName(0));
        Assert.Equal(f.T("NONE"), f.ShownName(1));
        Assert.Equal("1", f.Gui.Setup.computerLevelLabel!.Text);
        Assert.Equal("Local", f.Game.playMode);
        Assert.Equal(-1, f.Game.myID);
    }

    [Fact]
    public void A_set_up_saved_at_start_opens_the_same_after_the_program_restarts_on_the_same_data_folder()
    {
        // Both variables outlive the first fixture. Its using block must end before the second
        // fixture opens the same folder, which is what stands for the restart.
        string folder;
        string[] played;
        using (var f = new SetupFixture())
        {
            folder = f.DataFolder;
            f.Open();
            f.SetType(1, "Computer");
            f.SetType(3, "Human");
            f.SetType(2, "None");
            f.Choose(3, "kitten");
            Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "Anna"));
            f.Click("Level-Button");
            // Menu items count from 0 and levels from 1, so Item2 stores level 3.
            f.Click("Requester-Menu/RequesterMenu/Button-Item2");
            f.Click("Start-Button");
            Assert.Equal(1, f.Calls.starts);
            // One digit per seat in seat order: 2 is a person, 1 the computer, 0 nobody. Here seat
            // 0 is a person, seat 1 the computer, seat 2 empty and seat 3 a person, which gives
            // "2102".
            Assert.Equal("2102", f.World.Settings.GetString("Type"));
            Assert.Equal("Anna", f.World.Settings.GetString("Player0Name"));
            Assert.Equal(3, f.World.Settings.GetInt("ComputerAI"));
            Assert.Equal(new[] { "Anna", "", "", "" }, f.Gui.playerNames);
            // The set-up picked seat 1's animal itself, so the test has to remember it to compare
            // after the restart.
            played = f.Game.playerCharacterName.ToArray();
        }

        using var again = new SetupFixture(folder);
        again.Open();
        var d = again.Gui.Setup.tutorialChooseCharacters;
        Assert.Equal(new[] { d[1], played[1], "", "kitten" }, again.Game.playerCharacterName);
        Assert.Equal(new[] { false, true, false, false }, again.Game.computerPlayer);
        Assert.Equal(new[] { "Human", "Computer", "None", "Human" }, Enumerable.Range(0, 4).Select(again.TypeShown));
        Assert.Equal("kitten", again.ModelIn(3));
        Assert.Equal(3, again.Game.AIDifficulty);
        Assert.Equal("3", again.Gui.Setup.computerLevelLabel!.Text);
        // The person's typed name is read back; the other person seat shows its animal's name.
        Assert.Equal(new[] { "Anna", "", "", "" }, again.Gui.playerNames);
        Assert.Equal("Anna", again.ShownName(0));
        Assert.Equal(again.Gui.Setup.getCharLangName("kitten"), again.ShownName(3));
    }

    [Fact]
    public void New_seats_each_start_with_an_animal_of_their_own()
    {
        using var f = new SetupFixture();
        f.Open();
        // Seats 0 and 2 are filled by default; filling 1 and 3 as well makes four, so four
        // distinct names mean that no two seats share an animal.
        f.SetType(1, "Computer");
        f.SetType(3, "Computer");
        var names = f.Game.playerCharacterName;
        Assert.Equal(4, names.Distinct().Count());
        Assert.Equal(f.Gui.Setup.tutorialChooseCharacters[0], names[2]); // the first computer keeps the default
        // A seat emptied and filled again takes an animal no other seat plays.
        f.SetType(1, "None");
        f.SetType(1, "Human");
        Assert.Equal(4, names.Distinct().Count());
        // ModelIn gives null for a seat without a model, so an empty name would fail here as well
        // as a model that was not swapped.
        for (int s = 0; s < 4; s++) Assert.Equal(names[s], f.ModelIn(s));
    }

    [Fact]
    public void Fewer_than_two_seats_are_refused_with_the_banner_and_the_set_up_is_stored_all_the_same()
    {
        using var f = new SetupFixture();
        f.Open();
        // The default layout has two seats, so emptying yellow leaves red alone, one short of the
        // minimum.
        f.SetType(2, "None");
        f.Click("Start-Button");
        Assert.Equal(0, f.Calls.starts);
        Assert.Equal(new[] { f.T("NEED_MIN_2PLAYERS") }, f.Calls.messages);
        // The refused start has still written the layout: a person on seat 0 and three empty
        // seats.
        Assert.Equal("2000", f.World.Settings.GetString("Type"));
        Assert.True(f.Gui.playerSettings!.ActiveSelf);

        // The screen stayed open after the refusal, so a second seat can be added and the same
        // button pressed again; the count then goes from 0 to 1.
        f.SetType(1, "Human");
        f.Click("Start-Button");
        Assert.Equal(1, f.Calls.starts);
    }

    [Fact]
    public void A_typed_name_is_trimmed_cut_to_sixteen_characters_and_kept_when_the_animal_changes()
    {
        using var f = new SetupFixture();
        f.Open();
        Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "Maximilian the Magnificent"));
        // "Maximilian" is 10 characters, " the" brings it to 14 and " M" to 16, where the cut
        // falls.
        Assert.Equal("Maximilian the M", f.Gui.playerNames[0]);
        Assert.Equal("Maximilian the M", f.ShownName(0));

        f.Choose(0, "owl");
        Assert.Equal("owl", f.Game.playerCharacterName[0]);
        Assert.Equal("Maximilian the M", f.ShownName(0));

        // An empty name gives the seat its animal's name back.
        Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "   "));
        // Three spaces trim to nothing, so the stored name is empty while the field falls back to
        // the animal's name.
        Assert.Equal("", f.Gui.playerNames[0]);
        Assert.Equal(f.Gui.Setup.getCharLangName("owl"), f.ShownName(0));

        // A computer seat may be named too; turning a seat into "no player" clears its name.
        Assert.True(f.Host.TypeInto("Player2/Offset/PlayerName", "  Robo "));
        Assert.Equal("Robo", f.Gui.playerNames[2]);
        f.SetType(2, "None");
        Assert.Equal("", f.Gui.playerNames[2]);
        Assert.Equal(f.T("NONE"), f.ShownName(2));
        // With nobody on the seat there is no one to name, so the field must not take typing.
        Assert.False(f.NameField(2).Enabled);
    }

    [Fact]
    public void Turning_a_person_into_a_computer_keeps_the_animal_and_the_name()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Choose(0, "kitten");
        Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "Mia"));
        // Only the type changes here. Going through "None" instead would clear the name, as the
        // test of typed names shows.
        f.SetType(0, "Computer");
        Assert.Equal("kitten", f.Game.playerCharacterName[0]);
        Assert.True(f.Game.computerPlayer[0]);
        Assert.Equal("Mia", f.ShownName(0));
        Assert.Equal("Computer", f.TypeShown(0));
    }

    [Fact]
    public void The_animal_of_an_empty_seat_opens_the_type_panel_and_not_the_chooser()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Click("Player1/Offset/CharacterButton");
        Assert.True(f.Gui.Setup.setPlayerTypePanel!.ActiveSelf);
        Assert.False(f.Gui.characterChooserPanel!.ActiveSelf);
        // The panel is shared by the four seats, so the selected index decides which seat the next
        // choice changes.
        Assert.Equal(1, f.Gui.Setup.pSettingsSelectedPlayer);
    }

    /// <summary>
    /// Each row gives a seat, the panel's backdrop colour and the lighter colour of its three type
    /// buttons, as hex RGB.
    /// </summary>
    [Theory]
    [InlineData(0, "CA1E1E", "D86259")]
    [InlineData(1, "0147B8", "6184CA")]
    [InlineData(2, "B3BD01", "D3DA78")]
    [InlineData(3, "06AE2A", "88CE7C")]
    public void The_type_panel_takes_the_colours_of_the_seat_it_edits(int seat, string backdrop, string buttons)
    {
        using var f = new SetupFixture();
        f.Open();
        f.Click($"Player{seat}/Offset/PlayerType");
        Assert.Equal(backdrop, f.World.FindObject("Panel-SetPlayerType/BG")!.GetComponent<Sprite>()!.Colour.ToHex());
        foreach (var name in new[] { "Human", "Computer", "None" })
        {
            var b = f.World.FindObject("Panel-SetPlayerType/" + name)!.GetComponent<Button>()!;
            Assert.Equal(buttons, b.NormalColour.ToHex());
            Assert.Equal(buttons, b.PressedColour.ToHex());
            // Under the pointer a button takes the backdrop's darker colour, the reverse of its
            // normal and pressed look.
            Assert.Equal(backdrop, b.HoverColour.ToHex());
        }
        // The seat boxes have slid out while the panel is open, and come back when a type is chosen.
        Assert.Equal(seat < 2 ? 500 : -500, f.Gui.playerObj[seat]!.LocalPosition.Y, 1);
        f.Click("Panel-SetPlayerType/Human");
        // Zero is the box's resting height, reached from 500 above for seats 0 and 1 or 500 below
        // for seats 2 and 3. The last argument compares to one decimal place, which allows for
        // rounding in the slide.
        Assert.Equal(0, f.Gui.playerObj[seat]!.LocalPosition.Y, 1);
        Assert.False(f.Gui.Setup.setPlayerTypePanel!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_level_menu_keeps_the_level()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Click("Level-Button");
        f.Click("Requester-Menu/RequesterMenu/Button-Item1");
        Assert.Equal(2, f.Game.AIDifficulty);
        f.Click("Level-Button");
        // The level played now carries the mark, and only it.
        string Item(int i) => f.World.FindObject($"Requester-Menu/RequesterMenu/Button-Item{i}")!.GetComponentInChildren<TextLabel>()!.Text;
        // Level 2 is item 1, so the tick has to stand on the middle entry and be gone from the
        // other two.
        Assert.Equal((false, true, false), (Item(0).EndsWith("✓"), Item(1).EndsWith("✓"), Item(2).EndsWith("✓")));
        // Leaving through the close button picks no item, so the level must stay 2 and the seat
        // boxes must return to their places.
        f.Click("Requester-Menu/RequesterMenu/Button-Close");
        Assert.Equal(2, f.Game.AIDifficulty);
        Assert.Equal("2", f.Gui.Setup.computerLevelLabel!.Text);
        Assert.Equal(0, f.Gui.playerObj[0]!.LocalPosition.Y, 1);
    }

    /// <summary>
    /// The rows break one stored value at a time: a type text that is too short or too long, a
    /// level above or below 1 to 3, an animal refused by name, a locked animal, and a name with
    /// control characters and too many letters. The fourth value is a piece of the warning
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("2x1", null, null, "\"Type\"")]
    [InlineData("21021", null, null, "\"Type\"")]
    [InlineData("2020", 7, null, "\"ComputerAI\"")]
    [InlineData("2020", -1, null, "\"ComputerAI\"")]
    [InlineData("2020", null, "dragon", "\"dragon\"")]
    [InlineData("2020", null, "Egg", "still locked")]
    [InlineData("2020", null, null, "\"Player0Name\"", "\u0007 Anna-Maria of the long name\n")]
    public void A_stored_value_that_cannot_be_right_falls_back_with_one_log_line(string type, int? level, string? character, string logged, string? storedName = null)
    {
        using var f = new SetupFixture();
        f.World.Settings.SetString("Type", type);
        if (storedName != null) f.World.Settings.SetString("Player0Name", storedName);
        if (level != null) f.World.Settings.SetInt("ComputerAI", level.Value);
        // Animals are kept in PlayerData, while types, typed names and the level are in Settings.
        // Seats 0 and 2 get different animals, so that a clash between them cannot add a fault of
        // its own.
        f.World.PlayerData.SetString("Player0CharacterName", character ?? "bear");
        f.World.PlayerData.SetString("Player2CharacterName", "fox");
        // Lines logged while the scene started are dropped, so the count below covers what opening
        // the set-up reports.
        f.Host.ClearLog();
        f.Open();
        // Exactly one warning must carry the text: none would hide the fault from the reader of
        // the log, and two would repeat it.
        Assert.Single(f.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged));
        Assert.InRange(f.Game.AIDifficulty, 1, 3);
        var roster = f.Game.characterList!;
        for (int s = 0; s < 4; s++)
        {
            var name = f.Game.playerCharacterName[s];
            if (name.Length == 0) continue;
            int id = roster.characterNameToId(name);
            // The test for a negative id must come first, because the id is then used as an index
            // into secretLocked.
            Assert.True(id >= 0 && !roster.secretLocked[id], $"seat {s} plays \"{name}\"");
        }
        Assert.True(f.Game.playerCharacterName.Count(n => n.Length > 0) >= 2);
        // The control character, the space after it and the final line break go first; "Anna-Maria
        // of th" is then the first 16 characters of what is left.
        if (storedName != null) Assert.Equal("Anna-Maria of th", f.ShownName(0));
    }

    [Fact]
    public void Start_hands_the_chosen_seats_to_the_match_and_stores_each_seats_animal()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Choose(2, "rhino");
        Assert.True(f.Host.TypeInto("Player0/Offset/PlayerName", "Anna"));
        f.Click("Start-Button");
        Assert.Equal(1, f.Calls.starts);
        // The probe above counts the call by name, while this flag shows that a match has really
        // begun.
        Assert.True(f.Game.isGameActive);
        Assert.False(f.Gui.playerSettings!.ActiveSelf);
        Assert.Equal("Anna", f.Gui.playerNames[0]);
        Assert.Equal("rhino", f.Game.playerCharacterName[2]);
        Assert.True(f.Game.computerPlayer[2]);
        Assert.Equal("rhino", f.World.PlayerData.GetString("Player2CharacterName"));
    }

    [Fact]
    public void One_stored_seat_is_not_enough_the_first_layout_replaces_it_keeping_the_yellow_computers_animal()
    {
        using var f = new SetupFixture();
        // Seat 2 alone is filled, by the computer, which is below the two seats a match needs.
        f.World.Settings.SetString("Type", "0010");
        f.World.PlayerData.SetString("Player0CharacterName", "bull");
        f.World.PlayerData.SetString("Player2CharacterName", "owl");
        f.Open();
        var d = f.Gui.Setup.tutorialChooseCharacters;
        // "bull" was stored for red but is not used: red gets the default animal, while yellow
        // keeps its stored "owl".
        Assert.Equal(new[] { d[1], "", "owl", "" }, f.Game.playerCharacterName);
        Assert.Equal(new[] { false, false, true, false }, f.Game.computerPlayer);
    }

    [Fact]
    public void The_back_button_leaves_for_the_main_menu()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Click("Panel-PlayerSettings/Buttons/Back-Button");
        Assert.False(f.Gui.playerSettings!.ActiveSelf);
        Assert.True(f.Gui.panelMainMenu!.ActiveSelf);
        Assert.Equal(0, f.Calls.starts);
    }
}
