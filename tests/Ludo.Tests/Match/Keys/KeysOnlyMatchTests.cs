using Ludo.CameraRig;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Tests.Shell;

namespace Ludo.Tests.Match.Keys;

/// <summary>A whole match from the main menu to the results, played with the keyboard alone and with a gamepad alone.</summary>
public class KeysOnlyMatchTests
{
    /// <summary>One hand's controls: the keyboard's or the gamepad's.</summary>
    private sealed class Hand(ShellFixture f, bool pad)
    {
        public void Press() { if (pad) f.Host.PressPad(PadButton.A); else f.Host.PressKey(Key.Enter); }
        public void Back() { if (pad) f.Host.PressPad(PadButton.B); else f.Host.PressKey(Key.Escape); }
        public void Next() { if (pad) f.Host.PressPad(PadButton.Down); else f.Host.PressKey(Key.Tab); }
        private System.Numerics.Vector2 Centre(SceneObject o) => f.Host.Ui.RectOf(o.GetComponent<Button>()!)!.Value.Centre;

        public void Pick(int pawnOfSeat, int direction)
        {
            if (pad) f.Host.PressPad(direction > 0 ? PadButton.Right : PadButton.Left);
            else if (direction == 0) f.Host.PressKey(Key.D1 + pawnOfSeat);
            else f.Host.PressKey(direction > 0 ? Key.Right : Key.Left);
        }

