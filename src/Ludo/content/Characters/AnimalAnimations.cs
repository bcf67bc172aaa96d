/*
 * Animates every animal model by computing joint offsets from formulas instead of playing recorded
 * clips. The set itself is shared and holds no playing state; CreatePlayer gives each animator its
 * own Player, which remembers the joints' rest transforms. On each Update the player takes
 * triggers, picks a state, lets that state's pose method fill a cleared target pose, blends it
 * with the pose shown when the state was entered, and writes the result onto the joints. Pose
 * methods only describe offsets; Apply alone touches the scene objects.
 */
using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;

namespace Ludo.Content.Characters;

/// <summary>
/// The one animation set of all animal models, made of procedural motions of the model's joints
/// (<see cref="ModelJoints"/>): idle with breathing and blinking, walking (a hop for one field,
/// a run for six), jump and cheer, attack, landing, dodge, hit, three bored moments.
/// </summary>
/// <remarks>
/// Parameters: "speed" (float; above 0.5 = walking), "moveID" (int; 0 walk, 1 hop, 2 run),
/// "boredID" (int 0–2). Triggers: "attackTrigger", "hitTrigger", "spawnTrigger", "jumpTrigger",
/// "dodgeTrigger" (from any state), "boredTrigger" (only acted on while idle; otherwise taken
/// and dropped), "idleTrigger" (back to idle from anywhere). When one update finds several
/// request triggers raised it acts on the first in that order; the others wait for the next
/// update. One-shot motions end in walking when "speed" says so, else in idle. Every change of
/// state blends from the pose shown over a short time.
/// </remarks>
public sealed class AnimalAnimations : AnimationSet
{
    /// <summary>The shared set, as the match controller hands it to every model's animator.</summary>
    public static AnimalAnimations animalAnimations { get; } = new();

    public override string Name => "animalAnimations";

    public override AnimationPlayer CreatePlayer(CharacterAnimator animator) => new Player(animator);

    // ---------------- states and timings ----------------

    public const string Idle = "Idle", Walk = "Walk", Jump = "Jump", Attack = "Attack", Spawn = "Spawn", Dodge = "Dodge", Hit = "Hit", Bored = "Bored";

    /// <summary>
    /// Seconds per one-shot state. Some pose curves use these as their end points while their inner
    /// times are fixed: a JumpTime under 0.74, for instance, would leave no room for the landing
    /// squash.
    /// </summary>
    internal const float JumpTime = 0.95f, AttackTime = 0.8f, SpawnTime = 1.5f, DodgeTime = 0.7f, HitTime = 0.6f;
    /// <summary>
    /// Indexed by the bored variant. The curves inside the three bored poses have fixed times that
    /// end by 2.6, 2.2 and 2.0 s, so a shorter entry cuts the motion off.
    /// </summary>
    internal static readonly float[] BoredTimes = { 2.6f, 2.4f, 2.0f };
    internal const float BlendTime = 0.18f;

    /// <summary>
    /// The order is the priority: Update acts on the first raised trigger it meets.
    /// </summary>
    private static readonly (string trigger, string state)[] Requests =
    {
        ("attackTrigger", Attack), ("hitTrigger", Hit), ("spawnTrigger", Spawn), ("jumpTrigger", Jump), ("dodgeTrigger", Dodge),
    };

    // ---------------- poses ----------------

    private enum J { Pivot, Body, Head, LegL, LegR, ArmL, ArmR, Tail, EarL, EarR, Count }

    /// <summary>
    /// Must keep the order of the enum J, because the index of a name here is also the index of its
    /// joint and of its offset in a pose.
    /// </summary>
    private static readonly string[] JointNames =
    {
        ModelJoints.Pivot, ModelJoints.Body, ModelJoints.Head, ModelJoints.LegL, ModelJoints.LegR,
        ModelJoints.ArmL, ModelJoints.ArmR, ModelJoints.Tail, ModelJoints.EarL, ModelJoints.EarR,
    };

    /// <summary>An offset from a joint's rest: move, turn (Euler degrees), scale factor.</summary>
    private struct Offset
    {
        public Vector3 P, R, S;
        /// <summary>
        /// A default Offset would have scale zero and collapse the joint, so "no change" needs a
        /// scale of one.
        /// </summary>
        public static Offset None => new() { S = Vector3.One };
    }

