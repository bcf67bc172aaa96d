using System.Numerics;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;
using Ludo.Match;

namespace Ludo.Shell;

/// <summary>
/// The player set-up screen: four seat boxes (type, animal, name), the type panel, the computer
/// level, and the start button that hands the configured seats to the match. The seats' result is
/// written straight into the match controller; the names typed stay in <see cref="playerNames"/>.
/// </summary>
public sealed class PlayerSetupScreen : ShellScreen
{
    /// <summary>The longest name a seat may carry.</summary>
    public const int MaxNameLength = 16;

    /// <summary>Defaults of a computer seat (entry 0) and a person seat (entry 1) while the tutorial gives none.</summary>
    public static readonly string[] DefaultChooseCharacters = { "tiger", "fox" };

    /// <summary>
    /// Animals a new seat takes, in this order, when its type's default already plays at another seat:
    /// each differs from the defaults and from each other in outline and colour.
    /// </summary>
    public static readonly string[] SeatDefaultAnimals = { "bear", "penguingirl", "bunny", "owl", "croc", "polarbear" };

    /// <summary>The seat being edited (0 to 3).</summary>
    public int pSettingsSelectedPlayer;
    /// <summary>The type panel: "Human", "Computer" and "None" over a backdrop "BG".</summary>
    public SceneObject? setPlayerTypePanel;
    /// <summary>The screen's own buttons; shown only while the seat boxes are in place.</summary>
    public SceneObject? playerSettingsButtons;
    public SceneObject? pSettingsBackBtn;
    public SceneObject? pSettingsComputerLevelBtn;
    /// <summary>Shows the computer level as a number.</summary>
    public TextLabel? computerLevelLabel;
    /// <summary>The roster.</summary>
    public CharacterList? characterList;

    // Seat colours of the type panel: backdrop and hover, then the buttons' own colour.
    private static readonly Colour[] TypePanelBackdrop =
    {
        Colour.FromBytes(202, 30, 30), Colour.FromBytes(1, 71, 184), Colour.FromBytes(179, 189, 1), Colour.FromBytes(6, 174, 42),
    };
    private static readonly Colour[] TypePanelButtons =
    {
        Colour.FromBytes(216, 98, 89), Colour.FromBytes(97, 132, 202), Colour.FromBytes(211, 218, 120), Colour.FromBytes(136, 206, 124),
    };

    /// <summary>The type panel's backdrop colour for a seat (seats outside 1–3 get seat 0's).</summary>
    public static Colour TypePanelBackdropColour(int seat) => TypePanelBackdrop[seat is >= 1 and <= 3 ? seat : 0];
    /// <summary>The type panel's button colour for a seat (seats outside 1–3 get seat 0's).</summary>
    public static Colour TypePanelButtonColour(int seat) => TypePanelButtons[seat is >= 1 and <= 3 ? seat : 0];

    // The tutorial's step counter (99 = no tutorial running), read from this game's own tutorial.
    private int tutor
    {
        get => World.GetInstance<Ludo.Tutorials.Tutorial>()?.step ?? Ludo.Tutorials.Tutorial.tutor;
        set { var t = World.GetInstance<Ludo.Tutorials.Tutorial>(); if (t != null) t.step = value; else Ludo.Tutorials.Tutorial.tutor = value; }
    }

    // One call of selectPlayerType may pass the tutorial's gate (the first opening lays out four empty seats).
    private bool typeGateOpen;

    internal void startUpPlayerSetup()
    {
        characterList ??= Game?.characterList;
        setPlayerTypePanel?.SetActive(false);
        // The names typed for person seats, so that a resumed match shows them too.
        string t = World.Settings.HasKey("Type") ? World.Settings.GetString("Type", "") : "";
        if (t.Length == 4)
            for (int n = 0; n < 4; n++) if (t[n] == '2') Shell.playerNames[n] = storedName(n);
    }

    /// <summary>
    /// The tutorial's default characters: entry 0 for a computer seat, entry 1 for a person seat.
    /// Taken from the tutorial object when it has them, else the defaults.
    /// </summary>
    public string[] tutorialChooseCharacters
    {
        get
        {
            var t = Shell.tutorial ?? findObject("Tutorial");
            if (t != null)
                foreach (var c in t.Components.OfType<Ludo.Tutorials.ITutorialCharacters>())
                    if (c.TutorialCharacters is { Count: >= 2 } v) return v as string[] ?? v.ToArray();
            return DefaultChooseCharacters;
        }
    }

