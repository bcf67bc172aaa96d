/*
 * Checks how window keys reach the game: the mapping from a game key to raylib's key, and the hold
 * that hides a key pressed while a text field had the keyboard. Both run without a window, the
 * hold reading its key state from a set through a delegate.
 */
using Ludo.Desktop.Input;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Tests;

public class InputTests
{
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    public void GameKeysReadTheMatchingWindowKeys(Key key, KeyboardKey expected)
        => Assert.Equal(expected, WindowInput.ToWindowKey(key));

    [Fact]
    public void EveryGameKeyHasItsOwnWindowKey()
    {
        // The list comes from the enum itself, so a newly added key is tested too; None stands for
        // no key and is left out.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(WindowInput.ToWindowKey).ToList();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // Equal counts mean no two game keys share a window key.
        Assert.Equal(keys.Count, mapped.Distinct().Count());
    }
}

public class UiKeyHoldTests
{
    [Fact]
    public void The_Enter_that_ends_the_typing_is_no_press_for_the_next_screen_until_it_is_let_go()
    {
        // Each Note stands for one look at the keyboard, and the order matters: the hold must see
        // Enter down while the field still has the keyboard.
        var hold = new Ludo.Desktop.Input.UiKeyHold();
        var down = new HashSet<Key> { Key.Enter };
        hold.Note(fieldHasKeyboard: true, down.Contains);   // Enter goes down in the name field: it submits
        hold.Note(fieldHasKeyboard: false, down.Contains);  // the field is gone, Enter still held
        Assert.True(hold.Hides(Key.Enter));
        Assert.False(hold.Hides(Key.Space));
        down.Clear();
        hold.Note(fieldHasKeyboard: false, down.Contains);  // let go: the next press is the game's
        Assert.False(hold.Hides(Key.Enter));
        down.Add(Key.Space);
        hold.Note(fieldHasKeyboard: false, down.Contains);  // a key pressed outside a field is never held back
        Assert.False(hold.Hides(Key.Space));
    }
}
