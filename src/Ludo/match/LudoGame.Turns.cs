using System.Collections;
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Match;

/// <summary>The turn rules: throws, legal moves, sixes, places and the end of the match.</summary>
public sealed partial class LudoGame
{
    private bool IsLocal => playMode == PlayModes.Local;

    // ---------------- turn start ----------------

    public void setPlayerTurn(int id)
    {
        if (id < 0 || id > 3) { Log.Warning($"LudoGame: no seat {id} to give the turn to"); return; }
        curPlayer = id;
        diceNum = 0;
        var die = Die;
        if (die != null) die.enableTossAgain = tutorStep == 10 ? false : allInHomeOrGoal();

        var colour = playerColor[id];
        if (IsLocal)
        {
            if (computerPlayer[id])
            {
                if (die != null) die.diceRollFast = true;
                NamedMessage.Send(dice, "throwDice", colour);
            }
            else
            {
                if (humanPlayersLeft == 1)
                {
                    showInGameAdCounter++;
                    if (showInGameAdCounter > 15)
                    {
                        showInGameAdCounter = 0;
                        NamedMessage.Send(findObject("GameFunctions"), "showAd", "INGAME");
                    }
                }
                if (die != null) die.diceRollFast = false;
                NamedMessage.Send(dice, manualThrowDiceHuman ? "initDice" : "throwDice", colour);
                if (humanPlayersLeft > 1) setCameraToPlayerPos(id);
            }
        }
        else if (id == myID)
        {
            if (die != null) die.diceRollFast = false;
            NamedMessage.Send(dice, manualThrowDiceHuman ? "initDice" : "throwDice", colour);
        }

        clearHomeFlash();
        SetHomeFlash(curPlayer, true);
    }

    public void clearHomeFlash()
    {
        for (int s = 0; s < 4; s++) SetHomeFlash(s, false);
    }

    /// <summary>Every pawn of the seat on turn is at home or in the goal.</summary>
    public bool allInHomeOrGoal()
    {
        for (int k = 0; k < 4; k++)
        {
            var p = Pawn(curPlayer * 4 + k);
            if (p == null) continue;
            if (p.currentIndex != -1 && p.currentIndex != p.playerPath.Length - 1) return false;
        }
        return true;
    }

    // ---------------- the result of a throw ----------------

    /// <summary>The die reports its result.</summary>
    public void setDiceNum(int num)
    {
        diceNum = num;
        Log.Info("DiceNum=" + num);

        if (tutorStep == 11)
        {
            if (diceNum != 6)
            {
                diceNum = 6;
                Die?.setDiceNumber(6); // the die shows the 6 the new player is told about
            }
            else tutorStep = 12;
            NamedMessage.Send(findObject("Tutorial"), "doTutorial");
        }

        if (testingMode)
        {
            bool allHome = true;
            for (int k = 0; k < 4; k++) if ((Pawn(curPlayer * 4 + k)?.currentIndex ?? -1) != -1) allHome = false;
            if (allHome) diceNum = 6;
            else if (testingDiceNum > 0)
            {
                diceNum = testingDiceNum;
                if (testingGoGoal)
                    for (int k = 0; k < 4; k++)
                    {
                        var p = Pawn(curPlayer * 4 + k);
                        if (p != null && p.currentIndex >= 0) diceNum = p.playerPath.Length - 1 - p.currentIndex;
                    }
            }
        }

        if (diceNum == 6) dice6inARow++;

        int movable = 0;
        if (dice6inARow > 2)
        {
            showQuickMessage(translate("6_3TIMES"));
        }
        else
        {
            bool playedHere = IsLocal ? (!computerPlayer[curPlayer] || curPlayer == myID) : curPlayer == myID;
            for (int k = 0; k < 4; k++)
            {
                int cID = curPlayer * 4 + k;
                if (!canCharacterMove(cID)) continue;
                movable++;
                if (playedHere) markCharacterAsMovable(cID, true);
            }
        }

        SetHomeFlash(curPlayer, false);

        if (movable == 0) StartSteps(cannotMove());
        else if (IsLocal && computerPlayer[curPlayer]) doComputerTurn();
    }

    public IEnumerator cannotMove()
    {
        yield return Wait.Seconds(0.7f);
        // A match left during the wait has no turn to end.
        if (!isGameActive) yield break;
        if (IsLocal || curPlayer == myID) playerTurnOver();
    }

    /// <summary>Whether pawn <paramref name="cID"/> may move with the current result.</summary>
    public bool canCharacterMove(int cID)
    {
        var p = Pawn(cID);
        if (p == null || p.playerPath.Length == 0) return false;
        int last = p.playerPath.Length - 1;
        bool atHome = p.currentIndex == -1;
        int target = atHome ? 0 : p.currentIndex + diceNum;
        if (target > last || target < 0) return false;
        if (atHome && diceNum != 6) return false;
        if (target == last) return true;
        var f = p.playerPath[target].GetComponent<FieldStatus>();
        if (f == null) return false;
        if (f.fieldColor == fieldColorEnum.Neutral) return true;
        if (f.fieldColor == playerColor[curPlayer]) return false;
        return f.fieldColor != f.gameBoardColor;
    }