    private sealed class Pose
    {
        /// <summary>
        /// The field hides the enum of the same name inside this class, hence the qualified name
        /// for the count.
        /// </summary>
        public readonly Offset[] J = new Offset[(int)AnimalAnimations.J.Count];
        public Pose() => Clear();
        public void Clear() { for (int i = 0; i < J.Length; i++) J[i] = Offset.None; }
        /// <summary>
        /// Returns a reference, so that an assignment such as p[J.Head].P.Y = 1 changes the stored
        /// offset and not a copy.
        /// </summary>
        public ref Offset this[J j] => ref J[(int)j];
        /// <summary>
        /// Offsets are structs, so the copy is independent of later changes to the source pose.
        /// </summary>
        public void CopyFrom(Pose o) => Array.Copy(o.J, J, J.Length);
    }

    /// <summary>
    /// A joint with its transform as it stood when the player was created; offsets are applied on
    /// top of this.
    /// </summary>
    private readonly struct Rest(SceneObject o)
    {
        public readonly SceneObject Obj = o;
        public readonly Vector3 P = o.LocalPosition;
        public readonly Quaternion R = o.LocalRotation;
        public readonly Vector3 S = o.LocalScale;
    }

    // ---------------- one model's player ----------------

    private sealed class Player : AnimationPlayer
    {
        private readonly CharacterAnimator animator;
        /// <summary>
        /// An entry stays null when the model lacks that joint. Poses still compute its offset, and
        /// Apply skips it.
        /// </summary>
        private readonly Rest?[] joints = new Rest?[(int)J.Count];
        private readonly List<Rest> eyes = new();
        private readonly bool hasLegs;
        /// <summary>
        /// "target" is the current motion's pose, "from" the frozen pose at the last state change,
        /// and "shown" the blend of both that reaches the model.
        /// </summary>
        private readonly Pose target = new(), from = new(), shown = new();
        private string state = Idle;
        private float time, blend = 1f;
        /// <summary>
        /// The variant is the moveID while walking, the boredID while bored and 0 in other states.
        /// </summary>
        private int variant, dodgeSide = 1;
        /// <summary>
        /// "blinkIn" counts down to the next blink; "blinkAt" is the time into the running blink,
        /// negative when there is none.
        /// </summary>
        private float blinkIn, blinkAt = -1;
        // Each model idles at its own pace and phase, so that a base of four never breathes in step.
        private readonly float idlePhase, idlePace;

        /// <summary>
        /// Build the player while the model stands in its rest pose: whatever transforms the joints
        /// have now become the base for every motion, and joints added later are not picked up.
        /// </summary>
        public Player(CharacterAnimator a)
        {
            animator = a;
            var root = a.Object;
            for (int i = 0; i < JointNames.Length; i++)
            {
                var o = root.FindDescendant(JointNames[i]);
                if (o != null) joints[i] = new Rest(o);
            }
            foreach (var name in new[] { ModelJoints.EyeL, ModelJoints.EyeR })
                if (root.FindDescendant(name) is { } e) eyes.Add(new Rest(e));
            // The left leg alone decides, so a model needs a joint of that name to get the
            // stepping walk instead of the bounce.
            hasLegs = joints[(int)J.LegL] != null;
            blinkIn = 1.5f + Rand() * 3f;
            idlePhase = Rand() * 20f;
            idlePace = 0.9f + Rand() * 0.2f;
        }

        public override string StateName => state;

        private float Rand() => animator.World.Random.Value;

        private static bool IsOneShot(string s) => s is Jump or Attack or Spawn or Dodge or Hit or Bored;

        /// <summary>
        /// Idle and Walk last for ever, so only a trigger or a change of "speed" or "moveID" ends
        /// them.
        /// </summary>
        private float Duration => state switch
        {
            Jump => JumpTime, Attack => AttackTime, Spawn => SpawnTime, Dodge => DodgeTime, Hit => HitTime,
            Bored => BoredTimes[Math.Clamp(variant, 0, BoredTimes.Length - 1)], _ => float.PositiveInfinity,
        };

        private void Enter(string s, int v = 0)
        {
            // Copies what is visible, even halfway through another blend, so an interrupted motion
            // continues without a jump.
            from.CopyFrom(shown);
            blend = 0;
            state = s;
            variant = v;
            time = 0;
            // Changes side on each dodge; as the field starts at 1, the first one uses -1.
            if (s == Dodge) dodgeSide = -dodgeSide;
        }

