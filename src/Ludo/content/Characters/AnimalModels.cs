/*
 * Builds each character from primitive shapes hung on named joints. Build picks a method by the
 * character's name, hands it a new ModelKit and returns the kit's root. Most characters call
 * Standard with a Look of colours and sizes, get a Figure of joints back, and add ears, face, tail
 * and hat to it through the shared helpers; the snowman and the egg make their own joints. Points
 * on the face mostly come from Figure.On, so they follow the head's size. Nothing is kept between
 * two calls.
 */
using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;

namespace Ludo.Content.Characters;

/// <summary>
/// The animal characters' models, built from primitives. Every model stands on its feet at the
/// origin, faces +z, is about 0.8 units tall (its hat on top) and fits a 0.8 × 0.8 footprint.
/// The proportions are a toy's: a big head on a small round body with stubby legs, so the
/// face and the one defining feature of each animal read from across the board.
/// </summary>
public static class AnimalModels
{
    /// <summary>The roster's characters, by id.</summary>
    public static readonly string[] Names =
    {
        "leo", "owl", "gorilla", "rhino", "bunny", "turtle", "badger", "bear", "beaver", "bull", "chicken",
        "croc", "fox", "kitten", "penguinboy", "penguingirl", "platypus", "polarbear", "puppy", "snowman", "tiger", "Egg",
    };

    /// <summary>Builds the model template of a roster character; null for an unknown name.</summary>
    public static SceneObject? Build(World world, string name)
    {
        // The match is case-sensitive: "Egg" is known, "egg" gives null. A new character needs an
        // arm here as well as an entry in Names; with the entry alone, Build returns null for a
        // name that the roster lists.
        Action<ModelKit>? b = name switch
        {
            "leo" => Leo, "owl" => Owl, "gorilla" => Gorilla, "rhino" => Rhino, "bunny" => Bunny, "turtle" => Turtle,
            "badger" => Badger, "bear" => Bear, "beaver" => Beaver, "bull" => Bull, "chicken" => Chicken, "croc" => Croc,
            "fox" => Fox, "kitten" => Kitten, "penguinboy" => PenguinBoy, "penguingirl" => PenguinGirl, "platypus" => Platypus,
            "polarbear" => PolarBear, "puppy" => Puppy, "snowman" => Snowman, "tiger" => Tiger, "Egg" => Egg,
            _ => null,
        };
        if (b == null) return null;
        // Made only once the name is known, so an unknown name returns before any kit exists for
        // it.
        var kit = new ModelKit(world, name);
        b(kit);
        return kit.Root;
    }

    // ---------------- colours ----------------

    private static Colour C(float r, float g, float b) => new(r, g, b);
    private static readonly Colour Black = C(0.08f, 0.07f, 0.08f);
    private static readonly Colour White = C(0.97f, 0.97f, 0.95f);
    private static readonly Colour Pink = C(0.96f, 0.55f, 0.62f);
    /// <summary>
    /// The colour Muzzle falls back to when its caller names none.
    /// </summary>
    private static readonly Colour Nose = C(0.12f, 0.09f, 0.09f);
    private static readonly Colour Ivory = C(0.98f, 0.94f, 0.82f);
    /// <summary>
    /// Colours feet too: the owl, the penguins and the egg stand on it, so a change here reaches
    /// more than beaks.
    /// </summary>
    private static readonly Colour Beak = C(1f, 0.6f, 0.1f);

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // ---------------- the shared body ----------------

    /// <summary>The parts of a standing toy animal.</summary>
    private sealed class Figure
    {
        /// <summary>
        /// These joints are siblings under the kit's pivot. Turning Body therefore carries neither
        /// the head nor the limbs, and their local positions can be added to and compared directly.
        /// L is the −x side, R the +x side.
        /// </summary>
        public required SceneObject Body, Head, LegL, LegR, ArmL, ArmR;
        /// <summary>
        /// Null until the Tail helper sets it. The gorilla is the one Standard figure that never
        /// gets a tail.
        /// </summary>
        public SceneObject? Tail;
        /// <summary>Skull centre and radius in the head joint's space.</summary>
        public Vector3 Skull;
        /// <summary>
        /// Half of Look.HeadD. On treats the skull as a sphere of this radius, but the drawn ball
        /// is 1.06 times as wide and 0.96 times as deep. With R = 0.22, a point straight ahead lies
        /// at 0.22 where the ball ends at 0.211, and a point straight to the side lies at 0.22
        /// where it ends at 0.233. On normalises its direction, so only the ratios of x, y and z
        /// count; a negative lift sinks the point into the head.
        /// </summary>
        public float R;
        /// <summary>A point on the skull's surface in a direction given as (x right, y up, z forward).</summary>
        public Vector3 On(float x, float y, float z, float lift = 0) => Skull + Vector3.Normalize(V(x, y, z)) * (R + lift);
    }

    /// <summary>
    /// What sets one animal's build apart from the next. Only Fur is required. A null Belly leaves
    /// the belly out, and a Wing colour replaces both arms, after which Hands, ArmLen and ArmW have
    /// no effect. A null WingSize takes the size set in Arm. Sizes are in model units, with widths
    /// and heights as full extents, not radii.
    /// </summary>
    private sealed record Look(Colour Fur, Colour? Belly = null, Colour? Limbs = null, Colour? Feet = null, Colour? Hands = null,
        float HeadD = 0.44f, float BodyW = 0.38f, float BodyH = 0.36f, float LegH = 0.13f, float ArmLen = 0.2f, float ArmW = 0.1f,
        float Gloss = 0.22f, Colour? Wing = null, Vector3? WingSize = null);

    /// <summary>
    /// Builds torso, head, legs and arms from a Look and returns their joints for the caller to
    /// decorate. Heights are stacked from the ground up, so a longer leg lifts the body, head and
    /// shoulders with it. Parts hung on Head must be given in the head joint's space, parts on the
    /// pivot in the model's.
    /// </summary>
    private static Figure Standard(ModelKit k, Look l)
    {
        // The fallbacks chain: limbs take the fur, and feet and hands take the limbs. The fox
        // names dark Limbs and darker Feet, so its hands come out in the limbs' colour.
        var limbs = l.Limbs ?? l.Fur;
        var feet = l.Feet ?? limbs;
        var hands = l.Hands ?? limbs;
        float hip = l.LegH;
        var body = k.Joint(k.Pivot, ModelJoints.Body, V(0, hip * 0.75f, 0));
        k.Ball(body, "Torso", V(0, l.BodyH * 0.5f, 0), V(l.BodyW, l.BodyH, l.BodyW * 0.84f), l.Fur, null, l.Gloss);
        if (l.Belly is { } belly)
            k.Ball(body, "Belly", V(0, l.BodyH * 0.44f, l.BodyW * 0.3f), V(l.BodyW * 0.72f, l.BodyH * 0.74f, l.BodyW * 0.36f), belly, null, l.Gloss);

        // The neck sits at 0.86 of the torso's height, so the head overlaps the body and leaves no
        // gap. With the default sizes: body joint 0.13 × 0.75 = 0.0975, plus 0.36 × 0.86 = 0.3096,
        // gives 0.407. The skull's centre is 0.198 above that and its top another 0.22, so the
        // head ends at about 0.825.
        float neck = hip * 0.75f + l.BodyH * 0.86f;
        var head = k.Joint(k.Pivot, ModelJoints.Head, V(0, neck, 0.01f));
        float r = l.HeadD * 0.5f;
        var skull = V(0, r * 0.9f, 0);
        k.Ball(head, "Skull", skull, V(l.HeadD * 1.06f, l.HeadD, l.HeadD * 0.96f), l.Fur, null, l.Gloss);

        // The joint sits at hip height, so a swing turns the leg about the hip. The foot's centre
        // is at −hip + 0.04 and the foot is 0.08 high, which puts its sole at height 0 for any
        // LegH. The legs stand 0.1 from the middle whatever the body's width.
        SceneObject Leg(int side)
        {
            var j = k.Joint(k.Pivot, side < 0 ? ModelJoints.LegL : ModelJoints.LegR, V(0.1f * side, hip, 0));
            k.Part(j, "Leg", PrimitiveKind.Capsule, V(0, -hip * 0.42f, 0), V(0.11f, hip + 0.02f, 0.11f), limbs, null, l.Gloss);
            k.Ball(j, "Foot", V(0, -hip + 0.04f, 0.03f), V(0.13f, 0.08f, 0.17f), feet, null, l.Gloss);
            return j;
        }

        // The shoulder lies 0.02 inside the torso's widest point: 0.38 × 0.5 − 0.02 = 0.17 for the
        // default body. The roll of 16 × side degrees mirrors from left to right and swings the
        // hanging arm outwards on both sides.
        SceneObject Arm(int side)
        {
            var j = k.Joint(k.Pivot, side < 0 ? ModelJoints.ArmL : ModelJoints.ArmR, V((l.BodyW * 0.5f - 0.02f) * side, neck - 0.05f, 0.01f), V(0, 0, 16 * side));
            if (l.Wing is { } wing)
            {
                // Wings and flippers in place of arms.
                var ws = l.WingSize ?? V(0.08f, 0.24f, 0.2f);
                // Centred 0.45 of its height below the shoulder, so a twentieth of the wing
                // reaches above the joint and hides the seam. At a height of 0.26 the centre is
                // 0.117 down and the top 0.013 above.
                k.Ball(j, "Wing", V(0, -ws.Y * 0.45f, -0.01f), ws, wing, null, l.Gloss);
                return j;
            }
            k.Part(j, "Arm", PrimitiveKind.Capsule, V(0, -l.ArmLen * 0.4f, 0), V(l.ArmW, l.ArmLen, l.ArmW), limbs, null, l.Gloss);
            // A ball given by a single diameter takes its gloss right after the colour; one given
            // by a Vector3 size takes a rotation in between, hence the null in the calls above.
            k.Ball(j, "Hand", V(0, -l.ArmLen * 0.85f, 0.005f), l.ArmW * 1.15f, hands, l.Gloss);
            return j;
        }

        // The joints are made here, in the order of the initialiser: both legs, then both arms,
        // after the body and the head.
        return new Figure
        {
            Body = body, Head = head, LegL = Leg(-1), LegR = Leg(1), ArmL = Arm(-1), ArmR = Arm(1), Skull = skull, R = r,
        };
    }

