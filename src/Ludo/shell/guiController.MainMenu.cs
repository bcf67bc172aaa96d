using System.Numerics;
using System.Text;
using Ludo.CameraRig;
using Ludo.Dialogs;
using Ludo.Platform;
using Ludo.Tutorials;
using Ludo.Match;

namespace Ludo.Shell;

/// <summary>The main menu: its opening, the coloured title and the four entries with the "More" menu.</summary>
public partial class guiController
{
    /// <summary>The title's letter colours in turn: blue, green, red, yellow.</summary>
    public static readonly string[] TitleColours = { "6184CA", "88CE7C", "D86259", "D3DA78" };

    /// <summary>What follows the translated game name in the title.</summary>
    public const string TitleSuffix = "3D";

    /// <summary>Seconds of real time after start-up from which each opening of the main menu asks for an advert.</summary>
    public const double MainMenuAdAfter = 60;

    /// <summary>Closes every shell panel and shows the main menu.</summary>
    public void gotoMainMenu()
    {
        if (Tutorial.tutor != 0 && Tutorial.tutor != 99) return; // the guided first game cannot be left
        var game = Game;
        if (game != null && game.playMode == PlayModes.Online) NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.leaveMyRoom));

        initGame();

        var die = findObject("DiceControl");
        if (die != null) die.Position = die.Position with { Y = -1000 };

        BG?.SetActive(false);
        panelMainMenu?.SetActive(true);
        panelGameName?.SetActive(true);
        showGameName();
        panelLogo?.SetActive(true);

        var tw = World.Tweens;
        if (panelGameName != null)
        {
            panelGameName.LocalScale = new Vector3(0.1f, 0.1f, 1);
            tw.ScaleTo(panelGameName, new Vector3(1, 1, 1), 0.8f, EaseCurve.OutBack);
        }
        SlideIn("StartGame-Button", -800);
        SlideIn("OnlineGame-Button", 800);
        SlideIn("Instructions-Button", -800);
        SlideIn("More-Button", 800);

        NamedMessage.Send(Object, nameof(Ludo.Localisation.tsLanguage.showFlagButton), true);

        if (!firstTimeOpenMainMenu)
        {
            var cam = findObject("Main Camera");
            var orbit = cam?.GetComponent<OrbitCam>();
            if (orbit != null) orbit.Enabled = false;
            var pose = findObject("MMCamPos");
            if (cam != null && pose != null)
            {
                cam.Position = pose.Position;
                cam.LocalRotation = pose.LocalRotation;
            }
        }
        firstTimeOpenMainMenu = false;

        if (Time.RealNow > MainMenuAdAfter) NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.showAd), "MainMenu");
    }

    /// <summary>A main-menu button slides in from <paramref name="fromX"/> to x = 0, keeping its y and z.</summary>
    private void SlideIn(string name, float fromX)
    {
        var b = findObject(name);
        if (b == null) return; // a button the scene leaves out has no entrance
        var p = b.LocalPosition;
        b.LocalPosition = p with { X = fromX };
        World.Tweens.MoveTo(b, p with { X = 0 }, 0.8f, EaseCurve.InCubic).Local();
    }

    /// <summary>Builds the four-colour title from the translated game name.</summary>
    public void showGameName()
    {
        var label = TitleLabel();
        if (label == null) { Log.Warning("Shell: the title panel has no label"); return; }
        label.Text = ColouredTitle(Translate("GAMENAME"));
        // Dark plain copies beside the title ("Title-Edge0", …) outline it over the board.
        foreach (var ch in panelGameName!.Children)
            if (ch != label.Object && ch.Name.StartsWith(label.Object.Name + "-Edge", StringComparison.Ordinal) && ch.GetComponent<TextLabel>() is { } edge)
                edge.Text = label.PlainText;
    }

    /// <summary>The title's markup: each character of <paramref name="name"/> in the next colour, then a blank and the suffix.</summary>
    public static string ColouredTitle(string name)
    {
        var sb = new StringBuilder();
        int k = 0;
        foreach (var ch in name ?? "")
        {
            sb.Append('[').Append(TitleColours[k]).Append(']').Append(ch).Append("[-]");
            k = (k + 1) % TitleColours.Length;
        }
        sb.Append(' ').Append('[').Append(TitleColours[k]).Append(']').Append(TitleSuffix).Append("[-]");
        return sb.ToString();
    }

    private TextLabel? TitleLabel()
        => panelGameName != null && panelGameName.ChildCount > 0 ? panelGameName.GetChild(0).GetComponent<TextLabel>() : null;

    // ---------------- the entries ----------------

    /// <summary>Start: the saved match question, or the player set-up.</summary>
    public void mmStartGame()
    {
        World.Audio.Play("Button");
        HideMainMenu();
        if (World.Settings.HasKey("SG_Present"))
        {
            var yn = RequesterYN.Of(World);
            string answer = NamedMessage.HasReceiver(Object, nameof(PauseScreen.loadSavedGameAnswer)) ? "loadSavedGameAnswer" : nameof(savedGameAnswer);
            if (yn != null) { yn.Show(Translate("LOADGAME"), Translate("INFO"), Object, answer); return; }
            Log.Warning("Shell: no yes/no dialog to ask about the saved match");
        }
        showPlayerSettingsOrDefault();
    }

    /// <summary>The player set-up when the game has one; else at once a match against the computer.</summary>
    private void showPlayerSettingsOrDefault()
    {
        if (NamedMessage.HasReceiver(Object, nameof(PlayerSetupScreen.showPlayerSettings))) NamedMessage.Send(Object, nameof(PlayerSetupScreen.showPlayerSettings));
        else startDefaultLocalGame();
    }

    /// <summary>The saved-match answer while the game has no pause screens of its own: yes resumes it, no starts afresh.</summary>
    private void savedGameAnswer(bool yes)
    {
        var game = Game;
        if (yes && game != null)
        {
            game.playMode = PlayModes.Local;
            NamedMessage.Send(Object, nameof(LudoGame.startLudoGame));
            inGameMenu?.SetActive(true);
            return;
        }
        World.Settings.DeleteKey("SG_Present");
        World.Settings.Save();
        showPlayerSettingsOrDefault();
    }

    /// <summary>Online: refused during the guided first game and while an online update is announced.</summary>
    public void mmOnlineGame()
    {
        World.Audio.Play("Button");
        if (Tutorial.tutor != 99)
        {
            RequesterInfoOK.Of(World)?.Show(Translate("ONLINE_DOTUTORIALFIRST"), Translate("INFO"));
            return;
        }
        var update = findObject("Panel-UpdateAvailable");
        var requester = update?.GetComponent<RequesterUpdateAvailable>();
        if (requester != null && requester.updateType.ToLowerInvariant() == "online")
        {
            requester.open(Translate("UPDATE_ONLINE"));
            return;
        }
        if (!NamedMessage.HasReceiver(Object, nameof(OnlineScreen.showOnlineSettings)))
        {
            // Without the online screens the menu stays, and the player is told why nothing opened.
            Log.Warning("Shell: there are no online screens in this version");
            RequesterInfoOK.Of(World)?.Show(Translate("ONLINE_UNAVAILABLE"), Translate("INFO"));
            return;
        }
        HideMainMenu();
        NamedMessage.Send(Object, nameof(OnlineScreen.showOnlineSettings));
        var orbit = findObject("Main Camera")?.GetComponent<OrbitCam>();
        if (orbit != null) orbit.Enabled = true;
    }

    /// <summary>Instructions: the scrolling instructions dialog.</summary>
    public void mmInstructions() => NamedMessage.Send(findObject("Panel-RequesterInstructions-Scroll"), "open", new ParamTable());

    /// <summary>Answer of a two-item instructions menu: 0 the game rules, 1 the instructions.</summary>
    public void mmInstructionSelection(int menuId)
    {
        if (menuId == 1) mmInstructions();
        else if (menuId == 0)
        {
            var p = new ParamTable
            {
                ["Header"] = Translate("INSTRUCTIONS_GAMERULES"),
                ["Info"] = Translate("INSTRUCTIONS_GAMERULES_BODY"),
                ["ScrollHeight"] = 600,
            };
            NamedMessage.Send(findObject("Panel-RequesterInfoOK-Scroll"), "open", p);
        }
    }

    /// <summary>The items of the "More" menu, in the order of <see cref="mmMoreSelection"/>; the fourth is the adverts switch.</summary>
    public static readonly string[] MoreMenuKeys = { "RATE", "MOREGAMES", "INSTRUCTIONS_GAMERULES", "ADS_SETTING", "SELECT_LANGUAGE" };

    /// <summary>More: rate, more games, the rules, the adverts switch and the language (the instructions have their own button).</summary>
    public void mmMore()
    {
        var menu = RequesterMenu.Of(World);
        if (menu == null) { Log.Warning("Shell: no menu dialog for \"More\""); return; }
        var items = MoreMenuKeys.Select(k => k == "ADS_SETTING" ? adsSwitchLabel() : Translate(k));
        menu.Show(Translate("MENU"), Object, nameof(mmMoreSelection), string.Join(",", items));
        if (menu.Footnote != null) menu.Footnote.Text = VersionLine(World);
    }

    /// <summary>The line under the "More" menu's items: the game's name and the version it was built as.</summary>
    public static string VersionLine(World world) => "Frostpaw Ludo " + world.Services.Application.Version;

    /// <summary>"Quit" beside the main menu (only where the player ends the program, and while no dialog is open over the menu).</summary>
    public SceneObject? quitButton;

    /// <summary>Shows "Quit" exactly while the main menu shows, where the program can be ended.</summary>
    private void keepQuitButton()
    {
        if (quitButton == null) return;
        bool show = World.Services.Application.Quit != null && IsOpen(panelMainMenu);
        if (quitButton.ActiveSelf != show) quitButton.SetActive(show);
    }

    /// <summary>"Quit": the program ends as when its window is closed, the stores saved.</summary>
    public void quitButtonPressed()
    {
        if (World.Services.Application.Quit is not { } quit || !IsOpen(panelMainMenu)) return;
        World.Audio.Play("Button");
        Log.Info("Shell: the player quits");
        quit();
    }

    /// <summary>"Adverts: On" or "Adverts: Off", as the switch stands.</summary>
    private string adsSwitchLabel()
        => Translate("ADS_SETTING") + ": " + Translate(Ludo.Ads.AdsEnabled.Of(World)?.isAdsEnabled() == false ? "OFF" : "ON");

    /// <summary>Answer of the "More" menu; -1 (closed) does nothing.</summary>
    public void mmMoreSelection(int menuId)
    {
        switch (menuId)
        {
            case 0: NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.rateButtonPressed)); break;
            case 1: NamedMessage.Send(findObject("GameFunctions"), nameof(Ludo.Social.GameFunctions.showOtherGames)); break;
            case 2: mmInstructionSelection(0); break;
            case 3:
                if (Ludo.Ads.AdsEnabled.Of(World) is { } ads)
                {
                    ads.toggleAdsEnabled();
                    showMessage(adsSwitchLabel());
                }
                break;
            case 4: NamedMessage.Send(Object, nameof(Ludo.Localisation.tsLanguage.showLanguageSelectorButton)); break;
        }
    }

    /// <summary>The consent answer over the intro: false goes on to the main menu.</summary>
    public void pauseGameFromGDRP(bool pause)
    {
        if (!pause) afterIntroDone();
    }

    private void HideMainMenu()
    {
        panelMainMenu?.SetActive(false);
        panelGameName?.SetActive(false);
        panelLogo?.SetActive(false);
        NamedMessage.Send(Object, nameof(Ludo.Localisation.tsLanguage.showFlagButton), false);
    }
}
