using Ludo.Localisation;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Tutorials;

namespace Ludo.Shell;

/// <summary>
/// The game shell on "LudoGame": what the menu screens around the match share. This file holds the
/// shell's panels, its start-up, <see cref="initGame"/> and <see cref="startGame"/>; beside it are
/// the back key, the banner, the intro, the main menu, the music and the match notices. Each other
/// screen (pause, results, player set-up, online, lobby, private room, chat) is a component of its
/// own on the same object, in a folder with its panel's builder.
/// </summary>
public partial class guiController : Component, IMatchShell, IShellBanner, Ludo.Localisation.ITitlePanel
{
    // ---------------- scene objects (set by the shell's scene content) ----------------

    /// <summary>Backdrop behind the set-up and results screens; hidden in the main menu.</summary>
    public SceneObject? BG;
    /// <summary>The panel of the main-menu buttons.</summary>
    public SceneObject? panelMainMenu;
    /// <summary>Title panel; its first child carries the title label.</summary>
    public SceneObject? panelGameName;
    SceneObject? Ludo.Localisation.ITitlePanel.TitlePanel => panelGameName;
    /// <summary>Logo panel shown with the main menu.</summary>
    public SceneObject? panelLogo;
    /// <summary>The intro; receives "Stop" when it is skipped.</summary>
    public SceneObject? intro;
    public SceneObject? skipButton;
    /// <summary>The banner panel; its label is "Panel-Message/Label".</summary>
    public SceneObject? messagePanel;
    /// <summary>The in-match button bar (pause and camera).</summary>
    public SceneObject? inGameMenu;
    /// <summary>The pause menu; it also holds the music and sound switches.</summary>
    public SceneObject? inGamePauseMenu;
    public SceneObject? InGameCameraSettings;
    /// <summary>The in-match panels; they carry the winter settings.</summary>
    public SceneObject? inGamePanels;
    public SceneObject? inGameSettingsArrow;
    public SceneObject? playerSettings;
    public SceneObject? characterChooserPanel;
    /// <summary>The results screen's panel.</summary>
    public SceneObject? resultsPanel;
    public SceneObject? onlineSettings;
    public SceneObject? onlineLobby;
    public SceneObject? findingOnlineGameScreen;
    public SceneObject? chatMessage;
    public SceneObject? chatMessageInput;
    public SceneObject? onlineGameInfo;
    public SceneObject? onlineGameDiceInfo;
    /// <summary>The object carrying the tutorial.</summary>
    public SceneObject? tutorial;

    // ---------------- state ----------------

    public bool messageBusy;
    public bool cancelMessage;
    public bool musicState = true;
    public bool sfxState = true;
    /// <summary>The clip the music switch starts.</summary>
    public string currMusic = "";
    public bool firstTimeMusicStarts = true;
    public bool firstTimeOpenMainMenu = true;
    public bool inLobby;

    /// <summary>Per-seat set-up data: the seat boxes, their character areas and the names typed.</summary>
    public SceneObject?[] playerObj = new SceneObject?[4];
    public SceneObject?[] playerCharacterVisual = new SceneObject?[4];
    public string[] playerNames = new string[4];

    /// <summary>The friend search's working arrays: three user ids (0 = no user) and three names.</summary>
    public uint[] searchResultsId = new uint[3];
    public string[] searchResultsUsernames = { "", "", "" };

    public int onlineColorID;
    public string onlineCharacterName = "";

    /// <summary>Seconds from start-up to the main menu: as long as the intro the scene gives plays.</summary>
    public float introSeconds = 0.1f;

    /// <summary>The computer's level in the match that "Start" begins when there is no set-up screen.</summary>
    public const int DefaultComputerLevel = 2;

    public const string MainMenuMusic = "Island_MainMenu";

    // ---------------- the screens beside the shell ----------------