        public override void Update(float dt)
        {
            var a = animator;
            bool moving = a.GetFloat("speed") > 0.5f;
            int moveId = a.GetInt("moveID");

            // Handled before the requests, so a request raised in the same update wins over it.
            // With "speed" above 0.5, the idle state entered here turns into walking further down
            // in this very update.
            if (a.TakeTrigger("idleTrigger")) Enter(Idle);
            // The break leaves the remaining triggers raised for the next update. Entering the
            // state already playing restarts it from time zero.
            foreach (var (trigger, s) in Requests)
                if (a.TakeTrigger(trigger)) { Enter(s); break; }
            // The trigger is taken before the state is tested. With the two conditions swapped, a
            // request made while walking would stay raised and play at the next idle moment.
            if (a.TakeTrigger("boredTrigger") && state == Idle) Enter(Bored, Math.Clamp(a.GetInt("boredID"), 0, 2));

            // Walking interrupts a bored motion, but the other one-shots run to their end first. A
            // changed "moveID" re-enters Walk, which restarts its clock; a hop therefore needs
            // such a change, or a fresh entry, to play again.
            if (state is Idle or Bored && moving) Enter(Walk, moveId);
            else if (state == Walk && !moving) Enter(Idle);
            else if (state == Walk && moveId != variant) Enter(Walk, moveId);
            else if (IsOneShot(state) && time >= Duration) Enter(moving ? Walk : Idle, moving ? moveId : 0);

            // Time advances after the end check, so a pose can be evaluated slightly past its
            // duration: 0.59 s plus a step of 0.03 gives a hit pose at 0.62 against a HitTime of
            // 0.6.
            time += dt;
            // Pose methods write only the channels they use, so without this the last motion's
            // offsets would linger.
            target.Clear();
            Evaluate(target);
            // A step of 0.06 s moves the blend by a third, which Smooth turns into a weight of
            // about 0.26.
            blend = MathF.Min(1, blend + (BlendTime > 0 ? dt / BlendTime : 1));
            float w = Smooth(blend);
            for (int i = 0; i < shown.J.Length; i++)
            {
                ref var o = ref shown.J[i];
                var f = from.J[i];
                var t = target.J[i];
                o.P = Vector3.Lerp(f.P, t.P, w);
                o.S = Vector3.Lerp(f.S, t.S, w);
                o.R = new Vector3(LerpAngle(f.R.X, t.R.X, w), LerpAngle(f.R.Y, t.R.Y, w), LerpAngle(f.R.Z, t.R.Z, w));
            }
            Apply(dt);
        }

        /// <summary>
        /// Computes each transform from the stored rest and not from the current one, so offsets do
        /// not add up from frame to frame.
        /// </summary>
        private void Apply(float dt)
        {
            for (int i = 0; i < joints.Length; i++)
            {
                if (joints[i] is not { } r || r.Obj.IsDestroyed) continue;
                var o = shown.J[i];
                r.Obj.LocalPosition = r.P + o.P;
                // Rest first, then the offset, which makes the offset turn about the joint's own
                // resting axes.
                r.Obj.LocalRotation = r.R * MathX.Euler(o.R);
                r.Obj.LocalScale = r.S * o.S;
            }
            // Blinking, in every state; a stretch closes the eyes for a moment.
            float open = 1f;
            blinkIn -= dt;
            if (blinkIn <= 0)
            {
                blinkAt = 0;
                // The short gap of 0.32 s is twice the blink time, so the second blink starts only
                // after the first has finished.
                blinkIn = Rand() < 0.2f ? 0.32f : 2f + Rand() * 3.5f; // now and then a double blink
            }
            if (blinkAt >= 0)
            {
                blinkAt += dt;
                // Halfway through, at 0.08 s, the sine is 1 and the eye is down to a tenth of its
                // height.
                const float blinkTime = 0.16f;
                if (blinkAt >= blinkTime) blinkAt = -1;
                else open = 1 - 0.9f * MathF.Sin(MathF.PI * blinkAt / blinkTime);
            }
            // Takes the smaller opening, so a blink during the stretch cannot reopen the eyes. At
            // full strength they keep 0.15 of their height.
            if (state == Bored && variant == 1) open = MathF.Min(open, 1 - 0.85f * Window(time, 0.5f, 1.9f, 0.2f));
            foreach (var e in eyes)
                if (!e.Obj.IsDestroyed) e.Obj.LocalScale = new Vector3(e.S.X, e.S.Y * open, e.S.Z);
        }

