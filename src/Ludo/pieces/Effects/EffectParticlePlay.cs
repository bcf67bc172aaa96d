using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>One effect: a few particle emitters that each release a number of particles at once.</summary>
public class EffectParticlePlay : Component
{
    public List<ParticleEffect?> emitters = new();
    /// <summary>How many particles each emitter releases (same order as <see cref="emitters"/>).</summary>
    public List<int> numParticles = new();

    /// <summary>Releases <see cref="numParticles"/>[i] particles from every emitter i at once.</summary>
    public void startEmitter()
    {
        if (numParticles.Count != emitters.Count)
            Log.Warning($"EffectParticlePlay on \"{Object.Path}\": {emitters.Count} emitters but {numParticles.Count} particle counts");
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e == null || e.IsDestroyed) { Log.Warning($"EffectParticlePlay on \"{Object.Path}\": emitter {i} is missing"); continue; }
            e.Emit(i < numParticles.Count ? numParticles[i] : 0);
        }
    }
}
