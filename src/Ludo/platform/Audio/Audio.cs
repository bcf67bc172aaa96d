namespace Ludo.Platform;

/// <summary>Where sound goes: a device, or a recording for tests. (Being written.)</summary>
public interface IAudioOutput { }

public sealed class RecordingAudioOutput : IAudioOutput { }

/// <summary>Named clips, music and volumes by category. (Being written.)</summary>
public sealed class AudioManager
{
    internal AudioManager(World w, IAudioOutput output) { }
}
