using System.Globalization;
using System.Text.Json;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Tutorials;

/// <summary>
/// The guided first game on the object "Tutorial". <see cref="tutor"/> is the game's one step
/// counter: 0 = not begun, 99 = over or switched off, anything else = the step that runs.
/// The set-up, the chooser, the pause menu, the main menu and the match read it to let through
/// only the awaited action, and report that action back with "doTutorial".
/// </summary>
/// <remarks>
/// Steps: 0 the skip button appears (first opening of the set-up), 1 seat 0's type, 2 "Human",
/// 5 seat 2's type, 6 "Computer", 10 start, 11 the first throw (always a 6), 13 the first pawn
/// picked, then over. 3, 4, 7, 8 and 9 are passed over; 12 and 14 are only on the way.
/// </remarks>
public sealed class Tutorial : Component, ITutorStep, ITutorialCharacters
{
    /// <summary>The key the reached step is kept under in the player data.</summary>
    public const string StoreKey = "Tutor";
    /// <summary>The step of a tutorial that is over (finished, skipped or switched off).</summary>
    public const int Over = 99;
    /// <summary>Ids 0 to 13 each have an entry in <see cref="arrows"/>.</summary>
    public const int ArrowCount = 14;
    /// <summary>Seconds between the answer to the first message and the step that waits for a pawn.</summary>
    public const float AfterFirstMessage = 0.6f;

    /// <summary>This world's step (each world of a test run keeps its own).</summary>
    public int step = Over;

    /// <summary>False switches the tutorial off: the game starts as for a player who has finished it.</summary>
    public bool enableTutorial = true;
    /// <summary>The hint arrow of each step, by step id; an entry may be empty.</summary>
    public SceneObject?[] arrows = new SceneObject?[ArrowCount];
    /// <summary>A tutorial message is open.</summary>
    public bool messageActive;
    /// <summary>Default characters: entry 0 for a computer seat, entry 1 for a person seat.</summary>
    public string[] tutorialChooseCharacters = Ludo.Shell.PlayerSetupScreen.DefaultChooseCharacters.ToArray();
    IReadOnlyList<string> ITutorialCharacters.TutorialCharacters => tutorialChooseCharacters;
    /// <summary>The number of tutorial messages shown in this run.</summary>
    public int tutCounter;
    /// <summary>The skip button (shown from the first step until the tutorial is over).</summary>
    public SceneObject? tutorSkipButton;
    /// <summary>
    /// Objects that own the screen while they are shown (the advert consent question of the first
    /// start): the tutorial's skip button and the main menu's hint wait until they are gone.
    /// </summary>
    public SceneObject?[] waitWhileShown = Array.Empty<SceneObject?>();

    private bool skipShown;

    /// <summary>The step of the running world's tutorial; 99 when there is none.</summary>
    public static int tutor
    {
        get => Current?.step ?? Over;
        set { var t = Current; if (t != null) t.step = value; }
    }

    private static Tutorial? Current => World.CurrentOrNull?.GetInstance<Tutorial>();

    int ITutorStep.tutor { get => step; set => step = value; }

    /// <summary>Something that owns the screen is shown: the tutorial waits for it.</summary>
    public bool isWaiting => waitWhileShown.Any(o => o != null && !o.IsDestroyed && o.ActiveInHierarchy);

    protected override void OnCreated()
    {
        World.SetInstance(this);
        tutorSkipButton?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (World.GetInstance<Tutorial>() == this) World.SetInstance<Tutorial>(null);
    }

    protected override void OnStarted()
    {
        int stored = ReadStoredStep();
        step = stored == Over ? Over : 0;
        if (!enableTutorial) step = Over;
        foreach (var a in arrows) a?.SetActive(false);
        skipShown = false;
        ApplyShown();
    }

