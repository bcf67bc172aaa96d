/*
 * Plays the guided first game through TutorialFixture and checks the tutorial's step number, its
 * arrows, its messages and the skip button against the state of the set-up screen and the match.
 * The step runs from 0 in the main menu through 1 to 10 in the set-up and 11 to 13 in the match,
 * with gaps, and 99 means over. DoStep performs the awaited action and AdvanceTo plays up to a
 * given step. The step is kept in the player data under "Tutor", and several tests open the same
 * data folder again to see what a later start would find.
 */
using Ludo.Content.Tutorial;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Tutorials;

namespace Ludo.Tests.Tutorials;

/// <summary>The guided first game, as a new player meets it on the first start.</summary>
public class FirstGameTutorialTests
{
    /// <summary>
    /// The number counts the messages shown so far, not the steps, so the closing message can be
    /// 1/2 or 2/2.
    /// </summary>
    private static string Title(TutorialFixture f, int n) => f.Setup.T("TUTORIAL") + " (" + n + "/2)";

    /// <summary>The arrow stands beside its control, in sight, and leaves the control itself free.</summary>
    private static void AssertPointsAt(TutorialFixture f, int step)
    {
        // Comparing the whole list also proves that no arrow of an earlier step is still pointing.
        Assert.Equal(new[] { step }, f.ArrowsPointing());
        var arrow = f.Arrow(step)!;
        var target = arrow.TargetRect()!.Value;
        var disc = f.World.FindAny("Arrow" + step + "/Pointer/Disc")!.GetComponent<Sprite>()!.ScreenRect!.Value;
        // The rectangles are apart when the disc lies wholly left, right, below or above the
        // control. Top is the larger y here, and edges that just touch still pass.
        Assert.True(disc.Right <= target.Left || disc.Left >= target.Right || disc.Top <= target.Bottom || disc.Bottom >= target.Top,
            $"arrow {step} {disc} covers its control {target}");
        Assert.True(f.Host.Ui.ScreenRect.Covers(disc), $"arrow {step} {disc} is off the screen");
    }

