using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Match;

/// <summary>
/// Touch picking: the person on turn throws the die by touching the scene, selects a movable pawn
/// with a first touch (its way lights up, it glows) and sends it off with a second. Swipes swing
/// the camera while the free camera is on. A press of the pointer acts when it comes up without
/// having moved further than <see cref="TapSlopPixels"/>: a drag of the free camera is not a touch.
/// </summary>
public sealed partial class LudoGame
{
    public const string SelectSound = "selectChar";
    public const string WrongSound = "wrongChar";

    /// <summary>How far the pointer may move between press and release for the press still to be a touch.</summary>
    public const float TapSlopPixels = 12f;

    private TouchGestures? touchSubscribedTo;
    /// <summary>A press held down, waiting to learn whether it becomes a drag.</summary>
    private Gesture? pressHeld;

    protected override void OnEnabled()
    {
        listenToBoardScenes();
        TouchVolumes.EnsurePickable(this);
        if (touchSubscribedTo != null) return;
        touchSubscribedTo = World.Touch;
        touchSubscribedTo.On_TouchStart += On_TouchStart;
        touchSubscribedTo.On_Swipe += On_Swipe;
        touchSubscribedTo.On_TouchUp += onTouchUp;
    }

    protected override void OnDisabled()
    {
        stopListeningToBoardScenes();
        if (touchSubscribedTo == null) return;
        touchSubscribedTo.On_TouchStart -= On_TouchStart;
        touchSubscribedTo.On_Swipe -= On_Swipe;
        touchSubscribedTo.On_TouchUp -= onTouchUp;
        touchSubscribedTo = null;
        pressHeld = null;
    }

    /// <summary>
    /// The start of a touch on the 3D scene. While the pointer is still held it is kept until it comes
    /// up; a touch delivered whole (a tap, a scripted touch) acts at once.
    /// </summary>
    public void On_TouchStart(Gesture gesture)
    {
        if (gesture == null) return;
        if (World.Touch.IsTouching) { pressHeld = gesture; return; }
        pressHeld = null;
        actOnTouch(gesture);
    }

    /// <summary>The pointer came up: the held press acts unless it was dragged.</summary>
    private void onTouchUp(Gesture up)
    {
        var held = pressHeld;
        pressHeld = null;
        if (held == null || up == null || up.swipeLength > TapSlopPixels) return;
        actOnTouch(held);
    }

    private void actOnTouch(Gesture gesture)
    {
        var hit = touchedObject(gesture);
        if (hit == null) return;
        // Outside a match the board is scenery: touching it must not wake the die.
        if (!isGameActive) return;
        if (!IsLocal && opponentInPause) return;
        if (curPlayer < 0 || curPlayer > 3) return;

        bool computerOnTurn = computerPlayer[curPlayer];
        bool ownDevice = IsLocal || curPlayer == myID;

        if (TouchTargets.TryPawnNumber(hit.Name, out int cID) && !youHaveMoved && diceNum > 0 && !computerOnTurn && ownDevice)
            touchPawn(cID);

        if (manualThrowDiceHuman && !computerOnTurn && ownDevice && !dieLocked() && diceNum == 0)
        {
            NamedMessage.Send(dice, nameof(diceControl.throwDice), playerColor[curPlayer]);
            ShellBanner.CutShort(Object);
        }
    }

    /// <summary>A touch on pawn <paramref name="cID"/> while a result waits for a pawn.</summary>
    private void touchPawn(int cID)
    {
        int previous = selectedCharacterID;
        if (cID / 4 != curPlayer)
        {
            World.Audio.Play(WrongSound);
            Log.Debug("Its not this players turn");
            return;
        }
        // A third 6 in a row forfeits the turn: no pawn may go, though the result alone would allow it.
        if (rules.Forfeits(dice6inARow) || !canCharacterMove(cID))
        {
            World.Audio.Play(WrongSound);
            return;
        }

        // A second touch is one on the pawn whose way is already lit; the selection left over
        // from before the first turn of a match (pawn 0) is not a first touch.
        bool secondTouch = previous == cID && decalRemoveStartIndex != -1;
        if (previous >= 0) glowOf(previous)?.stop();
        selectedCharacterID = cID;

        if (secondTouch)
        {
            if (seatPlayedHere(curPlayer))
                for (int k = 0; k < 4; k++) markCharacterAsMovable(curPlayer * 4 + k, false);
            if (decalRemoveStartIndex != -1) hideDecals(cID);
            NamedMessage.Send(allCharacters[cID], nameof(characterController.doMovePlayer), diceNum);
            youHaveMoved = true;
            ReportOwnPawnSent(cID);
        }
        else
        {
            if (decalRemoveStartIndex != -1) hideDecals(previous >= 0 && previous / 4 == curPlayer ? previous : cID);
            showDecals(cID);
            glowOf(cID)?.play();
            if (tutorStep == 13) NamedMessage.Send(findObject("Tutorial"), nameof(Ludo.Tutorials.Tutorial.doTutorial));
        }
        World.Audio.Play(SelectSound);
    }

    /// <summary>A swipe: the free camera swings with it.</summary>
    public void On_Swipe(Gesture gesture)
    {
        if (gesture == null || !camFreeMoveEnable || gamePaused) return;
        freeMoveSwipe(gesture.deltaPosition.X, gesture.deltaPosition.Y, gesture.deltaTime);
    }

    /// <summary>
    /// What the touch hit: what the board's camera saw there, unless the die, drawn over the board
    /// by a camera of its own, is under the finger. A pawn the board's camera saw stays the pawn, so
    /// that the die sliding away to its parking place does not swallow the touch on a pawn.
    /// </summary>
    private SceneObject? touchedObject(Gesture g)
    {
        var die = dice;
        if (die == null || !die.ActiveInHierarchy || TouchTargets.TryPawnNumber(g.pickedObject?.Name, out _)) return g.pickedObject;
        var boardCam = World.Touch.FindPickCamera();
        foreach (var cam in World.FindComponents<Camera>())
        {
            if (cam == boardCam || !cam.IsActiveAndEnabled || !cam.Draws(die.Layer)) continue;
            if (boardCam != null && cam.DrawOrder <= boardCam.DrawOrder) continue;
            if (!World.Physics.TryPick(cam, g.position, Camera.LayerBit(die.Layer), out var h)) continue;
            for (var o = h.Object; o != null; o = o.Parent)
                if (o == die) return die;
        }
        return g.pickedObject;
    }

    /// <summary>Whether the seat is played on this device (its markers are shown here).</summary>
    private bool seatPlayedHere(int seat)
        => IsLocal ? (!computerPlayer[seat] || seat == myID) : seat == myID;

    /// <summary>A throw is under way on the die "DiceControl".</summary>
    private bool dieLocked() => findObject("DiceControl")?.GetComponent<diceControl>()?.lockDice ?? false;

    private selectionGlow? glowOf(int cID)
    {
        var pawn = cID >= 0 && cID < 16 ? allCharacters[cID] : null;
        return pawn != null && pawn.ChildCount > 2 ? pawn.GetChild(2).GetComponent<selectionGlow>() : null;
    }
}
