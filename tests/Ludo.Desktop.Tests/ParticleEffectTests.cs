/*
 * Runs particle effects in a world without a window and checks their counts, lifetimes, motion and
 * looks. Effect sets up a template and returns the effect of a live copy. Emit then adds a number
 * of particles at once, while Play keeps adding them as the world runs and Stop ends that without
 * removing the living ones. The run times are chosen against the configured lifetimes, so changing
 * one means working out the other again.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

public class ParticleEffectTests
{
    /// <summary>
    /// The settings go on the template before it is copied, because a copy that plays when enabled
    /// needs them from its first moment. The set callback comes last, so it can override the
    /// default life and radius.
    /// </summary>
    private static ParticleEffect Effect(World w, bool PlaysWhenEnabled = false, Action<ParticleEffect>? set = null)
    {
        var o = w.CreateTemplate("Fx");
        var fx = o.AddComponent<ParticleEffect>();
        fx.PlaysWhenEnabled = PlaysWhenEnabled;
        fx.LifeMin = 0.5f; fx.LifeMax = 1f;
        fx.Radius = 0.25f;
        set?.Invoke(fx);
        var live = w.Instantiate(o);
        // Being away from the origin makes particles that ignore the object's place fail the
        // distance check.
        live.Position = new Vector3(5, 1, -2);
        return live.GetComponent<ParticleEffect>()!;
    }

    [Fact]
    public void EmittedParticlesStartAroundTheEffectAndAllDieWithinTheirLifetime()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w);
        fx.Emit(30);
        Assert.Equal(30, fx.Count);
        Assert.False(fx.IsPlaying);
        Assert.All(fx.Particles, p => Assert.True(Vector3.Distance(p.Position, new Vector3(5, 1, -2)) <= 0.25f + 1e-4f));
        // After 0.4 s even the shortest life of 0.5 s is not over; after 1.1 s in all, the longest
        // of 1 s is.
        w.Run(0.4f);
        Assert.Equal(30, fx.Count);
        w.Run(0.7f);
        Assert.Equal(0, fx.Count);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void EmittingPastTheCapKeepsTheCap()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, set: f => f.MaxCount = 50);
        fx.Emit(40);
        fx.Emit(40);
        Assert.Equal(50, fx.Count);
    }

    [Fact]
    public void PlayingEmitsAtItsRateAndStopLetsTheLastOnesFadeOut()
    {
        using var w = TestWorlds.Create();
        // A life of 5 s outlasts the first two runs, so the count equals the number emitted: 30 a
        // second for 1 s gives 30, give or take one for frame rounding.
        var fx = Effect(w, set: f => { f.Rate = 30; f.LifeMin = f.LifeMax = 5; });
        fx.Play();
        w.Run(1f);
        Assert.InRange(fx.Count, 29, 31);
        fx.Stop();
        int left = fx.Count;
        w.Run(1f);
        Assert.Equal(left, fx.Count); // none new, none gone yet
        // The youngest particle was emitted at about 1 s and dies at about 6 s; this run ends at
        // 6.5 s.
        w.Run(4.5f);
        Assert.Equal(0, fx.Count);
    }

    [Fact]
    public void AnEffectThatDoesNotLoopEndsAfterItsDurationAndBurstsOnPlay()
    {
        using var w = TestWorlds.Create();
        // The burst of 7 plus 20 a second for 0.5 s gives about 17, and a life of 3 s keeps them
        // all alive through the 2 s run.
        var fx = Effect(w, set: f => { f.Loops = false; f.Duration = 0.5f; f.Rate = 20; f.Burst = 7; f.LifeMin = f.LifeMax = 3; });
        fx.Play();
        Assert.Equal(7, fx.Count);
        w.Run(2f);
        Assert.False(fx.IsPlaying);
        Assert.InRange(fx.Count, 7 + 9, 7 + 11);
    }

    [Fact]
    public void HidingTheObjectClearsItAndShowingItPlaysAgainWhenAsked()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, PlaysWhenEnabled: true, set: f => f.Rate = 50);
        Assert.True(fx.IsPlaying);
        w.Run(0.3f);
        Assert.True(fx.Count > 0);
        fx.Object.SetActive(false);
        // No step runs between hiding and these checks, so the clearing must happen at once.
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.Count);
        w.Run(0.5f);
        fx.Object.SetActive(true);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void GravityAndAgeShapeEachParticle()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, set: f =>
        {
            f.SpeedMin = f.SpeedMax = 0; f.Gravity = new Vector3(0, -2, 0);
            f.LifeMin = f.LifeMax = 2; f.SizeMin = f.SizeMax = 1; f.EndSizeScale = 0;
            f.StartColour = Colour.White; f.EndColour = Colour.White.WithAlpha(0);
        });
        fx.Emit(5);
        var before = fx.Particles.Select(p => p.Position.Y).ToArray();
        // One second is half of the 2 s life, so size and alpha, both going from 1 to 0, stand
        // near 0.5. From rest, a gravity of 2 gives a fall of about 1 in that time; the 0.8 leaves
        // room for motion worked out frame by frame.
        w.Run(1f);
        var ps = fx.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            Assert.True(ps[i].Position.Y < before[i] - 0.8f, "gravity pulls particles down");
            Assert.Equal(0.5f, fx.SizeOf(ps[i]), 1);
            Assert.Equal(0.5f, fx.ColourOf(ps[i]).a, 1);
        }
    }

    [Fact]
    public void CopiesOfATemplateKeepTheirOwnParticles()
    {
        using var w = TestWorlds.Create();
        var t = w.CreateTemplate("Glow");
        t.AddComponent<ParticleEffect>().PlaysWhenEnabled = false;
        var a = w.Instantiate(t).GetComponent<ParticleEffect>()!;
        var b = w.Instantiate(t).GetComponent<ParticleEffect>()!;
        a.Emit(10);
        Assert.Equal(10, a.Count);
        Assert.Equal(0, b.Count);
    }
}
