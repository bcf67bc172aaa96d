using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ludo.Platform;

/// <summary>
/// The player-data store: JSON values by key, kept in one JSON object in its file
/// ("playerdata.json" in the data folder). Changes stay in memory until <see cref="Save"/> is
/// called; saving is atomic, and a failed save writes a log line and is tried again by the next.
/// <para>
/// Reading converts, and never throws: <see cref="GetInt"/> takes a number (a decimal is rounded,
/// halves away from zero, and clamped to the int range), a numeric text, or a truth value (1/0);
/// <see cref="GetBool"/> takes a truth value, a number (non-zero = true) or the texts "true"/"false"
/// and numbers; <see cref="GetString"/> gives a text as it is and any other value as its JSON text.
/// A missing key, JSON null or a value that does not convert gives the default.
/// </para>
/// <para>
/// <see cref="IsAvailable"/> is true once the store has been read at start, which includes a first
/// run with no file and a damaged file that was moved aside (the store then starts empty). It is
/// false only when the file exists but could neither be read nor moved aside: the values set in
/// this run are then kept in memory and never saved over that file, so nothing stored is lost.
/// </para>
/// </summary>
public sealed class PlayerDataStore : KeptStore
{
    private readonly JsonObject data = new();

    public PlayerDataStore(string path, EngineLog log) : base(path, log, "Player-data store") { }

    public IEnumerable<string> Keys => data.Select(p => p.Key);

    public bool HasKey(string key) => key != null && data.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (Find(key) is not JsonValue v) return defaultValue;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                string text = v.ToJsonString();
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                    return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                    ? SettingsStore.RoundToInt(d, defaultValue) : defaultValue;
            case JsonValueKind.String: return SettingsStore.ParseInt(v.GetValue<string>(), defaultValue);
            case JsonValueKind.True: return 1;
            case JsonValueKind.False: return 0;
            default: return defaultValue;
        }
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (Find(key) is not JsonValue v) return defaultValue;
        switch (v.GetValueKind())
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                return double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d != 0 : defaultValue;
            case JsonValueKind.String:
                string s = v.GetValue<string>().Trim();
                if (bool.TryParse(s, out var b)) return b;
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && !double.IsNaN(n) ? n != 0 : defaultValue;
            default: return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        var node = Find(key);
        if (node == null) return defaultValue;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        return node.ToJsonString(StoreJson.TextOptions);
    }

    /// <summary>A copy of the JSON value under <paramref name="key"/>; null when missing or JSON null.</summary>
    public JsonNode? GetJson(string key) => Find(key)?.DeepClone();

    /// <summary>The JSON text of the value under <paramref name="key"/>; null when the key is missing.</summary>
    public string? GetRawJson(string key)
    {
        if (key == null || !data.TryGetPropertyValue(key, out var node)) return null;
        return node == null ? "null" : node.ToJsonString(StoreJson.TextOptions);
    }

    public void SetInt(string key, int value) => Put(key, JsonValue.Create(value));
    public void SetBool(string key, bool value) => Put(key, JsonValue.Create(value));
    public void SetString(string key, string? value) => Put(key, JsonValue.Create(value ?? ""));

    /// <summary>Stores a copy of <paramref name="value"/> (null = JSON null). A value that is not valid JSON (NaN) is refused with a log line.</summary>
    public void SetJson(string key, JsonNode? value)
    {
        JsonNode? copy = value?.DeepClone();
        if (copy != null)
        {
            try { _ = copy.ToJsonString(); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or JsonException)
            {
                log.Warning($"Player-data store: the value for \"{key}\" is not valid JSON ({e.Message}); ignored.");
                return;
            }
        }
        Put(key, copy);
    }

    /// <summary>Parses <paramref name="json"/> and stores it; text that is not JSON is refused with a log line.</summary>
    public void SetRawJson(string key, string json)
    {
        JsonNode? node;
        try { node = StoreJson.ToNode(JsonDocument.Parse(json ?? "", StoreFile.ReadOptions).RootElement); }
        catch (JsonException e)
        {
            log.Warning($"Player-data store: the text for \"{key}\" is not JSON ({e.Message}); ignored.");
            return;
        }
        Put(key, node);
    }

    public void Remove(string key)
    {
        if (key != null && data.Remove(key)) dirty = true;
    }

    private protected override void Write(Utf8JsonWriter w) => data.WriteTo(w);

    private JsonNode? Find(string key) => key != null && data.TryGetPropertyValue(key, out var n) ? n : null;

    private void Put(string key, JsonNode? value)
    {
        if (key == null) { log.Warning("Player-data store: a value was set without a key; ignored."); return; }
        if (data.TryGetPropertyValue(key, out var old) && JsonNode.DeepEquals(old, value)) return;
        data[key] = value;
        dirty = true;
    }

    private protected override void Parse(JsonDocument doc)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the top level is {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
        foreach (var p in root.EnumerateObject()) data[p.Name] = StoreJson.ToNode(p.Value);
    }
}

/// <summary>JSON helpers of the stores.</summary>
internal static class StoreJson
{
    internal static readonly JsonSerializerOptions TextOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Copies a parsed element into nodes at once (so nothing is parsed lazily later), a repeated
    /// key keeping its last value.
    /// </summary>
    internal static JsonNode? ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in e.EnumerateObject()) o[p.Name] = ToNode(p.Value);
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in e.EnumerateArray()) a.Add(ToNode(item));
                return a;
            case JsonValueKind.String: return JsonValue.Create(e.GetString());
            case JsonValueKind.True: return JsonValue.Create(true);
            case JsonValueKind.False: return JsonValue.Create(false);
            case JsonValueKind.Number: return JsonValue.Create(e.Clone());
            default: return null;
        }
    }
}
