using System.Collections;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Match;

/// <summary>
/// The computer opponent: picks one pawn for a computer seat the moment its result arrives, shows
/// the pawn's way for a second and sends it off. Never shows movable markers or the selection glow.
/// </summary>
public sealed partial class LudoGame
{
    /// <summary>Seconds the computer shows the way before its pawn starts.</summary>
    public const float ComputerPreviewSeconds = 1f;

    /// <summary>
    /// A level per seat for matches of computers at mixed levels (the match simulator); 0 = the
    /// match's <see cref="AIDifficulty"/>, which is what the player set-up chooses.
    /// </summary>
    public int[] computerLevelBySeat = new int[4];

    /// <summary>The pawn the computer chose last, and which preference chose it.</summary>
    public int lastComputerChoice = -1;
    public ComputerChoice.Reason lastComputerReason;

    /// <summary>The level the computer plays seat <paramref name="seat"/> at.</summary>
    public int computerLevelOf(int seat)
    {
        int level = seat >= 0 && seat < 4 && computerLevelBySeat[seat] > 0 ? computerLevelBySeat[seat] : AIDifficulty;
        return Math.Clamp(level, ComputerChoice.LowestLevel, ComputerChoice.HighestLevel);
    }

    /// <summary>Chooses exactly one pawn of the computer seat on turn and starts its move.</summary>
    public void doComputerTurn()
    {
        int seat = curPlayer;
        if (seat < 0 || seat > 3) { Log.Warning($"Computer: no seat {seat} to play"); return; }
        Span<PawnOption> pawns = stackalloc PawnOption[4];
        int pathLength = 0;
        for (int k = 0; k < 4; k++)
        {
            int cID = seat * 4 + k;
            var p = Pawn(cID);
            if (p == null) { pawns[k] = new PawnOption(-1, false, false); continue; }
            pathLength = Math.Max(pathLength, p.playerPath.Length);
            pawns[k] = new PawnOption(p.currentIndex, canCharacterMove(cID), TargetHoldsOther(p, seat));
        }

        int choice = ComputerChoice.Choose(pawns, diceNum, computerLevelOf(seat), pathLength, out var reason);
        if (choice < 0)
        {
            // Not asked for by the turn rules; end the turn rather than leave the match waiting.
            Log.Warning($"Computer: no pawn of seat {seat} may move with {diceNum}");
            StartSteps(cannotMove());
            return;
        }
        lastComputerChoice = seat * 4 + choice;
        lastComputerReason = reason;
        StartSteps(doComputerMove(lastComputerChoice));
    }

    /// <summary>Lights pawn <paramref name="cID"/>'s way, waits a second, then sends it off.</summary>
    public IEnumerator doComputerMove(int cID)
    {
        selectedCharacterID = cID;
        showDecals(cID);
        yield return Wait.Seconds(ComputerPreviewSeconds);
        // The match may have been left meanwhile; leaving hides the decals itself.
        if (!isGameActive) yield break;
        hideDecals(cID);
        NamedMessage.Send(allCharacters[cID], "doMovePlayer", diceNum);
    }

    /// <summary>Whether the pawn's target field, on the board, holds a pawn of another colour than the seat's.</summary>
    private bool TargetHoldsOther(Pieces.characterController p, int seat)
    {
        if (p.currentIndex < 0) return false; // a capture by leaving home is not looked for
        int target = p.currentIndex + diceNum;
        if (target >= p.playerPath.Length) return false;
        var f = p.playerPath[target].GetComponent<FieldStatus>();
        return f != null && f.fieldColor != fieldColorEnum.Neutral && f.fieldColor != playerColor[seat];
    }
}
