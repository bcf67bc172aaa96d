namespace Ludo.Desktop.Tests;

/// <summary>Where the window tests find the real program they start.</summary>
internal static class ProgramFiles
{
    /// <summary>The developer program's built dll (the game's window with its stages): its own output folder (same configuration as these tests), else the copy beside them.</summary>
    public static string ProgramDll()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Ludo.slnx"))) d = d.Parent;
        var cfg = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var own = d == null ? "" : Path.Combine(d.FullName, "src", "Ludo.Showcase", "bin", cfg, "net10.0", "Ludo.Showcase.dll");
        return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "Ludo.Showcase.dll");
    }
}
