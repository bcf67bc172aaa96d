namespace Ludo.Platform;

/// <summary>
/// A sound player on a scene object: plays clips once at its own volume, each over the others
/// (a new sound does not cut one still playing). The clip's category volume applies as well.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>This source's volume, 0–1.</summary>
    public float Volume = 1f;

    /// <summary>Silences the source without forgetting its volume.</summary>
    public bool Muted;

    /// <summary>Plays the named clip once at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(string clipName, float volumeScale = 1f)
        => World.Audio.PlayOneShot(clipName, Loudness(volumeScale));

    /// <summary>Plays a clip once at <see cref="Volume"/> × <paramref name="volumeScale"/>; no clip plays nothing.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        World.Audio.PlayOneShot(clip, Loudness(volumeScale));
    }

    private float Loudness(float scale) => Muted ? 0f : Math.Clamp(Volume * scale, 0f, 1f);
}
