using Ludo.Desktop;
using Ludo.Desktop.Game;

// Until the menus arrive the window opens straight into a local match; LUDO_SHOWCASE opens a showcase instead.
var showcase = Environment.GetEnvironmentVariable("LUDO_SHOWCASE");
Action<Ludo.Platform.World>? build = string.IsNullOrEmpty(showcase) ? LocalMatch.Build
    : showcase.StartsWith("match:", StringComparison.Ordinal) ? w => LocalMatch.TryBuildShowcase(w, showcase) : null;
using var program = new DesktopProgram(build);
program.Run();
