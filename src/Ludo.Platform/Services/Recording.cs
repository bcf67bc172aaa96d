namespace Ludo.Platform;

/// <summary>Records custom events by name (the adverts' consent answer).</summary>
public interface IAnalyticsSink
{
    void RecordEvent(string name);
}

/// <summary>An event sink that only keeps the names it was given.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    private readonly List<string> events = new();
    public IReadOnlyList<string> Events => events;
    public void RecordEvent(string name) => events.Add(name ?? "");
}

/// <summary>Gives a plain picture at once.</summary>
public sealed class RecordingScreenPicture : IScreenPicture
{
    public int Requests { get; private set; }
    public PixelImage Picture { get; set; } = new(8, 6, new Colour(0.2f, 0.5f, 0.3f));
    public void RequestPicture(Action<PixelImage> ready) { Requests++; ready(Picture); }
}

/// <summary>What the program knows about itself: its version string.</summary>
public sealed class ApplicationInfo
{
    public string Version { get; init; } = "";

    /// <summary>Ends the program as closing its window does (the stores are saved); null where a program is not ended by the player.</summary>
    public Action? Quit { get; init; }

    /// <summary>The version the game's assembly was built with ("1.0.0" when it carries none).</summary>
    public static ApplicationInfo FromBuild()
    {
        var asm = typeof(ApplicationInfo).Assembly;
        var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) info = asm.GetName().Version?.ToString(3) ?? "1.0.0";
        int plus = info.IndexOf('+');
        return new ApplicationInfo { Version = plus > 0 ? info[..plus] : info };
    }
}
