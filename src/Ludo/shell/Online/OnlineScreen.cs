using System.Numerics;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The online screens: the profile (name, colour, animal) with its login, the user-name error
/// panel, the random-opponent search screen, and what the online service calls when a match
/// starts, when the other player throws and when the line to the server is lost.
/// </summary>
public sealed class OnlineScreen : ShellScreen
{
    /// <summary>This device's user names start with this on the server.</summary>
    public const string UsernamePrefix = "L@_";
    /// <summary>The shortest online name a person may type.</summary>
    public const int MinUsernameLength = 4;

    // ---------------- scene objects (set by the online content) ----------------

    public SceneObject? onlineSettingsOKButton;
    /// <summary>Shows who is logged in once the server has said yes.</summary>
    public TextLabel? userInfoLabel;
    public SceneObject? onlineChangeColorLabel;
    public SceneObject? onlineChangeColorPanel;
    public SceneObject? onlineSettingButtons;
    /// <summary>Busy indicator while the server is asked.</summary>
    public SceneObject? spinner;
    /// <summary>The profile's "play against anyone" button, shown once logged in.</summary>
    public SceneObject? onlinePlayButton;

    // ---------------- state ----------------

    public bool onlinePrefsLoaded;
    public bool chooseOnlineColorActive;

    private const string OnlinePath = "Panel-OnlineSettings/Offset/";
    private const string NameFieldPath = OnlinePath + "PlayerName";
    private const string CharacterWidgetPath = OnlinePath + "CharacterWidget/SelectCharacter";
    private const string ErrorPanelPath = "Panel-usernameError";
    private const string ErrorLabelPath = "Panel-usernameError/Offset/Label";

    // ---------------- colours ----------------

    private static readonly Colour[] StrongTones =
    {
        new(0.7921569f, 0.11764706f, 0.11764706f), new(0.00392157f, 0.27843139f, 0.72156864f),
        new(0.7019608f, 0.74117649f, 0.00392157f), new(0.02352941f, 0.68235296f, 0.16470589f),
    };
    private static readonly Colour[] LightTones =
    {
        new(0.84705883f, 0.38431373f, 0.34901962f), new(0.38039216f, 0.51764709f, 0.79215688f),
        new(0.82745099f, 0.85490197f, 0.47058824f), new(0.53333336f, 0.80784315f, 0.48627451f),
    };

    private static int ToneIndex(int id) => id is >= 1 and <= 3 ? id : 0;

    /// <summary>The strong tone of an online colour id (anything outside 1–3 is red), alpha 1.</summary>
    public Colour getColorFromId(int id) => StrongTone(id);

    public static Colour StrongTone(int id) => StrongTones[ToneIndex(id)];
    public static Colour LightTone(int id) => LightTones[ToneIndex(id)];

    /// <summary>
    /// The name a person sees: a server name whose second and third characters are "@_" loses its
    /// three-character prefix; any other name comes back as it is.
    /// </summary>
    public static string StripUsernameCode(string? user)
    {
        if (string.IsNullOrEmpty(user) || user.Length < 3 || user[1] != '@' || user[2] != '_') return user ?? "";
        return user[3..];
    }

    // ---------------- the profile screen ----------------