        // ---------------- the motions ----------------

        private void Evaluate(Pose p)
        {
            float t = time;
            switch (state)
            {
                // Phase and pace apply to idling only; the other motions need the plain time since
                // entry.
                case Idle: IdlePose(p, (t + idlePhase) * idlePace); break;
                case Walk:
                    if (variant == 1) HopPose(p, t);
                    else if (variant == 2) WalkPose(p, t, run: true);
                    else WalkPose(p, t, run: false);
                    break;
                case Jump: JumpPose(p, t); break;
                case Attack: AttackPose(p, t); break;
                case Spawn: SpawnPose(p, t); break;
                case Dodge: DodgePose(p, t); break;
                case Hit: HitPose(p, t); break;
                case Bored:
                    if (variant == 0) LookAroundPose(p, t);
                    else if (variant == 1) StretchPose(p, t);
                    else SpinPose(p, t);
                    break;
            }
        }

        private static void IdlePose(Pose p, float t)
        {
            // 0.45 breaths a second, so one breath takes about 2.2 s at a pace of 1.
            float b = MathF.Sin(t * MathF.Tau * 0.45f);
            p[J.Body].S = new Vector3(1 + 0.025f * b, 1 + 0.045f * b, 1 + 0.025f * b);
            p[J.Head].P.Y = 0.008f * b;
            p[J.Head].R = new Vector3(2.5f * MathF.Sin(t * 0.7f), 5f * MathF.Sin(t * 0.45f), 3.5f * MathF.Sin(t * 0.9f));
            p[J.Pivot].R.Z = 1.5f * MathF.Sin(t * 0.55f); // a slow shift of weight from foot to foot
            p[J.ArmL].R.Z = -3 - 3 * b;
            p[J.ArmR].R.Z = 3 + 3 * b;
            p[J.Tail].R.Y = 14 * MathF.Sin(t * 2.2f);
            // Only the tip of the sine above 0.85 counts, which gives a brief flick of at most 9
            // degrees with long pauses between.
            float twitch = MathF.Max(0, MathF.Sin(t * 1.7f) - 0.85f) * 60f;
            p[J.EarL].R.Z = -twitch;
            p[J.EarR].R.Z = twitch * 0.6f;
        }

        private void WalkPose(Pose p, float t, bool run)
        {
            float f = run ? 3.6f : 2.6f;
            float ph = t * MathF.Tau * f;
            // The absolute value rises twice per cycle, so the body lifts once for each step while
            // the limbs swing through one full cycle.
            float s = MathF.Sin(ph), bounce = MathF.Abs(s);
            float legSwing = run ? 46 : 32, armSwing = run ? 60 : 28;
            if (hasLegs)
            {
                p[J.Pivot].P.Y = (run ? 0.055f : 0.035f) * bounce;
                p[J.Pivot].R = new Vector3(run ? 10 : 2, 0, (run ? 4 : 7) * s);
            }
            else
            {
                // No legs: it bounces along on its base with a wobble.
                p[J.Pivot].P.Y = (run ? 0.09f : 0.07f) * bounce;
                p[J.Pivot].R = new Vector3(run ? 8 : 3, 0, 9 * s);
                // Squashed most at ground contact: with a bounce of 0 the scale is 1.05 wide and
                // 0.92 high, and at 1 it is back to normal.
                p[J.Pivot].S = new Vector3(1 + 0.05f * (1 - bounce), 1 - 0.08f * (1 - bounce), 1 + 0.05f * (1 - bounce));
            }
            // Legs swing against each other, and each arm against the leg on its own side.
            p[J.LegL].R.X = -legSwing * s;
            p[J.LegR].R.X = legSwing * s;
            p[J.ArmL].R = new Vector3(armSwing * s, 0, run ? -10 : 0);
            p[J.ArmR].R = new Vector3(-armSwing * s, 0, run ? 10 : 0);
            p[J.Body].R = new Vector3(run ? 6 : 3, 6 * s, 0);
            p[J.Head].R = new Vector3(run ? -8 : -3, -4 * s, -4 * s);
            p[J.Head].P.Y = -0.01f * bounce;
            p[J.Tail].R.Y = 25 * MathF.Sin(ph * 2);
            p[J.EarL].R.X = 10 * bounce;
            p[J.EarR].R.X = 10 * bounce;
        }

