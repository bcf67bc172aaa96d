using System.Collections;
using Ludo.Platform;
using Ludo.Rules;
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
        int choice = ComputerChoice.Choose(RulesState(), diceNum, computerLevelOf(seat), out var reason);
        if (choice < 0)
        {
            // Not asked for by the turn rules; end the turn rather than leave the match waiting.
            Log.Warning($"Computer: no pawn of seat {seat} may move with {diceNum}");
            StartSteps(cannotMove());
            return;
        }
        lastComputerChoice = choice;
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
        NamedMessage.Send(allCharacters[cID], nameof(Ludo.Pieces.characterController.doMovePlayer), diceNum);
    }

}
