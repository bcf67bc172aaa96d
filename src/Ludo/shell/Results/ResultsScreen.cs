using System.Collections;
using System.Numerics;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Match;

namespace Ludo.Shell;

/// <summary>
/// The results screen, the ending of the match: the winner's animal cheers beside "<name> wins!",
/// one row per ranked seat slides in, in finishing order (its medal, its animal, its name and its
/// figures: captures and sixes thrown), confetti falls in front of it all (plenty for a person's
/// win, with the celebration on the board; a little for a computer's, with the person's own place
/// named), then the buttons rise: play again, main menu and, for players who have finished a few
/// matches, the rate button.
/// </summary>
public sealed class ResultsScreen : ShellScreen
{
    /// <summary>The panel of the result buttons ("Panel-ResultButtons").</summary>
    public SceneObject? resultScreenButtons;
    /// <summary>The rate button under the results.</summary>
    public SceneObject? gameOverRateBtn;

    /// <summary>Where a row waits, left of the widest window at the smallest interface, until it slides in.</summary>
    public const float RowWaitingX = -2400f;

    /// <summary>The results panel ("Panel-Results"; its children "0" to "3" are the seats' rows).</summary>
    public SceneObject? resultsScreen => Shell.resultsPanel;

    /// <summary>How much of the backdrop the results keep: the celebration on the board shows through.</summary>
    public const float ResultsBackdropAlpha = 0.55f;

    /// <summary>Effect id of the winner's celebration.</summary>
    public const int CelebrationEffect = 2;

    // The parts of the card, by name.
    public const string WinnerName = "Winner", HeadlineName = "Label-Headline", YourPlaceName = "Label-YourPlace";
    public const string PortraitName = "Portrait", FiguresName = "Label-Figures", ConfettiName = "Confetti";
    public const float WinnerX = -255, WinnerFloorY = 95, WinnerHeight = 95;
    public const float FirstRowY = 40, RowStep = 66, PortraitHeight = 54;
    /// <summary>Confetti pieces for a person's win and for a computer's.</summary>
    public const int ConfettiForPerson = 60, ConfettiForComputer = 18;

    /// <summary>The animals on the card face the player, looking a little down at them.</summary>
    public static readonly Vector3 FacingTurn = new(-12, 180, 0);

