using System.Numerics;
using Ludo.Match;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Pieces;

/// <summary>
/// The one die of the match, on the object "DiceControl", drawn by a camera of its own over the
/// board. For each throw it takes the colour of the seat on turn, rolls out towards the thrower's
/// side of the board with a few hops (its shadow under it, a knock at each landing) while it tumbles
/// by tweens to a random attitude, settles with one face straight up, reads that face, comes to rest
/// where it hides no field and no seat plate, and reports the number to the match controller on
/// "LudoGame" (<c>setDiceNum</c>).
/// A person throws it by touch after <see cref="initDice"/>; computer seats and automatic
/// throws use <see cref="throwDice"/>. With <see cref="enableTossAgain"/> it tosses again by
/// itself, up to three tumbles in all, until it shows a 6. Online it can also show another
/// device's result without tumbling (<see cref="setDiceOnlineGame"/>).
/// </summary>
/// <remarks>What it reads of the match controller goes through <see cref="DiceMatchLink"/>.</remarks>
public sealed class diceControl : Component
{
    /// <summary>The layer of the die; only the die's camera draws it.</summary>
    public const int DiceLayer = 9;
    public const float HiddenHeight = 1000f;
    /// <summary>Sizes of the die (of the die camera's view, two units tall) waiting, landing and resting; a window taller than wide shrinks them to its width.</summary>
    public const float WaitScale = 0.2f, LandScale = 0.26f, HoldScale = 0.15f, HoldZ = -0.85f;
    public const string ReminderKey = "CLICK_DIE";
    public const string RollSound = "diceRoll";
    /// <summary>The knock of the die landing from a hop (played when the clip is there).</summary>
    public const string LandSound = "diceLand";
    /// <summary>Hops of a roll out across the board.</summary>
    public const int RollHops = 3;
    /// <summary>How high the first hop goes, in the die's space.</summary>
    public const float HopHeight = 0.22f;

    // ---------------- set with the scene ----------------

    /// <summary>The die object that is moved, turned and scaled; its own object when not set.</summary>
    public SceneObject? diceControlGO;
    /// <summary>The camera that draws the die.</summary>
    public Camera? diceCam;
    /// <summary>The die's look per colour, in the seat order Red, Blue, Yellow, Green.</summary>
    public Material?[] diceColors = new Material?[4];
    /// <summary>Base duration of the tumble, in seconds.</summary>
    public float diceRollSpeed = 0.5f;
    /// <summary>Reminder interval, in seconds.</summary>
    public float waitClickDiceTimerWaitTime = 5f;
    /// <summary>The die's shadow on the plane it rolls on; optional.</summary>
    public SceneObject? diceShadow;

    // ---------------- state ----------------

    /// <summary>Where the die waits for a throw (taken at creation).</summary>
    public Vector3 dicePos;
    /// <summary>The last number read.</summary>
    public int diceNum;
    /// <summary>Spin amounts (full turns about x, y, z) of the current tumble.</summary>
    public Vector3 randRot;
    /// <summary>The right-angled attitude (Euler angles) the current tumble settles on.</summary>
    private Vector3 landingAttitude;
    /// <summary>How far off its landing attitude a tumble stops, at most, before it settles (degrees about each axis).</summary>
    public const float SettleTilt = 40f;
    /// <summary>A throw is under way, from the throw until the result is reported: no touch throws and no reminder meanwhile.</summary>
    public bool lockDice;
    /// <summary>The x where the die parks after a throw.</summary>
    public float diceHoldXPos;
    /// <summary>This turn may toss again until a 6 (set at the start of a turn).</summary>
    public bool enableTossAgain;
    /// <summary>Tumbles made in the current throw.</summary>
    public int enableTossAgainCounter;
    /// <summary>Shorter tumble (computer seats).</summary>
    public bool diceRollFast;
    /// <summary>The die is prepared and waits for a touch.</summary>
    public bool initDiceDone;
    /// <summary>Real time (seconds since start-up) when the next reminder, or online the automatic throw, is due.</summary>
    public float waitClickDiceTimer;
    /// <summary>Online: the reminder has been given, so the next expiry throws.</summary>
    public bool clickDiceWarning;
    /// <summary>Colour of the seat the die is prepared for.</summary>
    public fieldColorEnum currentDiceColor = fieldColorEnum.Neutral;
    /// <summary>The match controller's object "LudoGame".</summary>
    public SceneObject? game;
    /// <summary>The die rolls out across the board (from <see cref="rollFrom"/> to <see cref="rollTo"/>).</summary>
    public bool rolling;
    public Vector3 rollFrom, rollTo;
    private float rollElapsed, rollSeconds, rollScaleFrom;
    /// <summary>How far each roll goes is a matter of looks: it has its own numbers, so that the match's random numbers (the throws) stay as they were.</summary>
    private readonly System.Random rollLook = new(17);
    private int hopsLanded;