    private string T(string key) => LocalizeMe.Of(World).Translate(key);

    internal void playButton() => World.Audio.PlayOneShot("Button");

    private static int SeatOf(string? player)
    {
        if (player == null || player.Length < 7 || player[6] < '0' || player[6] > '3') return -1;
        return player[6] - '0';
    }

    private int SeatFrom(string? player)
    {
        int s = SeatOf(player);
        if (s < 0)
        {
            Log.Warning($"Player set-up: \"{player}\" names no seat box; seat {pSettingsSelectedPlayer} is edited");
            return pSettingsSelectedPlayer;
        }
        return s;
    }

    private bool SeatHasCharacter(int s) => Game != null && !string.IsNullOrEmpty(Game.playerCharacterName[s]);

    // ---------------- seat box parts ----------------

    private SceneObject? SeatPart(int s, string part) => findObject("Player" + s + "/Offset/" + part);

    private TextInput? NameInput(int s) => SeatPart(s, "PlayerName")?.GetComponent<TextInput>();

    private TextLabel? NameLabel(int s)
    {
        var field = SeatPart(s, "PlayerName");
        return field?.GetComponent<TextInput>()?.Label ?? field?.GetComponentInChildren<TextLabel>();
    }

    /// <summary>The name field shows <paramref name="text"/> (its input value and its label).</summary>
    private void ShowName(int s, string text)
    {
        var input = NameInput(s);
        if (input != null) { input.Placeholder = ""; input.Text = text; }
        else if (NameLabel(s) is { } l) l.Text = text;
    }

    // ---------------- opening ----------------

    /// <summary>Opens the set-up screen with the stored configuration.</summary>
    public void showPlayerSettings()
    {
        var game = Game;
        if (game == null) { Log.Warning("Player set-up: no match controller on \"" + Object.Name + "\""); return; }
        characterList ??= game.characterList;
        game.playMode = PlayModes.Local;
        game.myID = -1;
        Shell.BG?.SetActive(true);
        Shell.playerSettings?.SetActive(true);
        setPlayerTypePanel?.SetActive(false);
        bool tutorialOver = tutor == 99;
        showPlayerSettingsButtons();

        loadPlayerSetup();
        if (computerLevelLabel != null) computerLevelLabel.Text = game.AIDifficulty.ToString(System.Globalization.CultureInfo.InvariantCulture);

        int seats = 0;
        for (int s = 0; s < 4; s++) if (SeatHasCharacter(s)) seats++;

        if (!tutorialOver)
        {
            for (int s = 0; s < 4; s++)
            {
                pSettingsSelectedPlayer = s;
                typeGateOpen = true;
                selectPlayerType("None");
                typeGateOpen = false;
            }
            tutor = 0;
            NamedMessage.Send(Shell.tutorial, nameof(Ludo.Tutorials.Tutorial.doTutorial));
            return;
        }
        if (seats < 2)
        {
            var defaults = tutorialChooseCharacters;
            game.playerCharacterName[0] = defaults[1];
            pSettingsSelectedPlayer = 0; selectPlayerType("Human");
            pSettingsSelectedPlayer = 1; selectPlayerType("None");
            pSettingsSelectedPlayer = 2; selectPlayerType("Computer");
            pSettingsSelectedPlayer = 3; selectPlayerType("None");
            return;
        }
        for (int s = 0; s < 4; s++)
        {
            pSettingsSelectedPlayer = s;
            selectPlayerType(!SeatHasCharacter(s) ? "None" : game.computerPlayer[s] ? "Computer" : "Human");
        }
    }

    /// <summary>
    /// Back and the computer level are there once the guided first game is over; the tutorial calls
    /// this when it is skipped with the set-up open.
    /// </summary>
    public void showPlayerSettingsButtons()
    {
        bool tutorialOver = tutor == 99;
        pSettingsBackBtn?.SetActive(tutorialOver);
        pSettingsComputerLevelBtn?.SetActive(tutorialOver);
    }

