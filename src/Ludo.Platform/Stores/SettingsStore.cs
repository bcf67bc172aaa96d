using System.Globalization;
using System.Text.Json;

namespace Ludo.Platform;

/// <summary>
/// The settings store: whole numbers, decimal numbers and texts by key, kept in one JSON file
/// ("settings.json" in the data folder). A key holds one value of one kind; setting it again
/// with another kind replaces it.
/// <para>
/// Reading a key as another kind than it holds converts, and never throws:
/// <list type="bullet">
/// <item><see cref="GetInt"/> of a decimal rounds to the nearest whole number (halves away from
/// zero), clamped to the int range; of a text, the text parsed as a whole or decimal number
/// (invariant culture, surrounding spaces allowed), rounded the same way.</item>
/// <item><see cref="GetFloat"/> of a whole number is that number; of a text, the text parsed as
/// a number (invariant culture).</item>
/// <item><see cref="GetString"/> of a number is its invariant-culture text ("3", "0.25").</item>
/// <item>A missing key, a text that is not a number, or a decimal that is not a number (NaN)
/// gives the default.</item>
/// </list>
/// </para>
/// <para>
/// Every change is saved at once while <see cref="AutoSave"/> is on (the default); the game
/// also calls <see cref="Save"/> after its writes, which writes only when something changed.
/// Saving is atomic; a failed save writes a log line, keeps the values in memory and is
/// tried again by the next save. A damaged file is moved aside at start ("settings.json.corrupt-…")
/// and the store starts empty.
/// </para>
/// </summary>
public sealed class SettingsStore : KeptStore
{
    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string TextsSection = "texts";

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);

    public SettingsStore(string path, EngineLog log) : base(path, log, "Settings store") { }

    /// <summary>Save after every set and delete (on by default).</summary>
    public bool AutoSave { get; set; } = true;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    /// <summary>Whether the key holds a whole number (not a fraction or a text).</summary>
    public bool HasInt(string key) => key != null && values.TryGetValue(key, out var v) && v.Kind == Kind.Int;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key == null || !values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            Kind.Int => v.I,
            Kind.Float => RoundToInt(v.F, defaultValue),
            _ => ParseInt(v.S, defaultValue),
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key == null || !values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            Kind.Int => v.I,
            Kind.Float => v.F,
            _ => float.TryParse(v.S, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsNaN(f) ? f : defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (key == null || !values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            Kind.Int => v.I.ToString(CultureInfo.InvariantCulture),
            Kind.Float => v.F.ToString("R", CultureInfo.InvariantCulture),
            _ => v.S ?? "",
        };
    }

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string? value) => Put(key, new Value(Kind.Text, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (key == null) return;
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    private void Put(string key, Value v)
    {
        if (key == null) { log.Warning("Settings store: a value was set without a key; ignored."); return; }
        if (values.TryGetValue(key, out var old) && SameValue(old, v)) return;
        values[key] = v;
        Changed();
    }

    private static bool SameValue(Value a, Value b)
        => a.Kind == b.Kind && a.I == b.I && a.F.Equals(b.F) && string.Equals(a.S, b.S, StringComparison.Ordinal);

    private void Changed()
    {
        dirty = true;
        if (AutoSave) Save();
    }

    internal static int RoundToInt(double d, int defaultValue)
    {
        if (double.IsNaN(d)) return defaultValue;
        d = Math.Round(d, MidpointRounding.AwayFromZero);
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }

    internal static int ParseInt(string? s, int defaultValue)
    {
        if (string.IsNullOrWhiteSpace(s)) return defaultValue;
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return RoundToInt(d, defaultValue);
        return defaultValue;
    }

    // ---------------- the file ----------------
    // { "ints": { "Music": 1 }, "floats": { "volume": 0.5 }, "texts": { "Lang": "EN" } }
    // Decimals that are not finite are kept as the texts "NaN", "Infinity" and "-Infinity".

    private protected override void Parse(JsonDocument doc)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the top level is {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
        int dropped = 0, sections = 0, members = 0, badSections = 0;
        foreach (var section in root.EnumerateObject())
        {
            members++;
            bool known = section.Name is IntsSection or FloatsSection or TextsSection;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                if (known) badSections++;
                continue;
            }
            if (known) sections++;
            foreach (var p in section.Value.EnumerateObject())
            {
                Value? v = section.Name switch
                {
                    IntsSection => ReadInt(p.Value) is int i ? new Value(Kind.Int, i, 0, null) : null,
                    FloatsSection => ReadFloat(p.Value) is float f ? new Value(Kind.Float, 0, f, null) : null,
                    TextsSection => p.Value.ValueKind == JsonValueKind.String ? new Value(Kind.Text, 0, 0, p.Value.GetString() ?? "") : null,
                    _ => null,
                };
                if (v is Value ok) values[p.Name] = ok;
                else if (section.Name is IntsSection or FloatsSection or TextsSection) dropped++;
            }
        }
        // Valid JSON of another layout (no section of its own, only other keys) is a damaged file.
        if (members > 0 && sections == 0 && badSections == 0)
            throw new JsonException("it is JSON of another layout, with none of the sections ints, floats and texts");
        string name = Path.GetFileName(file.FilePath);
        if (badSections > 0)
        {
            // A section of another kind: the rest is read, and the file as it was is kept beside it,
            // so that the next save loses nothing of it.
            string aside = AtomicFile.AsideName(file.FilePath);
            string kept;
            try { File.Copy(file.FilePath, aside); kept = $"a copy of the file is kept as {Path.GetFileName(aside)}"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = $"no copy could be kept ({e.Message})"; }
            string values = dropped > 0 ? $" and {dropped} unreadable value(s) were dropped" : "";
            log.Warning($"Settings store: {badSections} section(s) of {name} are of another layout{values}; {kept}.");
        }
        else if (dropped > 0)
            log.Warning($"Settings store: {dropped} unreadable value(s) in {name} were dropped.");
    }

    /// <summary>A whole number, also when written with a fraction of zero ("3.0"); null otherwise.</summary>
    private static int? ReadInt(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return null;
        if (e.TryGetInt32(out var i)) return i;
        return e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;
    }

    private static float? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out var f) ? f : null;
        if (e.ValueKind == JsonValueKind.String)
            return e.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        return null;
    }

    private protected override void Write(Utf8JsonWriter w)
    {
        var keys = values.Keys.ToList();
        keys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        foreach (var (name, kind) in new[] { (IntsSection, Kind.Int), (FloatsSection, Kind.Float), (TextsSection, Kind.Text) })
        {
            w.WriteStartObject(name);
            foreach (var k in keys)
            {
                var v = values[k];
                if (v.Kind != kind) continue;
                switch (kind)
                {
                    case Kind.Int: w.WriteNumber(k, v.I); break;
                    case Kind.Float:
                        if (float.IsFinite(v.F)) w.WriteNumber(k, v.F);
                        else w.WriteString(k, float.IsNaN(v.F) ? "NaN" : v.F > 0 ? "Infinity" : "-Infinity");
                        break;
                    default: w.WriteString(k, v.S); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }
}