    // ---------------- online ----------------

    /// <summary>
    /// Online: the tosses the server threw for the current throw, in order. The die lands on each
    /// in turn and tosses again while more are left; null while the server's answer is on its way.
    /// </summary>
    public int[]? serverTosses;
    /// <summary>Online: the current throw waits for <see cref="serverTosses"/> before it settles.</summary>
    public bool awaitingServer;
    /// <summary>Online: a throw of this device's seat has begun; whoever talks to the server asks it for the number.</summary>
    public event Action? OnlineThrowStarted;

    private SceneObject Die => diceControlGO is { IsDestroyed: false } d ? d : Object;

    private SceneObject? Game
    {
        get
        {
            if (game == null || game.IsDestroyed) game = findObject(DiceMatchLink.GameObjectName);
            return game;
        }
    }

    private float Now => (float)Time.RealNow;

    // ---------------- creation ----------------

    protected override void OnCreated()
    {
        diceControlGO ??= Object;
        dicePos = Die.Position;
        Die.Position = new Vector3(dicePos.X, HiddenHeight, dicePos.Z);
        diceHoldXPos = HoldXPos();
        game = findObject(DiceMatchLink.GameObjectName);
    }

    /// <summary>1 in a window at least as wide as tall; narrower, the width over the height, so that the die keeps its share of the narrow side.</summary>
    public float SizeFit => Math.Min(1f, diceCam is { IsDestroyed: false } cam ? cam.Aspect : World.Screen.Aspect);

    /// <summary>The die camera's aspect ratio less 0.15, or less 0.45 on a screen exactly 2436 pixels wide.</summary>
    public float HoldXPos()
    {
        float aspect = diceCam is { IsDestroyed: false } cam ? cam.Aspect : World.Screen.Aspect;
        return aspect - (World.Screen.Width == 2436 ? 0.45f : 0.15f);
    }

    // ---------------- operations ----------------

    /// <summary>Prepares the die for a throw by touch for the seat colour <paramref name="col"/>.</summary>
    public void initDice(fieldColorEnum col)
    {
        currentDiceColor = col;
        setMaterial(SeatColours.SeatOf(col)); // Neutral keeps the current material
        // A parking move still running from the last throw must not carry the die away again.
        World.Tweens.Stop(Die, TweenKind.Move);
        World.Tweens.Stop(Die, TweenKind.Scale);
        rolling = false;
        Die.Position = dicePos;
        Die.LocalScale = new Vector3(WaitScale * SizeFit);
        Die.LocalEulerAngles = RandomAttitude();
        initDiceDone = true;
        waitClickDiceTimer = Now + waitClickDiceTimerWaitTime;
    }

    /// <summary>Throws the die now for the seat colour <paramref name="col"/>.</summary>
    public void throwDice(fieldColorEnum col)
    {
        lockDice = true;
        clickDiceWarning = false;
        enableTossAgainCounter = 0;
        CancelCall(nameof(throwDiceEnd2)); // a reading left over from an earlier throw
        if (!initDiceDone) initDice(col);
        serverTosses = null;
        awaitingServer = DiceMatchLink.IsOnline(Game);
        throwDice1();
        if (awaitingServer) OnlineThrowStarted?.Invoke();
    }

    /// <summary>The same tumble as a throw, not counted towards the toss-again rule; the result is whatever comes up.</summary>
    public void throw6(fieldColorEnum col)
    {
        lockDice = true;
        clickDiceWarning = false;
        CancelCall(nameof(throwDiceEnd2));
        if (!initDiceDone) initDice(col);
        Tumble();
    }