    /// <summary>Medals of the first three places; the fourth keeps the seat's colour.</summary>
    public static readonly Colour[] MedalColours =
    {
        Colour.FromBytes(236, 186, 40), Colour.FromBytes(176, 184, 196), Colour.FromBytes(196, 120, 62),
    };
    private static readonly Colour[] ConfettiColours =
    {
        Colour.FromBytes(230, 57, 70), Colour.FromBytes(42, 157, 243), Colour.FromBytes(255, 209, 70),
        Colour.FromBytes(72, 190, 110), Colour.FromBytes(255, 255, 255), Colour.FromBytes(180, 110, 230),
    };
    private Colour[]? rowMedalColours;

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
        clearEnding();
        resultScreenButtons?.SetActive(false);
        gameOverRateBtn?.SetActive(false);
        StartSteps(showResults2());
    }

    private IEnumerator showResults2()
    {
        var game = Game;
        if (game == null) yield break;

        ypos = (int)FirstRowY;
        count = 0;
        for (int s = 0; s < 4; s++)
        {
            obj[s] = findObject("Panel-Results/" + s);
            if (obj[s] is { } row) row.LocalPosition = new Vector3(RowWaitingX, row.LocalPosition.Y, row.LocalPosition.Z);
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

        showWinner(game);
        if (celebrationDue(game))
        {
            NamedMessage.Send(findObject("EffectController"), nameof(Ludo.Pieces.EffectController.playEffect), CelebrationEffect);
            throwConfetti(ConfettiForPerson);
            yield return Wait.Seconds(1f);
        }
        else if (count > 0)
        {
            throwConfetti(ConfettiForComputer);
            showPersonsPlace(game);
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
                fillRow(game, row, s, place);
                World.Tweens.MoveTo(row, new Vector3(0, ypos, row.LocalPosition.Z), 0.8f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.X);
            }
            ypos -= (int)RowStep;
            place++;
            yield return Wait.Seconds(0.2f);
        }
        showResults3();
    }

    // ---------------- the ending ----------------

    /// <summary>The winner's animal cheering at the top of the card, and "<name> wins!" beside it.</summary>
    private void showWinner(Ludo.Match.LudoGame game)
    {
        var headline = findObject("Panel-Results/" + HeadlineName);
        var holder = findObject("Panel-Results/" + WinnerName + "/SelectCharacter");
        if (count == 0) return;
        int first = winSorted[0];
        string name = seatDisplayName(first);
        if (headline != null) UiBridge.SetText(headline, Shell.Translate(LanguageKeys.RESULTS_WINS).Replace("{0}", name, StringComparison.Ordinal));
        if (holder == null) return;
        var model = showAnimal(holder, game.playerCharacterName[first], WinnerHeight);
        if (model != null) model.AddComponent<ResultsCheer>();
    }

    /// <summary>A row's medal, animal and figures.</summary>
    private void fillRow(Ludo.Match.LudoGame game, SceneObject row, int seat, int place)
    {
        var medal = row.FindChild("Sprite-Medal")?.GetComponent<Widget>();
        if (medal != null)
        {
            rowMedalColours ??= new Colour[4];
            if (place < MedalColours.Length) medal.Colour = MedalColours[place];
            else if (rowMedalColours[seat].a > 0) medal.Colour = rowMedalColours[seat];
        }
        var figures = row.FindChild(FiguresName);
        if (figures != null)
            UiBridge.SetText(figures, Shell.Translate(LanguageKeys.RESULTS_FIGURES)
                .Replace("{0}", game.capturesBySeat[seat].ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", game.sixesBySeat[seat].ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var holder = row.FindChild(PortraitName);
        if (holder != null) showAnimal(holder, game.playerCharacterName[seat], PortraitHeight);
    }

    /// <summary>After a computer's win: the place of the best-placed person at this computer.</summary>
    private void showPersonsPlace(Ludo.Match.LudoGame game)
    {
        var label = findObject("Panel-Results/" + YourPlaceName);
        if (label == null || game.playMode != PlayModes.Local) return;
        int best = 0;
        for (int s = 0; s < 4; s++)
            if (!game.computerPlayer[s] && game.winPosition[s] > 0 && (best == 0 || game.winPosition[s] < best)) best = game.winPosition[s];
        if (best == 0) return;
        UiBridge.SetText(label, Shell.Translate(LanguageKeys.RESULTS_YOURPLACE).Replace("{0}", best.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    /// <summary>A copy of a character's model standing in <paramref name="holder"/>, <paramref name="height"/> units tall.</summary>
    private SceneObject? showAnimal(SceneObject holder, string character, float height)
    {
        var roster = Shell.Setup.characterList ?? Game?.characterList;
        if (character.Length == 0 || roster == null) return null;
        var model = PlayerSetupScreen.ShowModel(World, holder, roster, Shell.Setup.characterNameToId(character));
        if (model == null) return null;
        holder.LocalScale = new Vector3(height / 0.8f);
        holder.LocalRotation = MathX.Euler(FacingTurn);
        return model;
    }

    /// <summary>Confetti falling over the card and its buttons, in front of everything on the screen.</summary>
    private void throwConfetti(int pieces)
    {
        var panel = resultsScreen;
        if (panel == null) return;
        var group = panel.FindChild(ConfettiName) ?? UiBuild.Group(panel, ConfettiName);
        if (group.GetComponent<Widget>() is { } gw) gw.Depth = 40;
        for (int i = 0; i < pieces; i++)
        {
            var colour = ConfettiColours[Random.Range(0, ConfettiColours.Length)];
            float w = Random.Range(10f, 18f), h = Random.Range(18f, 30f);
            var bit = UiBuild.Sprite(group, "Bit" + i, Random.Range(-420f, 420f), Random.Range(330f, 420f), w, h, SpriteShape.Rounded(3), colour);
            bit.BlocksPointer = false;
            bit.Depth = 40;
            var o = bit.Object;
            float fall = Random.Range(2.2f, 3.6f), delay = Random.Range(0f, 1.2f);
            var to = new Vector3(o.LocalPosition.X + Random.Range(-120f, 120f), -440, 0);
            World.Tweens.MoveTo(o, to, fall, "easeInQuad").Local().Delay(delay);
            World.Destroy(o, fall + delay + 0.1f);
        }
    }

    /// <summary>The ending's parts of the last match go before the new one fills them.</summary>
    private void clearEnding()
    {
        var panel = resultsScreen;
        if (panel == null) return;
        foreach (var name in new[] { HeadlineName, YourPlaceName })
            if (panel.FindChild(name) is { } l) UiBridge.SetText(l, "");
        if (panel.FindChild(WinnerName + "/SelectCharacter") is { } w && w.ChildCount > 0) World.Destroy(w.GetChild(0));
        if (panel.FindChild(ConfettiName) is { } c) World.Destroy(c);
        for (int s = 0; s < 4; s++)
        {
            var row = panel.FindChild(s.ToString());
            var medal = row?.FindChild("Sprite-Medal")?.GetComponent<Widget>();
            if (medal != null)
            {
                // The fourth place keeps the seat's colour: remember it before a medal colour replaces it.
                rowMedalColours ??= new Colour[4];
                if (rowMedalColours[s].a <= 0) rowMedalColours[s] = medal.Colour;
            }
            if (row?.FindChild(PortraitName) is { } p && p.ChildCount > 0) World.Destroy(p.GetChild(0));
            if (row?.FindChild(FiguresName) is { } f) UiBridge.SetText(f, "");
        }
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
        placeY(findObject("Panel-ResultButtons/Chat-Button"), online && !game.playerDisconnected ? 0 : UiSystem.OffScreenY);
        placeY(findObject("Panel-ResultButtons/Restart"), !online || !game.playerDisconnected ? 0 : UiSystem.OffScreenY);
        // Online the same button asks the others for a rematch.
        if (findObject("Panel-ResultButtons/Restart/Label")?.GetComponent<LocalizeLabel>() is { } caption)
        {
            caption.key = online ? "RESULTS_REMATCH" : "RESULTS_RESTART";
            caption.UpdateLabel();
        }
        CallLater(nameof(showResults4), 0.3f);
    }

    private void showResults4()
    {
        showRateButton();
        if (resultScreenButtons != null)
            World.Tweens.MoveTo(resultScreenButtons, new Vector3(0, 60, 0), 2.15f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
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
        World.Tweens.ScaleTo(gameOverRateBtn, 1f, 1f, EaseCurve.OutBack);
    }

    /// <summary>The rate button: remembered, so it is not offered again.</summary>
    public void gameOverRateButtonPressed()
    {
        World.Settings.SetInt("GO_Rated", 1);
        World.Settings.Save();
        gameOverRateBtn?.SetActive(false);
        NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.rateButtonPressed));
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
                NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.showAd), "GameOver");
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
        placeY(findObject("GameRematchRequester"), UiSystem.OffScreenY);
        if (!Shell.Pause.shellCall("gotoMainMenu")) Shell.initGame();
        if (Game?.playMode == PlayModes.Online) NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.leaveMyRoom));
    }

    /// <summary>Either button of the online rematch panel puts the panel away.</summary>
    public void rematchRequesterButtonPressed(string button)
    {
        rematchDeadline = null;
        placeY(findObject("GameRematchRequester"), UiSystem.OffScreenY);
    }

    private double? rematchDeadline;

    /// <summary>Another player asks for a rematch: "username" and "seconds" to answer; the question counts down.</summary>
    public void showRematchQuestion(ParamTable? info)
    {
        var box = findObject("GameRematchRequester");
        if (box == null) { Log.Warning("Results: no rematch panel to ask with"); return; }
        info ??= new ParamTable();
        var label = box.FindChild("Label-Question");
        if (label != null) UiBridge.SetText(label, LocalizeMe.Of(World).Translate("REMATCH_ASKED").Replace("{0}", Shell.stripUsernameCode(info.GetText("username"))));
        rematchDeadline = World.Time.RealNow + Math.Max(1, info.GetInt("seconds", 15));
        placeY(box, 0);
    }

    /// <summary>The question is over (answered elsewhere, withdrawn or timed out).</summary>
    public void hideRematchQuestion() => rematchRequesterButtonPressed("");

    /// <summary>A new match in the same room (a rematch) closes the results.</summary>
    public void closeResultsForNewMatch()
    {
        rematchDeadline = null;
        placeY(findObject("GameRematchRequester"), UiSystem.OffScreenY);
        resultScreenButtons?.SetActive(false);
        hideResultsScreen();
    }

    protected override void OnFrame()
    {
        if (rematchDeadline is not { } until) return;
        double left = until - World.Time.RealNow;
        var seconds = findObject("GameRematchRequester/Label-Seconds");
        if (seconds != null) UiBridge.SetText(seconds, Math.Max(0, Math.Ceiling(left)).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        // The server ends the question too; this is for a line that went quiet meanwhile.
        if (left < -2) hideRematchQuestion();
    }
}
