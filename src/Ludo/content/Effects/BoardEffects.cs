using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;

namespace Ludo.Content.Effects;

/// <summary>
/// The board's effect content, made in code: the object "EffectController" with its effect
/// camera and effects 0–3, and the capture puff a pawn leaves where it is taken.
/// </summary>
public static class BoardEffects
{
    /// <summary>The layer the effect camera draws; nothing else is on it.</summary>
    public const int EffectsLayer = 11;

    /// <summary>Where the effects are played: far below the board, out of the board camera's reach.</summary>
    public static readonly Vector3 EffectStage = new(0, -2000, 0);

    /// <summary>Sound of the winner's celebration.</summary>
    public const string CelebrationSound = "celebration";

    // ---------------- the effect controller ----------------

    /// <summary>
    /// Builds "EffectController": effect 0 a sparkle, 1 a puff, 2 the celebration (confetti in
    /// five colours and gold sparkles), 3 the fireworks that follow it; the effect camera (off)
    /// looks at them and draws over the board.
    /// </summary>
    public static EffectController CreateEffectController(World world, SceneObject? parent = null)
    {
        var root = world.CreateObject("EffectController", parent);
        root.Position = EffectStage;
        var ec = root.AddComponent<EffectController>();

        var camObj = world.CreateObject("EffectCamera", root);
        camObj.LocalPosition = new Vector3(0, 0, -12);
        camObj.Layer = EffectsLayer;
        var cam = camObj.AddComponent<Camera>();
        cam.Clear = CameraClear.DepthOnly;
        cam.DrawOrder = 20;
        cam.ViewAngle = 50;
        cam.Near = 0.5f;
        cam.Far = 60;
        cam.DrawnLayers = Camera.LayerBit(EffectsLayer);
        camObj.SetActive(false);
        ec.effectCamera = camObj;

        ec.effects.Add(Effect(world, root, "Sparkle", e =>
        {
            Emitter(world, e, "Stars", new Vector3(0, 0, 0), 60, p =>
            {
                p.Picture = ParticleSprite.Star; p.Shape = ParticleShape.Sphere; p.Radius = 2.5f;
                p.SpeedMin = 0.2f; p.SpeedMax = 1.2f; p.LifeMin = 0.6f; p.LifeMax = 1.4f;
                p.SizeMin = 0.3f; p.SizeMax = 0.6f; p.EndSizeScale = 0.1f; p.SpinMax = 220;
                p.StartColour = new Colour(1f, 0.92f, 0.45f); p.EndColour = new Colour(1f, 0.7f, 0.2f, 0);
            });
        }));
        ec.effects.Add(Effect(world, root, "Puff", e =>
        {
            Emitter(world, e, "Smoke", Vector3.Zero, 40, Smoke);
        }));
        ec.effects.Add(Effect(world, root, "Celebration", e =>
        {
            Colour[] confetti =
            {
                new(0.95f, 0.2f, 0.25f), new(1f, 0.85f, 0.15f), new(0.2f, 0.5f, 1f), new(0.25f, 0.8f, 0.35f), new(1f, 0.45f, 0.8f),
            };
            for (int i = 0; i < confetti.Length; i++)
            {
                var c = confetti[i];
                Emitter(world, e, "Confetti" + i, new Vector3(0, -6.4f, 1), 36, p =>
                {
                    p.Picture = i % 2 == 0 ? ParticleSprite.SoftCircle : ParticleSprite.Star;
                    p.Additive = false;
                    p.Shape = ParticleShape.Box; p.BoxSize = new Vector3(21, 0.4f, 2);
                    p.SpeedMin = 10f; p.SpeedMax = 16f; p.Gravity = new Vector3(0, -6f, 0); p.Drag = 0.9f;
                    p.LifeMin = 3.0f; p.LifeMax = 4.0f; p.SizeMin = 0.3f; p.SizeMax = 0.5f; p.EndSizeScale = 0.85f;
                    p.SpinMax = 420; p.StartColour = c; p.EndColour = c.WithAlpha(0);
                });
            }
            Emitter(world, e, "Sparkles", new Vector3(0, 0.5f, -0.5f), 70, p =>
            {
                p.Picture = ParticleSprite.Star; p.Shape = ParticleShape.Sphere; p.Radius = 6f;
                p.SpeedMin = 0.1f; p.SpeedMax = 0.7f; p.LifeMin = 0.7f; p.LifeMax = 1.6f;
                p.SizeMin = 0.35f; p.SizeMax = 0.75f; p.EndSizeScale = 0.05f; p.SpinMax = 240;
                p.StartColour = new Colour(1f, 0.95f, 0.6f); p.EndColour = new Colour(1f, 0.8f, 0.3f, 0);
            });
        }));
        ec.effects.Add(Effect(world, root, "Fireworks", e =>
        {
            var spots = new[] { new Vector3(-5.5f, 2.4f, 0), new Vector3(5.5f, 2.4f, 0), new Vector3(0, 3.6f, 0) };
            var colours = new[] { new Colour(1f, 0.85f, 0.3f), new Colour(1f, 0.4f, 0.7f), new Colour(0.45f, 0.8f, 1f) };
            for (int i = 0; i < spots.Length; i++)
            {
                var c = colours[i];
                Emitter(world, e, "Burst" + i, spots[i], 70, p =>
                {
                    p.Picture = ParticleSprite.Spark; p.Shape = ParticleShape.Point;
                    p.SpeedMin = 3f; p.SpeedMax = 6.5f; p.Drag = 1.6f; p.Gravity = new Vector3(0, -1.8f, 0);
                    p.LifeMin = 0.9f; p.LifeMax = 1.6f; p.SizeMin = 0.2f; p.SizeMax = 0.34f; p.EndSizeScale = 0.3f;
                    p.StartColour = new Colour(1f, 1f, 0.92f); p.EndColour = c.WithAlpha(0);
                });
                Emitter(world, e, "BurstStars" + i, spots[i], 14, p =>
                {
                    p.Picture = ParticleSprite.Star; p.Shape = ParticleShape.Point;
                    p.SpeedMin = 1.5f; p.SpeedMax = 3.5f; p.Drag = 1.2f; p.Gravity = new Vector3(0, -1.2f, 0);
                    p.LifeMin = 1f; p.LifeMax = 1.7f; p.SizeMin = 0.35f; p.SizeMax = 0.55f; p.EndSizeScale = 0.2f; p.SpinMax = 300;
                    p.StartColour = c; p.EndColour = c.WithAlpha(0);
                });
            }
        }));
        ec.sound.AddRange(new string?[] { null, null, CelebrationSound, null });
        return ec;
    }

