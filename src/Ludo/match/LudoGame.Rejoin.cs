using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// Taking up an online match again after the line to the server was lost (or the game was
/// started anew): the board is put exactly where the server's record of the match says, the
/// same way a saved local match is put back.
/// </summary>
public sealed partial class LudoGame
{
    /// <summary>
    /// Puts the running online match at the server's state: every pawn on its path index, the
    /// places so far, the seat on turn, and a throw of that seat still to be moved with
    /// (<paramref name="pendingNumber"/>, 0 when the seat is to throw) with the pawns that may go.
    /// Whatever this device was doing (a pawn picked, a tumbling die) is dropped first.
    /// </summary>
    public void restoreOnlineMatch(int seatOnTurn, IReadOnlyList<int> pathIndex, IReadOnlyList<int> places, int pendingNumber, IReadOnlyList<int> movablePawns)
    {
        if (pathIndex.Count != 16 || places.Count != 4 || seatOnTurn < 0 || seatOnTurn > 3 || !SeatPlays(seatOnTurn))
        {
            Log.Warning($"LudoGame: a match to take up with {pathIndex.Count} pawns, {places.Count} places and seat {seatOnTurn} on turn cannot be played; ignored");
            return;
        }

        // What was under way on this device ends here.
        if (decalRemoveStartIndex != -1) hideDecals(selectedCharacterID);
        if (selectedCharacterID is >= 0 and < 16) glowOf(selectedCharacterID)?.stop();
        for (int c = 0; c < 16; c++) markCharacterAsMovable(c, false);
        selectedCharacterID = -1;
        youHaveMoved = false;
        turnOverOnExitPause = false;
        StopAllSteps();

        placePawns(pathIndex, keepSettled: true);

        int highest = 0;
        for (int s = 0; s < 4; s++)
        {
            winPosition[s] = SeatPlays(s) ? Math.Clamp(places[s], 0, 4) : 0;
            highest = Math.Max(highest, winPosition[s]);
            int inGoal = 0;
            for (int k = 0; k < 4; k++)
                if (Pawn(s * 4 + k) is { } p && p.playerPath.Length > 0 && p.currentIndex == p.playerPath.Length - 1) inGoal++;
            charsInGoal[s] = inGoal;
        }
        nextWinPosition = highest + 1;

        curPlayer = seatOnTurn;
        // A pending 6 is at least the first in a row; the server keeps the count that matters.
        dice6inARow = pendingNumber == 6 ? 1 : 0;
        Die?.takeUpThrow(seatOnTurn, pendingNumber);
        Log.Info($"LudoGame: the online match taken up with seat {seatOnTurn} on turn" + (pendingNumber > 0 ? $" and a {pendingNumber} to move with" : ""));

        if (pendingNumber is < 1 or > 6)
        {
            setPlayerTurn(seatOnTurn);
            return;
        }

        diceNum = pendingNumber;
        clearHomeFlash();
        if (seatOnTurn != myID) return; // the other device moves; its move comes from the server

        int marked = 0;
        foreach (int c in movablePawns)
        {
            if (c / 4 != myID || c < 0 || c > 15 || !canCharacterMove(c)) continue;
            markCharacterAsMovable(c, true);
            marked++;
        }
        if (marked == 0) StartSteps(cannotMove());
    }
}