    [Fact]
    public void A_new_player_is_led_from_the_main_menu_to_the_first_pawn_moving()
    {
        using var f = new TutorialFixture();
        Assert.Equal(0, f.Step);
        // The main menu points at its start; there is nothing to skip yet.
        AssertPointsAt(f, 0);
        Assert.False(f.SkipShown);

        f.DoStep();
        // Four empty seats, no way back and no computer level; the skip button; the arrow at seat 0's type.
        Assert.All(f.Game.playerCharacterName, n => Assert.Equal("", n));
        Assert.False(f.Setup.Gui.Setup.pSettingsBackBtn!.ActiveSelf);
        Assert.True(f.SkipShown);
        Assert.Equal(1, f.Step);
        AssertPointsAt(f, 1);

        // Each row is the step reached by the next action and the effect that action must have
        // had. Numbers are skipped on the way: choosing "Human" goes from 2 straight to 5 with
        // seat 0's character already set, and 6 goes to 10 with a computer on seat 2.
        foreach (var (next, check) in new (int, Action)[]
        {
            (2, () => Assert.True(f.Setup.Gui.Setup.setPlayerTypePanel!.ActiveSelf)),
            (5, () => Assert.Equal(f.Setup.Gui.Setup.tutorialChooseCharacters[1], f.Game.playerCharacterName[0])),
            (6, () => Assert.True(f.Setup.Gui.Setup.setPlayerTypePanel!.ActiveSelf)),
            (10, () => Assert.True(f.Game.computerPlayer[2])),
        })
        {
            f.DoStep();
            Assert.Equal(next, f.Step);
            check();
            AssertPointsAt(f, next);
            // The step is written to the player data as it advances, not only at the end.
            Assert.Equal(next, f.World.PlayerData.GetInt("Tutor"));
        }

        f.DoStep();
        Assert.Equal(11, f.Step);
        Assert.True(f.Game.isGameActive);
        Assert.Equal("2010", f.World.Settings.GetString("Type"));
        Assert.Empty(f.ArrowsPointing());
        Assert.True(f.SkipShown);

        // The first throw is a 6 whatever the die showed.
        Assert.True(f.Host.RunUntil(() => f.Game.curPlayer == 0 && !f.Die.lockDice, 10));
        f.Throw();
        Assert.Equal(6, f.Game.diceNum);
        // The visible die has to agree with the counted value, so a changed result must also turn
        // the die to its 6.
        Assert.Equal(6, f.World.FindComponents<Ludo.Pieces.DieFaceReader>().Single().UpFace());
        // The throw is not fixed here. A real 6 opens no message and the tutorial goes straight to
        // 13, while any other face opens the explanation, which must be answered first. Both ways
        // meet at step 13.
        if (f.MessageOpen)
        {
            Assert.Contains(Title(f, 1), f.Host.VisibleTexts());
            Assert.Contains(f.Setup.T("TUTORIAL_11"), f.Host.VisibleTexts());
            f.DoStep();
        }
        Assert.Equal(13, f.Step);
        Assert.False(f.MessageOpen);

        // Picking a pawn ends the tutorial; its last message stays until OK.
        int pawn = f.FirstMovablePawn();
        f.DoStep();
        Assert.Equal(99, f.Step);
        Assert.True(f.MessageOpen);
        Assert.Contains(f.Setup.T("TUTORIAL_13"), f.Host.VisibleTexts());
        // The count in the title depends on whether the first message was shown, so only the text
        // around the number is checked.
        Assert.Contains(f.Host.VisibleTexts(), t => t.StartsWith(f.Setup.T("TUTORIAL") + " (", StringComparison.Ordinal) && t.EndsWith("/2)", StringComparison.Ordinal));
        Assert.False(f.SkipShown);
        Assert.True(f.Setup.Gui.inGameSettingsArrow!.ActiveSelf);
        Assert.True(f.Host.LogContains("TUTOR COMPLETE"));
        // Read through a second world while the first is still running, which shows that the end
        // is already on disk and does not wait for the game to close.
        Assert.Equal(99, ReadStored(f.Setup.DataFolder));

        f.Click("RequesterInfoOK/Button-OK");
        // Picking the pawn during the tutorial only ended the tutorial. The move itself needs this
        // second touch, after the message is closed, and index 0 is the pawn's first place outside
        // its base.
        Assert.True(f.Host.Touch(TouchTargets.ArrowName(pawn)));
        Assert.True(f.Host.RunUntil(() => f.Game.Pawn(pawn)!.currentIndex == 0, 10), "the first pawn did not leave its home base");
    }

    /// <summary>"Tutor" as the next start reads it from the data folder.</summary>
    private static int ReadStored(string folder)
    {
        // Opens a separate world on the folder, so the answer comes from the stored data and not
        // from the running game's memory. -1 stands for nothing stored and cannot be mistaken for
        // a step.
        using var w = new World(new WorldOptions { DataFolder = folder, LogToFile = false });
        return w.PlayerData.HasKey("Tutor") ? w.PlayerData.GetInt("Tutor", -1) : -1;
    }

