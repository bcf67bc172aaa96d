/*
 * Damages a stored match in one way at a time and checks what the game makes of it on resuming.
 * StoreSoundMatch writes a sound match into the settings, a test then spoils some keys, and the
 * resume goes through the pause menu's answer or a normal match start. Seats are numbered 0 to 3
 * and pawns 0 to 15, four to a seat in seat order; a place of -1 means the pawn is not on the
 * path.
 */
using Ludo.Platform;
using Ludo.Tests.Shell;

namespace Ludo.Tests.Match;

/// <summary>A saved match that is incomplete or inconsistent is restored as far as it is sound.</summary>
public class DamagedSavedMatchTests
{
    /// <summary>Bear (a person) at 10, fox (the computer) at 23, tiger (a person) at 3 and on turn; seat 3 empty.</summary>
    private static void StoreSoundMatch(SettingsStore st)
    {
        // One character per seat: the 1 at index 1 makes the fox the computer's.
        st.SetString("SG_CompPlayer", "0100");
        string[] names = { "bear", "fox", "tiger", "" };
        for (int s = 0; s < 4; s++) st.SetString("SG_charName" + s, names[s]);
        // Pawn c belongs to seat c / 4, so 0, 4 and 8 are the first pawns of bear, fox and tiger.
        for (int c = 0; c < 16; c++) st.SetInt("SG_charIndex" + c, c switch { 0 => 10, 4 => 23, 8 => 3, _ => -1 });
        st.SetInt("SG_curPlayer", 2);
        st.SetInt("SG_Present", 1);
    }

    private static int SavedMatchLines(MatchFixture m) => m.Host.LogTexts.Count(t => t.StartsWith("Saved match:", StringComparison.Ordinal));

    [Theory]
    [InlineData("short computer seats")]
    [InlineData("missing place")]
    [InlineData("unreadable place")]
    [InlineData("places off the path")]
    [InlineData("two pawns of a seat on one field")]
    [InlineData("seat on turn does not play")]
    [InlineData("character not in the roster")]
    public void What_is_sound_is_restored_and_the_rest_mended(string damage)
    {
        using var m = new MatchFixture();
        var st = m.World.Settings;
        StoreSoundMatch(st);
        // The expected outcome starts as the sound match; each case below changes only what its
        // damage should alter, and a pawn removed from places is expected at -1.
        var places = new Dictionary<int, int> { [0] = 10, [4] = 23, [8] = 3 };
        bool[] computer = { false, true, false, false };
        string[] names = { "bear", "fox", "tiger", "" };
        int onTurn = 2;
        switch (damage)
        {
            case "short computer seats": st.SetString("SG_CompPlayer", "01"); break;
            case "missing place": st.DeleteKey("SG_charIndex4"); places.Remove(4); break;
            case "unreadable place": st.SetString("SG_charIndex4", "far"); places.Remove(4); break;
            case "places off the path":
                st.SetInt("SG_charIndex8", 57);
                st.SetInt("SG_charIndex0", -3);
                places.Remove(8);
                places.Remove(0);
                break;
            // Pawn 1 joins pawn 0 on field 10; places stays as it is, so pawn 0 must keep the
            // field and pawn 1 go back to -1.
            case "two pawns of a seat on one field": st.SetInt("SG_charIndex1", 10); break;
            // Seat 3 has no character, so the turn is expected to pass to seat 0.
            case "seat on turn does not play": st.SetInt("SG_curPlayer", 3); onTurn = 0; break;
            // The unknown character is replaced by leo, while the seat keeps its pawn on 23 and
            // stays with the computer.
            case "character not in the roster": st.SetString("SG_charName1", "dragon"); names[1] = "leo"; break;
        }

        m.Gui().Pause.loadSavedGameAnswer(true);
        m.Host.RunFor(1.4f);

        Assert.True(m.Game.isGameActive);
        // One line per resume, even where two places are bad at once.
        Assert.Equal(1, SavedMatchLines(m));
        Assert.Equal(names, m.Game.playerCharacterName);
        Assert.Equal(computer, m.Game.computerPlayer);
        Assert.Equal(onTurn, m.Game.curPlayer);
        for (int c = 0; c < 12; c++) Assert.Equal(places.GetValueOrDefault(c, -1), m.Pawn(c).currentIndex);
        Assert.Equal(names[1], m.Game.allCharacters[4].GetChild(3).Name);
        m.AssertMarksAgree();
        Assert.True(st.HasKey("SG_Present")); // kept until the resumed match ends or is saved again
    }

    [Fact]
    public void A_saved_match_with_nothing_playable_left_gives_way_to_a_new_match()
    {
        using var m = new MatchFixture();
        var st = m.World.Settings;
        StoreSoundMatch(st);
        // With fox and tiger gone and seat 3 empty from the start, only the bear is left.
        st.DeleteKey("SG_charName1");
        st.SetString("SG_charName2", "");

        // Resumed from the main menu's question: the saved match is dropped and the set-up opens.
        m.Gui().Pause.loadSavedGameAnswer(true);
        m.Host.RunFor(0.5f);
        Assert.Equal(1, SavedMatchLines(m));
        Assert.False(st.HasKey("SG_Present"));
        Assert.NotEqual(new[] { "bear", "", "", "" }, m.Game.playerCharacterName);

        // Met at a match start: the match starts with the seats as they were set up.
        StoreSoundMatch(st);
        // StoreSoundMatch has just put all the names back; emptying these two leaves the tiger
        // alone.
        st.SetString("SG_charName0", "");
        st.SetString("SG_charName1", "");
        // SavedMatchLines counts over the whole log, so the line from the first half must go
        // before counting again.
        m.Host.ClearLog();
        m.Start(new[] { "kitten", null, "puppy", null });
        Assert.Equal(1, SavedMatchLines(m));
        Assert.Equal(new[] { "kitten", "", "puppy", "" }, m.Game.playerCharacterName);
        Assert.All(Enumerable.Range(0, 16), c => Assert.Equal(-1, m.Pawn(c).currentIndex));
        Assert.True(m.Game.isGameActive);
        Assert.False(st.HasKey("SG_Present"));
    }
}
