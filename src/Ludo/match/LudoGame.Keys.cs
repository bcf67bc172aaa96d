using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Match;

/// <summary>
/// The match by keys or gamepad, for the person on turn: Space, Enter or the pad's A throws the die;
/// then the number keys 1–4 choose that pawn, the arrows or the pad step through the pawns that may
/// move, and the chosen one is marked as a first touch marks it (it glows, its way is lit). Pressing
/// its number again, Enter, Space or A sends it off, as a second touch does.
/// </summary>
public sealed partial class LudoGame
{
    /// <summary>Whether a person on this device throws or chooses now (the keys then belong to the match).</summary>
    public bool keysPlayTheTurn()
    {
        if (!isGameActive || gamePaused) return false;
        if (!IsLocal && opponentInPause) return false;
        if (curPlayer < 0 || curPlayer > 3 || computerPlayer[curPlayer]) return false;
        return IsLocal || curPlayer == myID;
    }

    /// <summary>A result waits for one of the seat's pawns to be chosen.</summary>
    public bool pawnChoiceOpen()
        => keysPlayTheTurn() && diceNum > 0 && !youHaveMoved && !rules.Forfeits(dice6inARow) && movablePawns().Count > 0;

    /// <summary>The pawns of the seat on turn that may go with the result, in their order.</summary>
    public List<int> movablePawns()
    {
        var list = new List<int>(4);
        if (curPlayer < 0 || curPlayer > 3 || diceNum <= 0) return list;
        for (int k = 0; k < 4; k++) if (canCharacterMove(curPlayer * 4 + k)) list.Add(curPlayer * 4 + k);
        return list;
    }

    /// <summary>The pawn chosen by key and marked, waiting to be sent; -1 for none.</summary>
    public int keyChosenPawn()
        => selectedCharacterID >= 0 && selectedCharacterID / 4 == curPlayer && decalRemoveStartIndex != -1 && canCharacterMove(selectedCharacterID)
            ? selectedCharacterID : -1;

    /// <summary>One frame of the match's keys; true when they acted (their presses are then used up).</summary>
    public bool readMatchKeys(InputState input)
    {
        bool acted = matchKeysAct(input);
        if (acted) { input.UseConfirm(); input.UseDirections(); }
        return acted;
    }

    private bool matchKeysAct(InputState input)
    {
        if (!keysPlayTheTurn()) return false;
        if (diceNum == 0)
        {
            if (!input.ConfirmPressed || !manualThrowDiceHuman || dieLocked()) return false;
            NamedMessage.Send(dice, nameof(Ludo.Pieces.diceControl.throwDice), playerColor[curPlayer]);
            ShellBanner.CutShort(Object);
            return true;
        }
        if (!pawnChoiceOpen()) return false;

        for (int n = 0; n < 4; n++)
        {
            if (!input.WasKeyPressed(Key.D1 + n)) continue;
            touchPawn(curPlayer * 4 + n); // a pawn that may not go says so with its sound
            return true;
        }

        var movable = movablePawns();
        int chosen = keyChosenPawn();
        var dir = input.DirectionPressed();
        if (dir != System.Numerics.Vector2.Zero)
        {
            int step = dir.X < 0 || dir.Y < 0 ? -1 : 1;
            int at = movable.IndexOf(chosen);
            int next = at < 0 ? (step > 0 ? 0 : movable.Count - 1) : ((at + step) % movable.Count + movable.Count) % movable.Count;
            if (movable[next] != chosen) touchPawn(movable[next]);
            return true;
        }
        if (input.ConfirmPressed)
        {
            // With nothing chosen yet the first press chooses, so that a pawn never goes unseen.
            touchPawn(chosen >= 0 ? chosen : movable[0]);
            return true;
        }
        return false;
    }
}