    /// <summary>
    /// Shows another device's throw: "col" (the seat number 0–3, which is also the material index)
    /// and "num" (1–6) on top at the waiting place. Nothing is reported to the match controller.
    /// </summary>
    public void setDiceOnlineGame(ParamTable? info)
    {
        if (info == null)
        {
            Log.Warning("setDiceOnlineGame: no throw given");
            return;
        }
        int col = info.GetInt("col", -1);
        if (col >= 0 && col < 4) setMaterial(col);
        Game?.GetComponent<DiceTally>()?.Record(col, info.GetInt("num", 0));
        World.Tweens.Stop(Die, TweenKind.Move);
        World.Tweens.Stop(Die, TweenKind.Scale);
        if (!lockDice) World.Tweens.Stop(Die, TweenKind.Rotate);
        setDiceNumber(info.GetInt("num", 6));
        rolling = false;
        Die.Position = dicePos;
        Die.LocalScale = new Vector3(WaitScale * SizeFit);
        initDiceDone = false;
    }

    /// <summary>
    /// An online match taken up again: a throw still tumbling here stops, and a number the seat
    /// <paramref name="seat"/> has thrown and not moved with yet (1–6; 0 = none) lies parked at the
    /// side, as after a throw.
    /// </summary>
    public void takeUpThrow(int seat, int num)
    {
        CancelCall(nameof(throwDiceEnd2));
        World.Tweens.StopAll(Die);
        awaitingServer = false;
        serverTosses = null;
        lockDice = false;
        clickDiceWarning = false;
        initDiceDone = false;
        if (num is < 1 or > 6) return;
        if (seat >= 0 && seat < 4) setMaterial(seat);
        diceNum = num;
        setDiceNumber(num);
        rolling = false;
        Die.LocalScale = new Vector3(HoldScale * SizeFit);
        var rest = RestingPlace();
        Die.Position = new Vector3(rest.X, dicePos.Y, rest.Z);
    }

    /// <summary>Turns the die so that <paramref name="num"/> is on top; anything but 1–5 shows 6.</summary>
    public void setDiceNumber(int num) => Die.LocalEulerAngles = AttitudeOf(num);

    /// <summary>The attitude (Euler angles x, y, z) that shows a number on top; anything but 1–5 gives that of 6.</summary>
    public static Vector3 AttitudeOf(int num) => num switch
    {
        1 => new Vector3(-90, 0, 0),
        2 => new Vector3(180, 0, 0),
        3 => new Vector3(0, 0, -90),
        4 => new Vector3(0, 0, 90),
        5 => new Vector3(0, 0, 0),
        _ => new Vector3(90, 0, 0),
    };

    /// <summary>
    /// An angle snapped to its nearest right angle (0, 90, 180, 270); values outside 0–360 are left as they are.
    /// The settling does not round angle by angle: that cannot reach 180° about x and leaves the faces unequal.
    /// </summary>
    public static float getAngle(float angle)
    {
        if ((angle >= 315 && angle <= 360) || (angle >= 0 && angle < 45)) return 0;
        if (angle >= 45 && angle < 135) return 90;
        if (angle >= 135 && angle < 225) return 180;
        if (angle >= 225 && angle < 315) return 270;
        return angle;
    }

    // ---------------- the throw ----------------

    /// <summary>One counted tumble.</summary>
    public void throwDice1()
    {
        enableTossAgainCounter++;
        Tumble();
    }

    private void Tumble()
    {
        if (!initDiceDone) Die.LocalEulerAngles = RandomAttitude(); // a repeated toss
        initDiceDone = false;
        // The number is fair by choice: a face and a quarter turn about the vertical, each uniformly,
        // and the tumble is made to end there. Rounding a random attitude would favour some faces.
        landingAttitude = AttitudeOf(Random.Range(1, 7)) + new Vector3(0, 90 * Random.Range(0, 4), 0);
        // The spin stops a little off the landing attitude, so that the die still visibly settles.
        var off = MathX.Euler(Random.Range(-SettleTilt, SettleTilt), Random.Range(-SettleTilt, SettleTilt), Random.Range(-SettleTilt, SettleTilt));
        var spin = MathX.ToEuler(Quaternion.Inverse(Die.LocalRotation) * MathX.Euler(landingAttitude) * off) / 360f;
        // Whole turns end where they start: anything from 0 to 10 turns about each axis, as the eye expects.
        randRot = new Vector3(Random.Range(0, 10), Random.Range(0, 10), Random.Range(0, 10)) + spin;
        float seconds = diceRollSpeed * (diceRollFast ? 0.5f : 0.8f);
        World.Tweens.RotateBy(Die, randRot, seconds, EaseCurve.InQuint).OnComplete(Object, nameof(throwDice2));
        World.Audio.Play(RollSound);
        StartRoll(seconds + diceRollSpeed * 0.5f);
    }

