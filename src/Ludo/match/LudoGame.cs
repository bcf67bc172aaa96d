using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Match;

/// <summary>
/// The match controller on the object "LudoGame": the four seats, the sixteen pawns, whose turn it
/// is and the finishing order. Set-up and tear-down live here; the turn rules in LudoGame.Turns.cs.
/// </summary>
public sealed partial class LudoGame : Component, IDiceMatch
{
    // ---------------- set with the scene ----------------
    public SceneObject? characterTemplate;
    public SceneObject? mainCamera;
    public SceneObject? dice;
    public CharacterList? characterList;
    /// <summary>The one animation set shared by all animal models.</summary>
    public AnimationSet? animalAnimations;

    // ---------------- match state ----------------
    public SceneObject[] allCharacters = new SceneObject[16];
    public int selectedCharacterID;
    public int curPlayer;
    public fieldColorEnum[] playerColor = new fieldColorEnum[4];
    public string[] playerCharacterName = new string[4];
    public SceneObject?[] homeBase = new SceneObject?[4];
    public int[] charsInGoal = new int[4];
    public int[] winPosition = new int[4];
    /// <summary>The figures of the match so far, by seat, for the results: rivals' pawns sent home, and sixes thrown.</summary>
    public int[] capturesBySeat = new int[4], sixesBySeat = new int[4];
    public int nextWinPosition;
    public bool[] computerPlayer = new bool[4];
    public string playMode = "";
    public int decalRemoveStartIndex;
    public int decalRemoveCount;
    public int AIDifficulty = 1;
    public bool gamePaused = true;
    public bool turnOverOnExitPause;
    public int diceNum;
    public bool manualThrowDiceHuman = true;
    public int humanPlayersLeft;
    public int dice6inARow;
    public int myID;
    public bool playerDisconnected;
    public bool opponentInPause;
    public bool youHaveMoved;
    public int showInGameAdCounter;

    // ---------------- camera ----------------
    public Ludo.CameraRig.OrbitCam? orbitCam;
    public string orbitCamMode = "Side";
    public bool camFreeMoveEnable;

    // ---------------- developer switches (set only in the scene) ----------------
    public bool testingMode;
    public int testingDiceNum;
    public bool testingGoGoal;
    public bool testingFixedPos;

    /// <summary>True while a match runs (this world's).</summary>
    public bool isGameActive;

    /// <summary>The match controller of the running world, or null.</summary>
    public static LudoGame? instance => World.CurrentOrNull?.GetInstance<LudoGame>();

    public static LudoGame? instanceIn(World w) => w.GetInstance<LudoGame>();

    /// <summary>True while a match runs; one flag for the whole program.</summary>
    public static bool gameActive
    {
        get => instance?.isGameActive ?? false;
        set { var g = instance; if (g != null) g.isGameActive = value; }
    }

    // ---------------- what the die reads ----------------

    bool IDiceMatch.IsOnline => playMode == PlayModes.Online;
    bool IDiceMatch.IsPaused => gamePaused;
    bool IDiceMatch.IsMatchRunning => isGameActive;
    Ludo.Rules.RuleSet IDiceMatch.Rules => rules;

    // ---------------- creation ----------------

    protected override void OnCreated()
    {
        World.SetInstance(this);
        orbitCam = FindOrbitCam();

        playerColor = (fieldColorEnum[])SeatColours.BySeat.Clone();
        setHomeBases();
        for (int s = 0; s < 4; s++) playerCharacterName[s] ??= "";

        if (characterTemplate == null)
        {
            Log.Warning("LudoGame: no pawn template; the match has no pawns");
        }
        else
        {
            for (int s = 0; s < 4; s++)
                for (int k = 0; k < 4; k++)
                {
                    int cID = s * 4 + k;
                    var pawn = World.Instantiate(characterTemplate);
                    pawn.Position = Vector3.Zero;
                    pawn.Rotation = Quaternion.Identity;
                    allCharacters[cID] = pawn;
                    pawn.Name = PawnName(s, k);
                    var cc = pawn.GetComponent<characterController>();
                    if (cc != null) { cc.playerColor = playerColor[s]; cc.myHomeID = k; }
                    var touch = FindBelow(pawn, "0");
                    if (touch != null) touch.Name = cID.ToString("00");
                    var arrow = pawn.FindChild("Arrow/Arrow");
                    if (arrow != null) arrow.Name = cID < 10 ? "Arrow0" + cID : "Arrow" + cID;
                    if (cc != null) cc.initCharacter();
                    else Log.Warning($"LudoGame: pawn \"{pawn.Name}\" has no characterController");
                }
        }

        readStoredCameraSettings();
        loadStoredBoardIfNeeded();
        World.Closing += keepMatchForClose;
    }