        /// <summary>One hop onto the next field, then standing ready until the walk ends.</summary>
        private static void HopPose(Pose p, float t)
        {
            // Seconds for the whole hop. Walk has no time limit, so beyond this every term below
            // is 0 and the model stands at rest.
            const float d = 0.32f;
            float u = t / d;
            // Two dips, for take-off and, at 80 percent, for landing. Each window is exactly as
            // long as its rise and fall together, so it peaks for an instant.
            float crouch = Window(u, 0f, 0.18f, 0.09f) + Window(u, 0.82f, 1.0f, 0.09f) * 0.8f;
            float air = u > 0.15f && u < 0.85f ? MathF.Sin(MathF.PI * (u - 0.15f) / 0.7f) : 0;
            p[J.Pivot].P.Y = 0.26f * air;
            p[J.Pivot].S = new Vector3(1 + 0.1f * crouch - 0.04f * air, 1 - 0.16f * crouch + 0.08f * air, 1 + 0.1f * crouch - 0.04f * air);
            p[J.Pivot].R.X = 8 * air;
            p[J.LegL].R.X = -28 * air;
            p[J.LegR].R.X = -28 * air;
            p[J.ArmL].R.Z = -70 * air;
            p[J.ArmR].R.Z = 70 * air;
            p[J.Head].R.X = -10 * air;
            p[J.EarL].R.X = 20 * air;
            p[J.EarR].R.X = 20 * air;
        }

        /// <summary>A jump in an arc with both arms up: out of the home base, and the cheer in the goal.</summary>
        private static void JumpPose(Pose p, float t)
        {
            float crouch = Window(t, 0, 0.16f, 0.08f);
            float land = Window(t, 0.74f, JumpTime, 0.08f);
            // The arc peaks at 0.45 s, 0.48 up, and overlaps the crouch and the landing slightly
            // so the phases run into each other.
            float air = t > 0.14f && t < 0.76f ? MathF.Sin(MathF.PI * (t - 0.14f) / 0.62f) : 0;
            float arms = Window(t, 0.1f, 0.8f, 0.12f);
            p[J.Pivot].P.Y = 0.48f * air;
            float squash = 0.2f * crouch + 0.22f * land;
            p[J.Pivot].S = new Vector3(1 + squash * 0.5f - 0.05f * air, 1 - squash + 0.1f * air, 1 + squash * 0.5f - 0.05f * air);
            p[J.LegL].R.X = -35 * air;
            p[J.LegR].R.X = -35 * air;
            float wave = 12 * MathF.Sin(t * 22);
            // The crouch term swings the arms the opposite way before they go up; the right arm
            // mirrors the signs.
            p[J.ArmL].R = new Vector3(0, 0, -(150 + wave) * arms + 25 * crouch);
            p[J.ArmR].R = new Vector3(0, 0, (150 + wave) * arms - 25 * crouch);
            p[J.Head].R.X = -15 * air + 10 * crouch;
            p[J.Tail].R.X = -30 * air;
            p[J.EarL].R = new Vector3(25 * air, 0, -15 * air);
            p[J.EarR].R = new Vector3(25 * air, 0, 15 * air);
        }

        /// <summary>A lunge at the pawn on the target field: wind up, strike forward, come back.</summary>
        private static void AttackPose(Pose p, float t)
        {
            // The wind-up fades between 0.2 and 0.3 s while the strike already grows from 0.2,
            // which makes one continuous swing.
            float wind = t < 0.2f ? Ease(t / 0.2f) : t < 0.3f ? 1 - Ease((t - 0.2f) / 0.1f) : 0;
            // Full reach is held from 0.32 to 0.45 s, then eased back to 0 by AttackTime.
            float strike = t < 0.2f ? 0 : t < 0.32f ? Ease((t - 0.2f) / 0.12f) : t < 0.45f ? 1 : 1 - Ease((t - 0.45f) / (AttackTime - 0.45f));
            p[J.Pivot].P.Z = -0.07f * wind + 0.24f * strike;
            p[J.Pivot].P.Y = 0.05f * strike;
            p[J.Pivot].R.X = -14 * wind + 22 * strike;
            p[J.Body].S = new Vector3(1, 1, 1 + 0.12f * strike);
            p[J.ArmL].R = new Vector3(45 * wind - 110 * strike, 0, 10 * strike);
            p[J.ArmR].R = new Vector3(45 * wind - 110 * strike, 0, -10 * strike);
            p[J.LegL].R.X = 25 * strike;
            p[J.LegR].R.X = -20 * strike;
            p[J.Head].R.X = -12 * wind + 12 * strike;
            p[J.EarL].R.X = -30 * strike;
            p[J.EarR].R.X = -30 * strike;
            p[J.Tail].R.X = 30 * strike;
        }

