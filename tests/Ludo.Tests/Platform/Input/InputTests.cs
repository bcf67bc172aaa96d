/*
 * Checks what a game reads from World.Input when the keys, pointer, wheel and text come from a
 * ScriptedInput. Make returns both ends: tests change the script, call Step so the world takes the
 * changes in, and then read the world's side. Held states last until they are changed, while
 * presses, releases, movement, wheel turns and text belong to a single frame.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Input;

public class InputTests
{
    private static (World w, ScriptedInput input) Make()
    {
        var input = new ScriptedInput();
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        // The folder name is new for each world, so tests do not share stored data.
        return (new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = 1, Input = input }), input);
    }

    /// <summary>
    /// Opposite keys cancel out, as in "A,Right", and two keys for the same direction do not add
    /// up: "D,Right" still reads 1.
    /// </summary>
    [Theory]
    [InlineData("Horizontal", "", 0f)]
    [InlineData("Horizontal", "Right", 1f)]
    [InlineData("Horizontal", "D", 1f)]
    [InlineData("Horizontal", "Left", -1f)]
    [InlineData("Horizontal", "A", -1f)]
    [InlineData("Horizontal", "A,Right", 0f)]
    [InlineData("Horizontal", "D,Right", 1f)]
    [InlineData("Vertical", "Up", 1f)]
    [InlineData("Vertical", "W", 1f)]
    [InlineData("Vertical", "S", -1f)]
    [InlineData("Vertical", "Down,W", 0f)]
    [InlineData("Vertical", "Right", 0f)]
    [InlineData("KbCameraZoom", "F", 1f)]
    [InlineData("KbCameraZoom", "R", -1f)]
    [InlineData("KbCameraZoom", "F,R", 0f)]
    public void Key_axes_read_held_keys(string axis, string keys, float expected)
    {
        var (w, input) = Make();
        // The empty row must give no keys at all; an empty entry would make Enum.Parse throw.
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries)) input.SetKey(Enum.Parse<Key>(k), true);
        w.Step(1 / 60f);
        Assert.Equal(expected, w.Input.GetAxis(axis));
    }

    [Fact]
    public void Presses_and_releases_last_one_frame_and_escape_is_the_back_key()
    {
        var (w, input) = Make();
        var seen = new List<string>();
        // Runs one frame and records Escape as four marks: D held, P pressed, R released, B back.
        // A dash means no.
        void Frame()
        {
            w.Step(1 / 60f);
            var i = w.Input;
            seen.Add($"{(i.IsKeyDown(Key.Escape) ? "D" : "-")}{(i.WasKeyPressed(Key.Escape) ? "P" : "-")}{(i.WasKeyReleased(Key.Escape) ? "R" : "-")}{(i.BackPressed ? "B" : "-")}");
        }
        Frame();
        input.SetKey(Key.Escape, true);
        // The key stays down for both frames, but only the first shows the press and the back key:
        // "DP-B", then "D---".
        Frame(); Frame();
        input.SetKey(Key.Escape, false);
        Frame(); Frame();
        Assert.Equal(new[] { "----", "DP-B", "D---", "--R-", "----" }, seen);
    }

    [Fact]
    public void Pointer_wheel_and_text_are_per_frame()
    {
        var (w, input) = Make();
        input.MousePosition = new Vector2(100, 100);
        // This frame sets the position from which the next movement is measured.
        w.Step(1 / 60f);
        Assert.Equal(0f, w.Input.GetAxis("Mouse X")); // no movement on the first frame
        input.MousePosition = new Vector2(110, 120);
        input.TurnWheel(2);
        input.TypeText("hé");
        input.SetButton(MouseButton.Left, true);
        w.Step(1 / 60f);
        // Ten pixels read as 1 and twenty as 2, so an axis moves 0.1 per pixel; two wheel steps
        // likewise read as 0.2.
        Assert.Equal(1f, w.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, w.Input.GetAxis("Mouse Y"), 4);   // pointer moved down the screen
        Assert.Equal(0.2f, w.Input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal("hé", w.Input.TypedText);
        Assert.True(w.Input.WasMouseButtonPressed(MouseButton.Left));
        // Nothing new is scripted for this frame, so movement, wheel and text fall back to
        // nothing, while the button is still held.
        w.Step(1 / 60f);
        Assert.Equal(0f, w.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, w.Input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal("", w.Input.TypedText);
        Assert.True(w.Input.IsMouseButtonDown(MouseButton.Left));
        Assert.False(w.Input.WasMouseButtonPressed(MouseButton.Left));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_with_one_log_line()
    {
        var (w, _) = Make();
        w.Step(1 / 60f);
        // Reading an unknown axis in every frame must not flood the log, so three reads leave one
        // line.
        for (int i = 0; i < 3; i++) Assert.Equal(0f, w.Input.GetAxis("Jump"));
        Assert.Equal(1, w.Log.Count("\"Jump\""));
    }
}