    [Fact]
    public void Skip_tutorial_stands_clear_of_the_seat_plates_in_the_tutorial_match()
    {
        using var f = new TutorialFixture();
        f.AdvanceTo(11);
        f.Host.RunFor(0.5f);
        var skip = f.World.FindObject(TutorialContent.SkipButtonName)!.GetComponent<Widget>()!;
        Assert.True(skip.IsShown);
        var plates = f.World.FindObject("SeatPlates")!.GetComponent<SeatPlates>()!.plates.Where(p => p.Object.ActiveInHierarchy).ToList();
        // Without this check the loop would pass when no plate is on screen at all.
        Assert.NotEmpty(plates);
        foreach (var p in plates)
        {
            var r = p.frame!.ScreenRect!.Value;
            Assert.False(r.Overlaps(skip.ScreenRect!.Value), $"the plate of seat {p.seat} at {r} lies under the skip button at {skip.ScreenRect}");
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public void The_first_result_always_counts_as_six_and_only_a_changed_one_is_explained(int thrown, bool explained)
    {
        using var f = new TutorialFixture();
        f.AdvanceTo(11);
        Assert.True(f.Host.RunUntil(() => f.Game.curPlayer == 0 && !f.Die.lockDice, 10));
        // The result is sent straight to the game object in place of a throw, so that the value is
        // known. A 3 must become 6 and be explained; a 6 stays 6 and opens nothing.
        NamedMessage.Send(f.Game.Object, "setDiceNum", thrown);
        f.Host.RunFor(0.5f);
        Assert.Equal(6, f.Game.diceNum);
        Assert.Equal(explained, f.MessageOpen);
        if (explained)
        {
            Assert.Contains(Title(f, 1), f.Host.VisibleTexts());
            Assert.True(f.Host.ClickUi("RequesterInfoOK/Button-OK"));
            Assert.Equal(12, f.Step);
            // After OK the tutorial rests at step 12 for AfterFirstMessage before it goes on to
            // 13; the extra 0.1 s carries the run past that moment. With a real 6, step 12 is not
            // waited for.
            f.Host.RunFor(Ludo.Tutorials.Tutorial.AfterFirstMessage + 0.1f);
        }
        Assert.Equal(13, f.Step);
        f.DoStep();
        Assert.Contains(Title(f, explained ? 2 : 1), f.Host.VisibleTexts());
        Assert.Equal(99, f.Step);
    }

    /// <summary>
    /// The steps cover the set-up with the type panel open and closed, the match before and after
    /// the first throw, and both ways to press the button. Step 6 by keyboard is the hardest case,
    /// since an open panel holds the key focus.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    [InlineData(13, true)]
    public void Skip_ends_the_tutorial_at_any_step_for_good(int step, bool byKeyboard)
    {
        using var f = new TutorialFixture();
        f.AdvanceTo(step);
        if (step == 11)
        {
            // With the first message open: it closes without answer.
            NamedMessage.Send(f.Game.Object, "setDiceNum", 2);
            // The 2 differs from 6, so the explanation opens, and skipping then has to close it as
            // well.
            f.Host.RunFor(0.5f);
            Assert.True(f.MessageOpen);
        }
        Assert.True(f.SkipShown);
        if (byKeyboard)
        {
            var typePanel = f.World.FindObject("Panel-SetPlayerType");
            if (typePanel != null)
            {
                // An open panel keeps the keys: walking down past its last choice comes round inside it,
                // so Down and Enter choose a type and never press the skip button.
                for (int i = 0; i < 4; i++) f.Host.PressKey(Key.Down);
                Assert.StartsWith(typePanel.Path, f.Host.Ui.KeyFocus?.Object.Path);
                f.Host.PressKey(Key.Enter);
                f.Host.RunFor(0.8f);
                // Had the walk with Down left the panel, Enter could have pressed the skip button
                // and the step would now be 99.
                Assert.NotEqual(99, f.Step);
                // The choice the step asks for, by keys, closes the panel; the skip button is reached after it.
                var target = f.World.FindObject(TutorialFixture.TargetOf(step));
                // The target may already be gone if the Enter above happened to choose it, hence
                // the null checks. The limit of 10 presses keeps a lost focus from looping for
                // ever.
                for (int i = 0; i < 10 && target != null && f.Host.Ui.KeyFocus?.Object != target; i++) f.Host.PressKey(Key.Tab);
                if (target != null && f.Host.Ui.KeyFocus?.Object == target) { f.Host.PressKey(Key.Enter); f.Host.RunFor(0.8f); }
                Assert.False(typePanel.ActiveInHierarchy);
                Assert.NotEqual(99, f.Step);
            }
            var skip = f.World.FindObject(TutorialContent.SkipButtonName)!.GetComponent<Button>()!;
            for (int i = 0; i < 20 && f.Host.Ui.KeyFocus != skip; i++) f.Host.PressKey(Key.Tab);
            // The loop above gives up after 20 presses, so this is where an unreachable skip
            // button shows.
            Assert.Same(skip, f.Host.Ui.KeyFocus);
            f.Host.PressKey(Key.Enter);
        }
        else f.Click(TutorialContent.SkipButtonName);
        f.Host.RunFor(1f);

        Assert.Equal(99, f.Step);
        Assert.False(f.SkipShown);
        Assert.False(f.MessageOpen);
        Assert.Empty(f.ArrowsPointing());
        Assert.True(f.Host.LogContains("TUTOR SKIP"));
        Assert.Equal(99, ReadStored(f.Setup.DataFolder)); // kept at once

        // Up to step 10 the player is still in the set-up screen, later in the match, so what must
        // be free again differs.
        if (step <= 10)
        {
            // Back and the computer level come at once, not at the next opening.
            Assert.True(f.Setup.Gui.Setup.pSettingsBackBtn!.ActiveSelf);
            Assert.True(f.Setup.Gui.Setup.pSettingsComputerLevelBtn!.ActiveSelf);
            // The set-up takes any action now: the open type panel, or seat 1's type, gives a computer.
            int seat = f.Setup.Gui.Setup.setPlayerTypePanel!.ActiveSelf ? f.Setup.Gui.Setup.pSettingsSelectedPlayer : 1;
            // An open type panel belongs to the seat it was opened for, and the click on
            // "Computer" goes to that seat: at step 2 it is seat 0. With no panel open, as at step
            // 1, seat 1's own button has to open it first.
            if (seat == 1) f.Click("Player1/Offset/PlayerType");
            f.Click("Panel-SetPlayerType/Computer");
            Assert.True(f.Game.computerPlayer[seat]);
        }
        else
        {
            // The pause menu opens now.
            f.Click("Pause-Button");
            f.Host.RunFor(0.4f);
            Assert.True(f.Setup.Gui.inGamePauseMenu!.ActiveInHierarchy);
        }

        // The next start runs no tutorial.
        string folder = f.Setup.DataFolder;
        // The first game must let go of the folder before the second opens it. The using at the
        // top disposes the fixture once more at the end of the test, so Dispose has to bear a
        // second call, and the folder has to outlive the first.
        f.Dispose();
        using var again = new TutorialFixture(folder);
        Assert.Equal(99, again.Step);
        again.Setup.Open();
        Assert.True(again.Setup.Gui.Setup.pSettingsBackBtn!.ActiveSelf);
        Assert.False(again.SkipShown);
    }

    [Fact]
    public void Leaving_in_the_middle_starts_the_tutorial_again_from_the_beginning()
    {
        string folder;
        using (var f = new TutorialFixture())
        {
            folder = f.Setup.DataFolder;
            f.AdvanceTo(6);
            // Closing the window keeps both stores.
            f.World.PlayerData.Save();
            f.World.Settings.Save();
            // Confirms that 6 really was stored, so the restart at 0 below comes from how the
            // value is read and not from a lost file.
            Assert.Equal(6, ReadStored(folder));
        }
        using var again = new TutorialFixture(folder);
        Assert.Equal(0, again.Step);
        again.DoStep();
        Assert.Equal(1, again.Step);
        Assert.All(again.Game.playerCharacterName, n => Assert.Equal("", n));
        Assert.True(again.SkipShown);
        Assert.Equal(new[] { 1 }, again.ArrowsPointing());
    }

    /// <summary>
    /// The value must be the JSON number 99. The same digits as a string, a fraction, another type
    /// or an unfinished step such as 6 all count as 0.
    /// </summary>
    [Theory]
    [InlineData("99", 99)]
    [InlineData("6", 0)]
    [InlineData("\"99\"", 0)]
    [InlineData("99.5", 0)]
    [InlineData("true", 0)]
    [InlineData("{\"step\":99}", 0)]
    [InlineData("null", 0)]
    public void Only_a_stored_99_means_over_anything_else_is_a_tutorial_not_begun(string storedJson, int step)
    {
        // The raw value goes in before the tutorial starts, because that is when it reads its
        // stored step.
        using var f = new TutorialFixture(beforeStart: w => w.PlayerData.SetRawJson("Tutor", storedJson));
        Assert.Equal(step, f.Step);
        f.Setup.Open();
        // Opening the set-up is itself the action of step 0, so a tutorial not begun moves to 1,
        // while a finished one stays at 99 and leaves the back button visible.
        Assert.Equal(step == 99 ? 99 : 1, f.Step);
        Assert.Equal(step == 99, f.Setup.Gui.Setup.pSettingsBackBtn!.ActiveSelf);
    }

    [Fact]
    public void Switched_off_the_first_set_up_has_the_default_layout_and_no_tutorial()
    {
        using var f = new TutorialFixture(beforeStart: w => w.FindAny("Tutorial")!.GetComponent<Ludo.Tutorials.Tutorial>()!.enableTutorial = false);
        Assert.Equal(99, f.Step);
        Assert.Empty(f.ArrowsPointing());
        f.Setup.Open();
        var d = f.Setup.Gui.Setup.tutorialChooseCharacters;
        // The default layout fills seats 0 and 2 and leaves 1 and 3 empty; in the tutorial all
        // four start empty.
        Assert.Equal(new[] { d[1], "", d[0], "" }, f.Game.playerCharacterName);
        Assert.True(f.Setup.Gui.Setup.pSettingsBackBtn!.ActiveSelf);
        Assert.False(f.SkipShown);
        Assert.Empty(f.ArrowsPointing());
        // Step 99 exists only in memory here. Nothing is stored, so switching the tutorial off
        // does not mark it as played.
        Assert.False(f.World.PlayerData.HasKey("Tutor"));
    }

    [Fact]
    public void In_the_set_up_every_control_but_the_awaited_one_and_skip_does_nothing()
    {
        using var f = new TutorialFixture();
        f.AdvanceTo(1);
        var skip = f.World.FindObject(TutorialContent.SkipButtonName)!.GetComponent<Button>()!;
        var awaited = f.World.FindObject(TutorialFixture.TargetOf(1))!.GetComponent<Button>()!;
        // The paths are collected once, before any click, so the loop does not depend on a button
        // list that could change under it.
        var others = f.Host.Ui.ReachableButtons().Where(b => b != skip && b != awaited).Select(b => b.Object.Path).ToList();
        // These three checks make sure that the list holds the controls that matter, since the
        // loop would also pass on an empty list.
        Assert.Contains(others, p => p.EndsWith("Player1/Offset/PlayerType", StringComparison.Ordinal));
        Assert.Contains(others, p => p.EndsWith("Player0/Offset/CharacterButton", StringComparison.Ordinal));
        Assert.Contains(others, p => p.EndsWith("Start-Button", StringComparison.Ordinal));
        foreach (var path in others)
        {
            // Whether the click is accepted does not matter, so its result is not looked at; what
            // counts is that 0.6 s later nothing has opened, changed or started.
            f.Host.ClickUi(path);
            f.Host.RunFor(0.6f);
            Assert.Equal(1, f.Step);
            Assert.False(f.Setup.Gui.Setup.setPlayerTypePanel!.ActiveSelf, path + " opened the type panel");
            Assert.False(f.Setup.Gui.characterChooserPanel!.ActiveSelf, path + " opened the chooser");
            Assert.All(f.Game.playerCharacterName, n => Assert.Equal("", n));
            Assert.False(f.Game.isGameActive, path + " started a match");
        }
        // The back key cannot leave either.
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.6f);
        Assert.True(f.Setup.Gui.playerSettings!.ActiveInHierarchy);
        Assert.False(f.Setup.Gui.panelMainMenu!.ActiveInHierarchy);
        Assert.Equal(new[] { 1 }, f.ArrowsPointing());

        // In the type panel of step 2 only "Human" acts.
        f.DoStep();
        Assert.Equal(2, f.Step);
        // The panel is open for seat 0, so a choice that got through would put a name on that seat
        // or move the step on.
        foreach (var type in new[] { "Computer", "None" })
        {
            f.Click("Panel-SetPlayerType/" + type);
            Assert.Equal(2, f.Step);
            Assert.Equal("", f.Game.playerCharacterName[0]);
        }
    }

    [Fact]
    public void In_the_match_before_the_pawn_is_picked_no_bar_button_or_key_leaves_or_pauses()
    {
        using var f = new TutorialFixture();
        f.AdvanceTo(13);
        var skip = f.World.FindObject(TutorialContent.SkipButtonName)!.GetComponent<Button>()!;
        var others = f.Host.Ui.ReachableButtons().Where(b => b != skip).Select(b => b.Object.Path).ToList();
        // Proves that the pause button can be reached at this step, so the closed pause menu below
        // is a real refusal and not a missing button.
        Assert.Contains(others, p => p.EndsWith("Pause-Button", StringComparison.Ordinal));
        foreach (var path in others)
        {
            f.Host.ClickUi(path);
            f.Host.RunFor(0.5f);
            Assert.Equal(13, f.Step);
            Assert.False(f.Setup.Gui.inGamePauseMenu!.ActiveInHierarchy, path + " opened the pause menu");
            Assert.False(f.Setup.Gui.InGameCameraSettings!.ActiveInHierarchy, path + " opened the camera panel");
            Assert.True(f.Game.isGameActive);
        }
        f.Host.PressKey(Key.Escape);
        f.Host.RunFor(0.5f);
        Assert.False(f.Setup.Gui.inGamePauseMenu!.ActiveInHierarchy);
        Assert.False(f.Setup.Gui.panelMainMenu!.ActiveInHierarchy);
        Assert.Equal(13, f.Step);
        // The awaited action still ends it.
        f.DoStep();
        // Ends with the proper action, to show that the refused clicks and the Escape key have not
        // left the tutorial stuck.
        Assert.Equal(99, f.Step);
    }

    [Fact]
    public void Online_play_waits_until_the_tutorial_is_over()
    {
        using var f = new TutorialFixture();
        f.Click("OnlineGame-Button");
        Assert.Contains(f.Setup.T("ONLINE_DOTUTORIALFIRST"), f.Host.VisibleTexts());
        // The player gets the explanation and stays in the main menu; the request is refused, not
        // queued.
        Assert.True(f.Setup.Gui.panelMainMenu!.ActiveInHierarchy);
    }

    [Fact]
    public void The_advert_consent_question_comes_first_and_the_tutorial_waits_for_its_answer()
    {
        using var f = new TutorialFixture();
        var consent = Ludo.Content.Ads.ConsentDialog.Of(f.World)!;
        consent.Open();
        f.Host.RunFor(0.8f);
        // Waiting hides the arrow but keeps the step, so after the answer the tutorial goes on at
        // step 0 with the arrow back.
        Assert.True(f.Tutorial.isWaiting);
        Assert.Empty(f.ArrowsPointing());
        // Only the question's answers can be pressed, by pointer or keyboard.
        Assert.All(f.Host.Ui.ReachableButtons(), b => Assert.StartsWith("Button-", b.Object.Name));
        f.Click("RequesterConsent/Button-Yes");
        f.Host.RunFor(0.6f);
        Assert.False(f.Tutorial.isWaiting);
        Assert.Equal(new[] { 0 }, f.ArrowsPointing());
        f.DoStep();
        Assert.Equal(1, f.Step);
    }

    [Fact]
    public void The_chooser_entries_carry_hidden_arrows_of_their_own()
    {
        // A returning player is needed, because during the tutorial the character button does
        // nothing and the chooser could not be opened this way.
        using var f = new TutorialFixture(beforeStart: TestWorld.ReturningPlayer);
        f.Setup.Open();
        f.Click("Player0/Offset/CharacterButton");
        var marks = f.Setup.Chooser.Children.Select(e => e.GetComponent<TutorialSelectCharacter>()).Where(m => m != null).ToList();
        // Children without the component were filtered out above, so an empty list would let the
        // next check pass unseen.
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.False(m!.arrows!.ActiveSelf));
        var fox = f.World.FindObject("ScrollView-CMS/" + f.Setup.Gui.Setup.tutorialChooseCharacters[1])!.GetComponent<TutorialSelectCharacter>()!;
        fox.showArrow(true);
        Assert.True(fox.arrows!.ActiveInHierarchy);
        // Refreshing the chooser must put away an arrow that was switched on, so that none is left
        // over from an earlier opening.
        NamedMessage.Send(f.Setup.Chooser, "updateData");
        Assert.False(fox.arrows.ActiveSelf);
    }
}
