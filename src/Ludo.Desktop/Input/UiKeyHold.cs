using Ludo.Platform;

namespace Ludo.Desktop.Input;

/// <summary>
/// Keys that went down while a text field had the keyboard belong to that field until they are
/// let go: the Enter that ends the typing (and logs in, or sends a message) is not also a press
/// for the screen that comes next while it is still held.
/// </summary>
public sealed class UiKeyHold
{
    private readonly HashSet<Key> held = new();

    /// <summary>Called once a frame: while the field has the keyboard every key held now is its own.</summary>
    public void Note(bool fieldHasKeyboard, Func<Key, bool> isDown)
    {
        if (fieldHasKeyboard)
        {
            foreach (var k in Enum.GetValues<Key>()) if (k != Key.None && isDown(k)) held.Add(k);
            return;
        }
        held.RemoveWhere(k => !isDown(k));
    }

    /// <summary>Whether the game must not see <paramref name="key"/> as held yet (it went down in a text field and is still down).</summary>
    public bool Hides(Key key) => held.Contains(key);
}
