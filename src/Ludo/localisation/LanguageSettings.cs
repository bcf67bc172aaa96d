using System.Reflection;
using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>
/// The one place where the language service touches the settings store: the key "Lang".
/// The store offers HasKey / GetString / SetString / Save; while a store without them is in use
/// (an early build of the engine), the value lives in memory for the run.
/// </summary>
internal static class LanguageSettings
{
    public const string LangKey = "Lang";

    private sealed class Memory { public string? value; }

    private static readonly MethodInfo? HasKey = Find("HasKey", typeof(string));
    private static readonly MethodInfo? GetString = Find("GetString", typeof(string)) ?? Find("GetString", typeof(string), typeof(string));
    private static readonly MethodInfo? SetString = Find("SetString", typeof(string), typeof(string));
    private static readonly MethodInfo? Save = Find("Save");

    private static MethodInfo? Find(string name, params Type[] args)
        => typeof(SettingsStore).GetMethod(name, BindingFlags.Public | BindingFlags.Instance, null, args, null);

    private static bool StoreUsable => HasKey != null && GetString != null && SetString != null;

    private static Memory MemoryOf(World w)
    {
        var m = w.GetInstance<Memory>();
        if (m == null) { m = new Memory(); w.SetInstance(m); }
        return m;
    }

    public static bool Has(World w)
    {
        if (!StoreUsable) return MemoryOf(w).value != null;
        try { return HasKey!.Invoke(w.Settings, new object[] { LangKey }) is true; }
        catch (Exception e) { w.Log.Warning($"Settings: \"{LangKey}\" could not be read: {e.InnerException?.Message ?? e.Message}"); return false; }
    }

    /// <summary>The stored code, or null when nothing is stored.</summary>
    public static string? Get(World w)
    {
        if (!Has(w)) return null;
        if (!StoreUsable) return MemoryOf(w).value;
        try
        {
            var args = GetString!.GetParameters().Length == 2 ? new object[] { LangKey, "" } : new object[] { LangKey };
            return GetString.Invoke(w.Settings, args) as string ?? "";
        }
        catch (Exception e) { w.Log.Warning($"Settings: \"{LangKey}\" could not be read: {e.InnerException?.Message ?? e.Message}"); return null; }
    }

    /// <summary>Stores the code and saves the store.</summary>
    public static void Set(World w, string code)
    {
        if (!StoreUsable) { MemoryOf(w).value = code; return; }
        try
        {
            SetString!.Invoke(w.Settings, new object[] { LangKey, code });
            Save?.Invoke(w.Settings, null);
        }
        catch (Exception e) { w.Log.Warning($"Settings: \"{LangKey}\" could not be stored: {e.InnerException?.Message ?? e.Message}"); }
    }
}
