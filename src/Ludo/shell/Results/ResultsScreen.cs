using System.Collections;
using System.Numerics;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Match;

namespace Ludo.Shell;

/// <summary>
/// The results screen: one row per ranked seat slides in, in finishing order, a celebration plays
/// when a person won, then the buttons rise: play again, main menu and, for players who have
/// finished a few matches, the rate button.
/// </summary>
public sealed class ResultsScreen : ShellScreen
{
    /// <summary>The panel of the result buttons ("Panel-ResultButtons").</summary>
    public SceneObject? resultScreenButtons;
    /// <summary>The rate button under the results.</summary>
    public SceneObject? gameOverRateBtn;

    /// <summary>The results panel ("Panel-Results"; its children "0" to "3" are the seats' rows).</summary>
    public SceneObject? resultsScreen => Shell.resultsPanel;

    /// <summary>How much of the backdrop the results keep: the celebration on the board shows through.</summary>
    public const float ResultsBackdropAlpha = 0.55f;

    /// <summary>Effect id of the winner's celebration.</summary>
    public const int CelebrationEffect = 2;

    // Working values of the timed sequence.
    private readonly SceneObject?[] obj = new SceneObject?[4];
    private readonly int[] winSorted = new int[4];
    private int count;
    private int ypos;

    /// <summary>Opens the results screen; the match calls it when the match is over.</summary>
    public void showResults()
    {
        var store = World.Settings;
        store.SetInt("gamesPlayed", store.GetInt("gamesPlayed", 0) + 1);
        store.Save();

        Shell.inGameMenu?.SetActive(false);
        Shell.onlineGameInfo?.SetActive(false);
        // The pause menu and the camera panel cannot stay over the results.
        Shell.inGamePauseMenu?.SetActive(false);
        Shell.InGameCameraSettings?.SetActive(false);
        Shell.inGameSettingsArrow?.SetActive(false);
        Shell.BG?.SetActive(true);
        setBackdropAlpha(ResultsBackdropAlpha);
        resultsScreen?.SetActive(true);
        resultScreenButtons?.SetActive(false);
        gameOverRateBtn?.SetActive(false);
        StartSteps(showResults2());
    }

    private IEnumerator showResults2()
    {
        var game = Game;
        if (game == null) yield break;

        ypos = 120;
        count = 0;
        for (int s = 0; s < 4; s++)
        {
            obj[s] = findObject("Panel-Results/" + s);
            if (obj[s] is { } row) row.LocalPosition = new Vector3(-1000, row.LocalPosition.Y, row.LocalPosition.Z);
            winSorted[s] = -1;
        }
        for (int s = 0; s < 4; s++)
        {
            int p = game.winPosition[s];
            if (p <= 0) continue;
            if (p > 4 || winSorted[p - 1] >= 0)
            {
                Log.Warning($"Results: seat {s} has the place {p}, which is out of range or taken; it gets no row");
                continue;
            }
            winSorted[p - 1] = s;
            count++;
        }

        if (celebrationDue(game))
        {
            NamedMessage.Send(findObject("EffectController"), "playEffect", CelebrationEffect);
            yield return Wait.Seconds(1f);
        }

        int place = 0;
        for (int i = 0; i < 4 && place < count; i++)
        {
            int s = winSorted[i];
            if (s < 0) continue;
            var row = obj[s];
            if (row != null)
            {
                row.LocalPosition = new Vector3(row.LocalPosition.X, ypos, row.LocalPosition.Z);
                if (game.computerPlayer[s] || game.playMode == PlayModes.Local)
                    { if (row.ChildCount > 0) UiBridge.SetText(row.GetChild(0), seatDisplayName(s)); }
                if (row.ChildCount > 1) UiBridge.SetText(row.GetChild(1), (place + 1) + ".");
                World.Tweens.MoveTo(row, new Vector3(0, ypos, row.LocalPosition.Z), 0.8f, "easeOutCubic").Local().OnlyAxes(TweenAxes.X);
            }
            ypos -= 80;
            place++;
            yield return Wait.Seconds(0.2f);
        }
        showResults3();
    }

    /// <summary>A local match won by a person, or an online match won by this device's seat that was not handed the win by a leaver without a pawn home.</summary>
    private bool celebrationDue(Ludo.Match.LudoGame game)
    {
        if (count == 0) return false;
        int first = winSorted[0];
        if (first < 0) return false;
        if (game.playMode == PlayModes.Local) return !game.computerPlayer[first];
        int me = game.myID;
        return me >= 0 && me < 4 && first == me && (!game.playerDisconnected || game.charsInGoal[me] > 0);
    }

