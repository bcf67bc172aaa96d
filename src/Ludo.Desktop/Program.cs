using Ludo.Content.MainScene;
using Ludo.Desktop;

// The game: the intro, then the main menu. The developer's stages live in their own program.
DesktopProgram program;
try
{
    program = new DesktopProgram(w =>
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("LUDO_SHOWCASE")))
            w.Log.Info("LUDO_SHOWCASE is read by the developer program (dotnet run --project src/Ludo.Showcase), not by the game");
        MainScene.Build(w);
    });
}
catch (DllNotFoundException e)
{
    // The window's native library is beside the program in every build that ships it; a build for a
    // system it has none for draws through the system's own, which may not be installed.
    Console.Error.WriteLine($"{DesktopProgram.Title} cannot open its window: the raylib library (raylib 5.5) is missing. {e.Message}");
    return 1;
}
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine($"{DesktopProgram.Title} cannot start: {e.Message}.");
    return 1;
}
using var _ = program;
program.Run();
return 0;
