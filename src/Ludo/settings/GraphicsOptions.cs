using Ludo.Platform;

namespace Ludo.Settings;

/// <summary>How much the 3D scene asks of the graphics card, cheapest first.</summary>
public enum GraphicsLevel { Low = 0, Medium = 1, High = 2 }

/// <summary>The player's choice of quality: a fixed level, or Auto (the default), which picks one by the frame rate.</summary>
public enum GraphicsQuality { Auto, High, Medium, Low }

/// <summary>
/// The graphics choices a player makes in the graphics panel, kept in the settings store: quality,
/// full screen, vertical sync, the interface's scale and the frame counter. Odd stored values
/// read as the defaults.
/// </summary>
public sealed record GraphicsOptions
{
    public const string QualityKey = "graphicsQuality";
    public const string FullScreenKey = "graphicsFullScreen";
    public const string VSyncKey = "graphicsVSync";
    public const string InterfaceScaleKey = "graphicsInterfaceScale";
    public const string FrameCounterKey = "graphicsFrameCounter";

    /// <summary>The interface's scale in per cent: its steps and bounds.</summary>
    public const int MinInterfaceScale = 75, MaxInterfaceScale = 150, InterfaceScaleStep = 25;

    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Auto;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;
    public int InterfaceScale { get; init; } = 100;
    public bool FrameCounter { get; init; }

    /// <summary>The fixed level the quality stands for; null for Auto.</summary>
    public GraphicsLevel? FixedLevel => Quality switch
    {
        GraphicsQuality.High => GraphicsLevel.High,
        GraphicsQuality.Medium => GraphicsLevel.Medium,
        GraphicsQuality.Low => GraphicsLevel.Low,
        _ => null,
    };

    public static GraphicsOptions Read(SettingsStore s) => new()
    {
        Quality = ParseQuality(s.GetString(QualityKey, "auto")) ?? GraphicsQuality.Auto,
        FullScreen = s.GetInt(FullScreenKey, 0) != 0,
        VSync = s.GetInt(VSyncKey, 1) != 0,
        InterfaceScale = ClampScale(s.GetInt(InterfaceScaleKey, 100)),
        FrameCounter = s.GetInt(FrameCounterKey, 0) != 0,
    };

    public void Write(SettingsStore s)
    {
        s.SetString(QualityKey, Quality.ToString().ToLowerInvariant());
        s.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        s.SetInt(VSyncKey, VSync ? 1 : 0);
        s.SetInt(InterfaceScaleKey, InterfaceScale);
        s.SetInt(FrameCounterKey, FrameCounter ? 1 : 0);
    }

    /// <summary>
    /// The level the game will start at, read from the settings file before the window opens (the
    /// window's multisampling is chosen then): the fixed level, Auto's kept choice, else High.
    /// A file that cannot be read says High.
    /// </summary>
    public static GraphicsLevel StartLevel(string settingsFile)
    {
        try
        {
            if (!File.Exists(settingsFile)) return GraphicsLevel.High;
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(settingsFile));
            var root = doc.RootElement;
            string? Text(string key) => root.TryGetProperty("texts", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.Object
                && t.TryGetProperty(key, out var v) && v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : null;
            int? Int(string key) => root.TryGetProperty("ints", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.Object
                && t.TryGetProperty(key, out var v) && v.TryGetInt32(out int i) ? i : null;
            var q = ParseQuality(Text(QualityKey)) ?? GraphicsQuality.Auto;
            var o = new GraphicsOptions { Quality = q };
            if (o.FixedLevel is { } f) return f;
            return Int(AutoQuality.LevelKey) is int kept && kept is >= 0 and <= 2 ? (GraphicsLevel)kept : GraphicsLevel.High;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return GraphicsLevel.High;
        }
    }

    /// <summary>"auto", "high", "medium" or "low" (any case); null for anything else.</summary>
    public static GraphicsQuality? ParseQuality(string? text)
        => text?.Trim().ToLowerInvariant() switch
        {
            "auto" => GraphicsQuality.Auto,
            "high" => GraphicsQuality.High,
            "medium" => GraphicsQuality.Medium,
            "low" => GraphicsQuality.Low,
            _ => null,
        };

    /// <summary>A stored scale within 75–150 %, on a step of 25; anything else is the nearest such step.</summary>
    public static int ClampScale(int percent)
    {
        int c = Math.Clamp(percent, MinInterfaceScale, MaxInterfaceScale);
        return (int)MathF.Round(c / (float)InterfaceScaleStep) * InterfaceScaleStep;
    }

    /// <summary>The next quality in the panel's order: Auto, High, Medium, Low, Auto…</summary>
    public static GraphicsQuality NextQuality(GraphicsQuality q) => (GraphicsQuality)(((int)q + 1) % 4);

    /// <summary>The next interface scale: 75, 100, 125, 150, then 75 again.</summary>
    public static int NextScale(int percent)
    {
        int n = ClampScale(percent) + InterfaceScaleStep;
        return n > MaxInterfaceScale ? MinInterfaceScale : n;
    }
}
