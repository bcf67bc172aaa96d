using System.Numerics;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The menus from the keyboard: arrow keys and Tab move the focus over the buttons that can be
/// pressed, Enter and Space press the focused (or the screen's default) button. While a match
/// runs unpaused the arrows belong to the camera and Enter and Space to the board, so only Tab
/// reaches the in-match buttons then.
/// </summary>
public sealed class MenuKeys : Component
{
    protected override void OnFrame()
    {
        var ui = UiSystem.Of(World);
        var input = World.Input;
        ui.UpdateKeyFocus(Time.RealNow);
        if (ui.WantsKeyboard) return; // a text field takes the keys

        var game = GetComponent<LudoGame>();
        bool menus = game == null || !game.isGameActive || game.gamePaused || ui.KeyFocus != null;

        if (input.WasKeyPressed(Key.Tab)) ui.StepKeyFocus(input.ShiftDown ? -1 : 1);
        if (menus)
        {
            if (input.WasKeyPressed(Key.Up)) ui.MoveKeyFocus(new Vector2(0, 1));
            else if (input.WasKeyPressed(Key.Down)) ui.MoveKeyFocus(new Vector2(0, -1));
            else if (input.WasKeyPressed(Key.Left)) ui.MoveKeyFocus(new Vector2(-1, 0));
            else if (input.WasKeyPressed(Key.Right)) ui.MoveKeyFocus(new Vector2(1, 0));
            if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)) ui.PressKeyFocus();
        }
    }
}
