using Ludo.Platform;
using Ludo.Tests.Match;

namespace Ludo.Tests.Shell;

public class SavedMatchJourneyTests
{
    private static string NewDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The program starts again on the data folder and the person presses Start in the main menu.</summary>
    private static MatchFixture StartAgainAndPressStart(string dataFolder)
    {
        var m = new MatchFixture(dataFolder: dataFolder);
        m.Click("SkipIntro-Button");
        Assert.True(m.Host.RunUntil(() => InMatch.Open(m.Gui().panelMainMenu), 10));
        m.Host.RunFor(1f); // the main menu's buttons slide in
        m.Click("StartGame-Button");
        return m;
    }

    /// <summary>
    /// Keys are pawn numbers, four to a seat (0 to 3 bear, 4 to 7 fox, 8 to 11 tiger); values are
    /// indexes into that pawn's playerPath. A pawn not listed here has not left home and is
    /// expected at -1.
    /// </summary>
    private static readonly Dictionary<int, int> Places = new() { [0] = 10, [1] = 56, [4] = 23, [8] = 3, [9] = 40 };

    /// <summary>Bear (a person), fox (the computer) and tiger (a person); tiger on turn with pawns out, then left with "save".</summary>
    private static void PlayAndSave(string dataFolder)
    {
        using var m = new MatchFixture(dataFolder: dataFolder);
        m.Start(new[] { "bear", "fox", "tiger", null }, new[] { false, true, false, false });
        foreach (var (c, i) in Places) m.Place(c, i);
        // Seat 2 is neither the first seat nor the computer's, so a load that merely began at seat
        // 0 would be noticed.
        m.Game.setPlayerTurn(2);
        m.OpenPauseMenu();
        m.PauseMenu("MainMenu-Button");
        Assert.True(m.Asked("SAVEGAME"));
        m.Answer(true);
    }

    [Fact]
    public void A_saved_match_comes_back_after_the_program_starts_again()
    {
        string dir = NewDataFolder();
        PlayAndSave(dir);

        using var m = StartAgainAndPressStart(dir);
        Assert.True(m.Asked("LOADGAME"));
        m.Answer(true);
        m.Host.RunFor(1.4f);

        Assert.True(m.Game.isGameActive);
        Assert.Equal(2, m.Game.curPlayer);
        Assert.Equal(new[] { "bear", "fox", "tiger", "" }, m.Game.playerCharacterName);
        Assert.Equal(new[] { false, true, false, false }, m.Game.computerPlayer);
        for (int c = 0; c < 12; c++)
        {
            int index = Places.GetValueOrDefault(c, -1);
            Assert.Equal(index, m.Pawn(c).currentIndex);
            if (index >= 0) Assert.True(MatchFixture.Flat(m.Pawn(c).Object.Position, m.Pawn(c).playerPath[index].Position) < 0.3f, $"pawn {c} is not on its field");
        }
        Assert.All(Enumerable.Range(12, 4), c => Assert.True(m.Game.allCharacters[c].Position.Y > 90));
        m.AssertMarksAgree();
        Assert.True(m.World.Settings.HasKey("SG_Present")); // on disk until the resumed match ends or is saved again
        Assert.True(m.Die.initDiceDone); // tiger throws
        Assert.True(InMatch.Open(m.Gui().inGameMenu));
    }

    [Fact]
    public void A_declined_saved_match_is_gone_and_not_offered_again()
    {
        string dir = NewDataFolder();
        PlayAndSave(dir);

        using (var m = StartAgainAndPressStart(dir))
        {
            Assert.True(m.Asked("LOADGAME"));
            m.Answer(false);
            Assert.False(m.World.Settings.HasKey("SG_Present"));
            // Only the saved match had a pawn at 23 (pawn 4), so its absence shows that nothing
            // was loaded.
            Assert.All(Enumerable.Range(0, 16), c => Assert.NotEqual(23, m.Pawn(c).currentIndex));
        }
        using (var m = StartAgainAndPressStart(dir))
        {
            m.Host.RunFor(0.7f);
            Assert.False(m.Asked("LOADGAME"));
        }
    }

    [Fact]
    public void A_failed_save_keeps_the_saved_match_on_disk()
    {
        string dir = NewDataFolder();
        PlayAndSave(dir);

        using var m = new MatchFixture(dataFolder: dir);
        var store = m.World.Settings;
        // Another match, not the saved one (forgotten in memory only), is saved over it; the disk refuses the file.
        store.AutoSave = false;
        store.DeleteKey("SG_Present");
        m.Start(new[] { "kitten", "puppy", null, null });
        m.Place(2, 30);
        int writes = 0;
        store.Backing.BeforeReplace = _ => { writes++; throw new IOException("disk full"); };
        Assert.False(m.Game.saveLocalGame());
        store.Backing.BeforeReplace = null;

        Assert.True(m.Host.LogContains("Saved match: it could not be written"));
        Assert.Equal(1, writes); // all keys go to the file in one write
        var onDisk = new SettingsStore(store.FilePath, new EngineLog(null));
        Assert.Equal(1, onDisk.GetInt("SG_Present"));
        Assert.Equal("tiger", onDisk.GetString("SG_charName2"));
        Assert.Equal(23, onDisk.GetInt("SG_charIndex4"));
        Assert.Equal(-1, onDisk.GetInt("SG_charIndex2"));
    }
    /// <summary>How the program ends while a local match is on the board: the match is there at the next start.</summary>
    [Theory]
    [InlineData("closed with the person on turn")]
    [InlineData("closed during a walk")]
    [InlineData("killed after a turn end")]
    public void A_match_in_progress_survives_the_end_of_the_program(string how)
    {
        string dir = NewDataFolder();
        using (var m = new MatchFixture(dataFolder: dir))
        {
            m.Start(new[] { "bear", "fox", "tiger", null });
            m.Place(0, 0);
            m.Throw(3);
            m.Pick(0);
            Assert.True(m.RunUntilArrived(0, 3));
            Assert.True(m.RunUntilDieReady(5)); // the turn end has passed: fox is on turn
            if (how == "closed during a walk") { m.Place(4, 0); m.Throw(2); m.Pick(4); m.Host.Step(3); }
            if (how == "killed after a turn end") m.World.Settings.WaitForBackground(); // no close: the process dies
            else Assert.True(m.World.SaveForClose());
        }

        using var again = StartAgainAndPressStart(dir);
        Assert.True(again.Asked("LOADGAME"));
        again.Answer(true);
        again.Host.RunFor(1.4f);
        Assert.Equal(3, again.Pawn(0).currentIndex);
        Assert.Equal(1, again.Game.curPlayer);
        // A walk under way at the close is not kept half-way: fox's pawn stands where its turn began.
        Assert.Equal(-1, again.Pawn(4).currentIndex);
    }

    [Fact]
    public void A_resumed_match_stays_on_disk_until_it_ends()
    {
        string dir = NewDataFolder();
        PlayAndSave(dir);
        using (var m = StartAgainAndPressStart(dir))
        {
            m.Answer(true);
            m.Host.RunFor(1.4f);
            Assert.True(m.Game.isGameActive);
        } // the program dies at once, without a close
        using (var m = StartAgainAndPressStart(dir))
        {
            Assert.True(m.Asked("LOADGAME")); // the resumed match is offered again
            m.Answer(true);
            m.Host.RunFor(1.4f);
            m.Game.gameOver();
            Assert.False(m.World.Settings.HasKey("SG_Present"));
        }
        using (var m = StartAgainAndPressStart(dir))
        {
            m.Host.RunFor(0.7f);
            Assert.False(m.Asked("LOADGAME"));
        }
    }
}