    /// <summary>Gives the edited seat a type: "Human", "Computer" or "None".</summary>
    public void selectPlayerType(string type)
    {
        var game = Game;
        if (game == null) return;
        int s = pSettingsSelectedPlayer;
        int step = tutor;
        bool acts = typeGateOpen || step == 99 || (type == "Human" && step == 2) || (type == "Computer" && step == 6);
        if (acts)
        {
            if (type is not ("Human" or "Computer" or "None"))
            {
                Log.Warning($"Player set-up: unknown player type \"{type}\"");
            }
            else
            {
                Shell.playerCharacterVisual[s]?.SetActive(true);
                var sprite = SeatPart(s, "PlayerType")?.GetComponent<Sprite>();
                if (sprite != null) { sprite.SpriteName = type; sprite.MakeNaturalSize(); }
                var defaults = tutorialChooseCharacters;
                switch (type)
                {
                    case "Human":
                        giveSeatCharacter(s, SeatHasCharacter(s) ? game.playerCharacterName[s] : defaultCharacterFor(s, defaults[1]), computer: false);
                        break;
                    case "Computer":
                        giveSeatCharacter(s, SeatHasCharacter(s) ? game.playerCharacterName[s] : defaultCharacterFor(s, defaults[0]), computer: true);
                        break;
                    default:
                        game.playerCharacterName[s] = "";
                        game.computerPlayer[s] = false;
                        Shell.playerCharacterVisual[s]?.SetActive(false);
                        var input = NameInput(s);
                        if (input != null) { input.Text = ""; input.Placeholder = T("NONE"); }
                        else if (NameLabel(s) is { } l) l.Text = T("NONE");
                        SetNameTouchArea(s, false);
                        Shell.playerNames[s] = "";
                        break;
                }
                ShowSeatType(s, type);
                tweenPlayerBoxes(true);
                tweenPlayerTypePanel(false);
            }
        }
        if ((type == "Human" && step == 2) || (type == "Computer" && step == 6)) NamedMessage.Send(Shell.tutorial, nameof(Ludo.Tutorials.Tutorial.doTutorial));
    }

    /// <summary>The caption under a seat's type symbol.</summary>
    private void ShowSeatType(int s, string type)
    {
        var caption = SeatPart(s, "PlayerType/Label")?.GetComponent<TextLabel>();
        if (caption != null) caption.Text = T(type.ToUpperInvariant());
    }

    private void giveSeatCharacter(int s, string c, bool computer)
    {
        var game = Game!;
        int keep = pSettingsSelectedPlayer;
        pSettingsSelectedPlayer = s;
        setPlayerSettingsCharacter(c);
        pSettingsSelectedPlayer = keep;
        game.playerCharacterName[s] = c;
        ShowName(s, Shell.playerNames[s].Length > 0 ? Shell.playerNames[s] : getCharLangName(c));
        game.computerPlayer[s] = computer;
        SetNameTouchArea(s, true);
    }

    /// <summary>
    /// The animal a seat that has none is given: <paramref name="preferred"/> unless another seat plays
    /// it, else the first of <see cref="SeatDefaultAnimals"/> that no seat plays, so that no two seats
    /// start alike.
    /// </summary>
    private string defaultCharacterFor(int seat, string preferred)
    {
        var names = Game!.playerCharacterName;
        bool Taken(string c)
        {
            for (int n = 0; n < 4; n++) if (n != seat && names[n] == c) return true;
            return false;
        }
        if (!Taken(preferred)) return preferred;
        foreach (var c in SeatDefaultAnimals) if (!Taken(c)) return c;
        return preferred;
    }

    /// <summary>Switches a seat's name field on or off (an empty seat has no name to edit).</summary>
    private void SetNameTouchArea(int s, bool on)
    {
        var field = SeatPart(s, "PlayerName");
        var touch = field?.GetComponent<Button>();
        if (touch != null) touch.Disabled = !on;
        var input = field?.GetComponent<TextInput>();
        if (input != null) input.Enabled = on;
    }

    internal long nameEditEndedFrame = -10;