    /// <summary>The name typed for the seat in the set-up, else its character's name.</summary>
    private string seatDisplayName(int s)
    {
        string typed = s < Shell.playerNames.Length ? Shell.playerNames[s] ?? "" : "";
        if (typed.Length > 0) return typed;
        return characterDisplayName(Game?.playerCharacterName[s] ?? "");
    }

    /// <summary>A character's name in the current language, else the roster name.</summary>
    private string characterDisplayName(string name)
    {
        if (name.Length == 0) return "";
        string t = Shell.Setup.getCharLangName(name);
        return t.Length > 0 ? t : name;
    }

    private void showResults3()
    {
        var game = Game;
        if (game == null) return;
        if (resultScreenButtons != null)
        {
            resultScreenButtons.SetActive(true);
            var p = resultScreenButtons.LocalPosition;
            resultScreenButtons.LocalPosition = new Vector3(p.X, -32, p.Z);
        }
        bool online = game.playMode == PlayModes.Online;
        placeY(findObject("Panel-ResultButtons/Chat-Button"), online && !game.playerDisconnected ? 0 : -5000);
        placeY(findObject("Panel-ResultButtons/Restart"), !online || !game.playerDisconnected ? 0 : -5000);
        CallLater(nameof(showResults4), 0.3f);
    }

    private void showResults4()
    {
        showRateButton();
        if (resultScreenButtons != null)
            World.Tweens.MoveTo(resultScreenButtons, new Vector3(0, 60, 0), 2.15f, "easeOutCubic").Local().OnlyAxes(TweenAxes.Y);
    }

    private void setBackdropAlpha(float alpha)
    {
        if (Shell.BG?.GetComponent<Panel>() is { } panel) panel.Alpha = alpha;
    }

    /// <summary>The results close: the backdrop goes, at its full strength for the screens that show it next.</summary>
    private void hideResultsScreen()
    {
        Shell.BG?.SetActive(false);
        setBackdropAlpha(1f);
        resultsScreen?.SetActive(false);
    }

    internal static void placeY(SceneObject? o, float y)
    {
        if (o == null) return;
        var p = o.LocalPosition;
        o.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>The rate button appears from the third finished match on, until it has been pressed once.</summary>
    public void showRateButton()
    {
        if (gameOverRateBtn == null) return;
        var store = World.Settings;
        if (store.GetInt("gamesPlayed", 0) < 3 || store.HasKey("GO_Rated"))
        {
            gameOverRateBtn.SetActive(false);
            return;
        }
        gameOverRateBtn.SetActive(true);
        gameOverRateBtn.LocalScale = new Vector3(0.1f, 0.1f, 1);
        World.Tweens.ScaleTo(gameOverRateBtn, 1f, 1f, "easeOutBack");
    }

    /// <summary>The rate button: remembered, so it is not offered again.</summary>
    public void gameOverRateButtonPressed()
    {
        World.Settings.SetInt("GO_Rated", 1);
        World.Settings.Save();
        gameOverRateBtn?.SetActive(false);
        NamedMessage.Send(findObject("GameFunctions"), "rateButtonPressed");
    }

    /// <summary>"Restart" (a new match with the same seats) or "MainMenu".</summary>
    public void resultButtonPressed(string button)
    {
        var game = Game;
        if (game == null) return;
        switch (button)
        {
            case "Restart":
                if (game.playMode == PlayModes.Online) return;
                Shell.Pause.playButtonSound();
                hideResultsScreen();
                Shell.Pause.startMatchAgain();
                NamedMessage.Send(findObject("GameFunctions"), "showAd", "GameOver");
                break;
            case "MainMenu":
                Shell.Pause.playButtonSound();
                gotoMainMenuFromResultScreen();
                break;
        }
    }

    /// <summary>Leaves the results screen for the main menu.</summary>
    public void gotoMainMenuFromResultScreen()
    {
        hideResultsScreen();
        var die = findObject("DiceControl");
        if (die != null) die.Position = new Vector3(die.Position.X, 1000, die.Position.Z);
        placeY(findObject("GameRematchRequester"), -5000);
        if (!Shell.Pause.shellCall("gotoMainMenu")) Shell.initGame();
        if (Game?.playMode == PlayModes.Online) NamedMessage.Send(Object, "leaveMyRoom");
    }

    /// <summary>Either button of the online rematch panel puts the panel away.</summary>
    public void rematchRequesterButtonPressed(string button) => placeY(findObject("GameRematchRequester"), -5000);
}