    protected override void OnDestroyed()
    {
        World.Closing -= keepMatchForClose;
        if (World.GetInstance<LudoGame>() == this) World.SetInstance<LudoGame>(null);
    }

    /// <summary>"Character " + colour + " " + k.</summary>
    public string PawnName(int seat, int k) => "Character " + SeatColours.Name(playerColor[seat]) + " " + k;

    private static SceneObject? FindBelow(SceneObject pawn, string childName) => pawn.FindChild(childName);

    /// <summary>Looks up the four home-base markers by name.</summary>
    public void setHomeBases()
    {
        homeBase[0] = findObject("start_square_red");
        homeBase[1] = findObject("start_square_blue");
        homeBase[2] = findObject("start_square_yellow");
        homeBase[3] = findObject("start_square_green");
        // While the main scene is alone its board theme, which brings the markers, is still on its way.
        if (World.Scenes.LoadedCount == 1 && World.Scenes.LoadedScenes[0].BuildIndex == 0) return;
        for (int s = 0; s < 4; s++)
            if (homeBase[s] == null) Log.Warning($"LudoGame: home-base marker of seat {s} not found");
    }

    /// <summary>Index of an animal character in the roster; the last match, 0 when none.</summary>
    public int characterNameToId(string findName)
    {
        int id = 0;
        if (characterList == null) return 0;
        for (int i = 0; i < characterList.characterTemplates.Length; i++)
            if (i < characterList.characterNames.Length && characterList.characterNames[i] == findName) id = i;
        return id;
    }

    // ---------------- match start and end ----------------

    /// <summary>
    /// Seats the plain local match: a person on seat 0 against the computer on seats 1–3 at
    /// <paramref name="level"/>, with the roster's animals in order. Seat 0 begins.
    /// </summary>
    public void seatPersonAgainstComputers(int level)
    {
        var roster = characterList?.characterNames is { Length: > 0 } names ? names : new[] { "bear" };
        playMode = PlayModes.Local;
        myID = -1;
        AIDifficulty = level;
        for (int s = 0; s < 4; s++)
        {
            playerCharacterName[s] = roster[s % roster.Length];
            computerPlayer[s] = s != 0;
        }
        curPlayer = 0;
    }

    /// <summary>Starts a match with the seats as the shell has set them.</summary>
    public void startLudoGame()
    {
        enterMatchScreens();

        var fields = findObject("Fields");
        if (fields != null)
            foreach (var f in fields.Children) f.GetComponent<FieldStatus>()?.restart();
        else Log.Warning("LudoGame: no \"Fields\" object");

        // The saved match is a local one: an online match never takes its seats and pawns.
        if (savedMatchPresent() && playMode == PlayModes.Local) loadLocalGame();
        else initCharacters();

        humanPlayersLeft = 0;
        decalRemoveStartIndex = -1;
        nextWinPosition = 1;
        showInGameAdCounter = 0;
        for (int s = 0; s < 4; s++)
        {
            charsInGoal[s] = 0;
            winPosition[s] = 0;
            capturesBySeat[s] = 0;
            sixesBySeat[s] = 0;
            SetHomeFlash(s, false);
            if (SeatPlays(s) && !computerPlayer[s]) humanPlayersLeft++;
        }

        if (curPlayer < 0 || curPlayer > 3 || !SeatPlays(curPlayer))
        {
            // A seat that cannot be on turn (out of range, or without a character): the next seat
            // that takes part begins.
            int named = curPlayer;
            curPlayer = playingSeatFrom(Math.Clamp(curPlayer, 0, 3));
            Log.Warning($"LudoGame: seat {named} cannot begin; seat {curPlayer} does");
        }

        var die = Die;
        if (die != null) die.diceRollFast = false;
        gamePaused = false;
        turnOverOnExitPause = false;
        dice?.SetActive(true);

        setPlayerTurn(curPlayer);
        applyViewPreset(orbitCamMode);

        GetComponent<DiceTally>()?.BeginMatch();
        isGameActive = true;
        playerDisconnected = false;
        opponentInPause = false;
        var dieOnObject = findObject("DiceControl")?.GetComponent<diceControl>();
        if (dieOnObject != null) dieOnObject.lockDice = false;
        youHaveMoved = false;
        dice6inARow = 0;
    }