    // ---------------- rolling out ----------------

    /// <summary>
    /// Sends the die rolling from where it is towards the thrower's home base, a good way but not all
    /// the way, over <paramref name="seconds"/> (the tumble and its settling). Without a board to
    /// aim at it tumbles where it is.
    /// </summary>
    private void StartRoll(float seconds)
    {
        rolling = false;
        var cam = diceCam;
        if (cam is not { IsDestroyed: false }) return;
        var thrower = DiePlacement.ThrowerScreenPoint(World, currentDiceColor);
        if (thrower == null) return;
        var towards = DiePlacement.DieSpacePoint(cam, thrower.Value, dicePos.Y);
        var from = Die.Position.Y > dicePos.Y + 1 ? dicePos : Die.Position;
        var to = Vector3.Lerp(dicePos, towards, 0.35f + 0.15f * (float)rollLook.NextDouble());
        // Inside the view, the die's own size from its edges.
        float slant = MathF.Max(0.2f, MathF.Abs(cam.Object.Forward.Y));
        float halfW = cam.HalfHeight * cam.Aspect, halfH = cam.HalfHeight / slant;
        float m = LandScale * SizeFit;
        to.X = Math.Clamp(to.X, dicePos.X - halfW + m, dicePos.X + halfW - m);
        to.Z = Math.Clamp(to.Z, dicePos.Z - halfH + m, dicePos.Z + halfH - m);
        to.Y = dicePos.Y;
        World.Tweens.Stop(Die, TweenKind.Move);
        World.Tweens.Stop(Die, TweenKind.Scale);
        rollFrom = new Vector3(from.X, dicePos.Y, from.Z);
        rollTo = to;
        rollElapsed = 0;
        rollSeconds = Math.Max(0.05f, seconds);
        rollScaleFrom = Die.LocalScale.X;
        hopsLanded = 0;
        rolling = true;
    }

    /// <summary>One frame of the roll: along the way, easing out, with hops that get lower.</summary>
    private void StepRoll()
    {
        rollElapsed += Time.Delta;
        float t = Math.Clamp(rollElapsed / rollSeconds, 0, 1);
        float along = 1 - (1 - t) * (1 - t);
        var p = Vector3.Lerp(rollFrom, rollTo, along);
        p.Y = dicePos.Y + HopOffset(t) * SizeFit;
        Die.Position = p;
        float scale = MathX.Lerp(rollScaleFrom, LandScale * SizeFit, MathF.Min(1, t * 2.5f));
        Die.LocalScale = new Vector3(scale);
        int landed = Math.Min(RollHops, (int)(t * RollHops));
        if (landed > hopsLanded)
        {
            hopsLanded = landed;
            if (World.Audio.HasClip(LandSound)) World.Audio.PlayOneShot(LandSound, 1f - 0.25f * (landed - 1));
        }
        if (t >= 1) rolling = false;
    }

    /// <summary>The height of the hops at a share <paramref name="t"/> of the roll: <see cref="RollHops"/> arcs, each lower than the last.</summary>
    public static float HopOffset(float t)
    {
        t = Math.Clamp(t, 0, 1);
        float arc = MathF.Abs(MathF.Sin(MathF.PI * RollHops * t));
        return HopHeight * arc * (1 - t) * (1 - t);
    }

    /// <summary>Settles the die onto the attitude its tumble was made for, so that one face points straight up.</summary>
    public void throwDice2()
    {
        if (awaitingServer)
        {
            if (serverTosses is { Length: > 0 } tosses)
            {
                // Online the server has thrown: the die settles on its number.
                landingAttitude = AttitudeOf(tosses[TossIndex]) + new Vector3(0, 90 * Random.Range(0, 4), 0);
            }
            else if (DiceMatchLink.IsGameActive(Game))
            {
                // The number is still on its way: the die rolls on a little.
                World.Tweens.RotateBy(Die, new Vector3(0.5f, 0.25f, 0), 0.2f, EaseCurve.Linear).OnComplete(Object, nameof(throwDice2));
                return;
            }
            else awaitingServer = false; // the match has gone: nothing to wait for
        }
        var settled = NearestEulerOf(landingAttitude, Die.LocalEulerAngles);
        World.Tweens.RotateTo(Die, settled, diceRollSpeed * 0.5f, EaseCurve.OutCubic).Local().OnComplete(Object, nameof(throwDiceEnd));
    }

