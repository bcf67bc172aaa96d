using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>The one place where the language service touches the settings store: the key "Lang".</summary>
internal static class LanguageSettings
{
    public const string LangKey = "Lang";

    /// <summary>The stored code, or null when nothing is stored.</summary>
    public static string? Get(World w)
        => w.Settings.HasKey(LangKey) ? w.Settings.GetString(LangKey, "") : null;

    /// <summary>Stores the code and saves the store.</summary>
    public static void Set(World w, string code)
    {
        w.Settings.SetString(LangKey, code);
        w.Settings.Save();
    }
}
