using System.Reflection;
using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>The click sound of the language picker, through the audio manager's Play(name, volume).</summary>
internal static class Sounds
{
    private static readonly MethodInfo? Play = typeof(AudioManager).GetMethod("Play", BindingFlags.Public | BindingFlags.Instance, null, new[] { typeof(string), typeof(float) }, null);

    public static void PlayClick(World w, string name)
    {
        if (Play == null) return; // an audio manager without sounds: the game is silent
        try { Play.Invoke(w.Audio, new object[] { name, 1f }); }
        catch (Exception e) { w.Log.Warning($"Sound \"{name}\" could not be played: {e.InnerException?.Message ?? e.Message}"); }
    }
}
