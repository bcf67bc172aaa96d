using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

public class ParticleEffectTests
{
    private static ParticleEffect Effect(World w, bool playOnEnable = false, Action<ParticleEffect>? set = null)
    {
        var o = w.CreateTemplate("Fx");
        var fx = o.AddComponent<ParticleEffect>();
        fx.playOnEnable = playOnEnable;
        fx.lifetimeMin = 0.5f; fx.lifetimeMax = 1f;
        fx.radius = 0.25f;
        set?.Invoke(fx);
        var live = w.Instantiate(o);
        live.Position = new Vector3(5, 1, -2);
        return live.GetComponent<ParticleEffect>()!;
    }

    [Fact]
    public void EmittedParticlesStartAroundTheEffectAndAllDieWithinTheirLifetime()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w);
        fx.Emit(30);
        Assert.Equal(30, fx.particleCount);
        Assert.False(fx.isPlaying);
        Assert.All(fx.Particles, p => Assert.True(Vector3.Distance(p.position, new Vector3(5, 1, -2)) <= 0.25f + 1e-4f));
        w.Run(0.4f);
        Assert.Equal(30, fx.particleCount);
        w.Run(0.7f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void EmittingPastTheCapKeepsTheCap()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, set: f => f.maxParticles = 50);
        fx.Emit(40);
        fx.Emit(40);
        Assert.Equal(50, fx.particleCount);
    }

    [Fact]
    public void PlayingEmitsAtItsRateAndStopLetsTheLastOnesFadeOut()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, set: f => { f.rate = 30; f.lifetimeMin = f.lifetimeMax = 5; });
        fx.Play();
        w.Run(1f);
        Assert.InRange(fx.particleCount, 29, 31);
        fx.Stop();
        int left = fx.particleCount;
        w.Run(1f);
        Assert.Equal(left, fx.particleCount); // none new, none gone yet
        w.Run(4.5f);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void AnEffectThatDoesNotLoopEndsAfterItsDurationAndBurstsOnPlay()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, set: f => { f.looping = false; f.duration = 0.5f; f.rate = 20; f.burst = 7; f.lifetimeMin = f.lifetimeMax = 3; });
        fx.Play();
        Assert.Equal(7, fx.particleCount);
        w.Run(2f);
        Assert.False(fx.isPlaying);
        Assert.InRange(fx.particleCount, 7 + 9, 7 + 11);
    }

    [Fact]
    public void HidingTheObjectClearsItAndShowingItPlaysAgainWhenAsked()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, playOnEnable: true, set: f => f.rate = 50);
        Assert.True(fx.isPlaying);
        w.Run(0.3f);
        Assert.True(fx.particleCount > 0);
        fx.Object.SetActive(false);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.particleCount);
        w.Run(0.5f);
        fx.Object.SetActive(true);
        Assert.True(fx.isPlaying);
    }

    [Fact]
    public void GravityAndAgeShapeEachParticle()
    {
        using var w = TestWorlds.Create();
        var fx = Effect(w, set: f =>
        {
            f.speedMin = f.speedMax = 0; f.gravity = new Vector3(0, -2, 0);
            f.lifetimeMin = f.lifetimeMax = 2; f.sizeMin = f.sizeMax = 1; f.endSizeScale = 0;
            f.startColour = Colour.White; f.endColour = Colour.White.WithAlpha(0);
        });
        fx.Emit(5);
        var before = fx.Particles.Select(p => p.position.Y).ToArray();
        w.Run(1f);
        var ps = fx.Particles;
        for (int i = 0; i < ps.Count; i++)
        {
            Assert.True(ps[i].position.Y < before[i] - 0.8f, "gravity pulls particles down");
            Assert.Equal(0.5f, fx.SizeOf(ps[i]), 1);
            Assert.Equal(0.5f, fx.ColourOf(ps[i]).a, 1);
        }
    }

    [Fact]
    public void CopiesOfATemplateKeepTheirOwnParticles()
    {
        using var w = TestWorlds.Create();
        var t = w.CreateTemplate("Glow");
        t.AddComponent<ParticleEffect>().playOnEnable = false;
        var a = w.Instantiate(t).GetComponent<ParticleEffect>()!;
        var b = w.Instantiate(t).GetComponent<ParticleEffect>()!;
        a.Emit(10);
        Assert.Equal(10, a.particleCount);
        Assert.Equal(0, b.particleCount);
    }
}
