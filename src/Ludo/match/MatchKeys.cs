using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// Hands the keyboard and the gamepad to the match while no menu has them: the menus' focus and a
/// text field come first. While a pawn is to be chosen the arrows choose and the camera keeps still.
/// </summary>
public sealed class MatchKeys : Component
{
    private LudoGame? game;

    protected override void OnStarted()
    {
        game = GetComponent<LudoGame>();
        var ui = UiSystem.Of(World);
        var before = World.Input.ArrowsTaken;
        World.Input.ArrowsTaken = () => before?.Invoke() == true || (ui.KeyFocus == null && game is { } g && g.pawnChoiceOpen());
    }

    protected override void OnFrame()
    {
        if (game == null) return;
        var ui = UiSystem.Of(World);
        if (ui.WantsKeyboard || ui.KeyFocus != null) return;
        game.readMatchKeys(World.Input);
    }
}