    /// <summary>Eyes on the front of the skull, <paramref name="apart"/> from the middle.</summary>
    private static void FaceEyes(ModelKit k, Figure f, float apart = 0.34f, float up = 0.22f, float size = 0.115f, bool sclera = true, Colour? pupil = null)
        => k.Eyes(f.Head, f.On(apart, up, 1, -0.025f), size, null, pupil, 0.62f, sclera);

    /// <summary>
    /// Seats the hat at 0.8 of the skull's radius above its centre, so the brim sinks in and does
    /// not balance on the top point. For R = 0.22 that is 0.176 up. lift raises it over manes and
    /// tufts, back shifts it along z, with negative values towards the nape, and brim is scaled by
    /// 0.8 before it is passed on. The hat hangs on the head joint and turns with it.
    /// </summary>
    private static void Hat(ModelKit k, Figure f, float brim = 0.34f, float lift = 0.0f, Vector3? euler = null, float back = -0.02f)
        => k.SantaHat(f.Head, f.Skull + V(0, f.R * 0.8f + lift, back), brim * 0.8f, euler);

    /// <summary>
    /// Hangs the tail joint on the pivot, so at is in model space, and records it in the figure.
    /// The caller adds the shapes, mostly along −z; a positive x angle in euler then lifts the
    /// tail's end, a negative one lowers it.
    /// </summary>
    private static SceneObject Tail(ModelKit k, Figure f, Vector3 at, Vector3? euler = null)
    {
        var t = k.Joint(k.Pivot, ModelJoints.Tail, at, euler);
        f.Tail = t;
        return t;
    }