    /// <summary>Opens the online profile (the main menu's online entry).</summary>
    public void showOnlineSettings()
    {
        var game = Game;
        if (game != null) game.playMode = PlayModes.Online;
        Shell.BG?.SetActive(true);
        Shell.onlineSettings?.SetActive(true);
        if (Shell.onlineSettings != null)
        {
            Shell.onlineSettings.LocalPosition = Shell.onlineSettings.LocalPosition with { Y = 0 };
            SetScreenAlpha(1f);
        }

        if (!onlinePrefsLoaded)
        {
            onlinePrefsLoaded = true;
            if (World.Settings.HasKey("onlineColorID")) Shell.onlineColorID = World.Settings.GetInt("onlineColorID");
            Shell.onlineCharacterName = World.PlayerData.HasKey("onlineCharacterName") ? World.PlayerData.GetString("onlineCharacterName", "") : "";
            if (!IsKnownCharacter(Shell.onlineCharacterName))
            {
                if (Shell.onlineCharacterName.Length > 0) Log.Warning($"Online profile: stored character \"{Shell.onlineCharacterName}\" is not in the roster; the default plays instead");
                Shell.onlineCharacterName = Shell.Setup.tutorialChooseCharacters[1];
                World.PlayerData.SetString("onlineCharacterName", Shell.onlineCharacterName);
                World.PlayerData.Save();
            }
        }

        if (game != null)
            for (int s = 0; s < 4; s++)
            {
                game.playerCharacterName[s] = "";
                game.computerPlayer[s] = false;
            }

        chooseOnlineColorActive = false;
        setOnlineColors();
        Shell.Setup.setPlayerSettingsCharacter(Shell.onlineCharacterName);
        Shell.findingOnlineGameScreen?.SetActive(false);
        var error = findObject(ErrorPanelPath);
        if (error != null) ResultsScreen.placeY(error, UiSystem.OffScreenY);
        var online = OnlineServiceState();
        var input = findObject(NameFieldPath)?.GetComponent<TextInput>();
        if (input != null) input.Placeholder = Shell.Translate("USERNAMECLICKHERE");
        showLoggedIn(online.loggedIn ? online.user : "");
    }

    /// <summary>An empty name, or one the roster does not know (or keeps locked), cannot be the online animal.</summary>
    private bool IsKnownCharacter(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var roster = Shell.Setup.characterList ?? Game?.characterList;
        if (roster == null) return true;
        int id = roster.characterNameToId(name);
        return id >= 0 && !(roster.secretLocked.Length > id && roster.secretLocked[id]);
    }

    /// <summary>Shows the colour button or the colour panel, and paints the screen in the chosen colour.</summary>
    public void setOnlineColors()
    {
        onlineChangeColorLabel?.SetActive(!chooseOnlineColorActive);
        onlineSettingButtons?.SetActive(!chooseOnlineColorActive);
        onlineChangeColorPanel?.SetActive(chooseOnlineColorActive);

        var strong = StrongTone(Shell.onlineColorID);
        var light = LightTone(Shell.onlineColorID);
        var bg = findObject(OnlinePath + "BG")?.GetComponent<Sprite>();
        if (bg != null) bg.Colour = strong;
        foreach (var name in new[] { "BG-Character", "BG-ChangeColor" })
        {
            var o = findObject(OnlinePath + name);
            if (o == null) continue;
            if (o.GetComponent<Sprite>() is { } sprite) sprite.Colour = light;
            if (o.GetComponent<Button>() is { } b)
            {
                b.NormalColour = light;
                b.PressedColour = light;
                b.HoverColour = strong;
            }
        }
    }

    public void onlineChangeColorButtonPressed()
    {
        Shell.Setup.playButton();
        chooseOnlineColorActive = true;
        setOnlineColors();
    }

