using Ludo.Desktop;

using var program = new DesktopProgram();
program.Run();