        /// <summary>Dropping into the home base: flailing in the fall, a squash on landing, a springy recovery.</summary>
        private static void SpawnPose(Pose p, float t)
        {
            // Covers the flailing only: this pose scales and turns joints but does not lower the
            // model.
            float fall = Window(t, 0, 0.85f, 0.12f);
            float flail = MathF.Sin(t * 24);
            p[J.ArmL].R.Z = -(130 + 20 * flail) * fall;
            p[J.ArmR].R.Z = (130 - 20 * flail) * fall;
            p[J.LegL].R.X = 25 * flail * fall;
            p[J.LegR].R.X = -25 * flail * fall;
            p[J.Head].R.X = -15 * fall;
            p[J.EarL].R.X = -35 * fall;
            p[J.EarR].R.X = -35 * fall;
            float y;
            if (t < 0.85f) y = 1 + 0.06f * fall;
            else if (t < 1.0f) y = 1 - 0.34f * Ease((t - 0.85f) / 0.15f);
            else
            {
                float u = (t - 1.0f) / (SpawnTime - 1.0f);
                // Starts at 0.66, just where the landing squash ends, then swings around 1 and
                // dies out as u reaches 1.
                y = 1 - 0.34f * MathF.Cos(u * MathF.PI * 2.5f) * MathF.Pow(1 - u, 2);
            }
            // Widens as the height shrinks, to keep some sense of volume: a height of 0.66 gives a
            // width of about 1.19.
            float xz = 1 + (1 - y) * 0.55f;
            p[J.Pivot].S = new Vector3(xz, y, xz);
            // The wobble fades over 0.65 s and so ends together with SpawnTime.
            if (t > 0.85f) p[J.Head].R.Z = 8 * MathF.Sin((t - 0.85f) * 18) * MathF.Max(0, 1 - (t - 0.85f) / 0.65f);
        }

        /// <summary>Ducks and leans aside as a walking pawn passes.</summary>
        private void DodgePose(Pose p, float t)
        {
            // Ducks quickly, within 0.14 s, holds until 0.42 s and rises over the last 0.28 s.
            float e = Window(t, 0, DodgeTime, 0.14f, 0.28f);
            float side = dodgeSide;
            p[J.Pivot].P.X = 0.13f * e * side;
            p[J.Pivot].R.Z = -14 * e * side;
            p[J.Pivot].S = new Vector3(1 + 0.12f * e, 1 - 0.3f * e, 1 + 0.12f * e);
            p[J.Head].R.X = 18 * e;
            p[J.ArmL].R = new Vector3(-60 * e, 0, -80 * e);
            p[J.ArmR].R = new Vector3(-60 * e, 0, 80 * e);
            p[J.EarL].R.X = -40 * e;
            p[J.EarR].R.X = -40 * e;
        }

        private static void HitPose(Pose p, float t)
        {
            // Snaps to full strength in 0.08 s, then fades quadratically: halfway through the
            // fade, at 0.34 s, a quarter is left.
            float e = t < 0.08f ? Ease(t / 0.08f) : MathF.Pow(1 - (t - 0.08f) / (HitTime - 0.08f), 2);
            p[J.Pivot].P.Z = -0.09f * e;
            p[J.Pivot].R.X = -20 * e;
            p[J.Head].R = new Vector3(-16 * e, 22 * MathF.Sin(t * 38) * e, 0);
            p[J.ArmL].R.Z = -55 * e;
            p[J.ArmR].R.Z = 55 * e;
            p[J.Pivot].S = new Vector3(1 + 0.08f * e, 1 - 0.1f * e, 1 + 0.08f * e);
        }