    private static SceneObject Effect(World world, SceneObject root, string name, Action<SceneObject> build)
    {
        var o = world.CreateObject(name, root);
        o.Layer = EffectsLayer;
        o.AddComponent<EffectParticlePlay>();
        build(o);
        return o;
    }

    /// <summary>An emitter that only releases particles when told (no steady stream).</summary>
    private static ParticleEffect Emitter(World world, SceneObject effect, string name, Vector3 at, int count, Action<ParticleEffect> look)
    {
        var o = world.CreateObject(name, effect);
        o.LocalPosition = at;
        o.Layer = effect.Layer;
        var p = o.AddComponent<ParticleEffect>();
        p.PlaysWhenEnabled = false;
        p.Loops = false;
        p.Rate = 0;
        p.MaxCount = Math.Max(count * 3, 100);
        look(p);
        p.Stop(clear: true); // it woke up playing before it was set up
        var play = effect.GetComponent<EffectParticlePlay>();
        if (play != null) { play.emitters.Add(p); play.numParticles.Add(count); }
        return p;
    }

    private static void Smoke(ParticleEffect p)
    {
        p.Picture = ParticleSprite.SoftCircle; p.Additive = false; p.Shape = ParticleShape.Sphere; p.Radius = 0.22f;
        p.SpeedMin = 0.8f; p.SpeedMax = 1.9f; p.Drag = 3f; p.Gravity = new Vector3(0, 0.9f, 0);
        p.LifeMin = 0.7f; p.LifeMax = 1.2f; p.SizeMin = 0.45f; p.SizeMax = 0.75f; p.EndSizeScale = 1.8f; p.SpinMax = 90;
        p.StartColour = new Colour(1f, 1f, 1f, 1f); p.EndColour = new Colour(0.9f, 0.9f, 0.95f, 0);
    }

    // ---------------- the capture puff ----------------

    /// <summary>
    /// The template of the capture puff (a pawn's <c>deadTemplate</c>): a white cloud, a ring
    /// of air and a burst of spinning stars where the pawn was taken; it removes itself after
    /// five seconds.
    /// </summary>
    public static SceneObject CreateCapturePuff(World world)
    {
        var t = world.CreateTemplate("CapturePuff");
        t.AddComponent<DestroyTimer>().destroyTime = 5f;
        // The burst waits for the first frame: the pawn places the copy after making it.
        t.AddComponent<EffectParticlePlay>();
        t.AddComponent<BurstOnStart>();

        Emitter(world, t, "Smoke", new Vector3(0, 0.5f, 0), 36, Smoke);
        Emitter(world, t, "Stars", new Vector3(0, 0.55f, 0), 14, st =>
        {
            st.Picture = ParticleSprite.Star; st.Additive = false; st.Shape = ParticleShape.Sphere; st.Radius = 0.15f;
            st.SpeedMin = 1.8f; st.SpeedMax = 3.2f; st.Drag = 0.7f; st.Gravity = new Vector3(0, -4.5f, 0);
            st.LifeMin = 0.8f; st.LifeMax = 1.25f; st.SizeMin = 0.3f; st.SizeMax = 0.42f; st.EndSizeScale = 0.5f; st.SpinMax = 400;
            st.StartColour = new Colour(1f, 0.86f, 0.1f); st.EndColour = new Colour(1f, 0.6f, 0.05f, 0);
        });

        var ring = world.CreateObject("Ring", t);
        ring.LocalPosition = new Vector3(0, 0.12f, 0);
        var rr = MeshRenderer.Add(ring, Mesh.Torus(0.06f), new Material(new Colour(1f, 1f, 1f, 0.85f), "capture ring") { Unlit = true });
        rr.CastsShadows = false;
        ring.AddComponent<PuffRing>();
        return t;
    }
}

/// <summary>Releases its object's effect once, before the first frame it is in the scene.</summary>
public class BurstOnStart : Component
{
    protected override void OnStarted() => GetComponent<EffectParticlePlay>()?.startEmitter();
}

/// <summary>The ring of the capture puff: widens quickly and fades away.</summary>
public class PuffRing : Component
{
    public float duration = 0.45f, startSize = 0.25f, endSize = 1.5f;
    private float age;
    private float startAlpha = -1;

    protected override void OnFrame()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        if (startAlpha < 0) startAlpha = r.Material.Alpha;
        age += Time.Delta;
        float u = MathX.Clamp01(age / duration);
        float e = 1 - (1 - u) * (1 - u) * (1 - u);
        Object.LocalScale = new Vector3(MathX.Lerp(startSize, endSize, e), 1, MathX.Lerp(startSize, endSize, e));
        r.Material.Alpha = startAlpha * (1 - u);
        if (u >= 1) r.Enabled = false;
    }
}