    /// <summary>The touch area of a seat's name field: the field takes the keyboard.</summary>
    public void editPlayerName(string player)
    {
        // The Enter that ended an editing must not start it again.
        if (Time.FrameNumber - nameEditEndedFrame <= 2 && World.Input.IsKeyDown(Key.Enter)) return;
        var input = NameInput(SeatFrom(player));
        if (input == null || !input.IsActiveAndEnabled) return;
        UiSystem.Of(World).Focus(input);
    }

    /// <summary>Puts a character's model into the edited seat box (or, online, into the online settings).</summary>
    public void setPlayerSettingsCharacter(string charName)
    {
        var game = Game;
        string path = game?.playMode == PlayModes.Online
            ? "Panel-OnlineSettings/Offset/CharacterWidget/SelectCharacter"
            : "Player" + pSettingsSelectedPlayer + "/Offset/CharacterWidget/SelectCharacter";
        var parent = findObject(path);
        if (parent == null) { Log.Warning($"Player set-up: no \"{path}\" for the character's model"); return; }
        ShowModel(World, parent, characterList ?? game?.characterList, characterNameToId(charName));
        CharacterDressing.updateSantaHats(World);
    }

    /// <summary>
    /// Replaces the model under <paramref name="parent"/> with a copy of roster entry <paramref name="id"/>,
    /// on the interface's layer, playing the animal animations and turning gently to and fro.
    /// </summary>
    internal static SceneObject? ShowModel(World world, SceneObject parent, CharacterList? roster, int id)
    {
        if (parent.ChildCount > 0) world.Destroy(parent.GetChild(0));
        var templates = roster?.characterTemplates;
        if (templates == null || templates.Length == 0) { world.Log.Warning("Player set-up: the roster has no models"); return null; }
        if (id < 0 || id >= templates.Length) id = 0;
        var model = world.Instantiate(templates[id], parent);
        model.SetSiblingIndex(0);
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;
        SetLayer(model, UiRoot.InterfaceLayer);
        var animator = model.GetComponent<CharacterAnimator>() ?? model.AddComponent<CharacterAnimator>();
        animator.controller = AnimalAnimations.animalAnimations;
        model.AddComponent<ModelTurntable>();
        return model;
    }

