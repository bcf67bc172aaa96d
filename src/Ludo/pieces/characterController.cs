using Ludo.Rules;
using System.Collections;
using System.Numerics;
using Ludo.Match;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Pieces;

/// <summary>
/// One pawn: knows its path and home fields, walks field by field to a target index, lets pawns
/// it passes dodge, captures the pawn on its target field, marks and frees the fields it stands on,
/// flies home when captured and reports the end of its move to the match controller. It finds its
/// way by contact: its trigger volume touches each field's volume in turn.
/// </summary>
public sealed class characterController : Component
{
    public enum playerStateEnum { Home = 0, Idle = 1, Move = 2, Jump = 3, Hit = 4, GetHit = 5, Safe = 6, Bored = 7 }
    public enum playerStatusEnum { Active = 0, Inactive = 1 }

    public float attackDelay = 0.2f;
    public int pawnId;
    public float moveSpeed = 4f;
    public float turnSpeed = 5f;
    public fieldColorEnum playerColor;
    public playerStateEnum playerState = playerStateEnum.Home;
    public playerStatusEnum playerStatus = playerStatusEnum.Active;
    public SceneObject[] homeField = new SceneObject[4];
    public SceneObject? startField;
    public SceneObject[] playerPath = Array.Empty<SceneObject>();
    public int currentIndex = -1;
    public int targetIndex;
    public int myHomeID;
    public Vector3 characterAdjust = new(0, 0.12f, 0);
    public bool footStepPlaying;
    public SceneObject? moveToField;
    public Vector3 moveDirection, rotDirection;
    public SceneObject? deadTemplate;
    public SceneObject? animationGO;

    /// <summary>Seconds from the capture signal to the start of the walk.</summary>
    public const float CaptureToWalkSeconds = 1.5f;
    public const float CapturedRiseDelay = 0.6f;
    public const float FlightSeconds = 1.2f;
    public const float CaptureOnArrivalSeconds = 3f;
    public const float FlightHeight = 7f;
    public const float HiddenHeight = 100f;

    private int LastIndex => playerPath.Length - 1;
    private animationController? Anim => animationGO?.GetComponent<animationController>();

    // ---------------- creation ----------------

    public void initCharacter()
    {
        var fields = findObject("Fields");
        if (fields == null) Log.Warning($"{Object.Name}: no \"Fields\" object; the pawn has no path");
        var children = fields?.Children ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();
        playerPath = BoardPath.Build(children, playerColor);
        var homes = BoardPath.HomeFields(children, playerColor);
        homeField = new SceneObject[4];
        for (int i = 0; i < 4 && i < homes.Length; i++) homeField[i] = homes[i];
        startField = BoardPath.StartField(children, playerColor);
        string n = Object.Name;
        pawnId = n.Length > 0 && char.IsDigit(n[^1]) ? n[^1] - '0' : 0;
        reset(true);
    }

    public static int NameCompare(SceneObject a, SceneObject b) => BoardPath.NameCompare(a, b);

    // ---------------- moving ----------------

    /// <summary>Starts the move with this throw result.</summary>
    public void doMovePlayer(int diceRoll) => StartSteps(MoveStep(diceRoll));

    private IEnumerator MoveStep(int diceRoll)
    {
        if (LastIndex - currentIndex < diceRoll) yield break;
        if (diceRoll < 1)
        {
            // A walk of no field would never arrive.
            Log.Warning($"{Object.Name}: no move of {diceRoll}");
            yield break;
        }
        bool fromHome = currentIndex == Board.Home;
        targetIndex = LudoRules.TargetIndex(currentIndex, diceRoll);
        int roll = targetIndex - currentIndex; // the fields walked
        Log.Debug("MOVE SEND: pawnId=" + pawnId + " , targetIndex=" + targetIndex);

        if (fromHome)
        {
            if (Anim is { } a) a.jumpTrigger = true;
            playerState = playerStateEnum.Jump;
            yield break;
        }

        var target = FieldAt(targetIndex);
        if (target?.objectOnField != null && target.fieldColor != playerColor)
        {
            if (Anim is { } a) a.attackTrigger = true;
            yield return Wait.Seconds(attackDelay);
            NoteCapture();
            NamedMessage.Send(target.objectOnField, nameof(characterController.iAmDead));
            yield return Wait.Seconds(CaptureToWalkSeconds);
        }
        else if (Anim is { } a)
        {
            if (roll == 1) a.setMoveId(1);
            else if (roll == 6) a.setMoveId(2);
        }

        checkDodgeNeeded();
        playerState = playerStateEnum.Move;
        playMoveSound(roll);
        clearField(currentIndex);
    }