    /// <summary>
    /// The stored step: a whole number, else 0 (an absent, damaged or odd value is a tutorial not yet
    /// begun, which is what an interrupted one is too).
    /// </summary>
    private int ReadStoredStep()
    {
        var store = World.PlayerData;
        if (!store.HasKey(StoreKey)) return 0;
        var raw = store.GetRawJson(StoreKey);
        if (raw != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(raw);
                if (doc.RootElement.ValueKind == JsonValueKind.Number && doc.RootElement.TryGetInt32(out int n)) return n;
            }
            catch (JsonException) { }
        }
        Log.Warning($"Tutorial: stored \"{StoreKey}\" {raw ?? "(none)"} is not a whole number; the tutorial has not begun");
        return 0;
    }

    protected override void OnLateFrame() => ApplyShown();

    private SceneObject? matchBar;

    // The skip button and the main menu's hint, held back while something owns the screen.
    private void ApplyShown()
    {
        bool waiting = isWaiting;
        bool skip = skipShown && step != Over && !waiting;
        if (tutorSkipButton != null && tutorSkipButton.ActiveSelf != skip) tutorSkipButton.SetActive(skip);
        if (skip)
        {
            if (matchBar == null || matchBar.IsDestroyed) matchBar = World.FindAny("Panel-InGameMenu");
            Ludo.Content.Tutorial.TutorialContent.PlaceSkip(tutorSkipButton, inMatch: matchBar is { ActiveInHierarchy: true });
        }
        var first = arrows.Length > 0 ? arrows[0] : null;
        bool menuHint = step == 0 && enableTutorial && !waiting;
        if (first != null && first.ActiveSelf != menuHint) first.SetActive(menuHint);
    }

    // ---------------- the steps ----------------

    /// <summary>The awaited action has happened.</summary>
    public void doTutorial()
    {
        if (step == 0) { skipShown = true; ApplyShown(); }
        if (step == 11) showTutorMessage();
        if (step == 13) showTutorMessage();
        if (step != 11) setNextTutorID();
    }

    /// <summary>Moves on to the next step that asks for something.</summary>
    public void setNextTutorID()
    {
        ArrowOf(step)?.SetActive(false);
        step++;
        Log.Info("TUTOR = " + step.ToString(CultureInfo.InvariantCulture));
        if (step == 3) step = 5;
        else if (step == 7) step = 10;
        if (step == 14)
        {
            Log.Info("TUTOR COMPLETE");
            step = Over;
            NamedMessage.Send(findObject("LudoGame"), nameof(Ludo.Shell.PauseScreen.setInGameSettingsArrow), true);
        }
        else Log.Info("TUTOR NEXT STEP");
        if (step != Over && !messageActive) showArrors();
        World.PlayerData.SetInt(StoreKey, step);
        if (step == Over)
        {
            // The end is kept at once: a finished tutorial must not come back after a crash.
            World.PlayerData.Save();
            skipShown = false;
            ApplyShown();
        }
    }

    /// <summary>Shows the arrow of the current step, when it has one.</summary>
    public void showArrors()
    {
        if (step <= 10) ArrowOf(step)?.SetActive(true);
    }

    /// <summary>The message of the current step, its title counting the messages of this run.</summary>
    public void showTutorMessage()
    {
        messageActive = true;
        string key = LanguageKeys.TutorialStep(step);
        tutCounter++;
        var t = LocalizeMe.Of(World);
        string title = t.Translate(LanguageKeys.TUTORIAL) + " (" + tutCounter.ToString(CultureInfo.InvariantCulture) + "/2)";
        var requester = RequesterInfoOK.Of(World);
        if (requester == null)
        {
            Log.Warning("Tutorial: no information dialog for \"" + key + "\"");
            doneTutorMessage(true);
            return;
        }
        requester.Show(t.Translate(key), title, Object, nameof(doneTutorMessage), 0, 360);
    }

    /// <summary>The answer of a tutorial message (its OK or its close button).</summary>
    public void doneTutorMessage(bool ok)
    {
        showArrors();
        messageActive = false;
        if (step == 11)
        {
            step = 12;
            CallLater(nameof(doTutorial), AfterFirstMessage);
        }
    }

    /// <summary>The skip button: the tutorial is over at once and for good.</summary>
    public void skipTutorial()
    {
        if (step == Over) return;
        ArrowOf(step)?.SetActive(false);
        bool inSetup = step <= 10;
        if (inSetup) NamedMessage.Send(findObject("LudoGame"), nameof(Ludo.Shell.PlayerSetupScreen.showHideCharactersInPlayerSettings), true);
        findObject("RequesterInfoOK")?.SetActive(false); // an open tutorial message closes without answer
        messageActive = false;
        Log.Info("TUTOR SKIP");
        step = Over;
        // The set-up's own way back and its computer level were held back for the tutorial.
        if (inSetup) NamedMessage.Send(findObject("LudoGame"), "showPlayerSettingsButtons");
        World.PlayerData.SetInt(StoreKey, Over);
        World.PlayerData.Save();
        skipShown = false;
        ApplyShown();
    }

    private SceneObject? ArrowOf(int id) => id >= 0 && id < arrows.Length ? arrows[id] : null;
}

/// <summary>The guided first game's characters for the set-up: entry 0 for a computer seat, entry 1 for a person seat.</summary>
public interface ITutorialCharacters
{
    IReadOnlyList<string> TutorialCharacters { get; }
}