    /// <summary>Puts every pawn of a fresh match in place.</summary>
    public void initCharacters()
    {
        bool testPlaces = testingMode && testingFixedPos;
        for (int s = 0; s < 4; s++)
            for (int k = 0; k < 4; k++)
            {
                string name = PawnName(s, k);
                var pawn = findObject(name);
                if (!SeatPlays(s)) { NamedMessage.Send(pawn, nameof(characterController.reset), true); continue; }
                spawnCharacterIfNeeded(name, s);
                int place = testPlaces ? TestPlace(s, k) : -1;
                if (place >= 0) NamedMessage.Send(pawn, nameof(characterController.setCharacterPosition), place);
                else NamedMessage.Send(pawn, nameof(characterController.goHome));
            }
    }

    private static int TestPlace(int s, int k) => (s, k) switch
    {
        (0, 0) => 1,
        (0, 1) => 5,
        (2, 0) => 28,
        (2, 1) => 32,
        (2, 2) => 1,
        _ => -1,
    };

    /// <summary>Makes sure the pawn object <paramref name="objName"/> shows seat <paramref name="playerId"/>'s character.</summary>
    public void spawnCharacterIfNeeded(string objName, int playerId)
    {
        var pawn = findObject(objName);
        if (pawn == null) { Log.Warning($"LudoGame: pawn \"{objName}\" not found"); return; }
        if (pawn.ChildCount < 5) { Log.Warning($"LudoGame: pawn \"{objName}\" lacks its children"); return; }
        string charName = playerCharacterName[playerId] ?? "";
        var tag = pawn.GetChild(3);
        if (tag.Name == charName) return;
        tag.Name = charName;
        if (pawn.ChildCount > 5) World.Destroy(pawn.GetChild(5));

        var cc = pawn.GetComponent<characterController>();
        var templates = characterList?.characterTemplates;
        if (templates == null || templates.Length == 0)
        {
            Log.Warning("LudoGame: the roster is empty; the pawn has no model");
            return;
        }
        var model = World.Instantiate(templates[characterNameToId(charName)], pawn);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;
        CharacterDressing.dressModel(model, cc, tag.Name, animalAnimations);

        updateSantaHats();
    }

    /// <summary>Ends the match at once and hides all pawns.</summary>
    public void exitGame()
    {
        isGameActive = false;
        // A turn end held back by the pause belongs to this match; the next match must not run it.
        turnOverOnExitPause = false;
        for (int s = 0; s < 4; s++)
            for (int k = 0; k < 4; k++)
                NamedMessage.Send(findObject(PawnName(s, k)), "reset", true);
        if (decalRemoveStartIndex != -1) hideDecals(selectedCharacterID);
        SetHomeFlash(curPlayer, false);
        if (selectedCharacterID >= 0 && selectedCharacterID < 16)
            allCharacters[selectedCharacterID]?.GetChild(2).GetComponent<selectionGlow>()?.stop();
        closeCountdownDialog();
        opponentInPause = false;
        stopSnowfall();
    }

    // ---------------- helpers ----------------

    /// <summary>The first seat from <paramref name="from"/> on, in play order, that takes part; 0 when none does.</summary>
    private int playingSeatFrom(int from)
    {
        for (int i = 0; i < 4; i++)
            if (SeatPlays((from + i) % 4)) return (from + i) % 4;
        return 0;
    }

    /// <summary>Whether seat <paramref name="s"/> takes part.</summary>
    public bool SeatPlays(int s) => !string.IsNullOrEmpty(playerCharacterName[s]);

    public diceControl? Die => dice?.GetComponent<diceControl>();

    public characterController? Pawn(int cID)
        => cID >= 0 && cID < 16 ? allCharacters[cID]?.GetComponent<characterController>() : null;

    private void SetHomeFlash(int seat, bool on)
    {
        if (seat < 0 || seat > 3) return;
        var hf = homeBase[seat]?.GetComponent<homeFlash>();
        if (hf != null) hf.flash = on;
    }
}
