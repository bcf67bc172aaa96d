// The stages build the game's own scenes: its builders are at hand in every file here.
global using Ludo.Content;
global using Ludo.Content.MainScene;
global using Ludo.Content.Dialogs;
global using Ludo.Content.Shell;