    /// <summary>Walks to path index <paramref name="target"/> for another device's move.</summary>
    public void doMoveOnlinePlayer(int target)
    {
        if (target < 0 || target > LastIndex || (currentIndex >= 0 && target <= currentIndex))
        {
            // Only a field ahead on the path can be reached; anything else would walk on for ever.
            Log.Warning($"{Object.Name}: no move from {currentIndex} to {target}");
            return;
        }
        targetIndex = target;
        checkDodgeNeeded();
        if (currentIndex == -1)
        {
            if (Anim is { } a) a.jumpTrigger = true;
            playerState = playerStateEnum.Jump;
            return;
        }
        playerState = playerStateEnum.Move;
        int steps = target - currentIndex;
        playMoveSound(steps);
        clearField(currentIndex);
        Log.Debug("MOVE RECEIVED (doMoveOnlinePlayer) targetIndex=" + target + " , currentIndex=" + currentIndex + " , movePositions" + steps);
        if (Anim is { } m)
        {
            if (steps == 1) m.setMoveId(1);
            else if (steps == 6) m.setMoveId(2);
        }
    }

    protected override void OnFrame()
    {
        if (playerState != playerStateEnum.Move && playerState != playerStateEnum.Jump) return;
        if (playerPath.Length == 0) return;
        int next = currentIndex >= LastIndex ? LastIndex : currentIndex + 1;
        moveToField = playerPath[next];

        float speed = moveSpeed;
        if (playerState == playerStateEnum.Jump)
            speed *= myHomeID switch { 1 => 1.5f, 2 or 3 => 2f, _ => 1f };

        moveDirection = MathX.MoveTowards(Object.Position, moveToField.Position + characterAdjust, speed * Time.Delta);
        Object.Position = moveDirection;

        rotDirection = RotateTowards(Object.Forward, moveToField.Forward, turnSpeed * Time.Delta);
        Object.Rotation = MathX.LookRotation(rotDirection);
    }

