/*
 * Drives the player set-up and the animal chooser by key presses through SetupFixture's host.
 * TabTo brings the keyboard's focus to a control, Enter uses it, and the arrow keys move inside an
 * opened panel. Results are checked both in the game's data and in what the widgets show. Each
 * panel is given time to settle before the next key, since the keys act on what is open at that
 * moment.
 */
using Ludo.Platform;

namespace Ludo.Tests.Shell;

/// <summary>Every control of the set-up and the chooser can be reached and used with the keyboard alone.</summary>
public class SetupKeyboardTests
{
    /// <summary>Presses Tab until the keyboard's focus is on the control at <paramref name="path"/>.</summary>
    private static void TabTo(SetupFixture f, string path)
    {
        var target = f.World.FindObject(path)!;
        // The limit of 40 presses ends the loop for a control that Tab cannot reach, so the test
        // fails at the assertion below and does not hang. A control already in focus takes no
        // press.
        for (int i = 0; i < 40 && f.Host.Ui.KeyFocus?.Object != target; i++) f.Host.PressKey(Key.Tab);
        Assert.Same(target, f.Host.Ui.KeyFocus?.Object);
    }

    [Fact]
    public void A_name_is_typed_a_type_changed_and_an_animal_far_along_the_row_chosen_with_keys_only()
    {
        using var f = new SetupFixture();
        f.Open();

        TabTo(f, "Player0/Offset/PlayerName");
        f.Host.PressKey(Key.Enter);
        // KeyFocus is the control the keys point at, Focused the text field being edited; Enter
        // leads from the first to the second.
        Assert.Same(f.NameField(0), f.Host.Ui.Focused);
        f.Host.Ui.Focused!.Text = "";
        f.Host.Ui.TypeText("Zoe");
        f.Host.Ui.PressEnter();
        f.Host.PressKey(Key.Enter); // still held from ending the editing: it must not start it again
        Assert.Null(f.Host.Ui.Focused);
        Assert.Equal("Zoe", f.Gui.playerNames[0]);

        TabTo(f, "Player1/Offset/PlayerType");
        f.Host.PressKey(Key.Enter);
        f.Settle();
        f.Host.PressKey(Key.Down); // from nothing to the panel's first choice
        f.Host.PressKey(Key.Down);
        Assert.Equal("Computer", f.Host.Ui.KeyFocus?.Object.Name);
        f.Host.PressKey(Key.Enter);
        f.Settle();
        Assert.True(f.Game.computerPlayer[1]);
        Assert.Equal("Computer", f.TypeShown(1));

        TabTo(f, "Player0/Offset/CharacterButton");
        f.Host.PressKey(Key.Enter);
        f.Settle();
        var view = f.Chooser.GetComponent<ScrollView>()!;
        var start = view.ContentOffset;
        f.Host.PressKey(Key.Right); // shows the focus on the seat's animal, or the first entry
        var names = f.Game.characterList!.characterNames;
        int from = Array.IndexOf(names, f.Host.Ui.KeyFocus!.Object.Name);
        Assert.True(from >= 0, $"focus on {f.Host.Ui.KeyFocus.Object.Path}");
        // Goes at most 12 entries along and stops at the last but one. With 30 names, starting at
        // 3 gives 12 steps to entry 15, and starting at 20 gives 8 steps to entry 28.
        int steps = Math.Min(12, names.Length - 2 - from);
        for (int i = 0; i < steps; i++) f.Host.PressKey(Key.Right);
        string wanted = names[from + steps];
        Assert.Equal(wanted, f.Host.Ui.KeyFocus!.Object.Name);
        // A changed offset means the row scrolled along with the focus; otherwise the chosen entry
        // could lie out of sight.
        Assert.NotEqual(start, view.ContentOffset);
        Assert.True(f.Host.Ui.KeyFocus.GetComponent<Button>()!.IsShown);
        f.Host.PressKey(Key.Enter);
        f.Settle();
        Assert.Equal(wanted, f.Game.playerCharacterName[0]);
        // Choosing an animal must not replace a name the person typed.
        Assert.Equal("Zoe", f.ShownName(0));
    }

    [Fact]
    public void The_chooser_closes_with_the_back_key_and_the_unlock_announcement_with_Enter()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Click("Player0/Offset/CharacterButton");
        f.Host.PressKey(Key.Escape);
        f.Settle();
        Assert.False(f.Gui.characterChooserPanel!.ActiveSelf);
        // The back key closes the innermost panel only; the set-up beneath it stays open.
        Assert.True(f.Gui.playerSettings!.ActiveSelf);

        foreach (var id in new[] { 3, 4, 5 }) f.Game.characterList!.secretEggRegisterEvent(id);
        f.Settle();
        f.Host.PressKey(Key.Enter);
        f.Settle();
        // FindAny also returns an object that is switched off, as the closed announcement is.
        Assert.False(f.World.FindAny("Panel-UnlockCharacter/UnlockCharacter")!.ActiveSelf);
        Assert.True(f.Gui.playerSettings!.ActiveSelf);
    }
}
