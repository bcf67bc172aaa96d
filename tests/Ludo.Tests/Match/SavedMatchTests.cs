using Ludo.Match;

namespace Ludo.Tests.Match;

public class SavedMatchTests
{
    [Fact]
    public void A_saved_match_is_written_restored_and_kept_until_it_is_left_without_saving()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, "tiger" }, new[] { true, false, false, true });
        var places = new Dictionary<int, int> { [0] = 10, [1] = 56, [2] = 56, [4] = 20, [13] = 5 };
        foreach (var (c, i) in places) m.Place(c, i);
        m.Game.curPlayer = 1;
        m.Game.saveLocalGame();

        var st = m.World.Settings;
        Assert.Equal("1001", st.GetString("SG_CompPlayer"));
        Assert.Equal(new[] { "bear", "fox", "", "tiger" }, Enumerable.Range(0, 4).Select(s => st.GetString("SG_charName" + s)));
        Assert.Equal(Enumerable.Range(0, 16).Select(c => places.GetValueOrDefault(c, -1)), Enumerable.Range(0, 16).Select(c => st.GetInt("SG_charIndex" + c, 99)));
        Assert.Equal((1, 1), (st.GetInt("SG_curPlayer"), st.GetInt("SG_Present")));
        Assert.False(st.HasUnsavedChanges);

        m.Game.exitGame();
        // The next match start restores the saved seats whatever the set-up held.
        m.Start(new[] { "kitten", "kitten", "kitten", "kitten" });
        Assert.True(st.HasKey("SG_Present")); // a crash right after resuming loses nothing
        Assert.Equal(new[] { "bear", "fox", "", "tiger" }, m.Game.playerCharacterName);
        Assert.Equal(new[] { true, false, false, true }, m.Game.computerPlayer);
        Assert.Equal(1, m.Game.humanPlayersLeft);
        Assert.Equal(1, m.Game.curPlayer);
        Assert.True(m.Die.initDiceDone); // the restored seat on turn waits for its throw
        for (int c = 0; c < 16; c++)
        {
            if (c / 4 == 2) { Assert.True(m.Game.allCharacters[c].Position.Y > 90); continue; }
            Assert.Equal(places.GetValueOrDefault(c, -1), m.Pawn(c).currentIndex);
        }
        Assert.Equal("tiger", m.Game.allCharacters[12].GetChild(3).Name);
        Assert.Same(m.Pawn(2).Object, m.Field(0, 56).objectOnField); // the goal names the last placed
        Assert.Same(m.Pawn(13).Object, m.Field(13, 5).objectOnField);
        m.AssertMarksAgree();
        // The restored marks count for the rules at once: blue's pawn at 20 blocks its own pawn behind it.
        m.Place(5, 17);
        m.Game.diceNum = 3;
        Assert.False(m.Game.canCharacterMove(5));

        // Leaving again without saving leaves nothing to restore.
        m.Game.Object.GetComponent<Ludo.Shell.PauseScreen>()!.saveGameAnswer(false);
        m.Start(new[] { "bear", "fox", null, null });
        Assert.All(Enumerable.Range(0, 8), c => Assert.Equal(-1, m.Pawn(c).currentIndex));
    }

    [Fact]
    public void A_damaged_saved_match_still_starts_a_match_that_can_be_played()
    {
        using var m = new MatchFixture();
        var st = m.World.Settings;
        st.SetInt("SG_Present", 1);
        st.SetString("SG_CompPlayer", "1");
        st.SetString("SG_charName0", "bear");
        st.SetString("SG_charName1", "fox");
        st.SetInt("SG_charIndex0", 99);
        st.SetInt("SG_charIndex5", 12);
        st.SetInt("SG_curPlayer", 2);
        m.Start(new[] { "kitten", null, null, null });

        Assert.Equal(new[] { true, false, false, false }, m.Game.computerPlayer);
        Assert.Equal(-1, m.Pawn(0).currentIndex);
        Assert.True(m.Host.LogContains("no path index 99"));
        Assert.Equal(12, m.Pawn(5).currentIndex);
        Assert.Equal(0, m.Game.curPlayer); // seat 2 does not play: the next seat that does begins
        Assert.True(st.HasKey("SG_Present"));
        m.AssertMarksAgree();
    }
}