        /// <summary>Bored 0: looks left and right, then scratches its head.</summary>
        private static void LookAroundPose(Pose p, float t)
        {
            float look = Window(t, 0, 1.3f, 0.15f);
            // One full sine cycle fits the 1.3 s window, giving one look to each side.
            p[J.Head].R.Y = 42 * MathF.Sin(MathF.Tau * t / 1.3f) * look;
            p[J.Head].R.X = -6 * look;
            float scratch = Window(t, 1.2f, 2.6f, 0.25f);
            p[J.ArmR].R = new Vector3(-30 * scratch + 14 * MathF.Sin(t * 30) * scratch, 0, 135 * scratch);
            p[J.Head].R.Z = -12 * scratch;
            p[J.EarR].R.Z = 25 * scratch * MathF.Max(0, MathF.Sin(t * 15));
            p[J.Tail].R.Y = 30 * MathF.Sin(t * 4);
        }

        /// <summary>Bored 1: a big stretch and a yawn with the eyes shut.</summary>
        private static void StretchPose(Pose p, float t)
        {
            // The eyes are not part of a pose; Apply closes them for this variant.
            float e = Window(t, 0.1f, 2.2f, 0.5f);
            p[J.ArmL].R = new Vector3(-10 * e, 0, -165 * e);
            p[J.ArmR].R = new Vector3(-10 * e, 0, 165 * e);
            p[J.Body].S = new Vector3(1 - 0.04f * e, 1 + 0.14f * e, 1 - 0.04f * e);
            p[J.Pivot].S = new Vector3(1, 1 + 0.05f * e, 1);
            p[J.Head].P.Y = 0.04f * e;
            p[J.Head].R = new Vector3(-22 * e, 0, 6 * MathF.Sin(t * 3) * e);
            p[J.LegL].R.Z = -6 * e;
            p[J.LegR].R.Z = 6 * e;
        }

        /// <summary>Bored 2: a happy little spin on the spot with hops, then a wiggle.</summary>
        private static void SpinPose(Pose p, float t)
        {
            const float spin = 1.2f;
            float u = MathX.Clamp01(t / spin);
            float turn = 360 * Ease(u);
            // A finished turn looks the same as none, so the angle goes back to 0 instead of
            // staying at 360.
            p[J.Pivot].R.Y = turn >= 359.999f ? 0 : turn;
            // Three half-waves over the spin make three hops of 0.4 s each when time is even,
            // independent of the eased turn.
            p[J.Pivot].P.Y = t < spin ? 0.09f * MathF.Abs(MathF.Sin(3 * MathF.PI * u)) : 0;
            float arms = Window(t, 0, 2.0f, 0.2f);
            float wave = MathF.Sin(t * 14);
            p[J.ArmL].R.Z = -(90 + 25 * wave) * arms;
            p[J.ArmR].R.Z = (90 - 25 * wave) * arms;
            float wiggle = Window(t, spin, 2.0f, 0.15f);
            p[J.Pivot].R.Z = 10 * MathF.Sin((t - spin) * 16) * wiggle;
            p[J.Head].R.Z = -8 * MathF.Sin((t - spin) * 16) * wiggle;
            p[J.Tail].R.Y = 35 * MathF.Sin(t * 10);
        }
    }

    // ---------------- curves ----------------

    /// <summary>Smooth step 0→1.</summary>
    private static float Smooth(float x) { x = MathX.Clamp01(x); return x * x * (3 - 2 * x); }

    /// <summary>
    /// Clamped like Smooth, so callers may pass values outside 0 to 1 once a phase is over.
    /// </summary>
    private static float Ease(float x) => Smooth(x);

    /// <summary>0 outside [a, b], rising to 1 over <paramref name="rise"/> and falling over <paramref name="fall"/> (= rise when omitted).</summary>
    private static float Window(float t, float a, float b, float rise, float fall = -1)
    {
        if (fall < 0) fall = rise;
        // Both ends count as outside, so neighbouring windows that meet at one time are both 0
        // there.
        if (t <= a || t >= b) return 0;
        float up = rise <= 0 ? 1 : Smooth((t - a) / rise);
        float down = fall <= 0 ? 1 : Smooth((b - t) / fall);
        // The smaller slope wins, so a window shorter than rise plus fall never reaches 1.
        return MathF.Min(up, down);
    }

    /// <summary>
    /// Goes the shorter way round: from 350 to 10 degrees at half weight gives 360, not 180.
    /// </summary>
    private static float LerpAngle(float a, float b, float w) => a + MathX.DeltaAngle(a, b) * w;
}
