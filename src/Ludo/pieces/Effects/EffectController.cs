using System.Collections;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Plays short particle effects by id, with a sound, while switching on the camera that draws
/// them. Effect 2 is the winner's celebration: it bursts, effect 3 follows half a second later,
/// effect 2 bursts again half a second after that, and the effect camera goes off 3 s later.
/// </summary>
public class EffectController : Component
{
    /// <summary>The camera that draws the effects; active only while an effect plays.</summary>
    public SceneObject? effectCamera;
    /// <summary>The effect objects by id, each with an <see cref="EffectParticlePlay"/>.</summary>
    public List<SceneObject?> effects = new();
    /// <summary>The sound of each effect by id (a clip name); an entry may be empty.</summary>
    public List<string?> sound = new();

    public const int Celebration = 2, CelebrationEcho = 3;

    public void playEffect(int id)
    {
        if (id < 0 || id >= effects.Count || effects[id] == null)
        {
            Log.Warning($"EffectController: there is no effect {id}");
            return;
        }
        effectCamera?.SetActive(true);
        NamedMessage.Send(effects[id], nameof(EffectParticlePlay.startEmitter));
        if (id < sound.Count && !string.IsNullOrEmpty(sound[id])) PlaySound(sound[id]!);
        StartSteps(EffectSteps(id));
    }

    private IEnumerator EffectSteps(int id)
    {
        if (id == Celebration)
        {
            yield return Wait.Seconds(0.5f);
            if (CelebrationEcho < effects.Count) NamedMessage.Send(effects[CelebrationEcho], nameof(EffectParticlePlay.startEmitter));
            else Log.Warning($"EffectController: there is no effect {CelebrationEcho}");
            yield return Wait.Seconds(0.5f);
            NamedMessage.Send(effects[Celebration], nameof(EffectParticlePlay.startEmitter));
        }
        yield return Wait.Seconds(3f);
        effectCamera?.SetActive(false);
    }

    private void PlaySound(string name)
    {
        // The interface's sound player when the interface has one, else the audio manager.
        var ui = UiSystem.Of(World);
        if (ui.Sound != null) ui.Sound.PlayClick(name);
        else World.Audio.PlayOneShot(name);
    }
}