    /// <summary>
    /// The Euler angles of the attitude <paramref name="target"/>, written the way nearest to the angles
    /// <paramref name="from"/>, so that turning angle by angle from one to the other takes the short way.
    /// </summary>
    public static Vector3 NearestEulerOf(Vector3 target, Vector3 from)
    {
        var q = MathX.Euler(target);
        Span<Vector3> ways = stackalloc Vector3[4];
        int n = 0;
        ways[n++] = target;
        ways[n++] = new Vector3(180 - target.X, target.Y + 180, target.Z + 180);
        if (MathF.Abs(MathF.Abs(MathX.Wrap180(target.X)) - 90) < 0.01f)
        {
            // Standing on face 1 or 6 only the sum or the difference of y and z counts: keep z.
            ways[n++] = new Vector3(target.X, target.Y + (from.Z - target.Z), from.Z);
            ways[n++] = new Vector3(target.X, target.Y - (from.Z - target.Z), from.Z);
        }
        var best = target;
        float bestWay = float.PositiveInfinity;
        foreach (var w in ways[..n])
        {
            if (MathX.Angle(MathX.Euler(w), q) > 0.5f) continue;
            float way = MathF.Abs(MathX.DeltaAngle(from.X, w.X)) + MathF.Abs(MathX.DeltaAngle(from.Y, w.Y)) + MathF.Abs(MathX.DeltaAngle(from.Z, w.Z));
            if (way < bestWay) { bestWay = way; best = w; }
        }
        return best;
    }

    public void throwDiceEnd() => CallLater(nameof(throwDiceEnd2), 0.5f);

    /// <summary>Reads the face on top, then parks and reports, or tosses again.</summary>
    public void throwDiceEnd2()
    {
        diceNum = ReadFace();
        var g = Game;
        if (g == null) Log.Warning($"diceControl: no \"{DiceMatchLink.GameObjectName}\" to report the throw to");
        bool running = DiceMatchLink.IsGameActive(g);
        bool last = !enableTossAgain || DiceMatchLink.Rules(g).LastToss(diceNum, enableTossAgainCounter);
        if (awaitingServer && serverTosses is { Length: > 0 } tosses)
        {
            // The server's tosses decide: its number counts, and the die tosses again while it threw more.
            diceNum = tosses[TossIndex];
            last = TossIndex >= tosses.Length - 1;
            if (last) { awaitingServer = false; serverTosses = null; }
        }
        // Every toss counts for the dice statistics, also those tossed again for a 6.
        if (running) g?.GetComponent<DiceTally>()?.Record(SeatColours.SeatOf(currentDiceColor), diceNum);
        if (last)
        {
            Park();
            // Unlocked before the report, so that a throw the match controller starts at once keeps its lock.
            lockDice = false;
            if (running) NamedMessage.Send(g, nameof(LudoGame.setDiceNum), diceNum);
        }
        else if (running) throwDice1();
    }

    private int TossIndex => Math.Clamp(enableTossAgainCounter - 1, 0, (serverTosses?.Length ?? 1) - 1);

    private int ReadFace()
    {
        var reader = Die.GetComponent<DieFaceReader>();
        if (reader != null) return reader.UpFace();
        Log.Warning("diceControl: the die model has no face reader; reading its attitude");
        return DieFaceReader.UpFace(Die.Rotation);
    }

    /// <summary>To its resting place, smaller but still easy to read; its height unchanged.</summary>
    private void Park()
    {
        rolling = false;
        var rest = RestingPlace();
        float seconds = diceRollSpeed * 0.5f;
        World.Tweens.ScaleTo(Die, HoldScale * SizeFit, seconds, EaseCurve.OutCubic);
        World.Tweens.MoveTo(Die, new Vector3(rest.X, 0, rest.Z), seconds, EaseCurve.OutCubic).OnlyAxes(TweenAxes.X | TweenAxes.Z);
    }

