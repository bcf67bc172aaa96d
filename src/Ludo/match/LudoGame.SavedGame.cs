using Ludo.Rules;
using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// The saved local match: the seats and the place of every pawn, kept in the settings store until
/// the next match start restores them once.
/// </summary>
public sealed partial class LudoGame
{
    public const string SavedPresentKey = "SG_Present";

    /// <summary>
    /// Writes the running match into the settings store (any earlier saved match is overwritten).
    /// All keys go to disk in one write, so the file holds either the earlier saved match or this
    /// one, never a mixture. False (with a log line) when the file could not be written: the earlier
    /// saved match is then still on disk, and this one is kept in memory for the next save to retry.
    /// </summary>
    public bool saveLocalGame() => saveLocalGame(inBackground: false);

    /// <summary>
    /// <see cref="saveLocalGame()"/>; with <paramref name="inBackground"/> the file is written on a
    /// worker thread (the turn-end save), so the match goes on at once. True then means "on its way".
    /// </summary>
    public bool saveLocalGame(bool inBackground)
    {
        var store = World.Settings;
        bool autoSave = store.AutoSave;
        store.AutoSave = false;
        try
        {
            var comp = new char[4];
            for (int s = 0; s < 4; s++) comp[s] = computerPlayer[s] ? '1' : '0';
            store.SetString("SG_CompPlayer", new string(comp));
            for (int s = 0; s < 4; s++) store.SetString("SG_charName" + s, playerCharacterName[s] ?? "");
            for (int c = 0; c < 16; c++) store.SetInt("SG_charIndex" + c, Pawn(c)?.currentIndex ?? -1);
            store.SetInt("SG_curPlayer", turnOverOnExitPause && playMode == PlayModes.Local ? seatAfterHeldTurnEnd() : curPlayer);
            store.SetInt(SavedPresentKey, 1);
        }
        finally { store.AutoSave = autoSave; }
        if (inBackground) { store.SaveInBackground(); return true; }
        bool written = store.Save();
        if (!written) Log.Warning("Saved match: it could not be written to disk; the saved match on disk is unchanged");
        return written;
    }

    /// <summary>
    /// The seat whose turn the held-back turn end would start: the same seat after a 6, else the
    /// next seat still playing. A match saved after a move that ended while paused resumes there,
    /// rather than giving the seat that has just moved another turn.
    /// </summary>
    public int seatAfterHeldTurnEnd()
    {
        if (curPlayer < 0 || curPlayer > 3) return curPlayer;
        var after = LudoRules.EndTurn(RulesState(), diceNum, out _, out _, testingMode ? 1 : Board.PawnsPerSeat);
        return after.IsOver ? curPlayer : after.CurrentSeat;
    }

    /// <summary>
    /// Whether nothing on the board is under way any more: a turn end is held back by the pause, or
    /// a person's seat is on turn with every pawn standing still. A match is saved only then, so
    /// no pawn is stored half-way through a walk.
    /// </summary>
    public bool boardAtRest()
    {
        if (turnOverOnExitPause) return true;
        if (curPlayer < 0 || curPlayer > 3 || computerPlayer[curPlayer]) return false;
        for (int c = 0; c < 16; c++)
        {
            var p = Pawn(c);
            if (p != null && SeatPlays(c / 4) && p.playerState != Ludo.Pieces.characterController.playerStateEnum.Idle) return false;
        }
        return true;
    }

    /// <summary>
    /// At each turn end of a local match with a pawn out of its home base, the match is kept on
    /// disk in the background: closing the game, a crash or a power cut then loses at most the move
    /// under way. The guided first game is not kept.
    /// </summary>
    private void keepMatchAtTurnEnd()
    {
        if (!IsLocal || !isGameActive || tutorStep != 99) return;
        if (pawnsOutOfHome() == 0) return;
        saveLocalGame(inBackground: true);
    }

    /// <summary>
    /// The program is closing during a local match: the match is saved as it stands when nothing
    /// on the board is under way; otherwise the save of the last turn end stays.
    /// </summary>
    private void keepMatchForClose()
    {
        if (!IsLocal || !isGameActive || tutorStep != 99 || pawnsOutOfHome() == 0) return;
        if (boardAtRest()) saveLocalGame();
        else Log.Info("Saved match: a move was under way at the close; the match is kept as it stood at its last turn end");
    }

