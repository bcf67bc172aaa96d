using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The game shell on "LudoGame": every menu screen around the match. This file holds the shell's
/// fields, its start-up and <see cref="initGame"/>; each screen has its own file.
/// </summary>
public partial class guiController : Component, IMatchShell
{
    // ---------------- scene objects (set by the shell's scene content) ----------------

    /// <summary>Backdrop behind the set-up and results screens; hidden in the main menu.</summary>
    public SceneObject? BG;
    /// <summary>The panel of the main-menu buttons.</summary>
    public SceneObject? panelMainMenu;
    /// <summary>Title panel; its first child carries the title label.</summary>
    public SceneObject? panelGameName;
    /// <summary>Logo panel shown with the main menu.</summary>
    public SceneObject? panelLogo;
    /// <summary>The intro; receives "Stop" when it is skipped.</summary>
    public SceneObject? intro;
    public SceneObject? skipButton;
    /// <summary>The banner panel; its label is "Panel-Message/Label".</summary>
    public SceneObject? messagePanel;
    public SceneObject? inGameMenu;
    public SceneObject? inGamePauseMenu;
    public SceneObject? InGameCameraSettings;
    public SceneObject? inGamePanels;
    public SceneObject? inGameSettingsArrow;
    public SceneObject? playerSettings;
    public SceneObject? characterChooserPanel;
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
    public string currMusic = "";
    public bool firstTimeMusicStarts = true;
    public bool firstTimeOpenMainMenu = true;
    public bool inLobby;

    /// <summary>Per-seat set-up data: the seat boxes, their character areas and the names typed.</summary>
    public SceneObject?[] playerObj = new SceneObject?[4];
    public SceneObject?[] playerCharacterVisual = new SceneObject?[4];
    public string[] playerNames = new string[4];

    /// <summary>The online search's working arrays: three user ids and three names.</summary>
    public uint[] searchUserIds = new uint[3];
    public string[] searchUserNames = new string[3];

    public int onlineColorID;
    public string onlineCharacterName = "";

    // ---------------- hooks the other screens fill ----------------

    /// <summary>Start-up: the player set-up screen is shown and its seat boxes can be found.</summary>
    partial void startUpPlayerSetup();
    /// <summary>Start-up: the switches are set.</summary>
    partial void startUpPause();
    /// <summary>Per frame, after the back-key table found nothing to do.</summary>
    partial void frameBackKeyExtra();

    protected LudoGame? Game => GetComponent<LudoGame>();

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
        playerSettings?.SetActive(true);
        startUpPlayerSetup();
        for (int s = 0; s < 4; s++)
        {
            playerObj[s] = findObject("Player" + s);
            playerCharacterVisual[s] = findObject("Player" + s + "/Offset/CharacterWidget");
        }
        for (int i = 0; i < 3; i++) { searchUserIds[i] = 0; searchUserNames[i] = ""; }
        startUpPause();
        initGame();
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

    // ---------------- the match's side ----------------

    /// <summary>The match begins: backdrop away, in-match panels and bar shown.</summary>
    public void showMatchScreens(bool withChat)
    {
        BG?.SetActive(false);
        panelMainMenu?.SetActive(false);
        panelGameName?.SetActive(false);
        panelLogo?.SetActive(false);
        inGamePanels?.SetActive(true);
        inGameMenu?.SetActive(true);
    }

    /// <summary>A user name without the login prefix "L@_".</summary>
    public string stripUsernameCode(string user) => user.StartsWith("L@_", StringComparison.Ordinal) ? user[3..] : user;
}
