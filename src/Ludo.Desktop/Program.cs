using Ludo.Content.Showcase;
using Ludo.Desktop;
using Ludo.Desktop.Game;

// A showcase stage when the developer's LUDO_SHOWCASE asks for one; otherwise the game, which until
// the menus arrive opens straight into a local match.
var showcase = Environment.GetEnvironmentVariable(Showcases.Variable);
Action<Ludo.Platform.World> build = LocalMatch.IsShowcase(showcase) ? w => LocalMatch.TryBuildShowcase(w, showcase)
    : Showcases.FromEnvironment() ?? LocalMatch.Build;
using var program = new DesktopProgram(build);
program.Run();
