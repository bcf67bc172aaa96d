using System.Numerics;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The menus from the keyboard and the gamepad: the arrows, the pad or the left stick, and Tab move
/// the focus over the buttons that can be pressed; Enter, Space and the pad's A press the focused
/// (or the screen's default) button. While a match runs unpaused the arrows belong to the camera
/// and the match's keys, so only Tab reaches the in-match buttons then; while the menus have the
/// arrows, the camera does not turn with them. In a text field the pad types (see <see cref="UiSystem.PadType"/>).
/// </summary>
public sealed class MenuKeys : Component
{
    private LudoGame? game;

    protected override void OnStarted()
    {
        game = GetComponent<LudoGame>();
        var before = World.Input.ArrowsTaken;
        World.Input.ArrowsTaken = () => before?.Invoke() == true || MenusHaveKeys(UiSystem.Of(World));
    }

    private bool MenusHaveKeys(UiSystem ui)
        => ui.WantsKeyboard || game == null || !game.isGameActive || game.gamePaused || ui.KeyFocus != null;

    protected override void OnFrame()
    {
        var ui = UiSystem.Of(World);
        var input = World.Input;
        ui.UpdateKeyFocus(Time.RealNow);
        if (ui.WantsKeyboard)
        {
            // A text field takes the keys, and the pad types letter by letter.
            if (ui.PadType(input)) { input.UseConfirm(); input.UseDirections(); }
            return;
        }

        game ??= GetComponent<LudoGame>();
        if (input.WasKeyPressed(Key.Tab)) ui.StepKeyFocus(input.ShiftDown ? -1 : 1);
        if (!MenusHaveKeys(ui)) return;
        var dir = input.DirectionPressed();
        if (dir != Vector2.Zero) { ui.MoveKeyFocus(dir); input.UseDirections(); }
        if (input.ConfirmPressed) { input.UseConfirm(); ui.PressKeyFocus(); }
    }
}