    /// <summary>Shows or hides the movable marker (child 1) of a pawn.</summary>
    public void markCharacterAsMovable(int cID, bool show)
    {
        var pawn = cID >= 0 && cID < 16 ? allCharacters[cID] : null;
        if (pawn == null || pawn.ChildCount < 2) return;
        var marker = pawn.GetChild(1);
        var lp = marker.LocalPosition;
        marker.LocalPosition = new Vector3(lp.X, show ? 0 : 100, lp.Z);
    }

    // ---------------- the way a pawn would walk ----------------

    public void showDecals(int cID)
    {
        var p = Pawn(cID);
        if (p == null) return;
        decalRemoveStartIndex = p.currentIndex + 1;
        decalRemoveCount = p.currentIndex == -1 ? 1 : diceNum;
        for (int i = decalRemoveStartIndex; i < decalRemoveStartIndex + decalRemoveCount; i++)
        {
            var decal = DecalAt(p, i);
            if (decal != null) NamedMessage.Send(decal, "setColor", p.playerColor);
        }
    }

    public void hideDecals(int cID)
    {
        var p = Pawn(cID);
        if (p != null && decalRemoveStartIndex >= 0)
            for (int i = decalRemoveStartIndex; i < decalRemoveStartIndex + decalRemoveCount; i++)
                DecalAt(p, i)?.GetComponent<decalFlash>()?.stop();
        decalRemoveStartIndex = -1;
    }

    private static SceneObject? DecalAt(characterController p, int index)
    {
        if (index < 0 || index >= p.playerPath.Length) return null;
        var f = p.playerPath[index];
        return f.ChildCount > 0 ? f.GetChild(0) : null;
    }

    // ---------------- turn end ----------------

    /// <summary>A pawn has finished its move (or no move was possible).</summary>
    public void playerTurnOver()
    {
        youHaveMoved = false;
        if (IsLocal && gamePaused)
        {
            turnOverOnExitPause = true;
            return;
        }

        for (int s = 0; s < 4; s++)
        {
            charsInGoal[s] = 0;
            if (!SeatPlays(s)) continue;
            for (int k = 0; k < 4; k++)
            {
                var p = Pawn(s * 4 + k);
                if (p != null && p.playerPath.Length > 0 && p.currentIndex == p.playerPath.Length - 1) charsInGoal[s]++;
            }
        }

        for (int s = 0; s < 4; s++)
        {
            bool finished = charsInGoal[s] == 4 || (testingMode && charsInGoal[s] == 1);
            if (!finished || winPosition[s] != 0) continue;
            winPosition[s] = nextWinPosition++;
            if (!computerPlayer[s]) humanPlayersLeft--;
        }

        selectedCharacterID = -1;

        bool again = (IsLocal || curPlayer == myID) && winPosition[curPlayer] == 0 && diceNum == 6 && dice6inARow <= 2;
        if (again) setPlayerTurn(curPlayer);
        else nextPlayer();
    }

    public void playerTurnOverOnline()
    {
        if (curPlayer == myID) playerTurnOver();
    }

    /// <summary>The pause menu (or another pausing panel) has closed.</summary>
    public void continueGameFromPause()
    {
        gamePaused = false;
        if (turnOverOnExitPause && IsLocal)
        {
            turnOverOnExitPause = false;
            playerTurnOver();
        }
    }

    public void nextPlayer()
    {
        dice6inARow = 0;
        int stillPlaying = 0;
        for (int s = 0; s < 4; s++) if (StillPlaying(s)) stillPlaying++;
        if (stillPlaying < 2) { gameOver(); return; }
        for (int i = 0; i < 4; i++)
        {
            curPlayer = (curPlayer + 1) % 4;
            if (StillPlaying(curPlayer)) break;
        }
        setPlayerTurn(curPlayer);
    }

    private bool StillPlaying(int s) => SeatPlays(s) && winPosition[s] == 0;

    public void gameOver()
    {
        isGameActive = false;
        for (int s = 0; s < 4; s++)
            if (SeatPlays(s) && winPosition[s] == 0) winPosition[s] = nextWinPosition;
        exitGame();
        askShellForResults();
    }

    // ---------------- online ----------------

    /// <summary>The other participant left the room.</summary>
    public void gameOverOnline(string username)
    {
        playerDisconnected = true;
        NamedMessage.Send(Object, "showMessage", stripUsernameCode(username) + " " + translate("LEFTROOM"));
        if (!isGameActive)
        {
            hideResultOnlineButtons();
            return;
        }
        if (myID >= 0 && myID < 4) winPosition[myID] = nextWinPosition++;
        hideResultOnlineButtons();
        gameOver();
    }

    public void gameOverOnlineLooser() { }

    public void hideResultOnlineButtons()
    {
        foreach (var path in new[] { "Panel-ResultButtons/Restart", "Panel-ResultButtons/Chat-Button" })
        {
            var o = findObject(path);
            if (o == null) continue;
            var lp = o.LocalPosition;
            o.LocalPosition = new Vector3(lp.X, -5000, lp.Z);
        }
    }
}
