using Ludo.Content.Showcase;
using Ludo.Desktop;
using Ludo.Desktop.Game;

// A developer's LUDO_SHOWCASE picks a stage to look at ("test" is the window test scene, "match:auto"
// and "match:way" the match with scripted touches, "match:boards" and "match:winter" the match with the board
// chooser or the winter settings open); a player never sets it. Without it the game
// starts, which until the menus arrive opens straight into a local match.
var showcase = Environment.GetEnvironmentVariable(Showcases.Variable);
Action<Ludo.Platform.World>? build = showcase == "test" ? null
    : LocalMatch.IsShowcase(showcase) ? w => LocalMatch.TryBuildShowcase(w, showcase)
    : Showcases.For(showcase) ?? LocalMatch.Build;
using var program = new DesktopProgram(build);
program.Run();
