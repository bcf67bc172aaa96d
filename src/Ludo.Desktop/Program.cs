using Ludo.Desktop;

// A showcase stage when the developer's LUDO_SHOWCASE asks for one; otherwise the game.
using var program = new DesktopProgram(Ludo.Content.Showcase.Showcases.FromEnvironment());
program.Run();
