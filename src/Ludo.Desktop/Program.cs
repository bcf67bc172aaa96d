using Ludo.Desktop;

// A developer's LUDO_SHOWCASE picks a stage to look at ("test" is the window test scene);
// a player never sets it.
var showcase = Environment.GetEnvironmentVariable(Ludo.Content.Showcase.Showcases.Variable);
Action<Ludo.Platform.World>? build = showcase == "test" ? null : Ludo.Content.Showcase.Showcases.For(showcase);
using var program = new DesktopProgram(build);
program.Run();
