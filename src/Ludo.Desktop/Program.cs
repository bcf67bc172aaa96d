using Ludo.Content.MainScene;
using Ludo.Desktop;

// The game: the intro, then the main menu. The developer's stages live in their own program.
using var program = new DesktopProgram(w =>
{
    if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("LUDO_SHOWCASE")))
        w.Log.Info("LUDO_SHOWCASE is read by the developer program (dotnet run --project src/Ludo.Showcase), not by the game");
    MainScene.Build(w);
});
program.Run();
