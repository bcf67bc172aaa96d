using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Input;

/// <summary>Presses from the window's queue and the gamepad: every tap counts once, a used press is not seen twice.</summary>
public class KeyQueueTests
{
    private static (World w, ScriptedInput input) Make()
    {
        var input = new ScriptedInput();
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        return (new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = 1, Input = input }), input);
    }

    /// <summary>Counts the frames in which each key reads as pressed, over a run of frames with the given script.</summary>
    [Theory]
    // A tap between two frames (never seen held): once.
    [InlineData("tap", 1)]
    // Held over several frames: once, at its first frame.
    [InlineData("hold", 1)]
    // Down and seen held, plus its own queue entry in the same frame: still once.
    [InlineData("down+queue", 1)]
    // Two taps in two different frames: twice.
    [InlineData("tap,tap", 2)]
    public void Every_tap_counts_once(string script, int expected)
    {
        var (w, input) = Make();
        using var _ = w;
        int seen = 0;
        foreach (var step in script.Split(','))
        {
            switch (step)
            {
                case "tap": input.TapKey(Key.Space); break;
                case "hold": input.SetKey(Key.Space, true); break;
                case "down+queue": input.SetKey(Key.Space, true); input.TapKey(Key.Space); break;
            }
            for (int i = 0; i < 4; i++)
            {
                w.Step(1 / 12f);
                if (w.Input.WasKeyPressed(Key.Space)) seen++;
            }
            input.SetKey(Key.Space, false);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Five_quick_taps_in_the_menus_move_the_focus_five_times_at_twelve_frames_a_second()
    {
        using var f = new Ludo.Tests.Shell.ShellFixture();
        f.ToMainMenu();
        f.Host.FrameSeconds = 1 / 12f;
        var order = f.Host.Ui.ReachableButtons();
        f.Host.TapKey(Key.Down); // the first tap brings the focus
        var start = f.Host.Ui.KeyFocus;
        Assert.NotNull(start);
        for (int i = 0; i < 5; i++) f.Host.TapKey(Key.Tab);
        int at = order.IndexOf(start!), now = order.IndexOf(f.Host.Ui.KeyFocus!);
        Assert.Equal((at + 5) % order.Count, now);
    }

    [Fact]
    public void A_used_press_is_gone_for_the_rest_of_the_frame_and_the_pad_counts_as_confirm_back_and_directions()
    {
        var (w, input) = Make();
        using var _ = w;
        input.TapKey(Key.Enter);
        w.Step(1 / 60f);
        Assert.True(w.Input.ConfirmPressed);
        w.Input.UseConfirm();
        Assert.False(w.Input.ConfirmPressed);
        Assert.False(w.Input.WasKeyPressed(Key.Enter));

        input.SetPadButton(PadButton.A, true);
        input.SetPadButton(PadButton.B, true);
        input.SetPadButton(PadButton.Left, true);
        w.Step(1 / 60f);
        Assert.True(w.Input.ConfirmPressed && w.Input.BackPressed && w.Input.PadInUse);
        Assert.Equal(new Vector2(-1, 0), w.Input.DirectionPressed());
        w.Step(1 / 60f); // held: no new press
        Assert.False(w.Input.ConfirmPressed || w.Input.BackPressed);
        Assert.Equal(Vector2.Zero, w.Input.DirectionPressed());

        // A key press hands the prompts back to the keyboard.
        input.ReleaseAllKeys();
        input.TapKey(Key.Down);
        w.Step(1 / 60f);
        Assert.False(w.Input.PadInUse);
        Assert.Equal(new Vector2(0, -1), w.Input.DirectionPressed());
    }
}
