using Ludo.Content.Showcase;
using Ludo.Desktop;
using Ludo.Desktop.Game;

// A developer's LUDO_SHOWCASE picks a stage to look at ("test" is the window test scene, "match:auto"
// and "match:way" the match with scripted touches, "match:boards" and "match:winter" the match with the board
// chooser or the winter settings open, "shell:…" the menus at a chosen moment, "online:…" the online
// screens); a player never sets it. Without it the game starts: the intro, then the main menu.
var showcase = Environment.GetEnvironmentVariable(Showcases.Variable);
Action<Ludo.Platform.World>? build = showcase == "test" ? null
    : showcase == LayoutProbe.Showcase ? LayoutProbe.Build
    : LocalMatch.IsShowcase(showcase) ? w => LocalMatch.TryBuildShowcase(w, showcase)
    : ShellShowcase.IsShowcase(showcase) ? w => ShellShowcase.Build(w, showcase!)
    : OnlineShowcase.IsShowcase(showcase) ? w => OnlineShowcase.Build(w, showcase!)
    : Showcases.For(showcase) ?? (w => Ludo.Content.MainScene.MainScene.Build(w));
DesktopProgram program;
try { program = new DesktopProgram(build); }
catch (DllNotFoundException e)
{
    // The window's native library is beside the program in every build that ships it; a build for a
    // system it has none for draws through the system's own, which may not be installed.
    Console.Error.WriteLine($"{DesktopProgram.Title} cannot open its window: the raylib library (raylib 5.5) is missing. {e.Message}");
    return 1;
}
using var _ = program;
AdsPreview.FromEnvironment(program.World, program.Services.Ads);
if (showcase == LayoutProbe.Showcase) program.ShouldEnd = () => LayoutProbe.Done;
program.Run();
return 0;
