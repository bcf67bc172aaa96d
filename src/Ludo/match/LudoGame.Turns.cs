using System.Collections;
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Rules;
using static Ludo.Match.FieldStatus;

namespace Ludo.Match;

/// <summary>The turn rules: throws, legal moves, sixes, places and the end of the match.</summary>
public sealed partial class LudoGame
{
    private bool IsLocal => playMode == PlayModes.Local;

    /// <summary>
    /// Raised as a seat is given the turn and as the match ends (before its pawns are put away), with
    /// the match as the rules see it at that moment. The match simulator checks it against the rules.
    /// </summary>
    public event Action<MatchState>? turnHandedOver;

    // ---------------- turn start ----------------

    public void setPlayerTurn(int id)
    {
        if (id < 0 || id > 3) { Log.Warning($"LudoGame: no seat {id} to give the turn to"); return; }
        curPlayer = id;
        diceNum = 0;
        turnHandedOver?.Invoke(RulesState());
        var die = Die;
        if (die != null) die.enableTossAgain = tutorStep == 10 ? false : LudoRules.MayTossAgain(RulesState());

        var colour = playerColor[id];
        if (IsLocal)
        {
            if (computerPlayer[id])
            {
                if (die != null) die.diceRollFast = true;
                NamedMessage.Send(dice, nameof(diceControl.throwDice), colour);
            }
            else
            {
                if (humanPlayersLeft == 1)
                {
                    showInGameAdCounter++;
                    if (showInGameAdCounter > 15)
                    {
                        showInGameAdCounter = 0;
                        NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.showAd), "INGAME");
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

    /// <summary>Every pawn of the seat on turn is at home or in the goal; a captured pawn still flying home counts as home.</summary>
    public bool allInHomeOrGoal() => RulesState().AllInHomeOrGoal(curPlayer);

    /// <summary>
    /// Captured and not yet dropped into its home field: waiting to rise, or rising. Its index still
    /// names the field it was taken on until it lands at home, which after a short attack can be
    /// after the next seat's turn has begun.
    /// </summary>
    public bool IsBeingCaptured(characterController p)
        => p.currentIndex >= 0 && (p.IsCallPending(nameof(characterController.iAmDead2)) || World.Tweens.IsRunning(p.Object, TweenKind.Move));

    // ---------------- the result of a throw ----------------

    /// <summary>The die reports its result.</summary>
    /// <summary>A pawn of seat <paramref name="seat"/> has sent a rival's pawn home.</summary>
    public void noteCapture(int seat)
    {
        if (seat is >= 0 and <= 3) capturesBySeat[seat]++;
    }

    public void setDiceNum(int num)
    {
        diceNum = num;

        if (tutorStep == 11)
        {
            if (diceNum != 6)
            {
                diceNum = 6;
                Die?.setDiceNumber(6); // the die shows the 6 the new player is told about
                Log.Debug($"Tutorial: the first throw counts as a 6 (the die came up {num})");
            }
            else tutorStep = 12;
            NamedMessage.Send(findObject("Tutorial"), nameof(Ludo.Tutorials.Tutorial.doTutorial));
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

        Log.Info("DiceNum=" + diceNum);
        dice6inARow = rules.SixesAfter(dice6inARow, diceNum);
        if (diceNum == 6 && curPlayer is >= 0 and <= 3) sixesBySeat[curPlayer]++;

        int movable = 0;
        if (rules.Forfeits(dice6inARow))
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
        return LudoRules.CanMove(RulesState(), cID, diceNum);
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
            if (decal != null) NamedMessage.Send(decal, nameof(decalFlash.setColor), p.playerColor);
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
        if (!IsLocal && curPlayer == myID && isGameActive) OwnOnlineTurnOver?.Invoke(curPlayer);
        if (IsLocal && gamePaused)
        {
            // The move stays made until the held-back turn end runs: no second pawn on this result.
            turnOverOnExitPause = true;
            return;
        }
        youHaveMoved = false;

        var placed = LudoRules.GivePlaces(RulesState(), out int finished, testingMode ? 1 : Board.PawnsPerSeat);
        for (int s = 0; s < 4; s++)
        {
            charsInGoal[s] = placed.PawnsInGoal(s);
            winPosition[s] = placed.Place(s);
            if ((finished & (1 << s)) != 0 && !computerPlayer[s]) humanPlayersLeft--;
        }
        nextWinPosition = placed.NextPlace;

        selectedCharacterID = -1;

        bool again = (IsLocal || curPlayer == myID) && LudoRules.SameSeatAgain(placed, diceNum);
        if (again) setPlayerTurn(curPlayer);
        else nextPlayer();
        keepMatchAtTurnEnd();
    }

    public void playerTurnOverOnline()
    {
        if (curPlayer == myID) playerTurnOver();
    }

    /// <summary>
    /// A panel opens over the match and pauses it. A turn end already held back by the panel it was
    /// opened from (the winter settings from the pause menu) stays held, so that closing this panel
    /// hands the match back exactly as closing the first one would.
    /// </summary>
    public void pauseForPanel()
    {
        if (!gamePaused) turnOverOnExitPause = false;
        gamePaused = true;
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
        var passed = LudoRules.PassTurn(RulesState());
        if (passed.IsOver) { gameOver(); return; }
        curPlayer = passed.CurrentSeat;
        setPlayerTurn(curPlayer);
    }

    public void gameOver()
    {
        isGameActive = false;
        var final = LudoRules.FinalPlaces(RulesState());
        for (int s = 0; s < 4; s++) winPosition[s] = final.Place(s);
        turnHandedOver?.Invoke(RulesState());
        exitGame();
        if (IsLocal) forgetSavedMatch();
        askShellForResults();
    }

    // ---------------- the rules' view of the board ----------------

    /// <summary>The rules this match is played with; every rule question goes to them through <see cref="RulesState"/>.</summary>
    public RuleSet rules = RuleSet.Standard;

    /// <summary>
    /// The match as the rules see it: each pawn's path index (a captured pawn still flying home is
    /// at home already), the seats taking part, the places, the seat on turn and its sixes in a row.
    /// </summary>
    public MatchState RulesState()
    {
        Span<int> pawns = stackalloc int[Board.Pawns];
        Span<int> places = stackalloc int[Board.Seats];
        Span<bool> playing = stackalloc bool[Board.Seats];
        for (int s = 0; s < Board.Seats; s++)
        {
            playing[s] = SeatPlays(s);
            places[s] = playing[s] ? Math.Clamp(winPosition[s], 0, Board.Seats) : 0;
        }
        for (int c = 0; c < Board.Pawns; c++)
        {
            var p = Pawn(c);
            int index = p == null || !playing[Board.SeatOf(c)] || IsBeingCaptured(p) ? Board.Home : p.currentIndex;
            pawns[c] = Board.IsIndex(index) ? index : Board.Home;
        }
        return MatchState.Create(pawns, places, playing, Math.Clamp(curPlayer, 0, Board.Seats - 1),
            Math.Clamp(dice6inARow, 0, 3), Math.Clamp(nextWinPosition, 1, Board.Seats + 1), rules);
    }

    // ---------------- online ----------------

    /// <summary>Online: this device's seat sent a pawn off (its number).</summary>
    public event Action<int>? OwnOnlinePawnSent;
    /// <summary>Online: the turn of this device's seat is over here (after its pawn arrived, or when it could not move).</summary>
    public event Action<int>? OwnOnlineTurnOver;

    internal void ReportOwnPawnSent(int cID)
    {
        if (!IsLocal && curPlayer == myID) OwnOnlinePawnSent?.Invoke(cID);
    }

    /// <summary>The other participant left the room.</summary>
    public void gameOverOnline(string username)
    {
        playerDisconnected = true;
        NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showMessage), stripUsernameCode(username) + " " + translate("LEFTROOM"));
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
            o.LocalPosition = new Vector3(lp.X, UiSystem.OffScreenY, lp.Z);
        }
    }
}
