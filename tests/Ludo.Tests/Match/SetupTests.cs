/*
 * Checks how a match is set up and taken down: the state of a new controller, the placing of pawns
 * and models at the start, the decals that light a pawn's way, and what exitGame must clear. Most
 * tests build a MatchFixture, start a match with one character name per seat, where null means
 * that the seat does not play, and then read the scene objects. Pawns are numbered 0 to 15, four
 * to a seat, and a pawn out of play is parked at a height above 90.
 */
using Ludo.Match;
using Ludo.Pieces;

namespace Ludo.Tests.Match;

public class SetupTests
{
    [Fact]
    public void A_fresh_controller_is_paused_with_all_pawns_hidden_above_their_home_fields()
    {
        using var m = new MatchFixture();
        Assert.True(m.Game.gamePaused);
        Assert.False(LudoGame.gameActive);
        Assert.Equal(0, m.Game.selectedCharacterID);
        Assert.All(m.Game.homeBase, Assert.NotNull);
        for (int c = 0; c < 16; c++)
        {
            var p = m.Pawn(c);
            Assert.Equal(-1, p.currentIndex);
            Assert.True(p.Object.Position.Y > 90);
            Assert.Equal(100, p.Object.GetChild(1).LocalPosition.Y);
        }
    }

    [Fact]
    public void Stored_camera_settings_are_read_when_the_controller_is_created()
    {
        using var w = TestWorld.Create();
        // The settings must be stored before Build, because the controller reads them as it is
        // created; later changes would not show here.
        w.Settings.SetString("orbitCamMode", "Top");
        w.Settings.SetInt("camFreeMoveEnable", 1);
        Ludo.Content.MainScene.MainScene.Build(w);
        var game = w.FindObject("LudoGame")!.GetComponent<LudoGame>()!;
        Assert.Equal(("Top", true), (game.orbitCamMode, game.camFreeMoveEnable));
    }

