/*
 * Checks the translation of game keys to window keys, first on samples and then over the whole
 * enum. The samples include both ends of the letters, digits and function keys, where a shifted
 * range would show.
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
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        var mapped = keys.Select(WindowInput.ToWindowKey).ToList();
        // Null is the window library's "no key", so a game key added without a mapping fails here.
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(keys.Count, mapped.Distinct().Count());
    }
}
