using System.Globalization;
using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>A listener of language changes: no arguments, nothing returned.</summary>
public delegate void OnLangChangeDeligate();

/// <summary>
/// The translation service: the table of texts of the current language, chosen at start from
/// the stored pick ("Lang") or the system's language, and the language-change notice.
/// One per world, reached through <see cref="instance"/>.
/// </summary>
public sealed class LocalizeMe : Component
{
    /// <summary>Code of the current language ("EN", "DE", …; any stored code is used as it stands).</summary>
    public string curLang = "";

    /// <summary>Key to text for the current language; a new table on every change; keys compare exactly.</summary>
    public Dictionary<string, string> translations = new(StringComparer.Ordinal);

    /// <summary>Set with the scene or by a test: the folder of the language files; null = the usual places.</summary>
    public string? languageFolder;

    /// <summary>Set by a test or host: the English name of the system's language; null = the operating system's.</summary>
    public Func<string>? systemLanguageName;

    private World? detachedWorld; // the world of a stand-in service that is on no object

    // ---------------- the one service ----------------

    /// <summary>
    /// The service of the current world. Never null: without a service in the scene a stand-in
    /// with an empty table answers (every text empty) and the log says so once.
    /// </summary>
    public static LocalizeMe instance => Of(World.CurrentOrNull);

    /// <summary>The service of a world, or its stand-in (see <see cref="instance"/>).</summary>
    public static LocalizeMe Of(World? w)
    {
        if (w == null) return Nowhere;
        var s = w.GetInstance<LocalizeMe>();
        if (s != null) return s;
        s = new LocalizeMe { detachedWorld = w };
        w.SetInstance(s);
        w.Log.Warning("LocalizeMe: no translation service in the scene; texts are empty");
        return s;
    }

    private static readonly LocalizeMe Nowhere = new();

    /// <summary>Raised after a language has been loaded; listeners run in the order they were added.</summary>
    public static event OnLangChangeDeligate langChanged
    {
        add { var w = World.CurrentOrNull; if (w != null && value != null) LangListeners.Of(w).Add(value); }
        remove { var w = World.CurrentOrNull; if (w != null && value != null) LangListeners.Of(w).Remove(value); }
    }

    /// <summary>Adds a listener of the given world's language changes.</summary>
    public static void AddLangListener(World w, OnLangChangeDeligate listener) => LangListeners.Of(w).Add(listener);
    public static void RemoveLangListener(World w, OnLangChangeDeligate listener) => LangListeners.Of(w).Remove(listener);

    private World? OwnWorld => IsAttached ? World : detachedWorld;

    // ---------------- steps ----------------

    protected override void OnCreated()
    {
        World.SetInstance(this);
        translations = new Dictionary<string, string>(StringComparer.Ordinal);
        // The language is ready at creation, so that texts asked for by other start-up steps are there.
        var stored = LanguageSettings.Get(World);
        SetLanguage(stored ?? detectLanguage());
    }

    protected override void OnDestroyed()
    {
        if (World.GetInstance<LocalizeMe>() == this) World.SetInstance<LocalizeMe>(null);
    }

    // ---------------- operations ----------------

    /// <summary>The text of a key in the current language; the empty string when there is none.</summary>
    public string Translate(string? input)
        => input != null && translations.TryGetValue(input, out var text) ? text : "";

    /// <summary>Makes <paramref name="lang"/> the current language: loads its file and tells every listener.</summary>
    public void SetLanguage(string? lang)
    {
        lang ??= "";
        curLang = lang;
        translations = new Dictionary<string, string>(StringComparer.Ordinal);
        var w = OwnWorld;
        var path = LanguageFile.Find(lang, languageFolder);
        if (path == null)
        {
            w?.Log.Warning($"Lang: no language file for \"{lang}\"");
            return;
        }
        var content = LanguageFile.Read(path, out var error);
        if (content == null)
        {
            w?.Log.Warning($"Lang: language file \"{path}\" could not be read: {error}");
            return;
        }
        translations = LanguageFile.Parse(content, (key, length) =>
            w?.Log.Warning($"Lang: the text of \"{key}\" in \"{lang}\" is {length} characters long; only the first {LanguageFile.MaxTextLength} are kept"));
        if (w != null)
        {
            ReportMissingKeys(w.Log, lang);
            LangListeners.Of(w).Raise(w.Log);
        }
    }