    /// <summary>
    /// Runs once per side with s = −1 and 1. Multiplying x and the roll by s mirrors the ear, and
    /// −20 × s leans each one outwards. size scales the ear and its offsets together, while spread
    /// and up choose only the direction from the skull's centre.
    /// </summary>
    private static void RoundEars(ModelKit k, Figure f, Colour outer, Colour inner, float size = 0.15f, float spread = 0.62f, float up = 0.78f)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var e = k.Joint(f.Head, s < 0 ? ModelJoints.EarL : ModelJoints.EarR, f.On(spread * s, up, -0.05f, -0.02f), V(0, 0, -20 * s));
            k.Ball(e, "Ear", V(0, size * 0.3f, 0), V(size, size, size * 0.45f), outer);
            k.Ball(e, "Inner", V(0, size * 0.28f, size * 0.12f), V(size * 0.62f, size * 0.62f, size * 0.2f), inner);
        }
    }

    /// <summary>
    /// Like RoundEars, but with cones. Each cone's centre is raised by half its height, so the ear
    /// stands on the joint and not halfway through the head. A null tip leaves the tips out;
    /// otherwise a short cone is centred at 0.82 of the height. For the fox's 0.22 that is 0.18.
    /// </summary>
    private static void PointedEars(ModelKit k, Figure f, Colour outer, Colour inner, float height, float width, float spread = 0.55f,
        Colour? tip = null, float tilt = 14f)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var e = k.Joint(f.Head, s < 0 ? ModelJoints.EarL : ModelJoints.EarR, f.On(spread * s, 0.85f, -0.05f, -0.03f), V(0, 0, -tilt * s));
            k.Part(e, "Ear", PrimitiveKind.Cone, V(0, height * 0.5f, 0), V(width, height, width * 0.42f), outer);
            k.Part(e, "Inner", PrimitiveKind.Cone, V(0, height * 0.42f, width * 0.14f), V(width * 0.6f, height * 0.72f, width * 0.15f), inner);
            if (tip is { } t) k.Part(e, "Tip", PrimitiveKind.Cone, V(0, height * 0.82f, 0), V(width * 0.4f, height * 0.36f, width * 0.3f), t);
        }
    }

    /// <summary>
    /// The muzzle is sunk 0.045 into the head, so it reads as a bulge of the face. The nose is
    /// placed in fractions of h, 0.22 up and 0.4 forward, which lands its centre almost exactly on
    /// the muzzle's surface: there the surface is 0.45 × √(1 − 0.44²) ≈ 0.404 of h ahead. About
    /// half the nose shows at any h.
    /// </summary>
    private static void Muzzle(ModelKit k, Figure f, Colour c, float w = 0.22f, float h = 0.14f, float down = -0.18f, Colour? nose = null, float noseD = 0.075f)
    {
        var at = f.On(0, down, 1, -0.045f);
        k.Ball(f.Head, "Muzzle", at, V(w, h, h * 0.9f), c);
        k.Ball(f.Head, "Nose", at + V(0, h * 0.22f, h * 0.4f), V(noseD * 1.2f, noseD * 0.8f, noseD * 0.8f), nose ?? Nose, null, 0.7f);
    }

    // ---------------- the characters ----------------

    private static void Leo(ModelKit k)
    {
        // The mane is wider than the head: half its width is 0.32 against the skull's 0.212, and
        // its centre lies 0.06 back so that the face stays free.
        var gold = C(0.98f, 0.74f, 0.28f);
        var mane = C(0.78f, 0.33f, 0.08f);
        var f = Standard(k, new Look(gold, Belly: C(1f, 0.9f, 0.66f), HeadD: 0.4f));
        // The mane: a big ring of tufts around the face and a dome behind it.
        k.Ball(f.Head, "Mane", f.Skull + V(0, 0, -0.06f), V(0.64f, 0.62f, 0.34f), mane, null, 0.15f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve tufts 30 degrees apart on a slightly flat ring, 0.28 wide and 0.27 high from
            // the centre. Tuft 3 is at 90 degrees, straight above the skull's centre. The 12f
            // keeps the division from being cut down to whole numbers.
            float a = i / 12f * MathF.Tau;
            k.Ball(f.Head, "Tuft" + i, f.Skull + V(MathF.Cos(a) * 0.28f, MathF.Sin(a) * 0.27f, -0.02f), V(0.15f, 0.15f, 0.13f), mane, null, 0.15f);
        }
        RoundEars(k, f, gold, C(0.9f, 0.55f, 0.3f), 0.12f, 0.55f, 0.75f);
        FaceEyes(k, f, 0.34f, 0.22f, 0.11f);
        Muzzle(k, f, C(1f, 0.92f, 0.72f), 0.2f, 0.13f, -0.2f, C(0.45f, 0.2f, 0.15f));
        var tail = Tail(k, f, V(0, 0.18f, -0.15f), V(35, 0, 0));
        k.Part(tail, "Tail", PrimitiveKind.Capsule, V(0, 0, -0.1f), V(0.05f, 0.22f, 0.05f), gold, V(90, 0, 0));
        k.Ball(tail, "Tuft", V(0, 0, -0.22f), 0.1f, mane);
        // Raised by 0.1 and moved forward because of the mane: the hat sits 0.16 + 0.1 = 0.26
        // above the skull's centre, where the usual 0.16 would bury it in the hair.
        Hat(k, f, 0.3f, 0.1f, V(-8, 0, 8), 0.05f);
    }

    private static void Owl(ModelKit k)
    {
        // A slate-grey owl, darker than the kitten's blue, with a warm buff face and breast.
        var brown = C(0.3f, 0.33f, 0.42f);
        // Serves as belly and face disc alike, so the two light areas keep the same tone.
        var cream = C(0.98f, 0.8f, 0.52f);
        var f = Standard(k, new Look(brown, Belly: cream, Limbs: brown, Feet: Beak, HeadD: 0.46f, BodyW: 0.42f, LegH: 0.09f,
            Wing: C(0.22f, 0.24f, 0.32f), WingSize: V(0.08f, 0.26f, 0.2f)));
        // Face disc and the huge eyes with yellow rings.
        k.Ball(f.Head, "Face", f.On(0, -0.05f, 1, -0.1f), V(0.4f, 0.3f, 0.12f), cream);
        for (int s = -1; s <= 1; s += 2)
        {
            // Each ring uses the same direction as the eye drawn after it, but lies deeper (−0.02
            // against 0.005, and 0.01 back). It is 0.19 wide against the eye's 0.15, which leaves
            // a yellow rim of 0.02. If the eyes move, these numbers must move with them.
            var at = f.On(0.4f * s, 0.05f, 1, -0.02f);
            k.Ball(f.Head, s < 0 ? "RingL" : "RingR", at + V(0, 0, -0.01f), V(0.19f, 0.19f, 0.07f), C(1f, 0.78f, 0.1f));
        }
        k.Eyes(f.Head, f.On(0.4f, 0.05f, 1, 0.005f), 0.15f, null, null, 0.6f, true, 10f);
        // A cone points up by default; 90 degrees about x turns it forward and 180 straight down.
        // At 150 the beak points down and a little forward.
        k.Cone(f.Head, "Beak", f.On(0, -0.28f, 1, 0.01f), 0.07f, 0.12f, Beak, V(150, 0, 0));
        // Ear tufts.
        for (int s = -1; s <= 1; s += 2)
        {
            var e = k.Joint(f.Head, s < 0 ? ModelJoints.EarL : ModelJoints.EarR, f.On(0.5f * s, 0.8f, 0, -0.03f), V(0, 0, -30 * s));
            k.Cone(e, "Tuft", V(0, 0.06f, 0), 0.09f, 0.14f, C(0.3f, 0.33f, 0.44f));
        }
        var tail = Tail(k, f, V(0, 0.1f, -0.17f), V(15, 0, 0));
        k.Ball(tail, "Feathers", V(0, 0, -0.06f), V(0.16f, 0.04f, 0.14f), C(0.3f, 0.33f, 0.44f));
        Hat(k, f, 0.3f, 0.03f);
    }

    private static void Gorilla(ModelKit k)
    {
        // Arms of 0.32 in place of 0.2: the shoulder is at about 0.36 and the hand's centre 0.272
        // along the arm, which after the 16-degree swing leaves the hand about 0.1 above the
        // ground.
        var fur = C(0.2f, 0.2f, 0.23f);
        var skin = C(0.62f, 0.55f, 0.52f);
        var f = Standard(k, new Look(fur, Belly: C(0.36f, 0.33f, 0.34f), Hands: skin, Feet: fur, HeadD: 0.4f, BodyW: 0.46f, BodyH: 0.38f,
            LegH: 0.11f, ArmLen: 0.32f, ArmW: 0.15f));
        // Broad shoulders and long heavy arms that almost reach the ground.
        k.Ball(f.Body, "Shoulders", V(0, 0.32f, -0.02f), V(0.5f, 0.2f, 0.32f), fur);
        // The face: a pale mask, a heavy brow and a wide snout with nostrils.
        k.Ball(f.Head, "Face", f.On(0, -0.05f, 1, -0.08f), V(0.34f, 0.32f, 0.15f), skin);
        // Lies over the eyes at a smaller depth than the face mask (−0.03 against −0.08), so it
        // juts out from it.
        k.Ball(f.Head, "Brow", f.On(0, 0.45f, 1, -0.03f), V(0.3f, 0.05f, 0.07f), C(0.15f, 0.15f, 0.17f));
        k.Ball(f.Head, "Snout", f.On(0, -0.35f, 1, -0.03f), V(0.22f, 0.13f, 0.12f), skin);
        for (int s = -1; s <= 1; s += 2) k.Ball(f.Head, "Nostril" + s, f.On(0.12f * s, -0.25f, 1, 0.025f), 0.035f, Black);
        k.Eyes(f.Head, f.On(0.28f, 0.16f, 1, -0.01f), 0.1f, null, null, 0.68f);
        RoundEars(k, f, skin, C(0.35f, 0.3f, 0.3f), 0.09f, 0.95f, 0.25f);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void Rhino(ModelKit k)
    {
        // A warm stone grey, apart from the kitten's blue one.
        var grey = C(0.7f, 0.64f, 0.58f);
        var f = Standard(k, new Look(grey, Belly: C(0.78f, 0.74f, 0.7f), Feet: C(0.52f, 0.48f, 0.44f), HeadD: 0.42f, BodyW: 0.44f));
        // A long snout with the big horn standing on it, and a little one behind.
        var snout = f.On(0, -0.3f, 1, -0.07f);
        k.Ball(f.Head, "Snout", snout + V(0, 0, 0.03f), V(0.3f, 0.22f, 0.3f), C(0.76f, 0.7f, 0.64f));
        // Placed from snout, as are the nostrils, so moving the snout carries them along. The
        // second horn is placed on the skull and stays where it is. The 28 degrees lean the horn
        // forward.
        k.Cone(f.Head, "Horn", snout + V(0, 0.15f, 0.1f), 0.15f, 0.34f, Ivory, V(28, 0, 0), 0.5f);
        k.Cone(f.Head, "Horn2", f.On(0, 0.1f, 1, 0.0f), 0.09f, 0.15f, Ivory, V(20, 0, 0), 0.5f);
        for (int s = -1; s <= 1; s += 2) k.Ball(f.Head, "Nostril" + s, snout + V(0.07f * s, -0.03f, 0.17f), 0.035f, Black);
        k.Eyes(f.Head, f.On(0.55f, 0.2f, 1, -0.02f), 0.08f, null, null, 0.7f, true, 30f);
        PointedEars(k, f, grey, Pink, 0.14f, 0.1f, 0.55f, null, 28f);
        var tail = Tail(k, f, V(0, 0.2f, -0.18f), V(-20, 0, 0));
        k.Part(tail, "Tail", PrimitiveKind.Capsule, V(0, -0.04f, -0.02f), V(0.04f, 0.12f, 0.04f), grey, V(-20, 0, 0));
        Hat(k, f, 0.3f, 0.0f, null, -0.06f);
    }

    private static void Bunny(ModelKit k)
    {
        var fur = C(0.98f, 0.7f, 0.8f);
        var f = Standard(k, new Look(fur, Belly: White, HeadD: 0.4f, BodyW: 0.36f, BodyH: 0.32f));
        // Very long upright ears, pink inside.
        for (int s = -1; s <= 1; s += 2)
        {
            // The joint sits near the crown and the ear's centre 0.14 above it, with half its
            // length 0.155, so the ear starts just below the joint. The tips reach a height of
            // about 1, above the hat. The pink ball ends 0.035 ahead of the joint and the fur
            // 0.03, so the pink shows.
            var e = k.Joint(f.Head, s < 0 ? ModelJoints.EarL : ModelJoints.EarR, f.On(0.28f * s, 0.95f, -0.1f, -0.03f), V(-6, 0, -9 * s));
            k.Ball(e, "Ear", V(0, 0.14f, 0), V(0.1f, 0.31f, 0.06f), fur);
            k.Ball(e, "Inner", V(0, 0.14f, 0.02f), V(0.055f, 0.25f, 0.03f), Pink);
        }
        FaceEyes(k, f, 0.36f, 0.18f, 0.11f);
        // One anchor for cheeks, nose and teeth: the mouth moves as a whole when it changes.
        var m = f.On(0, -0.22f, 1, -0.03f);
        k.Ball(f.Head, "CheekL", m + V(-0.045f, 0, 0), V(0.1f, 0.08f, 0.07f), White);
        k.Ball(f.Head, "CheekR", m + V(0.045f, 0, 0), V(0.1f, 0.08f, 0.07f), White);
        k.Ball(f.Head, "Nose", m + V(0, 0.035f, 0.04f), V(0.05f, 0.035f, 0.03f), Pink, null, 0.6f);
        k.Part(f.Head, "Teeth", PrimitiveKind.Box, m + V(0, -0.05f, 0.03f), V(0.05f, 0.05f, 0.015f), White);
        var tail = Tail(k, f, V(0, 0.17f, -0.17f));
        k.Ball(tail, "Puff", V(0, 0, -0.02f), 0.12f, White, 0.1f);
        Hat(k, f, 0.26f, -0.01f, V(-10, 0, 14), 0.02f);
    }

    private static void Turtle(ModelKit k)
    {
        var skin = C(0.5f, 0.78f, 0.36f);
        var shell = C(0.36f, 0.5f, 0.18f);
        var plate = C(0.58f, 0.68f, 0.26f);
        var f = Standard(k, new Look(skin, Belly: C(0.96f, 0.88f, 0.52f), HeadD: 0.38f, BodyW: 0.38f, BodyH: 0.32f));
        // The shell: a big dome on the back with a rim and raised plates, wider than the body.
        var back = k.Joint(f.Body, "Shell", V(0, 0.24f, -0.09f), V(-8, 0, 0));
        // Half the dome's width is 0.31 against the torso's 0.19, so the shell shows 0.12 on each
        // side even from the front.
        k.Ball(back, "Dome", V(0, 0, -0.05f), V(0.62f, 0.6f, 0.42f), shell, null, 0.45f);
        // The quarter turn about x stands the ring upright around the shell's opening. The size
        // applies before the turn, so its z becomes the ring's height and its y the depth.
        k.Part(back, "Rim", PrimitiveKind.Torus, V(0, 0, 0.05f), V(0.54f, 0.46f, 0.47f), C(0.78f, 0.7f, 0.32f), V(90, 0, 0), 0.4f);
        k.Ball(back, "Plate0", V(0, 0, -0.22f), V(0.16f, 0.16f, 0.06f), plate, null, 0.45f);
        for (int i = 0; i < 6; i++)
        {
            // Six plates 60 degrees apart around Plate0, starting at 0.5 radians (about 29
            // degrees); the names go from Plate1 to Plate6 because 0 is taken.
            float a = i / 6f * MathF.Tau + 0.5f;
            k.Ball(back, "Plate" + (i + 1), V(MathF.Cos(a) * 0.17f, MathF.Sin(a) * 0.15f, -0.19f), V(0.12f, 0.12f, 0.06f), plate, null, 0.45f);
        }
        FaceEyes(k, f, 0.34f, 0.15f, 0.11f);
        k.Ball(f.Head, "Smile", f.On(0, -0.25f, 1, -0.01f), V(0.13f, 0.025f, 0.02f), C(0.2f, 0.35f, 0.1f));
        var tail = Tail(k, f, V(0, 0.12f, -0.2f), V(10, 0, 0));
        k.Cone(tail, "Tail", V(0, 0, -0.05f), 0.06f, 0.1f, skin, V(-90, 0, 0));
        Hat(k, f, 0.28f, 0.0f);
    }

    private static void Badger(ModelKit k)
    {
        var grey = C(0.58f, 0.58f, 0.6f);
        // HeadD fixes the skull at 0.445 × 0.42 × 0.403, and the painted face below is measured
        // against exactly that.
        var f = Standard(k, new Look(grey, Belly: C(0.25f, 0.25f, 0.27f), Limbs: Black, HeadD: 0.42f));
        // A white face with the two black bands running from the nose over the eyes to the ears,
        // and a white stripe between them over the crown: painted on the head, as on the animal.
        k.Ball(f.Head, "Face", f.Skull + V(0, 0.0f, 0.012f), V(0.43f, 0.41f, 0.41f), White, null, 0.2f);
        // The ellipsoid that the patches are laid on. It just covers both the grey skull and the
        // white ball: at the front it ends at 0.2125 + 0.006 = 0.2185, the white ball at 0.205 +
        // 0.012 = 0.217 and the skull at 0.202. A change of HeadD needs new numbers here, or the
        // patches sink in or float.
        var head = f.Skull + V(0, 0, 0.006f);
        var headSize = V(0.445f, 0.42f, 0.425f);
        for (int i = 0; i < 17; i++)
        {
            // The angle climbs in steps of 12 degrees from −28, below the face, through 90 at the
            // crown to 164 at the back of the head (i = 16). along is the direction in which the
            // angle grows at that point, so the patches follow each other in one unbroken band.
            float el = (-28 + i * 12f) * MathX.Deg2Rad;
            var along = V(0, MathF.Cos(el), -MathF.Sin(el));
            for (int s = -1; s <= 1; s += 2)
                k.Patch(f.Head, $"Band{s}{i}", head, headSize, V(0.34f * s, MathF.Sin(el), MathF.Cos(el)), 0.1f, 0.075f, Black, along);
            // The white stripe starts at i = 3, which is 8 degrees, above the snout.
            if (i >= 3)
                k.Patch(f.Head, $"Crown{i}", head, headSize, V(0, MathF.Sin(el), MathF.Cos(el)), 0.075f, 0.075f, White, along);
        }
        k.Ball(f.Head, "Snout", f.On(0, -0.3f, 1, -0.04f), V(0.15f, 0.11f, 0.15f), White);
        k.Ball(f.Head, "Nose", f.On(0, -0.24f, 1, 0.085f), V(0.07f, 0.05f, 0.05f), Black, null, 0.7f);
        k.Eyes(f.Head, f.On(0.3f, 0.18f, 1, 0.012f), 0.085f, null, null, 0.7f);
        RoundEars(k, f, Black, White, 0.1f, 0.78f, 0.5f);
        // A short grey tail, no plume.
        var tail = Tail(k, f, V(0, 0.16f, -0.17f), V(15, 0, 0));
        k.Ball(tail, "Tail", V(0, 0, -0.04f), V(0.08f, 0.06f, 0.1f), grey);
        Hat(k, f, 0.3f, 0.02f, null, -0.05f);
    }

    private static void Bear(ModelKit k)
    {
        // The plainest use of the helpers, with no extra parts: a good pattern for a new
        // character.
        var brown = C(0.66f, 0.4f, 0.2f);
        var light = C(0.9f, 0.72f, 0.48f);
        var f = Standard(k, new Look(brown, Belly: light, HeadD: 0.44f, BodyW: 0.42f));
        RoundEars(k, f, brown, light, 0.15f, 0.62f, 0.75f);
        FaceEyes(k, f, 0.36f, 0.2f, 0.1f);
        Muzzle(k, f, light, 0.22f, 0.15f, -0.2f);
        var tail = Tail(k, f, V(0, 0.16f, -0.18f));
        k.Ball(tail, "Tail", V(0, 0, -0.02f), 0.09f, brown);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void Beaver(ModelKit k)
    {
        var brown = C(0.27f, 0.16f, 0.09f);
        var f = Standard(k, new Look(brown, Belly: C(0.82f, 0.6f, 0.4f), Feet: C(0.3f, 0.2f, 0.15f), HeadD: 0.42f));
        RoundEars(k, f, brown, C(0.35f, 0.2f, 0.12f), 0.09f, 0.75f, 0.55f);
        FaceEyes(k, f, 0.36f, 0.22f, 0.1f);
        var m = f.On(0, -0.2f, 1, -0.05f);
        k.Ball(f.Head, "Muzzle", m, V(0.24f, 0.15f, 0.13f), C(0.86f, 0.66f, 0.46f));
        k.Ball(f.Head, "Nose", m + V(0, 0.05f, 0.065f), V(0.09f, 0.055f, 0.05f), Nose, null, 0.7f);
        // The two big front teeth.
        for (int s = -1; s <= 1; s += 2)
            k.Part(f.Head, "Tooth" + s, PrimitiveKind.Box, m + V(0.024f * s, -0.045f, 0.062f), V(0.042f, 0.07f, 0.022f), White, null, 0.6f);
        // The big flat scaly tail, standing up behind so it shows over the shoulder.
        var tail = Tail(k, f, V(0, 0.06f, -0.12f), V(62, 0, 0));
        var scales = C(0.2f, 0.15f, 0.14f);
        // The negative z size mirrors the mesh front to back. Change the tail's length by the
        // number and keep the sign.
        k.Shape(tail, "Paddle", ModelMeshes.FlatTail, V(0, 0, 0), V(0.28f, 1f, -0.42f), C(0.3f, 0.22f, 0.2f), null, 0.35f);
        // Three ridges at z −0.13, −0.23 and −0.33, each 0.03 narrower than the one before. They
        // lie on the −y side, which the joint's pitch turns to face backwards.
        for (int i = 0; i < 3; i++)
            k.Part(tail, "Scale" + i, PrimitiveKind.Box, V(0, -0.02f, -0.13f - i * 0.1f), V(0.22f - i * 0.03f, 0.01f, 0.018f), scales);
        k.Part(tail, "Spine", PrimitiveKind.Box, V(0, -0.02f, -0.24f), V(0.018f, 0.01f, 0.34f), scales);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void Bull(ModelKit k)
    {
        var hide = C(0.5f, 0.11f, 0.1f);
        var f = Standard(k, new Look(hide, Belly: C(0.6f, 0.2f, 0.16f), Feet: C(0.2f, 0.15f, 0.12f), HeadD: 0.42f, BodyW: 0.44f));
        // A wide pink muzzle with a golden nose ring.
        var m = f.On(0, -0.3f, 1, -0.06f);
        k.Ball(f.Head, "Muzzle", m, V(0.27f, 0.15f, 0.16f), C(0.95f, 0.68f, 0.66f));
        for (int s = -1; s <= 1; s += 2) k.Ball(f.Head, "Nostril" + s, m + V(0.06f * s, 0.01f, 0.075f), 0.035f, C(0.45f, 0.2f, 0.2f));
        k.Part(f.Head, "Ring", PrimitiveKind.Torus, m + V(0, -0.045f, 0.085f), V(0.09f, 0.09f, 0.09f), C(1f, 0.8f, 0.2f), V(90, 0, 0), 0.9f);
        // Big curved horns: a white base sweeping out and a point turning up.
        for (int s = -1; s <= 1; s += 2)
        {
            // The point where the horn leaves the head; both pieces are offset from it. The base
            // leans 70 degrees outwards and ends about 0.18 out and 0.05 up, inside the foot of
            // the cone, so the bend shows no gap.
            var root = f.On(0.62f * s, 0.72f, 0, -0.02f);
            k.Part(f.Head, "HornBase" + s, PrimitiveKind.Capsule, root + V(0.08f * s, 0.01f, 0), V(0.085f, 0.22f, 0.085f), Ivory, V(0, 0, -70 * s), 0.5f);
            k.Cone(f.Head, "Horn" + s, root + V(0.175f * s, 0.1f, 0), 0.085f, 0.2f, Ivory, V(0, 0, -15 * s), 0.5f);
        }
        for (int s = -1; s <= 1; s += 2)
        {
            // Rolled 75 degrees, so the ears stick out almost level under the horns.
            var e = k.Joint(f.Head, s < 0 ? ModelJoints.EarL : ModelJoints.EarR, f.On(0.95f * s, 0.35f, -0.1f, -0.03f), V(0, 0, -75 * s));
            k.Ball(e, "Ear", V(0, 0.05f, 0), V(0.08f, 0.13f, 0.05f), hide);
        }
        k.Ball(f.Head, "Tuft", f.On(0, 0.75f, 0.65f, -0.02f), V(0.14f, 0.07f, 0.1f), C(0.3f, 0.16f, 0.1f));
        k.Eyes(f.Head, f.On(0.4f, 0.12f, 1, -0.02f), 0.095f, null, null, 0.68f);
        var tail = Tail(k, f, V(0, 0.22f, -0.18f), V(-10, 0, 0));
        k.Part(tail, "Tail", PrimitiveKind.Capsule, V(0, -0.07f, -0.01f), V(0.035f, 0.16f, 0.035f), hide);
        k.Ball(tail, "Tuft", V(0, -0.16f, -0.01f), 0.06f, C(0.25f, 0.14f, 0.1f));
        Hat(k, f, 0.28f, 0.03f, V(-14, 0, 4), -0.04f);
    }

    private static void Chicken(ModelKit k)
    {
        var feathers = C(1f, 0.97f, 0.88f);
        var red = C(0.9f, 0.12f, 0.1f);
        // White, with a tall tail of dark green-black sickle feathers: a rooster.
        var sickle = C(0.08f, 0.2f, 0.16f);
        // With Wing set, Limbs colours only the legs, here in the same yellow as the feet.
        var f = Standard(k, new Look(feathers, Feet: C(1f, 0.72f, 0.15f), Limbs: C(1f, 0.72f, 0.15f), HeadD: 0.4f, BodyW: 0.42f,
            BodyH: 0.36f, LegH: 0.12f, Wing: C(0.95f, 0.9f, 0.78f), WingSize: V(0.08f, 0.22f, 0.2f)));
        // The big red comb standing up on the crown, the beak and the wattle under it.
        for (int i = 0; i < 3; i++)
            k.Ball(f.Head, "Comb" + i, f.On(0, 1, 0.5f - i * 0.5f, -0.01f) + V(0, 0.05f, 0), V(0.06f, 0.17f, 0.1f), red, null, 0.4f);
        // Beak and wattle both hang from this point, so they stay together.
        var bk = f.On(0, -0.15f, 1, -0.01f);
        k.Cone(f.Head, "Beak", bk + V(0, 0, 0.03f), 0.1f, 0.12f, Beak, V(90, 0, 0), 0.5f);
        k.Ball(f.Head, "Wattle", bk + V(0, -0.08f, 0.01f), V(0.05f, 0.08f, 0.04f), red, null, 0.4f);
        FaceEyes(k, f, 0.42f, 0.18f, 0.1f);
        // The joint tips back by 40 degrees and the three feathers fan out by 24 degrees to either
        // side of the middle one.
        var tail = Tail(k, f, V(0, 0.28f, -0.18f), V(-40, 0, 0));
        for (int i = -1; i <= 1; i++)
            k.Ball(tail, "Feather" + i, V(0.06f * i, 0.04f, -0.06f), V(0.07f, 0.3f, 0.06f), sickle, V(0, 0, -24 * i));
        // The hat sits behind the comb.
        Hat(k, f, 0.26f, -0.01f, V(-30, 0, 10), -0.1f);
    }

    private static void Croc(ModelKit k)
    {
        var green = C(0.28f, 0.56f, 0.26f);
        var light = C(0.7f, 0.82f, 0.45f);
        var f = Standard(k, new Look(green, Belly: light, HeadD: 0.36f, BodyW: 0.4f, BodyH: 0.36f));
        // The long flat snout with a row of teeth on each side and two nostril bumps.
        var s0 = f.On(0, -0.25f, 1, -0.12f);
        k.Ball(f.Head, "Snout", s0 + V(0, 0, 0.13f), V(0.25f, 0.13f, 0.44f), green);
        k.Ball(f.Head, "Jaw", s0 + V(0, -0.055f, 0.1f), V(0.23f, 0.07f, 0.38f), light);
        for (int s = -1; s <= 1; s += 2)
        {
            // The names carry side and index, as in "Tooth-10" and "Tooth13", so that each part's
            // name differs. The teeth are 0.075 apart and turned by 180 degrees to point down.
            k.Ball(f.Head, "Nostril" + s, s0 + V(0.045f * s, 0.06f, 0.31f), 0.045f, C(0.22f, 0.45f, 0.2f));
            for (int i = 0; i < 4; i++)
                k.Cone(f.Head, $"Tooth{s}{i}", s0 + V(0.105f * s, -0.04f, 0.04f + i * 0.075f), 0.035f, 0.05f, White, V(180, 0, 0), 0.5f);
        }
        // Eyes on bumps on top of the head.
        for (int s = -1; s <= 1; s += 2) k.Ball(f.Head, "Bump" + s, f.On(0.35f * s, 0.65f, 0.6f, -0.03f), 0.13f, green);
        // Same x as the bumps but further forward and 0.05 higher off the skull, so the eyes look
        // out of the front of the bumps.
        k.Eyes(f.Head, f.On(0.35f, 0.72f, 0.75f, 0.02f), 0.1f, C(1f, 0.95f, 0.5f), null, 0.55f, true, 10f);
        // Ridges down the back and a long heavy tail.
        for (int i = 0; i < 3; i++) k.Cone(f.Body, "Ridge" + i, V(0, 0.3f - i * 0.09f, -0.15f - i * 0.015f), 0.06f, 0.08f, C(0.2f, 0.42f, 0.18f), V(-70, 0, 0));
        var tail = Tail(k, f, V(0, 0.12f, -0.12f), V(6, 0, 0));
        // Turned by −90 degrees about x, the cone points backwards and its broad end meets the
        // body.
        k.Part(tail, "Tail", PrimitiveKind.Cone, V(0, 0, -0.14f), V(0.16f, 0.3f, 0.1f), green, V(-90, 0, 0));
        Hat(k, f, 0.26f, 0.0f, null, -0.08f);
    }

    private static void Fox(ModelKit k)
    {
        // A red fox, deeper and redder than the tiger's golden orange, on dark stockings: at the
        // board's distance the two read apart by colour as well as by the fox's tall ears and tail.
        var orange = C(0.82f, 0.27f, 0.07f);
        var socks = C(0.2f, 0.12f, 0.1f);
        var f = Standard(k, new Look(orange, Belly: White, Limbs: socks, Feet: C(0.12f, 0.08f, 0.08f), HeadD: 0.42f, BodyW: 0.34f));
        // Tall pointed ears with dark tips, white cheeks and a pointed snout.
        PointedEars(k, f, orange, C(0.25f, 0.15f, 0.12f), 0.22f, 0.14f, 0.55f, C(0.15f, 0.1f, 0.1f), 18f);
        for (int s = -1; s <= 1; s += 2) k.Ball(f.Head, "Cheek" + s, f.On(0.35f * s, -0.35f, 1, -0.05f), V(0.14f, 0.1f, 0.1f), White);
        var sn = f.On(0, -0.22f, 1, -0.05f);
        // The cone is 0.17 long with its centre 0.03 ahead of sn, so its point is at 0.115; the
        // nose at 0.12 caps it. A longer snout needs the nose moved by half the increase.
        k.Cone(f.Head, "Snout", sn + V(0, 0, 0.03f), 0.15f, 0.17f, White, V(90, 0, 0));
        k.Ball(f.Head, "Nose", sn + V(0, 0.0f, 0.12f), 0.05f, Black, 0.7f);
        FaceEyes(k, f, 0.36f, 0.12f, 0.1f);
        // The big bushy tail with a white tip, swept up beside the body.
        var tail = Tail(k, f, V(0.04f, 0.12f, -0.12f), V(25, 28, 0));
        k.Ball(tail, "Brush", V(0, 0.06f, -0.14f), V(0.17f, 0.17f, 0.3f), orange, V(-25, 0, 0));
        k.Ball(tail, "Tip", V(0, 0.13f, -0.28f), V(0.12f, 0.12f, 0.12f), White);
        Hat(k, f, 0.24f, 0.0f, V(-10, 0, 8), 0.0f);
    }

    private static void Kitten(ModelKit k)
    {
        // A blue-grey cat: bluer than the rhino's stone grey.
        var grey = C(0.56f, 0.64f, 0.88f);
        var dark = C(0.36f, 0.42f, 0.66f);
        var f = Standard(k, new Look(grey, Belly: White, Feet: White, Hands: White, HeadD: 0.44f, BodyW: 0.34f, BodyH: 0.32f));
        PointedEars(k, f, grey, Pink, 0.15f, 0.15f, 0.62f, null, 20f);
        // Forehead stripes, a small pink nose and whiskers.
        for (int i = -1; i <= 1; i++)
            k.Ball(f.Head, "Stripe" + i, f.On(0.14f * i, 0.75f, 0.6f, -0.012f), V(0.03f, 0.1f, 0.03f), dark);
        var m = f.On(0, -0.25f, 1, -0.04f);
        k.Ball(f.Head, "Muzzle", m, V(0.16f, 0.09f, 0.08f), White);
        k.Ball(f.Head, "Nose", m + V(0, 0.04f, 0.035f), V(0.05f, 0.035f, 0.03f), Pink, null, 0.6f);
        // Two whiskers a side, from 0.07 to 0.21 off the middle, so they begin inside the muzzle,
        // which is 0.08 wide on each side. The upper one tilts up by 8 degrees and the lower one
        // down; the factor s mirrors the tilt.
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < 2; i++)
                k.Part(f.Head, $"Whisker{s}{i}", PrimitiveKind.Box, m + V(0.14f * s, 0.01f - i * 0.03f, 0.01f), V(0.14f, 0.008f, 0.008f), White, V(0, 0, (i == 0 ? 8 : -8) * s));
        k.Eyes(f.Head, f.On(0.36f, 0.16f, 1, -0.025f), 0.12f, C(0.85f, 1f, 0.6f), null, 0.5f);
        // A thin tail curling up behind.
        var tail = Tail(k, f, V(0, 0.12f, -0.15f), V(-20, 0, 0));
        k.Part(tail, "Tail", PrimitiveKind.Capsule, V(0, 0.1f, -0.04f), V(0.05f, 0.28f, 0.05f), grey, V(-20, 0, 0));
        k.Ball(tail, "Tip", V(0, 0.24f, -0.09f), 0.06f, dark);
        Hat(k, f, 0.28f, 0.0f, V(-12, 0, 6));
    }

    /// <summary>
    /// What both penguins share: body, flippers, white face, eyes, beak and tail. It returns the
    /// figure so that each can add its own marks and then its hat.
    /// </summary>
    private static Figure Penguin(ModelKit k, Colour back)
    {
        var f = Standard(k, new Look(back, Belly: White, Feet: Beak, Limbs: back, HeadD: 0.42f, BodyW: 0.42f, BodyH: 0.38f, LegH: 0.08f,
            Wing: back, WingSize: V(0.06f, 0.26f, 0.12f)));
        // The white face.
        k.Ball(f.Head, "Face", f.On(0, -0.12f, 1, -0.09f), V(0.32f, 0.3f, 0.14f), White);
        k.Eyes(f.Head, f.On(0.28f, 0.05f, 1, 0.0f), 0.09f, null, null, 0.65f);
        k.Cone(f.Head, "Beak", f.On(0, -0.2f, 1, 0.0f) + V(0, 0, 0.03f), 0.09f, 0.11f, Beak, V(90, 0, 0), 0.5f);
        var tail = Tail(k, f, V(0, 0.08f, -0.17f), V(-60, 0, 0));
        k.Cone(tail, "Tail", V(0, 0, -0.03f), 0.1f, 0.08f, back, V(-90, 0, 0));
        return f;
    }

    private static void PenguinBoy(ModelKit k)
    {
        var f = Penguin(k, C(0.08f, 0.16f, 0.4f));
        // A red bow tie at the neck.
        var neck = f.Body.LocalPosition + V(0, 0.33f, 0.17f);
        var blue = C(0.92f, 0.16f, 0.14f);
        // The two cones are rolled by −90 and 90 degrees, so their points face each other. Each is
        // 0.08 long and centred 0.04 from the middle, so the points meet under the knot. The
        // colour in blue is the tie's red.
        k.Cone(k.Pivot, "TieL", neck + V(-0.04f, 0, 0), 0.07f, 0.08f, blue, V(0, 0, -90), 0.5f);
        k.Cone(k.Pivot, "TieR", neck + V(0.04f, 0, 0), 0.07f, 0.08f, blue, V(0, 0, 90), 0.5f);
        k.Ball(k.Pivot, "TieKnot", neck + V(0, 0, 0.01f), 0.04f, blue, 0.5f);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void PenguinGirl(ModelKit k)
    {
        var f = Penguin(k, C(0.5f, 0.26f, 0.74f));
        // A big pink bow on the side of the head, and lashes.
        var pinkBow = C(1f, 0.35f, 0.65f);
        // The negative x puts the bow on the L side of the head; its three balls are placed from
        // this point.
        var at = f.On(-0.55f, 0.7f, 0.25f, 0.0f);
        k.Ball(f.Head, "BowL", at + V(-0.06f, 0.02f, 0), V(0.13f, 0.1f, 0.06f), pinkBow, V(0, 0, 25), 0.5f);
        k.Ball(f.Head, "BowR", at + V(0.06f, -0.02f, 0), V(0.13f, 0.1f, 0.06f), pinkBow, V(0, 0, 25), 0.5f);
        k.Ball(f.Head, "BowKnot", at + V(0, 0, 0.02f), 0.055f, C(0.9f, 0.2f, 0.5f), 0.5f);
        for (int s = -1; s <= 1; s += 2)
            k.Part(f.Head, "Lash" + s, PrimitiveKind.Box, f.On(0.42f * s, 0.22f, 1, 0.0f), V(0.05f, 0.012f, 0.012f), Black, V(0, 0, 25 * s));
        k.Ball(f.Head, "BlushL", f.On(-0.42f, -0.15f, 1, -0.05f), V(0.06f, 0.035f, 0.02f), Pink);
        k.Ball(f.Head, "BlushR", f.On(0.42f, -0.15f, 1, -0.05f), V(0.06f, 0.035f, 0.02f), Pink);
        Hat(k, f, 0.28f, 0.0f, V(-12, 0, 14), 0.0f);
    }

    private static void Platypus(ModelKit k)
    {
        // Brown fur, a dark flat bill, webbed dark feet and the broad flat tail: not a duck.
        var fur = C(0.78f, 0.6f, 0.38f);
        // The bill is wide and thin, 0.32 by 0.055, and BillRim covers the place where it leaves
        // the face.
        var bill = C(0.26f, 0.25f, 0.27f);
        var feet = C(0.3f, 0.22f, 0.16f);
        var f = Standard(k, new Look(fur, Belly: C(0.92f, 0.8f, 0.62f), Feet: feet, Hands: feet, HeadD: 0.4f, BodyW: 0.42f, Gloss: 0.15f));
        var b = f.On(0, -0.3f, 1, -0.04f);
        k.Ball(f.Head, "Bill", b + V(0, -0.01f, 0.11f), V(0.32f, 0.055f, 0.28f), bill, null, 0.35f);
        k.Ball(f.Head, "BillRim", b + V(0, -0.005f, 0.0f), V(0.26f, 0.07f, 0.08f), bill, null, 0.3f);
        for (int s = -1; s <= 1; s += 2) k.Ball(f.Head, "Nostril" + s, b + V(0.035f * s, 0.02f, 0.2f), 0.022f, C(0.1f, 0.09f, 0.1f));
        FaceEyes(k, f, 0.4f, 0.16f, 0.085f);
        // The flat tail: wide, furred, lying low behind, seen past the body from the side and the back.
        var tail = Tail(k, f, V(0, 0.1f, -0.13f), V(10, 0, 0));
        // Mirrored along z by the negative size, as the beaver's paddle is, but wider and shorter,
        // and pitched by only 10 degrees so that it stays low.
        k.Shape(tail, "Paddle", ModelMeshes.FlatTail, V(0, 0, 0), V(0.5f, 1.0f, -0.25f), C(0.6f, 0.44f, 0.26f), null, 0.2f);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void PolarBear(ModelKit k)
    {
        var fur = C(0.97f, 0.97f, 0.95f);
        var f = Standard(k, new Look(fur, Belly: C(0.9f, 0.92f, 0.93f), HeadD: 0.44f, BodyW: 0.44f, BodyH: 0.38f, Gloss: 0.12f));
        RoundEars(k, f, fur, C(0.78f, 0.78f, 0.8f), 0.12f, 0.65f, 0.7f);
        FaceEyes(k, f, 0.3f, 0.2f, 0.095f);
        // Names its own black nose and a wider one (0.09 against 0.075), as the pale face has
        // little else to mark it.
        Muzzle(k, f, C(0.92f, 0.93f, 0.95f), 0.22f, 0.15f, -0.2f, Black, 0.09f);
        // A blue scarf: the polar bear is the one in a scarf.
        k.Part(k.Pivot, "Scarf", PrimitiveKind.Torus, f.Head.LocalPosition + V(0, 0.01f, -0.01f), V(0.36f, 0.5f, 0.32f), C(0.2f, 0.5f, 0.95f), null, 0.2f);
        // Scarf and end hang on the pivot at the head joint's position, which works because both
        // are siblings there. They stay put when the head turns.
        k.Part(k.Pivot, "ScarfEnd", PrimitiveKind.Box, f.Head.LocalPosition + V(0.1f, -0.09f, 0.15f), V(0.07f, 0.15f, 0.03f), C(0.2f, 0.5f, 0.95f), V(-10, 0, 10));
        var tail = Tail(k, f, V(0, 0.16f, -0.19f));
        k.Ball(tail, "Tail", V(0, 0, -0.02f), 0.08f, fur);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void Puppy(ModelKit k)
    {
        var cream = C(0.98f, 0.88f, 0.7f);
        var brown = C(0.6f, 0.36f, 0.18f);
        var f = Standard(k, new Look(cream, Belly: White, HeadD: 0.44f, BodyW: 0.38f));
        // Long floppy ears hanging down the sides of the head, and a patch over one eye.
        for (int s = -1; s <= 1; s += 2)
        {
            // The ear's centre lies 0.12 below the joint, so it hangs. The roll of 12 × s swings
            // its lower end away from the head on both sides.
            var e = k.Joint(f.Head, s < 0 ? ModelJoints.EarL : ModelJoints.EarR, f.On(0.8f * s, 0.45f, 0, -0.02f), V(0, 0, 12 * s));
            k.Ball(e, "Ear", V(0.02f * s, -0.12f, 0), V(0.1f, 0.28f, 0.14f), brown);
        }
        // Uses the direction of the eye on the −x side (0.36, 0.2) and lies 0.01 deeper, so the
        // eye sits in the middle of the patch. Change both together.
        k.Ball(f.Head, "Patch", f.On(-0.36f, 0.2f, 1, -0.035f), V(0.16f, 0.16f, 0.08f), brown);
        FaceEyes(k, f, 0.36f, 0.2f, 0.1f);
        var m = f.On(0, -0.2f, 1, -0.05f);
        k.Ball(f.Head, "Muzzle", m, V(0.22f, 0.15f, 0.13f), White);
        k.Ball(f.Head, "Nose", m + V(0, 0.04f, 0.065f), V(0.09f, 0.06f, 0.06f), Black, null, 0.8f);
        k.Ball(f.Head, "Tongue", m + V(0, -0.07f, 0.05f), V(0.06f, 0.06f, 0.03f), C(0.95f, 0.4f, 0.45f));
        // A red collar with a golden tag.
        k.Part(k.Pivot, "Collar", PrimitiveKind.Torus, f.Head.LocalPosition + V(0, 0.0f, 0), V(0.33f, 0.3f, 0.3f), C(0.85f, 0.12f, 0.15f));
        k.Ball(k.Pivot, "Tag", f.Head.LocalPosition + V(0, -0.04f, 0.16f), 0.05f, C(1f, 0.8f, 0.2f), 0.9f);
        var tail = Tail(k, f, V(0, 0.18f, -0.16f), V(50, 0, 0));
        k.Part(tail, "Tail", PrimitiveKind.Capsule, V(0, 0.0f, -0.06f), V(0.05f, 0.15f, 0.05f), cream, V(90, 0, 0));
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void Snowman(ModelKit k)
    {
        var snow = C(0.98f, 0.99f, 1f);
        var coal = C(0.1f, 0.1f, 0.12f);
        var twig = C(0.4f, 0.25f, 0.12f);
        // No legs: a big bottom ball, a middle ball and a head.
        var body = k.Joint(k.Pivot, ModelJoints.Body, V(0, 0, 0));
        k.Ball(body, "Bottom", V(0, 0.17f, 0), V(0.44f, 0.36f, 0.44f), snow, null, 0.12f);
        // The balls overlap: the bottom one ends at 0.35, the middle one spans 0.26 to 0.56, and
        // the head starts at about 0.515.
        k.Ball(body, "Middle", V(0, 0.41f, 0), V(0.34f, 0.3f, 0.34f), snow, null, 0.12f);
        // The third button, at height 0.27, lies on the bottom ball, which bulges further than the
        // middle one, so it is moved 0.045 forward.
        for (int i = 0; i < 3; i++) k.Ball(body, "Button" + i, V(0, 0.47f - i * 0.1f, 0.155f + (i == 2 ? 0.045f : 0)), 0.05f, coal, 0.6f);
        var head = k.Joint(k.Pivot, ModelJoints.Head, V(0, 0.53f, 0));
        k.Ball(head, "Skull", V(0, 0.12f, 0), 0.27f, snow, 0.12f);
        k.Eyes(head, V(0.055f, 0.16f, 0.115f), 0.05f, null, coal, 1f, false);
        k.Cone(head, "Carrot", V(0, 0.11f, 0.2f), 0.06f, 0.16f, C(1f, 0.5f, 0.08f), V(90, 0, 0), 0.4f);
        for (int i = 0; i < 5; i++)
        {
            // Five coals from −0.64 to 0.64 radians. The cosine is largest in the middle and
            // lowers that coal to 0.05, while the outer two stay at about 0.054, which curves the
            // mouth upwards.
            float a = (i - 2) * 0.32f;
            k.Ball(head, "Smile" + i, V(MathF.Sin(a) * 0.08f, 0.05f + MathF.Cos(a) * -0.02f + 0.02f, 0.12f), 0.022f, coal);
        }
        // A red scarf and twig arms.
        k.Part(k.Pivot, "Scarf", PrimitiveKind.Torus, V(0, 0.53f, 0), V(0.27f, 0.45f, 0.27f), C(0.2f, 0.65f, 0.3f));
        k.Part(k.Pivot, "ScarfEnd", PrimitiveKind.Box, V(0.07f, 0.47f, 0.13f), V(0.06f, 0.13f, 0.025f), C(0.2f, 0.65f, 0.3f), V(-15, 0, 12));
        for (int s = -1; s <= 1; s += 2)
        {
            // The sticks hang down from the joint, and the roll of 55 × s spreads them out to the
            // sides.
            var arm = k.Joint(k.Pivot, s < 0 ? ModelJoints.ArmL : ModelJoints.ArmR, V(0.15f * s, 0.45f, 0), V(0, 0, 55 * s));
            k.Part(arm, "Stick", PrimitiveKind.Cylinder, V(0, -0.1f, 0), V(0.025f, 0.22f, 0.025f), twig);
            k.Part(arm, "Twig", PrimitiveKind.Cylinder, V(0.03f * s, -0.17f, 0), V(0.018f, 0.08f, 0.018f), twig, V(0, 0, -40 * s));
        }
        k.SantaHat(head, V(0, 0.22f, -0.01f), 0.2f, V(-12, 0, 10));
    }

    private static void Tiger(ModelKit k)
    {
        var orange = C(1f, 0.64f, 0.12f);
        var stripe = C(0.1f, 0.08f, 0.08f);
        var f = Standard(k, new Look(orange, Belly: White, HeadD: 0.44f, BodyW: 0.4f));
        RoundEars(k, f, orange, White, 0.12f, 0.62f, 0.72f);
        // Bold black stripes painted on: upright stripes round the sides and back of the body (the
        // front is its white belly), bars on the forehead, stripes on the cheeks.
        var torso = V(0, 0.18f, 0);
        var torsoSize = V(0.4f, 0.36f, 0.336f);
        // Degrees around the body, 0 at the front and 180 at the back. Nothing lies between −45
        // and 45, which keeps the belly free, and 180 appears once because −180 is the same place.
        float[] around = { 45, 72, 100, 128, 156, 180, -45, -72, -100, -128, -156 };
        for (int i = 0; i < around.Length; i++)
        {
            float[] rises = { -42, -20, 0, 20, 42 };
            for (int j = 0; j < rises.Length; j++)
            {
                // A little zigzag and a taper at the ends, as a tiger's stripes have.
                float a = (around[i] + (j % 2 == 0 ? 3f : -3f)) * MathX.Deg2Rad;
                float el = rises[j] * MathX.Deg2Rad;
                float w = j == 0 || j == rises.Length - 1 ? 0.032f : 0.05f;
                // Turns the two angles into a direction: sin a gives the side, cos a the front,
                // and both shrink by cos el towards the top and bottom. For 45 degrees and j = 1,
                // a is 42 and el −20, which gives about (0.63, −0.34, 0.70): front right, below
                // the middle.
                k.Patch(f.Body, $"Stripe{i}_{j}", torso, torsoSize, V(MathF.Sin(a) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(a) * MathF.Cos(el)), w, 0.085f, stripe);
            }
        }
        var skull = f.Skull;
        // The skull's size as Standard draws it for HeadD 0.44, with the same factors 1.06 and
        // 0.96; keep them in step.
        var skullSize = V(0.44f * 1.06f, 0.44f, 0.44f * 0.96f);
        for (int i = -1; i <= 1; i++)
            for (int j = 0; j < 2; j++)
                k.Patch(f.Head, $"Bar{i}{j}", skull, skullSize, V(0.16f * i, 0.62f + 0.2f * j, 0.75f - 0.2f * j), i == 0 ? 0.04f : 0.032f, 0.09f, stripe);
        // The last argument runs these stripes from front to back; the lower one of each pair is
        // tilted slightly.
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < 2; i++)
                k.Patch(f.Head, $"Cheek{s}{i}", skull, skullSize, V(0.95f * s, 0.12f - i * 0.26f, 0.3f), 0.035f, 0.12f, stripe, V(0, 0.15f * -i, 1));
        FaceEyes(k, f, 0.34f, 0.2f, 0.1f);
        var m = f.On(0, -0.22f, 1, -0.05f);
        k.Ball(f.Head, "Muzzle", m, V(0.22f, 0.13f, 0.12f), White);
        k.Ball(f.Head, "Nose", m + V(0, 0.045f, 0.06f), V(0.07f, 0.045f, 0.04f), Pink, null, 0.6f);
        var tail = Tail(k, f, V(0, 0.16f, -0.16f), V(40, 0, 0));
        k.Part(tail, "Tail", PrimitiveKind.Capsule, V(0, 0, -0.11f), V(0.05f, 0.26f, 0.05f), orange, V(90, 0, 0));
        k.Part(tail, "Band1", PrimitiveKind.Torus, V(0, 0, -0.1f), V(0.06f, 0.25f, 0.06f), stripe, V(90, 0, 0));
        k.Ball(tail, "Tip", V(0, 0, -0.23f), 0.06f, stripe);
        Hat(k, f, 0.3f, 0.0f);
    }

    private static void Egg(ModelKit k)
    {
        var shell = C(0.74f, 0.86f, 1f);
        // The egg is its own body and head: a big egg on little feet, painted with bands and dots.
        var body = k.Joint(k.Pivot, ModelJoints.Body, V(0, 0.06f, 0));
        var head = k.Joint(k.Pivot, ModelJoints.Head, V(0, 0.06f, 0));
        k.Ball(head, "Shell", V(0, 0.35f, 0), V(0.5f, 0.68f, 0.5f), shell, null, 0.55f);
        var bands = new[] { C(0.95f, 0.35f, 0.55f), C(1f, 0.85f, 0.2f), C(0.35f, 0.8f, 0.35f) };
        float[] ys = { 0.18f, 0.3f, 0.52f };
        for (int i = 0; i < 3; i++)
        {
            float y = ys[i];
            // The shell's width at height y, from the equation of an ellipse centred at 0.35 with
            // a half height of 0.34. At y = 0.18 the fraction is −0.5, so w = 0.5 × √0.75 ≈ 0.433.
            // The floor of 0.05 keeps the root real for a band placed beyond the shell's ends.
            float w = 0.5f * MathF.Sqrt(MathF.Max(0.05f, 1 - MathF.Pow((y - 0.35f) / 0.34f, 2)));
            k.Part(head, "Band" + i, PrimitiveKind.Torus, V(0, y, 0), V(w * 0.84f, 0.2f, w * 0.84f), bands[i], null, 0.55f);
        }
        for (int i = 0; i < 6; i++)
        {
            // Six dots 60 degrees apart, starting 0.3 radians from the front so that none sits
            // right in the middle of the face.
            float a = i / 6f * MathF.Tau + 0.3f;
            k.Ball(head, "Dot" + i, V(MathF.Sin(a) * 0.222f, 0.41f, MathF.Cos(a) * 0.222f), 0.05f, C(1f, 0.75f, 0.15f), 0.5f);
        }
        k.Eyes(head, V(0.08f, 0.42f, 0.225f), 0.1f);
        k.Ball(head, "Blush", V(0, 0.34f, 0.245f), V(0.06f, 0.02f, 0.02f), Pink);
        for (int s = -1; s <= 1; s += 2)
        {
            var leg = k.Joint(k.Pivot, s < 0 ? ModelJoints.LegL : ModelJoints.LegR, V(0.1f * s, 0.07f, 0));
            // The joint is at 0.07 and the foot's centre 0.035 below it; with a height of 0.07 the
            // sole rests at 0.
            k.Ball(leg, "Foot", V(0, -0.035f, 0.04f), V(0.12f, 0.07f, 0.17f), Beak);
            var arm = k.Joint(k.Pivot, s < 0 ? ModelJoints.ArmL : ModelJoints.ArmR, V(0.24f * s, 0.36f, 0), V(0, 0, 20 * s));
            k.Ball(arm, "Hand", V(0, -0.06f, 0), V(0.07f, 0.12f, 0.07f), shell, null, 0.5f);
        }
        _ = body;
        k.SantaHat(head, V(0, 0.65f, -0.02f), 0.23f, V(-10, 0, 10));
    }
}