    /// <summary>A colour button of the colour panel; its argument is the colour id as text.</summary>
    public void onlineChangeColorPanelPressed(string button)
    {
        Shell.Setup.playButton();
        if (int.TryParse(button, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
            Shell.onlineColorID = id;
        else Log.Warning($"Online profile: \"{button}\" is no colour id; the colour stays");
        chooseOnlineColorActive = false;
        setOnlineColors();
    }

    public void onlineSettingsCharacterButtonPressed()
    {
        Shell.Setup.playButton();
        if (Shell.onlineSettings != null)
            World.Tweens.MoveTo(Shell.onlineSettings, Shell.onlineSettings.LocalPosition with { Y = 800 }, 0.5f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
        Shell.Setup.showCharacterChooser();
    }

    /// <summary>The chooser picked the online animal.</summary>
    public void onlineSettingsSetCharacter(string charName)
    {
        Shell.onlineCharacterName = charName;
        Shell.Setup.setPlayerSettingsCharacter(charName);
        Shell.characterChooserPanel?.SetActive(false);
        if (Shell.onlineSettings != null)
            World.Tweens.MoveTo(Shell.onlineSettings, Shell.onlineSettings.LocalPosition with { Y = 0 }, 0.5f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
    }

    /// <summary>Keeps the colour and the animal.</summary>
    public void saveOnlinePrefs()
    {
        World.Settings.SetInt("onlineColorID", Shell.onlineColorID);
        World.Settings.Save();
        World.PlayerData.SetString("onlineCharacterName", Shell.onlineCharacterName);
        World.PlayerData.Save();
    }

    public void onlineSettingsOKButtonPressed()
    {
        Shell.Setup.playButton();
        saveOnlinePrefs();
        // Logged in already: the profile leads on to the lobby.
        if (OnlineServiceState().loggedIn && Shell.onlineLobby != null) { Shell.Lobby.showOnlineLobby(); return; }
        SetErrorText(Shell.Translate("TYPEUSERNAMEFIRST"));
        displayUsernameError();
    }

    public void onlineSettingsBackButtonPressed()
    {
        Shell.Setup.playButton();
        Shell.gotoMainMenu();
    }

    /// <summary>The name field's touch area: the field takes the keyboard.</summary>
    public void editOnlineName()
    {
        if (Time.FrameNumber - Shell.Setup.nameEditEndedFrame <= 2 && World.Input.IsKeyDown(Key.Enter)) return;
        var input = findObject(NameFieldPath)?.GetComponent<TextInput>();
        if (input == null || !input.IsActiveAndEnabled) return;
        stopUsernameTween();
        UiSystem.Of(World).Focus(input);
    }

    /// <summary>The online branch of the name field: a name of four characters or more is sent to the server.</summary>
    internal void onlineNameFieldDone()
    {
        Shell.Setup.nameEditEndedFrame = Time.FrameNumber;
        var field = findObject(NameFieldPath);
        var input = field?.GetComponent<TextInput>();
        string name = input?.Text ?? field?.GetComponentInChildren<TextLabel>()?.Text ?? "";
        stopUsernameTween();
        if (name.Length < MinUsernameLength)
        {
            SetErrorText(Shell.Translate("USERNAME_MIN_4CHARS"));
            displayUsernameError();
            return;
        }
        if (!UiSystem.Of(World).CanDraw(name))
        {
            SetErrorText(Shell.Translate(Ludo.Localisation.LanguageKeys.NAME_UNDRAWABLE));
            displayUsernameError();
            return;
        }
        spinner?.SetActive(true);
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.loginUser), UsernamePrefix + name);
    }

    /// <summary>The name field's label asks for a name again; it stops pulsing and stands at its size.</summary>
    public void stopUsernameTween()
    {
        var field = findObject(NameFieldPath);
        if (field == null) return;
        var input = field.GetComponent<TextInput>();
        if (input != null) input.Placeholder = Shell.Translate("USERNAMECLICKHERE");
        else if (field.GetComponentInChildren<TextLabel>() is { } l) l.Text = Shell.Translate("USERNAMECLICKHERE");
        var pulse = field.GetComponent<PulseScale>();
        if (pulse != null) pulse.Enabled = false;
        field.LocalScale = Vector3.One;
    }

    private void SetErrorText(string text)
    {
        var label = findObject(ErrorLabelPath)?.GetComponent<TextLabel>();
        if (label != null) label.Text = text;
        else Log.Warning("Online profile: no \"" + ErrorLabelPath + "\" for the message \"" + text + "\"");
    }

    /// <summary>Opens the user-name error panel over the profile.</summary>
    public void displayUsernameError()
    {
        if (Shell.onlineSettings == null || !Shell.onlineSettings.ActiveInHierarchy) return;
        onlineSettingButtons?.SetActive(false);
        SetScreenAlpha(0.6f);
        var widget = findObject(CharacterWidgetPath);
        if (widget != null) ResultsScreen.placeY(widget, UiSystem.OffScreenY);

        var panel = findObject(ErrorPanelPath);
        if (panel != null)
        {
            ResultsScreen.placeY(panel, 0);
            panel.LocalScale = new Vector3(0.1f, 0.1f, 1);
            World.Tweens.ScaleTo(panel, Vector3.One, 0.6f, EaseCurve.OutElastic);
        }

        var label = findObject(ErrorLabelPath)?.GetComponent<TextLabel>();
        if (label != null && label.Text == Shell.Translate("TYPEUSERNAMEFIRST"))
        {
            var field = findObject(NameFieldPath);
            var input = field?.GetComponent<TextInput>();
            if (input != null) { input.Text = ""; input.Placeholder = Shell.Translate("USERNAMECLICKHERE"); }
            var pulse = field?.GetComponent<PulseScale>();
            if (pulse != null) pulse.Enabled = true;
        }
    }

    public void usenameErrorMessageOKButton()
    {
        var panel = findObject(ErrorPanelPath);
        if (panel != null) ResultsScreen.placeY(panel, UiSystem.OffScreenY);
        if (Shell.onlineSettings == null || !Shell.onlineSettings.ActiveInHierarchy) return;
        SetScreenAlpha(1f);
        onlineSettingButtons?.SetActive(true);
        var widget = findObject(CharacterWidgetPath);
        if (widget != null) ResultsScreen.placeY(widget, 0);
    }

    /// <summary>The server's refusal or a lost line, shown on the error panel of the profile (or as a banner elsewhere).</summary>
    public void showOnlineError(string text)
    {
        spinner?.SetActive(false);
        if (Shell.onlineSettings != null && Shell.onlineSettings.ActiveInHierarchy)
        {
            SetErrorText(text);
            displayUsernameError();
        }
        else Shell.showMessage(text);
    }

    private void SetScreenAlpha(float alpha)
    {
        var panel = Shell.onlineSettings?.GetComponent<Panel>();
        if (panel != null) panel.Alpha = alpha;
    }

    // ---------------- after the login (called by the online service) ----------------

    public void afterLogin()
    {
        if (Shell.inLobby) onlineSettingsOKButton?.SetActive(true);
        spinner?.SetActive(false);
    }

    public void gotoLobbyAfterLogin() => spinner?.SetActive(false);

    /// <summary>The logged-in name cannot be changed any more.</summary>
    public void disableUsernameEdit()
    {
        var field = findObject(NameFieldPath);
        if (field == null) return;
        var touch = field.GetComponent<Button>();
        if (touch != null) touch.Disabled = true;
        var input = field.GetComponent<TextInput>();
        if (input != null) input.Enabled = false;
    }

    /// <summary>
    /// The profile after a login while the game has no lobby: the name shown as logged in and the
    /// button that looks for an opponent. An empty <paramref name="user"/> shows the profile before any login.
    /// </summary>
    public void showLoggedIn(string user)
    {
        bool on = user.Length > 0;
        // With a lobby the OK button leads there once logged in; without one the profile offers play itself.
        onlinePlayButton?.SetActive(on);
        onlineSettingsOKButton?.SetActive(!on || Shell.onlineLobby != null);
        if (userInfoLabel != null) userInfoLabel.Text = on ? Shell.Translate("ONLINE_LOGGEDINAS") + " " + StripUsernameCode(user) : "";
        if (!on) return;
        var input = findObject(NameFieldPath)?.GetComponent<TextInput>();
        if (input != null) input.Text = StripUsernameCode(user);
        disableUsernameEdit();
    }

    /// <summary>What the online service on this object says of itself: logged in, and as whom.</summary>
    internal (bool loggedIn, string user) OnlineServiceState()
    {
        foreach (var c in Object.Components)
            if (c is IOnlineState s) return (s.IsLoggedIn, s.LoggedInUser);
        return (false, "");
    }

    // ---------------- the random opponent ----------------

    /// <summary>"Play against anyone": the online service starts the search and shows its screen.</summary>
    public void onlinePlayRandom() => Shell.Setup.playButton();

    /// <summary>The search screen and its exit button (its first child), which the service shows once the server is asked.</summary>
    public void showFindingOnlineGame()
    {
        spinner?.SetActive(false);
        Shell.findingOnlineGameScreen?.SetActive(true);
        if (Shell.findingOnlineGameScreen is { ChildCount: > 0 } f) f.GetChild(0).SetActive(false);
    }

    public void showExitRandomPlayButton()
    {
        if (Shell.findingOnlineGameScreen is { ChildCount: > 0 } f) f.GetChild(0).SetActive(true);
    }

    public void exitRandomPlayerSearch()
    {
        Shell.Setup.playButton();
        Shell.findingOnlineGameScreen?.SetActive(false);
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.cancelRandomPlay));
    }