    [Fact]
    public void Match_start_puts_playing_seats_at_home_and_keeps_the_others_hidden()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", null, "fox", null });
        Assert.True(LudoGame.gameActive);
        Assert.False(m.Game.gamePaused);
        // Two seats play, the next place to give away is the first, and -1 means that no decals
        // are lit.
        Assert.Equal((2, 1, -1), (m.Game.humanPlayersLeft, m.Game.nextWinPosition, m.Game.decalRemoveStartIndex));
        for (int c = 0; c < 16; c++)
        {
            var p = m.Pawn(c);
            int seat = c / 4;
            if (seat is 0 or 2)
            {
                // The position across the board and the height are checked apart, since a pawn
                // stands 0.12 above its home field.
                Assert.True(MatchFixture.Flat(p.Object.Position, p.homeField[p.myHomeID].Position) < 0.01f);
                Assert.Equal(p.homeField[p.myHomeID].Position.Y + 0.12f, p.Object.Position.Y, 2);
                Assert.Equal(seat == 0 ? "bear" : "fox", p.Object.GetChild(3).Name);
                // Child 3 bears the character's name and child 5 is the object that animationGO
                // refers to. Code that reaches pawn parts by index depends on this order and on
                // the count of 6.
                Assert.Equal(6, p.Object.ChildCount);
                Assert.Same(p.Object.GetChild(5), p.animationGO);
            }
            else Assert.True(p.Object.Position.Y > 90);
        }
        // Only the home of the seat on turn flashes, and seat 0 begins here.
        Assert.True(m.Game.homeBase[0]!.GetComponent<homeFlash>()!.flash);
        Assert.False(m.Game.homeBase[2]!.GetComponent<homeFlash>()!.flash);
        Assert.True(m.Die.initDiceDone);
        Assert.Equal(FieldStatus.fieldColorEnum.Red, m.Die.currentDiceColor);
        m.AssertMarksAgree();
    }

    [Fact]
    public void A_new_match_reuses_the_models_and_a_changed_character_replaces_its_model()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        var bear = m.Game.allCharacters[0].GetChild(5);
        var fox = m.Game.allCharacters[4].GetChild(5);
        m.Game.exitGame();
        m.Start(new[] { "bear", "bear", null, null });
        // Seat 0 keeps its character, so the very same object must still be there after the second
        // start.
        Assert.Same(bear, m.Game.allCharacters[0].GetChild(5));
        Assert.NotSame(fox, m.Game.allCharacters[4].GetChild(5));
        Assert.True(fox.IsDestroyed);
        // The count stays at 6, so the new model took the old one's place and was not added beside
        // it.
        Assert.Equal(6, m.Game.allCharacters[4].ChildCount);
        Assert.Equal("bear", m.Game.allCharacters[4].GetChild(3).Name);
    }

    [Theory]
    [InlineData("bear", 7)]
    [InlineData("fox", 12)]
    [InlineData("Nobody", 0)]
    public void Character_names_map_to_roster_entries_and_unknown_ones_to_the_first(string name, int id)
    {
        using var m = new MatchFixture();
        Assert.Equal(id, m.Game.characterNameToId(name));
    }

    [Fact]
    public void Developer_positions_place_the_test_pawns_and_send_the_rest_home()
    {
        using var m = new MatchFixture();
        // Both switches are set before the start, which is when the pawns are placed.
        m.Game.testingMode = m.Game.testingFixedPos = true;
        m.Start(new[] { "bear", null, "fox", null });
        // Pawns 2, 3 and 11 are not listed and are expected at home. Pawns 0 and 10 can both have
        // index 1, because each seat counts along its own path.
        var expected = new Dictionary<int, int> { [0] = 1, [1] = 5, [8] = 28, [9] = 32, [10] = 1 };
        foreach (int c in new[] { 0, 1, 2, 3, 8, 9, 10, 11 })
            Assert.Equal(expected.TryGetValue(c, out var i) ? i : -1, m.Pawn(c).currentIndex);
        m.AssertMarksAgree();
    }

    [Fact]
    public void Leaving_during_a_selection_leaves_no_decal_no_glow_and_no_mark()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 10);
        m.Place(4, 3);
        m.Throw(4);
        m.Game.selectedCharacterID = 0;
        m.Game.showDecals(0);
        m.Game.allCharacters[0].GetChild(2).GetComponent<selectionGlow>()!.play();
        // From index 10 a throw of 4 lights 11 to 14. The list is checked before leaving, so that
        // the later check for dark decals cannot pass merely because none was ever lit.
        var decals = Enumerable.Range(11, 4).Select(i => m.Pawn(0).playerPath[i].GetChild(0).GetComponent<decalFlash>()!).ToList();
        Assert.All(decals, d => Assert.True(d.IsShown));

        m.Game.exitGame();

        Assert.False(LudoGame.gameActive);
        Assert.Equal(-1, m.Game.decalRemoveStartIndex);
        Assert.DoesNotContain(m.World.FindObject("Fields")!.Children, f => f.GetChild(0).GetComponent<decalFlash>()!.IsShown);
        Assert.False(m.Game.allCharacters[0].GetChild(2).GetComponent<selectionGlow>()!.isPlaying);
        Assert.False(m.Game.homeBase[0]!.GetComponent<homeFlash>()!.flash);
        Assert.All(m.Game.allCharacters, p => Assert.True(p.Position.Y > 90));
        // A pawn left on a field's mark would count for the rules of the next match. Home fields
        // are left out of this check.
        Assert.All(m.World.FindObject("Fields")!.Children.Select(f => f.GetComponent<FieldStatus>()!).Where(f => f.fieldType != FieldStatus.fieldTypeEnum.Home),
            f => Assert.Null(f.objectOnField));
    }

    [Fact]
    public void Decals_light_the_fields_up_to_the_target_and_only_the_start_field_from_home()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        m.Place(0, 10);
        m.Throw(6);
        m.Game.showDecals(0);
        var path = m.Pawn(0).playerPath;
        bool Shown(int i) => path[i].GetChild(0).GetComponent<decalFlash>()!.IsShown;
        // The indices read are 10 to 17: the pawn's own field stays dark, 11 to 16 are lit for the
        // 6, and 17 lies beyond the target.
        Assert.Equal(new[] { false, true, true, true, true, true, true, false }, Enumerable.Range(10, 8).Select(Shown));
        Assert.Equal(FieldStatus.fieldColorEnum.Red, path[16].GetChild(0).GetComponent<decalFlash>()!.shownColour);
        m.Game.hideDecals(0);
        Assert.DoesNotContain(Enumerable.Range(0, 57), Shown);
        m.Game.showDecals(1);
        // Pawn 1 is at home, so its 6 takes it to index 0 and no further; index 1 must stay dark.
        Assert.Equal(new[] { true, false }, new[] { Shown(0), Shown(1) });
    }

    [Fact]
    public void Leaving_the_match_closes_an_open_countdown_without_an_answer()
    {
        using var m = new MatchFixture();
        var root = m.World.CreateObject("UI Root");
        root.AddComponent<Ludo.Platform.UiRoot>();
        Ludo.Content.Dialogs.DialogsBuilder.Build(m.World, root);
        var answers = m.World.CreateObject("Asker").AddComponent<ResultsProbe>();
        m.Start(new[] { "bear", "fox", null, null });
        var timer = Ludo.Dialogs.RequesterTimer.Of(m.World)!;
        timer.Show("Info", "Waiting", 5f, answers.Object, "showResults");
        // One of the five seconds passes, so the countdown is open and still running when the
        // match is left.
        m.Host.RunFor(1);
        Assert.True(timer.container!.ActiveSelf);

        m.Game.exitGame();
        Assert.False(timer.timerActive);
        Assert.False(timer.container.ActiveSelf);
        // Six more seconds go past the moment when the countdown would have answered, so a count
        // of 0 shows that it was cancelled and not just late.
        m.Host.RunFor(6);
        Assert.Equal(0, answers.shown);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 2)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void A_match_begins_with_the_named_seat_or_else_the_next_that_takes_part(int named, int begins)
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", null, "fox", null }, first: 0);
        m.Game.exitGame();
        // The seat is written directly before startLudoGame to reach its own check. With seats 0
        // and 2 playing, seat 1 passes on to 2, while 4 and -1 are no seats at all and give 0.
        m.Game.curPlayer = named;
        m.Game.startLudoGame();
        Assert.Equal(begins, m.Game.curPlayer);
        Assert.True(m.Game.homeBase[begins]!.GetComponent<homeFlash>()!.flash);
        // The log line must appear only when the named seat was replaced.
        Assert.Equal(named != begins, m.Host.LogContains($"seat {named} cannot begin"));

        // Unlike the start, setPlayerTurn looks for no substitute: an impossible seat is logged
        // and the turn stays where it was.
        m.Game.setPlayerTurn(7);
        Assert.Equal(begins, m.Game.curPlayer);
        Assert.True(m.Host.LogContains("no seat 7"));
    }
}
