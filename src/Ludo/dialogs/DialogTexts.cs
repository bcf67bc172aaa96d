using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>Translated texts the dialogs look up themselves (the update notice).</summary>
internal static class DialogTexts
{
    public static string Translate(World world, string key) => key; // until the translation service is in the scene
}