    /// <summary>
    /// Where the die rests after a throw, in its own space: near the thrower, where it covers no field
    /// of the board and nothing of the interface; without a board, at the side of the screen
    /// (<see cref="diceHoldXPos"/>, <see cref="HoldZ"/>).
    /// </summary>
    public Vector3 RestingPlace()
    {
        diceHoldXPos = HoldXPos(); // the window may have changed its shape since the die was made
        var fallback = new Vector3(diceHoldXPos, dicePos.Y, HoldZ);
        var cam = diceCam;
        if (cam is not { IsDestroyed: false }) return fallback;
        // The die's square on the screen: its size in pixels, with room for its sides seen at a slant.
        float pixels = HoldScale * SizeFit * World.Screen.Height / (2 * cam.HalfHeight) * 1.35f;
        var spot = DiePlacement.RestingPlace(World, pixels, DiePlacement.ThrowerScreenPoint(World, currentDiceColor));
        if (spot == null) return fallback;
        var p = DiePlacement.DieSpacePoint(cam, spot.Value, dicePos.Y);
        return new Vector3(p.X, dicePos.Y, p.Z);
    }

    // ---------------- the reminder ----------------

    protected override void OnFrame()
    {
        if (rolling) StepRoll();
        if (!initDiceDone || lockDice) return;
        float now = Now;
        if (now < waitClickDiceTimer) return;
        var g = Game;
        // A match left while the die waited: no reminders in the menus, and online no throw of its own.
        if (!DiceMatchLink.IsGameActive(g)) return;
        if (clickDiceWarning)
        {
            throwDice(currentDiceColor);
            return;
        }
        if (DiceMatchLink.IsOnline(g))
        {
            waitClickDiceTimer = now + waitClickDiceTimerWaitTime;
            clickDiceWarning = true;
        }
        else waitClickDiceTimer = now + 3 * waitClickDiceTimerWaitTime;
        if (!DiceMatchLink.IsPaused(g)) NamedMessage.Send(g, nameof(Ludo.Shell.guiController.showMessage), DiceMatchLink.Translate(World, ReminderKey));
    }

    /// <summary>The shadow follows the die on its plane, smaller and fainter the higher the die hops.</summary>
    protected override void OnLateFrame()
    {
        var shadow = diceShadow;
        if (shadow == null || shadow.IsDestroyed) return;
        var p = Die.Position;
        // Only in a match: the intro and the menus show the die on its own.
        bool shown = p.Y < dicePos.Y + 1 && Die.ActiveInHierarchy && DiceMatchLink.IsGameActive(Game);
        if (shadow.ActiveSelf != shown) shadow.SetActive(shown);
        if (!shown) return;
        float size = Die.LocalScale.X;
        float lift = Math.Max(0, p.Y - dicePos.Y);
        float k = Math.Clamp(1 - lift / (HopHeight * 2.5f), 0.4f, 1);
        shadow.Position = new Vector3(p.X + size * 0.08f, dicePos.Y - size * 0.62f, p.Z - size * 0.08f);
        shadow.LocalScale = new Vector3(size * 1.25f * k, 0.002f, size * 1.25f * k);
    }

    // ---------------- helpers ----------------

    /// <summary>Each Euler angle a random whole number of degrees from 0 to 358.</summary>
    private Vector3 RandomAttitude() => new(Random.Range(0, 359), Random.Range(0, 359), Random.Range(0, 359));

    /// <summary>Gives the die the material with this index (Red 0, Blue 1, Yellow 2, Green 3); another index keeps the current one.</summary>
    private void setMaterial(int index)
    {
        if (index < 0 || index >= diceColors.Length) return;
        var m = diceColors[index];
        var r = Die.GetComponent<MeshRenderer>();
        if (m == null || r == null)
        {
            Log.Warning($"diceControl: no {(r == null ? "renderer" : "material " + index)} for the die's colour");
            return;
        }
        r.Material = m;
    }

    /// <summary>Whether the die is under a screen point (pixels, origin top left), as its own camera shows it.</summary>
    public bool IsUnderPointer(Vector2 screenPixel)
        => diceCam is { IsDestroyed: false, IsActiveAndEnabled: true } cam
           && World.Physics.TryPick(cam, screenPixel, Camera.LayerBit(Die.Layer), out var hit) && hit.Object == Die;
}