    public PauseScreen Pause => GetComponent<PauseScreen>()!;
    public ResultsScreen Results => GetComponent<ResultsScreen>()!;
    public PlayerSetupScreen Setup => GetComponent<PlayerSetupScreen>()!;
    public OnlineScreen Online => GetComponent<OnlineScreen>()!;
    public LobbyScreen Lobby => GetComponent<LobbyScreen>()!;
    public PrivateRoomScreen PrivateRoom => GetComponent<PrivateRoomScreen>()!;
    public ChatScreen Chat => GetComponent<ChatScreen>()!;
    public DiceStatsScreen DiceStats => GetComponent<DiceStatsScreen>()!;
    public GraphicsScreen Graphics => GetComponent<GraphicsScreen>()!;

    /// <summary>Adds the shell and its screens to <paramref name="o"/>; the shell comes first.</summary>
    public static guiController AddTo(SceneObject o)
    {
        var gui = o.AddComponent<guiController>();
        o.AddComponent<PauseScreen>();
        o.AddComponent<ResultsScreen>();
        o.AddComponent<PlayerSetupScreen>();
        o.AddComponent<OnlineScreen>();
        o.AddComponent<LobbyScreen>();
        o.AddComponent<PrivateRoomScreen>();
        o.AddComponent<ServerScreen>();
        o.AddComponent<ChatScreen>();
        o.AddComponent<DiceStatsScreen>();
        o.AddComponent<GraphicsScreen>();
        return gui;
    }

    protected LudoGame? Game => GetComponent<LudoGame>();

    /// <summary>The shell of a world, or null.</summary>
    public static guiController? Of(World w) => w.GetInstance<guiController>();

    protected override void OnCreated()
    {
        World.SetInstance(this);
        startUp();
    }

    protected override void OnDestroyed()
    {
        if (World.GetInstance<guiController>() == this) World.SetInstance<guiController>(null);
    }

    /// <summary>The shell's start-up, once, before its first frame.</summary>
    private void startUp()
    {
        for (int i = 0; i < 4; i++) playerNames[i] = "";

        // The set-up screen is shown so that its seat boxes can be found by name.
        playerSettings?.SetActive(true);
        Setup.startUpPlayerSetup();
        for (int s = 0; s < 4; s++)
        {
            playerObj[s] = findObject("Player" + s);
            playerCharacterVisual[s] = findObject("Player" + s + "/Offset/CharacterWidget");
        }

        for (int i = 0; i < 3; i++) { searchResultsId[i] = 0; searchResultsUsernames[i] = ""; }

        musicState = StoredSwitch("Music");
        sfxState = StoredSwitch("Sfx");

        // The switches live in the pause menu.
        inGamePauseMenu?.SetActive(true);
        currMusic = MainMenuMusic;
        setMusicButton();
        setSfx();

        if (World.Settings.HasKey("onlineColorID")) onlineColorID = World.Settings.GetInt("onlineColorID");
        if (World.PlayerData.HasKey("onlineCharacterName")) onlineCharacterName = World.PlayerData.GetString("onlineCharacterName");

        initGame();
    }

    /// <summary>Once live, before the first frame: the intro runs its time, then the main menu opens.</summary>
    protected override void OnStarted()
    {
        if (!introOver) CallLater(nameof(afterIntroDone), introSeconds);
    }

    /// <summary>
    /// A stored switch: off only for a stored whole number 0; missing, 1, any other number or a
    /// value of another kind count as on (and are written back as 1).
    /// </summary>
    private bool StoredSwitch(string key)
    {
        var s = World.Settings;
        if (!s.HasKey(key)) return true;
        if (s.HasInt(key))
        {
            int v = s.GetInt(key);
            if (v == 0) return false;
            if (v == 1) return true;
        }
        Log.Warning($"Shell: stored \"{key}\" = \"{s.GetString(key)}\" is not 0 or 1; taken as on");
        return true;
    }

    /// <summary>Hides every shell panel.</summary>
    public void initGame()
    {
        inGameMenu?.SetActive(false);
        inGamePauseMenu?.SetActive(false);
        InGameCameraSettings?.SetActive(false);
        playerSettings?.SetActive(false);
        onlineSettings?.SetActive(false);
        onlineLobby?.SetActive(false);
        findingOnlineGameScreen?.SetActive(false);
        chatMessage?.SetActive(false);
        chatMessageInput?.SetActive(false);
        onlineGameInfo?.SetActive(false);
        inLobby = false;
    }