        /// <summary>Moves the focus on until it is on the control at <paramref name="path"/>.</summary>
        public void FocusOn(string path)
        {
            var target = f.World.FindObject(path)!;
            // Tab walks every control; on the pad a person leans towards the control they look at.
            for (int i = 0; i < 40 && f.Host.Ui.KeyFocus?.Object != target; i++)
            {
                if (!pad || f.Host.Ui.KeyFocus == null) { Next(); continue; }
                var d = Centre(target) - Centre(f.Host.Ui.KeyFocus.Object);
                f.Host.PressPad(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? PadButton.Right : PadButton.Left) : (d.Y > 0 ? PadButton.Up : PadButton.Down));
            }
            Assert.Same(target, f.Host.Ui.KeyFocus?.Object);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_whole_match_from_the_main_menu_to_the_results(bool pad)
    {
        using var f = new ShellFixture();
        var hand = new Hand(f, pad);
        var die = f.World.FindObject("DiceControl")!.GetComponent<diceControl>()!;
        f.Host.RunFor(0.5f);
        hand.Press(); // skips the intro
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.panelMainMenu), 5));
        f.Host.RunFor(1.5f);

        hand.FocusOn("Panel-MainMenu/StartGame-Button");
        hand.Press();
        f.Host.RunFor(1f);
        Assert.True(f.Shown(f.Gui.playerSettings));

        if (pad)
        {
            // The pad types too: left takes letters away, up turns the last one, right adds one, A ends.
            hand.FocusOn("Player0/Offset/PlayerName");
            hand.Press();
            Assert.NotNull(f.Host.Ui.Focused);
            for (int i = 0; i < 20; i++) f.Host.PressPad(PadButton.Left);
            foreach (var b in new[] { PadButton.Up, PadButton.Right, PadButton.Up, PadButton.Down, PadButton.Down, PadButton.Up, PadButton.Up })
                f.Host.PressPad(b);
            Assert.Equal("AB", f.Host.Ui.Focused!.Text);
            hand.Press();
            Assert.Null(f.Host.Ui.Focused);
            Assert.Equal("AB", f.Gui.playerNames[0]);
        }
        else
        {
            // The name field is reached and edited from the keys; a second Enter does not open it again.
            hand.FocusOn("Player0/Offset/PlayerName");
            hand.Press();
            Assert.NotNull(f.Host.Ui.Focused);
            for (int i = 0; i < 20; i++) f.Host.Ui.PressBackspace();
            f.Host.Ui.TypeText("Zoe");
            f.Host.Ui.PressEnter();
            f.Host.PressKey(Key.Enter);
            Assert.Null(f.Host.Ui.Focused);
            Assert.Equal("Zoe", f.Gui.playerNames[0]);
        }

        // The third seat, a computer, becomes a person: type panel, down to "Human", press.
        hand.FocusOn("Player2/Offset/PlayerType");
        hand.Press();
        f.Host.RunFor(0.8f);
        var human = f.World.FindObject("Panel-SetPlayerType/Human")!;
        for (int i = 0; i < 6 && f.Host.Ui.KeyFocus?.Object != human; i++)
            if (pad) f.Host.PressPad(PadButton.Up); else f.Host.PressKey(Key.Up);
        Assert.Same(human, f.Host.Ui.KeyFocus?.Object);
        hand.Press();
        f.Host.RunFor(0.8f);
        Assert.False(f.Game.computerPlayer[2]);

        // Developer switches keep the match short: every other throw takes a pawn into the goal, one pawn there finishes a seat.
        f.Game.testingMode = true;
        f.Game.testingGoGoal = true;
        hand.FocusOn("Panel-PlayerSettings/Buttons/Start-Button");
        hand.Press();
        Assert.True(f.Host.RunUntil(() => f.Game.isGameActive && die.initDiceDone && !die.lockDice, 15));

        // Paused by the back key: the pause menu has the arrows, the camera keeps still behind it.
        hand.Back();
        f.Host.RunFor(0.4f);
        Assert.True(f.Game.gamePaused);
        Assert.True(f.Shown(f.Gui.inGamePauseMenu));
        var cam = f.World.FindAny("Main Camera")!.GetComponent<OrbitCam>()!;
        var (tilt, yaw) = (cam.Tilt, cam.Rotation);
        f.Host.HoldKey(Key.Up, 0.3f);
        f.Host.HoldKey(Key.Left, 0.3f);
        Assert.Equal((tilt, yaw), (cam.Tilt, cam.Rotation));
        hand.Back();
        f.Host.RunFor(0.5f);
        Assert.False(f.Game.gamePaused);

        int throws = 0, picks = 0, direction = pad ? 1 : 0; // the pad has no numbers: its directions step
        while (f.Game.isGameActive && throws < 200)
        {
            Assert.True(f.Host.RunUntil(() => !f.Game.isGameActive || f.Game.pawnChoiceOpen() || (f.Game.diceNum == 0 && die.initDiceDone && !die.lockDice && f.Game.keysPlayTheTurn()), 30), "the match stalled");
            if (!f.Game.isGameActive) break;
            if (f.Game.diceNum == 0)
            {
                hand.Press();
                throws++;
                Assert.True(f.Host.RunUntil(() => f.Game.diceNum != 0 || !f.Game.isGameActive, 10), "the throw gave no result");
                continue;
            }
            int seat = f.Game.curPlayer;
            var movable = f.Game.movablePawns();
            // By number, or by arrows (each way in turn) then Enter; the chosen pawn is marked before it goes.
            int want = movable[^1];
            hand.Pick(want % 4, direction);
            if (direction != 0)
            {
                for (int i = 0; i < 4 && f.Game.keyChosenPawn() != want; i++) hand.Pick(0, direction);
            }
            Assert.Equal(want, f.Game.keyChosenPawn());
            Assert.Equal(want, f.Game.selectedCharacterID);
            if (direction == 0) hand.Pick(want % 4, 0); else hand.Press();
            Assert.True(f.Host.RunUntil(() => !f.Game.pawnChoiceOpen() || f.Game.curPlayer != seat, 1), "the chosen pawn did not go");
            picks++;
            direction = pad ? (direction > 0 ? -1 : 1) : (direction + 2) % 3 - 1;
        }
        Assert.False(f.Game.isGameActive);
        Assert.True(picks > 0 && throws >= picks, $"throws {throws}, picks {picks}");
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.resultsPanel), 10));
        f.Host.RunFor(1.5f);

        // The results answer the keys too: pressing goes on from them.
        for (int i = 0; i < 4 && f.Shown(f.Gui.resultsPanel); i++) { hand.Press(); f.Host.RunFor(1f); }
        Assert.False(f.Shown(f.Gui.resultsPanel));
    }
}