    /// <summary>The saved match is no longer wanted: the match it holds ended, or the person left it without saving.</summary>
    public void forgetSavedMatch()
    {
        if (!World.Settings.HasKey(SavedPresentKey)) return;
        World.Settings.DeleteKey(SavedPresentKey);
        World.Settings.Save();
    }

    private int pawnsOutOfHome()
    {
        int n = 0;
        for (int c = 0; c < 16; c++)
            if (SeatPlays(c / 4) && (Pawn(c)?.currentIndex ?? -1) >= 0) n++;
        return n;
    }

    /// <summary>Reads and checks the saved match in the store (null when there is none).</summary>
    public SavedMatch? readSavedMatch()
        => savedMatchPresent() ? SavedMatch.Read(World.Settings, characterList?.characterNames, PathLength, FieldOf) : null;

    /// <summary>
    /// Restores the seats and pawns of the saved match. It stays on disk until the resumed match
    /// ends, is left without saving or is saved again, so a crash or a close right after resuming
    /// loses nothing.
    /// </summary>
    public void loadLocalGame()
    {
        if (!restoreSavedMatch()) initCharacters();
    }

    /// <summary>
    /// Restores the saved match, mending what is damaged (one log line names the mends). False when
    /// nothing playable remains: the saved match is dropped with one log line and the pawns are left
    /// for a new match.
    /// </summary>
    private bool restoreSavedMatch()
    {
        var store = World.Settings;
        var saved = readSavedMatch();
        if (saved == null) return false;
        if (!saved.Playable)
        {
            Log.Warning("Saved match: nothing playable in it (" + string.Join("; ", saved.Mends) + "); a new match starts");
            forgetSavedMatch();
            return false;
        }
        if (saved.Mends.Count > 0) Log.Warning("Saved match: mended " + string.Join("; ", saved.Mends));

        for (int s = 0; s < 4; s++)
        {
            computerPlayer[s] = saved.Computer[s];
            playerCharacterName[s] = saved.CharacterNames[s];
        }

        placePawns(saved.PathIndex, keepSettled: false);
        curPlayer = saved.CurPlayer;
        return true;
    }

    /// <summary>
    /// Puts every pawn of the seats taking part on its path index at once (−1 = home), its seat's
    /// animal made first; the pawns of other seats are put away. With <paramref name="keepSettled"/>
    /// a pawn already standing still where it belongs is left as it is, so that a match taken up
    /// again moves only what differs.
    /// </summary>
    private void placePawns(IReadOnlyList<int> pathIndex, bool keepSettled)
    {
        for (int s = 0; s < 4; s++)
            for (int k = 0; k < 4; k++)
            {
                string name = PawnName(s, k);
                var pawn = findObject(name);
                if (!SeatPlays(s)) { NamedMessage.Send(pawn, nameof(Ludo.Pieces.characterController.reset), true); continue; }
                spawnCharacterIfNeeded(name, s);
                int index = pathIndex[s * 4 + k];
                if (keepSettled && Pawn(s * 4 + k) is { } p && standsSettledAt(p, index)) continue;
                NamedMessage.Send(pawn, nameof(Ludo.Pieces.characterController.setCharacterPosition), index);
            }
    }

    /// <summary>Standing still at <paramref name="index"/>: not walking, flying home or put out of sight.</summary>
    private bool standsSettledAt(Ludo.Pieces.characterController p, int index)
        => p.currentIndex == index && p.playerState == Ludo.Pieces.characterController.playerStateEnum.Idle
           && !World.Tweens.IsRunning(p.Object, TweenKind.Move) && !IsBeingCaptured(p)
           && (index >= 0 || p.Object.Position.Y < Ludo.Pieces.characterController.HiddenHeight / 2);

    private int PathLength(int cID) => Pawn(cID)?.playerPath.Length ?? 0;

    private object? FieldOf(int cID, int index)
    {
        var p = Pawn(cID);
        return p != null && index >= 0 && index < p.playerPath.Length ? p.playerPath[index] : null;
    }
}