    // ---------------- handing a match over ----------------

    /// <summary>Starts a match with the seats as they are set.</summary>
    public void startGame()
    {
        var game = Game;
        if (game == null) { Log.Warning("Shell: no match controller to start a match"); return; }

        if (game.playMode == PlayModes.Local)
        {
            // The lowest-numbered seat that takes part begins.
            for (int s = 3; s >= 0; s--)
                if (!string.IsNullOrEmpty(game.playerCharacterName[s])) game.curPlayer = s;
        }

        playerSettings?.SetActive(false);
        onlineSettings?.SetActive(false);
        onlineLobby?.SetActive(false);
        findingOnlineGameScreen?.SetActive(false);
        chatMessage?.SetActive(false);
        chatMessageInput?.SetActive(false);
        characterChooserPanel?.SetActive(false);
        inLobby = false;

        if (game.playMode == PlayModes.Online)
        {
            onlineGameInfo?.SetActive(true);
            if (onlineGameDiceInfo != null)
            {
                var p = onlineGameDiceInfo.LocalPosition;
                onlineGameDiceInfo.LocalPosition = p with { Y = -80 };
            }
        }

        // The stored view mode; the camera panel's action also shows the bar and resumes the match.
        if (NamedMessage.HasReceiver(Object, nameof(PauseScreen.cameraSettingsAction))) NamedMessage.Send(Object, nameof(PauseScreen.cameraSettingsAction), game.orbitCamMode);
        else
        {
            World.Audio.Play("Button");
            inGameMenu?.SetActive(true);
            game.continueGameFromPause();
        }

        NamedMessage.Send(Object, nameof(LudoGame.startLudoGame));

        if (Tutorial.tutor == 99 && !World.Settings.HasKey("inGameSettingsArrow")) inGameSettingsArrow?.SetActive(true);
    }

    /// <summary>Seats a local match of a person on seat 0 against the computer on seats 1–3 and starts it.</summary>
    public void startDefaultLocalGame()
    {
        var game = Game;
        if (game == null) { Log.Warning("Shell: no match controller to start a match"); return; }
        game.seatPersonAgainstComputers(DefaultComputerLevel);
        Log.Info("Shell: local match of a person on seat 0 against the computer on seats 1-3");
        startGame();
    }

    // ---------------- the match's side ----------------

    /// <summary>The match begins: backdrop and menu away, in-match panels and bar shown.</summary>
    public void showMatchScreens(bool withChat)
    {
        CancelCall(nameof(afterIntroDone));
        CancelCall(nameof(backToMainMenuAfterMatch));
        endIntro();
        BG?.SetActive(false);
        panelMainMenu?.SetActive(false);
        panelGameName?.SetActive(false);
        panelLogo?.SetActive(false);
        inGamePanels?.SetActive(true);
        inGameMenu?.SetActive(true);
        NamedMessage.Send(Object, nameof(tsLanguage.showFlagButton), false);
    }

    /// <summary>The match ended and no results screen exists: a moment to see the board, then the main menu.</summary>
    public void matchOverWithoutResults()
    {
        Log.Info("Shell: the match is over; back to the main menu");
        inGameMenu?.SetActive(false);
        CallLater(nameof(backToMainMenuAfterMatch), MatchOverPause);
    }

    private void backToMainMenuAfterMatch()
    {
        if (Game is { isGameActive: true }) return; // a new match began meanwhile
        gotoMainMenu();
    }

    /// <summary>Seconds between the end of a match without a results screen and the main menu.</summary>
    public const float MatchOverPause = 3f;

    /// <summary>A user name in the form shown to people (see <see cref="OnlineScreen.StripUsernameCode"/>).</summary>
    public string stripUsernameCode(string user) => OnlineScreen.StripUsernameCode(user);

    internal string Translate(string key) => LocalizeMe.Of(World).Translate(key);
}