    /// <summary>The service has seated the room: the match begins.</summary>
    public void startOnlineGame(int playerId)
    {
        Shell.PrivateRoom.PrivateRoomMatchStarts();
        Shell.panelMainMenu?.SetActive(false);
        Shell.panelGameName?.SetActive(false);
        Shell.panelLogo?.SetActive(false);
        NamedMessage.Send(Object, nameof(Ludo.Localisation.tsLanguage.showFlagButton), false);
        Shell.startGame();
    }

    // ---------------- in the online match ----------------

    /// <summary>The banner of the other player's throw: who, the number ("X" for none) on a die in their colour.</summary>
    public void showNewDiceInfo(ParamTable? info)
    {
        if (Shell.onlineGameDiceInfo != null) ResultsScreen.placeY(Shell.onlineGameDiceInfo, -80);
        var label = findObject("OnlineDiceInfo/Label")?.GetComponent<TextLabel>();
        if (label == null) { Log.Info("CANNOT FIND: OnlineDiceInfo/Label"); return; }
        info ??= new ParamTable();
        label.Text = StripUsernameCode(info.GetText("username"));
        int num = info.GetInt("num", 0);
        var number = findObject("OnlineDiceInfo/Dice/Label-DiceNum")?.GetComponent<TextLabel>();
        if (number != null) number.Text = num == 0 ? "X" : num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Dark figures on the pale yellow die, light ones on the others.
        if (number != null) number.Colour = ToneIndex(info.GetInt("colorId", 0)) == 2 ? new Colour(0.22f, 0.16f, 0.08f) : Colour.White;
        var die = findObject("OnlineDiceInfo/Dice/Dice-BG")?.GetComponent<Sprite>();
        if (die != null) die.Colour = StrongTone(info.GetInt("colorId", 0));
        if (Shell.onlineGameDiceInfo != null)
        {
            World.Tweens.MoveTo(Shell.onlineGameDiceInfo, Shell.onlineGameDiceInfo.LocalPosition with { Y = 0 }, 0.5f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
            CancelCall(nameof(showNewDiceInfo2));
            CallLater(nameof(showNewDiceInfo2), 2f);
        }
    }

    public void showNewDiceInfo2()
    {
        if (Shell.onlineGameDiceInfo != null)
            World.Tweens.MoveTo(Shell.onlineGameDiceInfo, Shell.onlineGameDiceInfo.LocalPosition with { Y = -80 }, 0.5f, EaseCurve.InCubic).Local().OnlyAxes(TweenAxes.Y);
    }

    /// <summary>The pause menu's "leave the online match?" answer.</summary>
    public void onlineGameGoMainMenuAnswer(bool yes)
    {
        if (!yes) { Shell.Pause.continueFromPause(); return; }
        Shell.gotoMainMenu();
        Game?.exitGame();
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.leaveMyRoom));
    }

    /// <summary>The line to the server is lost: out of the lobby, and out of a running online match.</summary>
    public void iAmDisconnected2()
    {
        if (Shell.inLobby)
        {
            if (NamedMessage.HasReceiver(Object, nameof(LobbyScreen.backFromLobby))) NamedMessage.Send(Object, nameof(LobbyScreen.backFromLobby));
            else { Shell.inLobby = false; Shell.gotoMainMenu(); }
        }
        var game = Game;
        if (game != null && game.playMode == PlayModes.Online && game.isGameActive)
        {
            Shell.gotoMainMenu();
            game.exitGame();
        }
        // Without a server the profile and the search lead nowhere: back to the main menu.
        else if (guiController.IsOpen(Shell.onlineSettings) || guiController.IsOpen(Shell.findingOnlineGameScreen))
        {
            Shell.characterChooserPanel?.SetActive(false);
            spinner?.SetActive(false);
            Shell.gotoMainMenu();
        }
    }

    /// <summary>Kept beside <see cref="iAmDisconnected2"/>; it does nothing.</summary>
    public void iAmDisconnected() { }
}

/// <summary>What the online service tells the screens about the login.</summary>
public interface IOnlineState
{
    bool IsLoggedIn { get; }
    string LoggedInUser { get; }
}
