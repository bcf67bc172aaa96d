using System.Numerics;

namespace Ludo.Platform;

/// <summary>The little picture each particle is drawn with, made in code by the renderer.</summary>
public enum ParticleSprite { SoftCircle, Star, Snowflake, Spark }

/// <summary>Where new particles appear, around the effect object's position.</summary>
public enum ParticleShape { Point, Sphere, Box, Cone }

/// <summary>One particle: where it is, how it moves, how old it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>Turn of the sprite on the screen, in degrees.</summary>
    public float Spin;
    public float SpinSpeed;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime <= 0 ? 1 : MathX.Clamp01(Age / Lifetime);
}

/// <summary>
/// A particle effect on a scene object: plays (emits over time), stops, or releases a number of
/// particles at once. It is simulated here in game time, so headless runs see the same particles
/// the window draws as camera-facing sprites.
/// </summary>
public sealed class ParticleEffect : Component
{
    // ---- how it emits ----
    /// <summary>Start playing whenever the object becomes active (snowfall, a glow).</summary>
    public bool PlaysWhenEnabled = true;
    /// <summary>Keep emitting until stopped; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Loops = true;
    public float Duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float Rate = 20f;
    /// <summary>Particles released at once each time it starts playing.</summary>
    public int Burst;
    public int MaxCount = 1000;

    // ---- each particle ----
    public float LifeMin = 1f, LifeMax = 1.5f;
    public float SpeedMin = 1f, SpeedMax = 2f;
    public float SizeMin = 0.1f, SizeMax = 0.2f;
    /// <summary>Size at death relative to birth.</summary>
    public float EndSizeScale = 1f;
    public float SpinMax;
    /// <summary>Acceleration in world units per second² (snow falls gently, sparks drop).</summary>
    public Vector3 Gravity = Vector3.Zero;
    /// <summary>Fraction of speed lost per second (air).</summary>
    public float Drag;
    public Colour StartColour = Colour.White;
    /// <summary>Colour at death; its alpha fades the particle out.</summary>
    public Colour EndColour = Colour.White.WithAlpha(0);

    // ---- where they appear ----
    public ParticleShape Shape = ParticleShape.Sphere;
    /// <summary>Radius of the sphere or the cone's base.</summary>
    public float Radius = 0.1f;
    /// <summary>Size of the box, in the object's space.</summary>
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Half-angle of the cone around the object's up, in degrees.</summary>
    public float ConeAngle = 25f;

    // ---- how it looks ----
    public ParticleSprite Picture = ParticleSprite.SoftCircle;
    /// <summary>Added to what is behind (glows, sparks) rather than laid over it.</summary>
    public bool Additive = true;
    public int Seed;

    private readonly List<Particle> particles = new();
    private bool playing;
    private float playTime;
    private float emitDebt;
    private Random? rng;

    public bool IsPlaying => playing;
    public int Count => particles.Count;
    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Whether anything remains to show or to emit.</summary>
    public bool IsAlive => playing || particles.Count > 0;

    private Random Rng => rng ??= new Random(Seed != 0 ? Seed : StableHash(Object.Name));

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char c in s) h = h * 31 + c;
            return h;
        }
    }

    protected override void OnEnabled()
    {
        if (PlaysWhenEnabled) Play();
    }

    protected override void OnDisabled()
    {
        playing = false;
        particles.Clear();
    }

    protected override void OnCopied(Component source)
    {
        rng = null;
    }

    /// <summary>Starts emitting (again from the start of its Duration), releasing its Burst.</summary>
    public void Play()
    {
        playing = true;
        playTime = 0;
        emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) particles.Clear();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => particles.Clear();

    /// <summary>Releases <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var o = Object;
        var pos = o.Position;
        var rot = o.Rotation;
        var scale = o.LossyScale;
        for (int i = 0; i < count && particles.Count < MaxCount; i++) particles.Add(Spawn(pos, rot, scale));
    }

    private Particle Spawn(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var r = Rng;
        float F(float a, float b) => a + (float)r.NextDouble() * (b - a);
        Vector3 local, dir;
        switch (Shape)
        {
            case ParticleShape.Point:
                local = Vector3.Zero; dir = RandomUnit(r); break;
            case ParticleShape.Box:
                local = new Vector3(F(-0.5f, 0.5f) * BoxSize.X, F(-0.5f, 0.5f) * BoxSize.Y, F(-0.5f, 0.5f) * BoxSize.Z);
                dir = MathX.Up; break;
            case ParticleShape.Cone:
            {
                float a = F(0, MathF.PI * 2), rr = Radius * MathF.Sqrt(F(0, 1));
                local = new Vector3(MathF.Cos(a) * rr, 0, MathF.Sin(a) * rr);
                float tilt = F(0, ConeAngle) * MathX.Deg2Rad, az = F(0, MathF.PI * 2);
                dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(az), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(az));
                break;
            }
            default:
                dir = RandomUnit(r);
                local = dir * Radius * MathF.Cbrt(F(0, 1));
                break;
        }
        var p = new Particle
        {
            Position = pos + Vector3.Transform(local * scale, rot),
            Velocity = Vector3.Transform(dir, rot) * F(SpeedMin, SpeedMax),
            Lifetime = MathF.Max(0.01f, F(LifeMin, LifeMax)),
            Size = F(SizeMin, SizeMax),
            Spin = F(0, 360),
            SpinSpeed = F(-SpinMax, SpinMax),
        };
        return p;
    }

    private static Vector3 RandomUnit(Random r)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return MathX.Up;
    }

    protected override void OnFrame() => Simulate(Time.Delta);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Spin += p.SpinSpeed * dt;
            particles[i] = p;
        }
        if (!playing) return;
        playTime += dt;
        float emitTime = dt;
        if (!Loops && playTime >= Duration)
        {
            emitTime = MathF.Max(0, dt - (playTime - Duration));
            playing = false;
        }
        emitDebt += Rate * emitTime;
        int n = (int)emitDebt;
        if (n > 0) { emitDebt -= n; Emit(n); }
    }

    /// <summary>The colour of a particle at its age (start to end colour).</summary>
    public Colour ColourOf(in Particle p) => Colour.Lerp(StartColour, EndColour, p.LifeFraction);

    /// <summary>The size of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.Size * MathX.Lerp(1, EndSizeScale, p.LifeFraction);
}
