using System.Collections;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// The screens around a running match: "pause:menu" (the pause menu), "pause:camera" (the camera
/// panel), "pause:save" (the save question after "Main menu" with pawns out) and "pause:results"
/// (a three-seat match won by a person, with the celebration) and "pause:bar" (the in-match bar
/// with the hint arrow); "pause:dice" the Dice panel over the pause menu; "pause:full" shows the pause menu as it looks once the winter settings
/// and the board themes can open.
/// </summary>
public static class PauseShowcase
{
    public static bool Build(World world, string detail)
    {
        string what = detail.Length > 0 ? detail.ToLowerInvariant() : "menu";
        if (what is not ("menu" or "camera" or "save" or "results" or "bar" or "full" or "dice")) return false;
        var go = MainScene.Build(world);
        go.AddComponent<PauseStage>().what = what;
        return true;
    }
}

/// <summary>Starts a local match on the first frame and then opens the screen asked for.</summary>
public sealed class PauseStage : Component
{
    public string what = "menu";
    private bool begun;

    protected override void OnFrame()
    {
        if (begun) return;
        begun = true;
        StartSteps(Run());
    }

    private IEnumerator Run()
    {
        var game = GetComponent<LudoGame>();
        var gui = GetComponent<guiController>();
        if (game == null || gui == null) yield break;
        bool results = what == "results";
        string[] chars = { "bear", "fox", "tiger", results ? "" : "kitten" };
        game.playMode = PlayModes.Local;
        game.myID = -1;
        for (int s = 0; s < 4; s++)
        {
            game.playerCharacterName[s] = chars[s];
            game.computerPlayer[s] = s == 1 || s == 3;
        }
        gui.playerNames[0] = "Mila";
        gui.playerNames[2] = results ? "" : "Jon";
        game.curPlayer = 0;
        gui.Pause.cameraSettingsAction(game.orbitCamMode);
        game.startLudoGame();
        yield return Wait.Seconds(1.2f);

        switch (what)
        {
            case "bar":
                gui.Pause.setInGameSettingsArrow(true);
                break;
            case "full":
                findObject("InGame")?.AddComponent<InGamePanelsStandIn>();
                gui.Pause.showPauseMenu();
                break;
            case "menu":
                gui.Pause.showPauseMenu();
                break;
            case "dice":
                // A match's worth of tosses for each seat, then the Dice panel over the pause menu.
                var random = new Random(7);
                var tally = GetComponent<DiceTally>();
                for (int t = 0; t < 60; t++)
                    for (int s = 0; s < 4; s++) tally?.Record(s, random.Next(1, 7));
                gui.Pause.showPauseMenu();
                yield return Wait.Seconds(0.6f);
                gui.DiceStats.showDiceStats();
                break;
            case "camera":
                gui.Pause.showCameraSettings();
                break;
            case "save":
                game.Pawn(0)?.setCharacterPosition(6);
                game.Pawn(5)?.setCharacterPosition(3);
                gui.Pause.showPauseMenu();
                yield return Wait.Seconds(0.6f);
                gui.Pause.pauseMenuAction("MainMenu");
                break;
            case "results":
                game.winPosition[0] = 1;
                game.winPosition[2] = 2;
                game.nextWinPosition = 3;
                game.gameOver();
                break;
        }
    }
}

/// <summary>Lets the pause menu offer its winter and board buttons on a stage without those panels.</summary>
public sealed class InGamePanelsStandIn : Component
{
    public void showSettings() => Log.Info("Showcase: the winter settings would open");
    public void showBoardThemes() => Log.Info("Showcase: the board themes would open");
}
