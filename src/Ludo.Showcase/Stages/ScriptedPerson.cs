using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>
/// A showcase aid (LUDO_SHOWCASE=match:auto or match:way): plays seat 0 through the same touches a
/// person makes, at a person's pace: the die, then a marked pawn once to light its way, then again
/// to send it. In the "way" showcase it stops at the first lit way of a pawn already on the board,
/// with a throw of 4 or more, so that the window shows a long way, the glow and the markers.
/// </summary>
public sealed class ScriptedPerson : Component
{
    public bool holdOnLitWay;
    public float pause = 0.7f;

    private double nextAt;
    private bool holding;

    protected override void OnFrame()
    {
        var game = GetComponent<LudoGame>();
        if (game == null || holding || !game.isGameActive || game.curPlayer != 0 || game.computerPlayer[0] || game.youHaveMoved) return;
        if (Time.Now < nextAt) return;
        nextAt = Time.Now + pause;

        if (game.diceNum == 0)
        {
            if (game.Die is { lockDice: false }) World.Touch.InjectTouchStart(game.dice);
            nextAt = Time.Now + 3; // one touch, then the tumble's time

            return;
        }
        int best = -1;
        for (int k = 0; k < 4; k++)
            if (game.canCharacterMove(k) && (best < 0 || game.Pawn(k)!.currentIndex > game.Pawn(best)!.currentIndex)) best = k;
        if (best < 0) return;

        var pawn = game.allCharacters[best];
        bool lit = game.selectedCharacterID == best && game.decalRemoveStartIndex != -1;
        if (!lit)
        {
            World.Touch.InjectTouchStart(pawn.GetChild(0));
            if (holdOnLitWay && game.Pawn(best)!.currentIndex >= 0 && game.diceNum >= 4)
            {
                holding = true;
                Log.Info($"Showcase: holding on the lit way of pawn {best}");
            }
            return;
        }
        var arrow = pawn.FindChild("Arrow/" + TouchTargets.ArrowName(best));
        World.Touch.InjectTouchStart(arrow ?? pawn.GetChild(0));
    }
}