    /// <summary>Names, once per load, the keys of the game that the file lacks (they will show empty).</summary>
    private void ReportMissingKeys(EngineLog log, string lang)
    {
        var missing = LanguageKeys.All.Where(k => !translations.ContainsKey(k)).ToList();
        if (missing.Count == 0) return;
        log.Warning($"Lang: \"{lang}\" has no text for {missing.Count} of the game's keys: {string.Join(", ", missing.Take(8))}{(missing.Count > 8 ? ", …" : "")}");
    }

    /// <summary>The code of the system's language: "EN" for a language the game does not speak.</summary>
    internal string detectLanguage()
    {
        string name;
        try { name = systemLanguageName?.Invoke() ?? SystemLanguageEnglishName(); }
        catch (Exception e) { OwnWorld?.Log.Warning($"Lang: the system language could not be read: {e.Message}"); name = ""; }
        return LanguageFromEnglishName(name, OwnWorld?.Log);
    }

    private static readonly Dictionary<string, string> NamedCodes = new(StringComparer.Ordinal)
    {
        ["Spanish"] = "ES", ["Danish"] = "DK", ["Swedish"] = "SE", ["German"] = "DE",
    };

    // The English names of the languages found by their first two letters. A name must begin
    // with one of these, so that Estonian is not taken for Spanish, Serbian for Swedish or
    // Filipino for Finnish: those get English, as every other language the game does not have.
    private static readonly Dictionary<string, string> PrefixNames = new(StringComparer.Ordinal)
    {
        ["EN"] = "English", ["NO"] = "Norwegian", ["FR"] = "French", ["DE"] = "German", ["IT"] = "Italian",
        ["ES"] = "Spanish", ["DK"] = "Danish", ["FI"] = "Finnish", ["SE"] = "Swedish",
    };

    /// <summary>
    /// The code for a language's English name ("Norwegian Bokmål" → "NO"). Four names map
    /// directly; otherwise the first two letters in capitals, when they are one of the nine
    /// codes (logged as "Lang: " + code); otherwise "EN". A region in brackets is ignored.
    /// </summary>
    public static string LanguageFromEnglishName(string? englishName, EngineLog? log = null)
    {
        var n = (englishName ?? "").Trim();
        int bracket = n.IndexOf(" (", StringComparison.Ordinal);
        if (bracket > 0) n = n.Substring(0, bracket);
        if (NamedCodes.TryGetValue(n, out var code)) return code;
        if (n.Length >= 2)
        {
            var c = n.Substring(0, 2).ToUpperInvariant();
            if (PrefixNames.TryGetValue(c, out var full) && n.StartsWith(full, StringComparison.OrdinalIgnoreCase))
            {
                log?.Info("Lang: " + c);
                return c;
            }
        }
        return "EN";
    }

    /// <summary>The English name of the user-interface language, without its country ("Norwegian Bokmål").</summary>
    public static string SystemLanguageEnglishName()
    {
        try
        {
            var c = CultureInfo.CurrentUICulture;
            while (!c.IsNeutralCulture && !Equals(c.Parent, CultureInfo.InvariantCulture) && c.Parent != null && !Equals(c.Parent, c))
                c = c.Parent;
            return c.EnglishName;
        }
        catch
        {
            return "";
        }
    }
}

/// <summary>The listeners of one world's language changes, in the order they were added.</summary>
internal sealed class LangListeners
{
    private readonly List<OnLangChangeDeligate> list = new();

    public static LangListeners Of(World w)
    {
        var l = w.GetInstance<LangListeners>();
        if (l == null) { l = new LangListeners(); w.SetInstance(l); }
        return l;
    }

    public int Count => list.Count;
    public void Add(OnLangChangeDeligate d) => list.Add(d);
    public void Remove(OnLangChangeDeligate d)
    {
        int i = list.LastIndexOf(d);
        if (i >= 0) list.RemoveAt(i);
    }

    public void Raise(EngineLog log)
    {
        if (list.Count == 0) return;
        foreach (var d in list.ToArray())
        {
            try { d(); }
            catch (Exception e) { log.Exception("Lang: a language-change listener failed", e); }
        }
    }
}