    internal static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetLayer(c, layer);
    }

    /// <summary>The roster index of the last entry named <paramref name="findName"/>; 0 when none is.</summary>
    public int characterNameToId(string findName)
    {
        var names = (characterList ?? Game?.characterList)?.characterNames;
        int id = 0;
        if (names == null) return 0;
        for (int i = 0; i < names.Length; i++) if (names[i] == findName) id = i;
        return id;
    }

    /// <summary>The display name of a character: "CHARNAME_" + its name in capitals, blanks as "_".</summary>
    public string getCharLangName(string langCharName) => T(CharNameKey(langCharName));

    public static string CharNameKey(string? name) => "CHARNAME_" + (name ?? "").ToUpperInvariant().Replace(' ', '_');

    // ---------------- the seat box's controls ----------------

    /// <summary>The type symbol of a seat box: opens the type panel for that seat.</summary>
    public void playerTypeSelectButton(string player)
    {
        playButton();
        int s = SeatFrom(player);
        int step = tutor;
        bool tutorStep = (s == 0 && step == 1) || (s == 2 && step == 5);
        if (step == 99 || tutorStep)
        {
            pSettingsSelectedPlayer = s;
            tweenPlayerBoxes(false);
            tweenPlayerTypePanel(true);
            setPlayerTypePanelColors();
        }
        if (tutorStep) NamedMessage.Send(Shell.tutorial, nameof(Ludo.Tutorials.Tutorial.doTutorial));
    }

    /// <summary>A button of the type panel.</summary>
    public void selectPlayerTypeButton(string type)
    {
        playButton();
        selectPlayerType(type);
    }

    /// <summary>The animal of a seat box: opens the chooser (or, for an empty seat, the type panel).</summary>
    public void playerCharacterSelectButton(string player)
    {
        playButton();
        int s = SeatFrom(player);
        if (tutor != 99) return;
        pSettingsSelectedPlayer = s;
        tweenPlayerBoxes(false);
        if (SeatHasCharacter(s)) CallLater(nameof(playerCharacterSelectButton2), 0.2f);
        else
        {
            tweenPlayerTypePanel(true);
            setPlayerTypePanelColors();
        }
    }

    public void playerCharacterSelectButton2() => showCharacterChooser();

    /// <summary>Opens the character chooser, sliding it up from below.</summary>
    public void showCharacterChooser()
    {
        var panel = Shell.characterChooserPanel;
        if (panel == null) return;
        panel.SetActive(true);
        var p = panel.LocalPosition;
        panel.LocalPosition = new Vector3(p.X, -600, p.Z);
        NamedMessage.Send(findObject("Panel-CharacterChooser/ScrollView-CMS"), nameof(characterChooser.updateData));
        World.Tweens.MoveTo(panel, new Vector3(p.X, 0, p.Z), 0.5f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
    }

    /// <summary>The chooser's back button (and the back key while it is open).</summary>
    public void characterChooserBackButton()
    {
        if (tutor != 99) return;
        playButton();
        Shell.characterChooserPanel?.SetActive(false);
        if (Game?.playMode == PlayModes.Local || Game?.playMode == "") tweenPlayerBoxes(true);
        else if (Shell.onlineSettings != null)
            World.Tweens.MoveTo(Shell.onlineSettings, new Vector3(Shell.onlineSettings.LocalPosition.X, 0, Shell.onlineSettings.LocalPosition.Z), 0.5f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
    }

    /// <summary>The chooser gives the edited seat a character.</summary>
    public void setCharacter(string charName)
    {
        var game = Game;
        if (game == null) return;
        int s = pSettingsSelectedPlayer;
        ShowName(s, Shell.playerNames[s].Length > 0 ? Shell.playerNames[s] : getCharLangName(charName));
        game.playerCharacterName[s] = charName;
        setPlayerSettingsCharacter(charName);
        Shell.characterChooserPanel?.SetActive(false);
        tweenPlayerBoxes(true);
    }

    /// <summary>
    /// The name field of a seat box when editing ends. The name is trimmed; an empty name gives the
    /// seat back its character's name.
    /// </summary>
    public void nameFieldDone(string player)
    {
        if (Game?.playMode == PlayModes.Online) { Shell.Online.onlineNameFieldDone(); return; }
        nameEditEndedFrame = Time.FrameNumber;
        int s = SeatFrom(player);
        var input = NameInput(s);
        string t = CleanName(input?.Text ?? NameLabel(s)?.Text ?? "");
        if (t.Length > 0 && !UiSystem.Of(World).CanDraw(t))
        {
            // A character the font has no letter for would show as a question mark on the seat plate.
            Log.Info($"Player set-up: the name typed for seat {s} has characters the font cannot draw; the earlier name stays");
            Shell.showMessage(T(LanguageKeys.NAME_UNDRAWABLE));
            t = Shell.playerNames[s];
        }
        if (t.Length > 0)
        {
            Shell.playerNames[s] = t;
            if (input != null && input.Text != t) input.Text = t;
        }
        else
        {
            Shell.playerNames[s] = "";
            if (SeatHasCharacter(s)) ShowName(s, getCharLangName(Game!.playerCharacterName[s]));
            else if (input != null) { input.Text = ""; input.Placeholder = T("NONE"); }
        }
    }

    /// <summary>A typed name as a seat keeps it: no control characters, no surrounding blanks, at most 16 characters.</summary>
    public static string CleanName(string? typed)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ch in typed ?? "") if (!char.IsControl(ch)) sb.Append(ch);
        var t = sb.ToString().Trim();
        if (t.Length > MaxNameLength) t = WholeCharacters.Cut(t, MaxNameLength).TrimEnd();
        return t;
    }

    /// <summary>A touch on the screen's backdrop: nothing happens.</summary>
    public void bgPressed() { }

    // ---------------- computer level ----------------

    public void playerSettingsComputerLevelButton()
    {
        string level = T("LEVEL");
        // The level played now carries a mark.
        int current = Game?.AIDifficulty ?? 1;
        string Item(int n) => level + " " + n + (n == current ? " ✓" : "");
        var menu = RequesterMenu.Of(World);
        if (menu == null) { Log.Warning("Player set-up: no menu dialog for the computer level"); return; }
        menu.Show(T("COMPUTER_DIFFICULTY"), Object, nameof(setComputerLevel), Item(1) + "," + Item(2) + "," + Item(3));
        tweenPlayerBoxes(false);
    }

    /// <summary>The answer of the computer-level menu: the item's index, -1 when it was closed.</summary>
    public void setComputerLevel(int menuId)
    {
        int level = menuId + 1;
        if (level > 0 && level <= 3 && Game != null)
        {
            Game.AIDifficulty = level;
            if (computerLevelLabel != null) computerLevelLabel.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            World.Settings.SetInt("ComputerAI", level);
            World.Settings.Save();
        }
        tweenPlayerBoxes(true);
    }

    // ---------------- start ----------------

    public void playerSettingsStartButton()
    {
        playButton();
        int step = tutor;
        if (step == 99 || step == 10)
        {
            savePlayerSetup();
            int seats = 0;
            for (int s = 0; s < 4; s++) if (SeatHasCharacter(s)) seats++;
            if (seats > 1) NamedMessage.Send(Object, nameof(guiController.startGame));
            else NamedMessage.Send(Object, nameof(guiController.showMessage), T("NEED_MIN_2PLAYERS"));
        }
        if (step == 10) NamedMessage.Send(Shell.tutorial, nameof(Ludo.Tutorials.Tutorial.doTutorial));
    }

    /// <summary>Stores the seats: "Type", the names of person seats, and each seat's character.</summary>
    public void savePlayerSetup()
    {
        var game = Game;
        if (game == null) return;
        var type = new char[4];
        for (int n = 0; n < 4; n++)
        {
            if (game.computerPlayer[n] && SeatHasCharacter(n))
            {
                type[n] = '1';
                World.Settings.SetString("Player" + n + "Name", "");
            }
            else if (!SeatHasCharacter(n))
            {
                type[n] = '0';
                World.Settings.SetString("Player" + n + "Name", "");
                Shell.playerNames[n] = "";
            }
            else
            {
                type[n] = '2';
                World.Settings.SetString("Player" + n + "Name", Shell.playerNames[n]);
            }
            if (SeatHasCharacter(n)) World.PlayerData.SetString("Player" + n + "CharacterName", game.playerCharacterName[n]);
        }
        World.Settings.SetString("Type", new string(type));
        World.Settings.Save();
        // The seats' animals are kept at once too, not only when the window closes: a match that ends
        // the program some other way must not cost the person their set-up.
        World.PlayerData.Save();
    }

    /// <summary>
    /// Reads the stored seats into the match controller. A stored value that cannot be right (a
    /// "Type" that is not four of "0", "1", "2"; a level outside 1–3; a character not in the roster,
    /// or the secret one while it is locked) is replaced by the default with one log line.
    /// </summary>
    public void loadPlayerSetup()
    {
        var game = Game;
        if (game == null) return;
        string t = World.Settings.HasKey("Type") ? World.Settings.GetString("Type", "0000") : "0000";
        if (t.Length != 4 || t.Any(ch => ch is not ('0' or '1' or '2')))
        {
            Log.Warning($"Player set-up: stored \"Type\" \"{t}\" is not four of 0, 1, 2; the default set-up is used");
            t = "0000";
        }
        var roster = characterList ?? game.characterList;
        for (int n = 0; n < 4; n++)
        {
            char c = t[n];
            if (c is '1' or '2')
            {
                string key = "Player" + n + "CharacterName";
                if (World.PlayerData.HasKey(key))
                {
                    string name = World.PlayerData.GetString(key, "");
                    int id = roster?.characterNameToId(name) ?? -1;
                    bool locked = id >= 0 && roster!.secretLocked.Length > id && roster.secretLocked[id];
                    if (id < 0 || locked)
                    {
                        string why = id < 0 ? "is not in the roster" : "is still locked";
                        string fallback = c == '1' ? tutorialChooseCharacters[0] : tutorialChooseCharacters[1];
                        Log.Warning($"Player set-up: stored character \"{name}\" of seat {n} {why}; \"{fallback}\" plays instead");
                        name = fallback;
                    }
                    game.playerCharacterName[n] = name;
                }
            }
            else game.playerCharacterName[n] = "";
            game.computerPlayer[n] = c == '1';
            // A person's seat keeps the name typed for it; the others start from their animal's name.
            if (c == '2') Shell.playerNames[n] = storedName(n);
            else if (c == '0') Shell.playerNames[n] = "";
        }
        if (World.Settings.HasKey("ComputerAI"))
        {
            int level = World.Settings.GetInt("ComputerAI", 1);
            if (level is >= 1 and <= 3) game.AIDifficulty = level;
            else Log.Warning($"Player set-up: stored \"ComputerAI\" {level} is not a level 1 to 3; level {game.AIDifficulty} stays");
        }
    }

    /// <summary>The name stored for person seat <paramref name="n"/>, cleaned as a typed one; an odd one is logged and cleaned.</summary>
    private string storedName(int n)
    {
        string key = "Player" + n + "Name";
        if (!World.Settings.HasKey(key)) return "";
        string stored = World.Settings.GetString(key, "");
        string name = CleanName(stored);
        if (name != stored) Log.Warning($"Player set-up: stored \"{key}\" is not a name as typed; \"{name}\" is used");
        return name;
    }

    // ---------------- sliding and the type panel ----------------

    /// <summary>Slides the seat boxes in (true) or out at the top and bottom (false).</summary>
    public void tweenPlayerBoxes(bool show)
    {
        playerSettingsButtons?.SetActive(show);
        for (int s = 0; s < 4; s++)
        {
            var box = Shell.playerObj[s] ?? findObject("Player" + s);
            if (box == null) continue;
            var p = box.LocalPosition;
            if (show) World.Tweens.MoveTo(box, new Vector3(p.X, 0, p.Z), 0.4f, EaseCurve.OutCubic).Local().OnlyAxes(TweenAxes.Y);
            else World.Tweens.MoveTo(box, new Vector3(p.X, s < 2 ? 500 : -500, p.Z), 0.25f, EaseCurve.InCubic).Local().OnlyAxes(TweenAxes.Y);
        }
    }

    public void tweenPlayerBoxesTrue() => tweenPlayerBoxes(true);

    /// <summary>Opens the type panel by growing it, or shrinks it away and then hides it.</summary>
    public void tweenPlayerTypePanel(bool show)
    {
        var panel = setPlayerTypePanel;
        if (panel == null) return;
        if (show)
        {
            panel.SetActive(true);
            panel.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
            World.Tweens.ScaleTo(panel, Vector3.One, 0.5f, EaseCurve.OutBack);
        }
        else if (panel.ActiveSelf)
            World.Tweens.ScaleTo(panel, new Vector3(0.1f, 0.1f, 0.1f), 0.25f, EaseCurve.InBack).OnComplete(Object, nameof(tweenPlayerTypePanelDone));
    }

    public void tweenPlayerTypePanelDone() => setPlayerTypePanel?.SetActive(false);

    /// <summary>Colours the type panel for the edited seat.</summary>
    public void setPlayerTypePanelColors()
    {
        var panel = setPlayerTypePanel;
        if (panel == null) return;
        int s = pSettingsSelectedPlayer;
        var back = TypePanelBackdropColour(s);
        var button = TypePanelButtonColour(s);
        var bg = panel.FindChild("BG")?.GetComponent<Widget>();
        if (bg != null) bg.Colour = back;
        // White reads on red, blue and green; on the pale yellow the writing turns dark.
        var ink = s == 2 ? new Colour(0.29f, 0.25f, 0.05f) : Colour.White;
        foreach (var part in new[] { "Title", "Human/Label", "Human/Icon", "Computer/Label", "Computer/Icon", "None/Label", "None/Icon" })
            if (panel.FindChild(part)?.GetComponent<Widget>() is { } w) w.Colour = ink;
        foreach (var name in new[] { "Computer", "Human", "None" })
        {
            var b = panel.FindChild(name)?.GetComponent<Button>();
            if (b == null) continue;
            b.NormalColour = button;
            b.PressedColour = button;
            b.HoverColour = back;
        }
    }

    /// <summary>Hides every seat's model (false), or shows those of the seats that have a character (true).</summary>
    public void showHideCharactersInPlayerSettings(bool show)
    {
        for (int s = 0; s < 4; s++)
        {
            if (!show) Shell.playerCharacterVisual[s]?.SetActive(false);
            else if (SeatHasCharacter(s)) Shell.playerCharacterVisual[s]?.SetActive(true);
        }
    }
}