    /// <summary>Turns unit vector <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    public static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        if (from.LengthSquared() < 1e-12f) return to;
        if (to.LengthSquared() < 1e-12f) return from;
        from = Vector3.Normalize(from); to = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-6f) return to;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f) axis = MathX.Up;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        var r = Vector3.Transform(from, q);
        return Vector3.Normalize(r);
    }

    // ---------------- contacts with the fields ----------------

    protected override void OnContactEnter(Collider other)
    {
        var touched = other.Object;
        // Only fields tell a pawn where it is; other pawns' volumes are passed by.
        if (touched.GetComponent<FieldStatus>() == null) return;

        for (int i = 0; i < playerPath.Length; i++)
            if (playerPath[i].Name == touched.Name) currentIndex = i;

        if (currentIndex != targetIndex || (playerState != playerStateEnum.Move && playerState != playerStateEnum.Jump))
        {
            checkDodgeNeeded();
            return;
        }

        bool hit = isOtherPlayerHit();
        playerState = playerStateEnum.Idle;
        if (footStepPlaying) PawnLinks.StopSound(World, "footsteps");
        Anim?.resetMoveId();
        var f = FieldAt(targetIndex);
        if (f != null) { f.fieldColor = playerColor; f.objectOnField = Object; }

        if (hit) CallLater(nameof(ContinueTriggerEnter), CaptureOnArrivalSeconds);
        else ContinueTriggerEnter();
    }

    /// <summary>Captures the pawn on the target field when there is one (not in the goal).</summary>
    public bool isOtherPlayerHit()
    {
        var f = FieldAt(targetIndex);
        if (f == null || f.fieldColor == fieldColorEnum.Neutral || f.fieldType == fieldTypeEnum.Goal) return false;
        NoteCapture();
        NamedMessage.Send(f.objectOnField, nameof(characterController.iAmDead));
        return true;
    }

    /// <summary>Tells the match this pawn's seat has captured, for the figures of the results.</summary>
    private void NoteCapture()
        => findObject("LudoGame")?.GetComponent<LudoGame>()?.noteCapture(SeatColours.SeatOf(playerColor));

    public void ContinueTriggerEnter()
    {
        var game = findObject("LudoGame");
        var lg = game?.GetComponent<LudoGame>();
        NamedMessage.Send(game, lg != null && lg.playMode == PlayModes.Local ? "playerTurnOver" : "playerTurnOverOnline");
        Log.Debug("currentIndex: " + currentIndex + " - playerPath.Length: " + playerPath.Length);
        if (currentIndex == LastIndex && Anim is { } a) a.jumpTrigger = true;
    }

    /// <summary>Lets the pawn on the next field dodge when this pawn walks past it.</summary>
    public void checkDodgeNeeded()
    {
        if (currentIndex >= targetIndex - 1) return;
        var f = FieldAt(currentIndex + 1);
        if (f == null || f.fieldColor == fieldColorEnum.Neutral || f.objectOnField == null) return;
        var other = f.objectOnField;
        if (other.ChildCount > 5 && other.GetChild(5).GetComponent<animationController>() is { } a) a.dodgeTrigger = true;
    }

    public void playMoveSound(int diceRoll)
    {
        PawnLinks.PlaySound(World, "footsteps");
        footStepPlaying = true;
    }

    // ---------------- fields ----------------

    private FieldStatus? FieldAt(int index)
        => index >= 0 && index < playerPath.Length ? playerPath[index].GetComponent<FieldStatus>() : null;

    /// <summary>Frees the field at a path index when it names this very pawn.</summary>
    public void clearField(int index)
    {
        var f = FieldAt(index);
        if (f == null || f.fieldColor != playerColor || f.objectOnField != Object) return;
        f.fieldColor = fieldColorEnum.Neutral;
        f.objectOnField = null;
    }

    // ---------------- capture ----------------

    /// <summary>This pawn has been captured.</summary>
    public void iAmDead()
    {
        clearField(currentIndex);
        var at = playerPath.Length > 0 ? playerPath[Math.Clamp(targetIndex, 0, LastIndex)].Position : Object.Position;
        if (deadTemplate != null)
        {
            var fx = World.Instantiate(deadTemplate);
            fx.Position = at;
            fx.Rotation = Quaternion.Identity;
        }
        PawnLinks.PlaySound(World, "charTaken");
        CallLater(nameof(iAmDead2), CapturedRiseDelay);
    }

    public void iAmDead2()
    {
        var p = Object.Position;
        World.Tweens.MoveTo(Object, new Vector3(p.X, FlightHeight, p.Z), FlightSeconds, EaseCurve.InCubic)
            .OnlyAxes(TweenAxes.Y).OnComplete(Object, nameof(goHome));
    }

    /// <summary>Drops the pawn into its home field.</summary>
    public void goHome()
    {
        reset(false);
        var home = HomeField;
        if (home != null) World.Tweens.MoveTo(Object, home.Position + characterAdjust, FlightSeconds, EaseCurve.OutCubic);
        if (Anim is { } a) a.spawnTrigger = true;
    }

    private SceneObject? HomeField => myHomeID >= 0 && myHomeID < homeField.Length ? homeField[myHomeID] : null;

    /// <summary>Puts the pawn at home at once: out of sight when <paramref name="hide"/>, else 7 above its field.</summary>
    public void reset(bool hide)
    {
        // Whatever the pawn was doing (a walk, a capture flight) ends here; a walk cut short would
        // otherwise never reach the arrival that stops its steps' sound.
        if (playerState == playerStateEnum.Move && footStepPlaying) PawnLinks.StopSound(World, "footsteps");
        StopAllSteps();
        CancelAllCalls();
        World.Tweens.StopAll(Object);
        if (currentIndex >= 0) clearField(currentIndex);
        currentIndex = -1;
        var home = HomeField;
        if (home != null)
        {
            PawnLinks.Place(Object, home.Position + characterAdjust + new Vector3(0, hide ? HiddenHeight : FlightHeight, 0));
            Object.Rotation = MathX.LookRotation(home.Forward);
        }
        playerState = playerStateEnum.Idle;
        playerStatus = playerStatusEnum.Inactive;
        if (Object.ChildCount > 1)
        {
            var marker = Object.GetChild(1);
            var lp = marker.LocalPosition;
            marker.LocalPosition = new Vector3(lp.X, 100, lp.Z);
        }
    }

    /// <summary>Places the pawn at once at a path index, or sends it home when below 0.</summary>
    public void setCharacterPosition(int pos)
    {
        // The field left behind is freed first, so that no stale mark stays on the board.
        if (currentIndex >= 0) clearField(currentIndex);
        if (pos >= playerPath.Length)
        {
            // No such field: the pawn waits at home rather than stand nowhere with an index no rule can use.
            Log.Warning($"{Object.Name}: no path index {pos}; the pawn goes home");
            pos = -1;
        }
        currentIndex = targetIndex = pos;
        if (pos < 0) { goHome(); }
        else
        {
            var field = playerPath[pos];
            StopAllSteps();
            CancelAllCalls();
            World.Tweens.StopAll(Object);
            PawnLinks.Place(Object, field.Position + characterAdjust);
            Object.Rotation = MathX.LookRotation(field.Forward);
            clearField(pos);
            var f = FieldAt(pos)!;
            f.fieldColor = playerColor;
            f.objectOnField = Object;
        }
        playerState = playerStateEnum.Idle;
        playerStatus = playerStatusEnum.Inactive;
    }
}
