namespace Ludo.Release;

/// <summary>A system the release is made for: its runtime identifier, and whether the game server also ships on its own for it.</summary>
public sealed record Target(string Rid, bool ServerArchive)
{
    /// <summary>Every target, in the order the release makes them.</summary>
    public static readonly IReadOnlyList<Target> All = new Target[]
    {
        new("linux-x64", true),
        new("linux-arm64", true),
        new("win-x64", false),
        new("osx-x64", false),
        new("osx-arm64", false),
    };

    /// <summary>"linux", "win" or "osx".</summary>
    public string Os => Rid[..Rid.IndexOf('-')];
    public string Arch => Rid[(Rid.IndexOf('-') + 1)..];
    public string ExeSuffix => Os == "win" ? ".exe" : "";

    public string Describe() => (Os switch { "linux" => "Linux", "win" => "Windows", _ => "macOS" })
        + " " + (Arch == "x64" ? (Os == "osx" ? "on Intel" : "x64") : (Os == "osx" ? "on Apple silicon" : "on 64-bit ARM"));

    public string GameArchiveName(string version) => $"FrostpawLudo-{version}-{Rid}" + (Os == "linux" ? ".tar.gz" : ".zip");
    public string ServerArchiveName(string version) => $"FrostpawLudo-Server-{version}-{Rid}.tar.gz";

    /// <summary>
    /// Whether the window's package ships its native library for this system. It has none for
    /// 64-bit ARM Linux: that game looks for the system's own libraylib.so (raylib 5.5) instead.
    /// </summary>
    public bool RaylibShipped => Rid != "linux-arm64";

    /// <summary>The native library of the window and its drawing, as the game's package ships it for this system.</summary>
    public string RaylibFile => Os switch { "win" => "raylib.dll", "osx" => "libraylib.dylib", _ => "libraylib.so" };
}
