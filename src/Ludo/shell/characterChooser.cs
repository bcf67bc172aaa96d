using System.Numerics;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;
using Ludo.Match;

namespace Ludo.Shell;

/// <summary>
/// The character chooser's grid on "ScrollView-CMS": one entry per roster character in a row 240
/// units apart, each with its animated model and translated name. The locked secret character
/// shows a lock, "SECRET" and a shadowy look, and cannot be chosen. Choosing an entry gives the
/// character to the seat being edited (or, online, to the profile).
/// </summary>
public sealed class characterChooser : Component
{
    public const float EntrySpacing = 240f;
    public const float EntryY = 140f;

    /// <summary>One grid entry: a button with a label and the children "SelectCharacter", "Lock" and "Outfit".</summary>
    public SceneObject? selectCharacterTemplate;
    /// <summary>The chooser panel, moved out of sight while the secret notice is open.</summary>
    public SceneObject? chooserPanel;
    /// <summary>The grid entries, by roster id.</summary>
    public List<SceneObject> characters = new();
    /// <summary>The name of the entry pressed last.</summary>
    public string characterChosenName = "";
    public CharacterList? characterList;
    /// <summary>The animation set every model in the grid plays.</summary>
    public AnimationSet? animalAnimations;
    /// <summary>The look of the locked secret character's model.</summary>
    public Material? secretMaterial;

    private bool built;
    // Every part's own look, so that a locked model can be shaded as a whole and given back its colours.
    private readonly Dictionary<MeshRenderer, Material> partLooks = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the grid has been built.</summary>
    public bool IsBuilt => built;

    private int tutor => World.GetInstance<Ludo.Tutorials.Tutorial>()?.step ?? Ludo.Tutorials.Tutorial.tutor;

    private string T(string key) => LocalizeMe.Of(World).Translate(key);

    private CharacterList? Roster => characterList ??= World.FindAny("LudoGame")?.GetComponent<Ludo.Match.LudoGame>()?.characterList;

    protected override void OnEnabled()
    {
        if (!built) buildGrid();
    }

    /// <summary>Builds the grid once: an entry per roster character, scrolled to the start.</summary>
    private void buildGrid()
    {
        var roster = Roster;
        if (roster == null || selectCharacterTemplate == null) { Log.Warning("Character chooser: no roster or entry template; the grid stays empty"); return; }
        built = true;
        var names = roster.characterNames;
        if (roster.originalMaterial.Length != names.Length) roster.originalMaterial = new Material?[names.Length];
        characters.Clear();
        for (int i = 0; i < names.Length; i++)
        {
            string n = names[i];
            var entry = World.Instantiate(selectCharacterTemplate, Object);
            entry.Name = n;
            entry.SetActive(true);
            entry.LocalPosition = new Vector3(EntrySpacing * i, EntryY, 0);
            entry.LocalRotation = Quaternion.Identity;
            entry.LocalScale = Vector3.One;
            characters.Add(entry);
            var button = entry.GetComponent<Button>();
            button?.SendsTo(Object, nameof(chooseCharacterButtonPressed), entry);
            var label = EntryLabel(entry);
            if (label != null) label.Text = getLangCharName(n);

            var parent = entry.FindChild("SelectCharacter");
            if (parent == null || i >= roster.characterTemplates.Length) continue;
            var model = World.Instantiate(roster.characterTemplates[i], parent);
            model.LocalPosition = Vector3.Zero;
            model.LocalRotation = Quaternion.Identity;
            model.LocalScale = Vector3.One;
            PlayerSetupScreen.SetLayer(model, UiRoot.InterfaceLayer);
            var animator = model.GetComponent<CharacterAnimator>() ?? model.AddComponent<CharacterAnimator>();
            animator.controller = animalAnimations ?? AnimalAnimations.animalAnimations;
            model.AddComponent<ModelTurntable>();
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>()) partLooks[r] = r.Material;
            roster.originalMaterial[i] = FirstPart(model)?.Material;
        }
        GetComponent<ScrollView>()?.ResetPosition();
        updateCharacters();
    }

    private static TextLabel? EntryLabel(SceneObject entry) => entry.FindChild("Label")?.GetComponent<TextLabel>() ?? entry.GetComponent<TextLabel>();

    private static MeshRenderer? FirstPart(SceneObject model)
        => (model.ChildCount > 0 ? model.GetChild(0) : model).GetComponentInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>Refreshes the grid; the shell sends it each time the chooser opens.</summary>
    public void updateData()
    {
        if (!built) buildGrid();
        updateCharacters();
        MarkSeatCharacter();
        var defaults = World.GetInstance<guiController>()?.Setup.tutorialChooseCharacters ?? PlayerSetupScreen.DefaultChooseCharacters;
        for (int k = 0; k < 2 && k < defaults.Length; k++)
        {
            var entry = Object.FindChild(defaults[k]);
            if (entry != null && NamedMessage.HasReceiver(entry, nameof(Ludo.Tutorials.TutorialSelectCharacter.showArrow))) NamedMessage.Send(entry, nameof(Ludo.Tutorials.TutorialSelectCharacter.showArrow), false);
        }
    }

    /// <summary>
    /// The keyboard's focus on an entry keeps it in sight with its neighbours, so that the arrow
    /// keys can walk the whole row; Enter on the focused entry chooses it.
    /// </summary>
    protected override void OnLateFrame()
    {
        var ui = UiSystem.Of(World);
        var focus = ui.KeyFocus;
        if (focus == null || focus.Object.Parent != Object) return;
        var view = GetComponent<ScrollView>();
        var vr = view?.ScreenRect;
        var r = focus.ScreenRect;
        if (view == null || vr == null || r == null) return;
        float scale = ui.PlacementOf(Object)?.Scale.X ?? 1;
        if (MathF.Abs(scale) < 1e-4f) return;
        float room = EntrySpacing * scale + 24;
        float left = vr.Value.Left + room, right = vr.Value.Right - room;
        float x = r.Value.Centre.X;
        if (x < left) view.ScrollBy(new Vector2((left - x) / scale, 0));
        else if (x > right) view.ScrollBy(new Vector2((right - x) / scale, 0));
    }

    /// <summary>
    /// Marks the entry the keyboard starts from: the edited seat's animal when it is in sight, else
    /// the first entry in sight.
    /// </summary>
    private void MarkSeatCharacter()
    {
        var gui = World.GetInstance<guiController>();
        var game = World.FindAny("LudoGame")?.GetComponent<Ludo.Match.LudoGame>();
        string current = game == null || gui == null ? "" : game.playMode == PlayModes.Online ? gui.onlineCharacterName : game.playerCharacterName[Math.Clamp(gui.Setup.pSettingsSelectedPlayer, 0, 3)];
        var view = GetComponent<ScrollView>();
        bool InSight(SceneObject e)
        {
            if (view == null) return true;
            var v = view.ViewRect;
            float x = e.LocalPosition.X + view.ContentOffset.X;
            return x - 100 >= v.Left && x + 100 <= v.Right;
        }
        var start = characters.FirstOrDefault(e => e.Name == current && InSight(e)) ?? characters.FirstOrDefault(InSight);
        foreach (var e in characters)
            if (e.GetComponent<Button>() is { } b) b.IsDefault = e == start;
    }

    /// <summary>Labels, locks and looks as the roster's locks stand now.</summary>
    public void updateCharacters()
    {
        if (!World.PlayerData.IsAvailable) return;
        var roster = Roster;
        if (roster == null) return;
        for (int i = 0; i < roster.characterNames.Length && i < characters.Count; i++)
        {
            var entry = characters[i];
            bool locked = IsLocked(i);
            var label = EntryLabel(entry);
            if (label != null) label.Text = locked ? T("SECRET") : getLangCharName(roster.characterNames[i]);
            var lockSign = entry.FindChild("Lock");
            var outfit = entry.FindChild("Outfit");
            if (lockSign != null) SetY(lockSign, locked ? 0 : UiSystem.OffScreenY);
            if (outfit != null) SetY(outfit, locked ? UiSystem.OffScreenY : 0);
            var parent = entry.FindChild("SelectCharacter");
            var model = parent != null && parent.ChildCount > 0 ? parent.GetChild(0) : null;
            if (model == null) continue;
            foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
            {
                if (locked && secretMaterial != null) r.Material = secretMaterial;
                else if (partLooks.TryGetValue(r, out var look)) r.Material = look;
            }
        }
        CharacterDressing.updateSantaHats(World);
    }

    private bool IsLocked(int id)
    {
        var roster = Roster;
        return roster != null && id >= 0 && id < roster.secretLocked.Length && roster.secretLocked[id];
    }

    private static void SetY(SceneObject o, float y)
    {
        var p = o.LocalPosition;
        o.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>A grid entry was pressed (the entry itself is the argument).</summary>
    public void chooseCharacterButtonPressed(SceneObject obj)
    {
        if (obj == null) return;
        characterChosenName = obj.Name;
        if (tutor != 99) return;
        World.Audio.PlayOneShot("selectChar");
        int id = characterNameToId(characterChosenName);
        var roster = Roster;
        bool known = roster != null && roster.characterNameToId(characterChosenName) >= 0;
        if (known && IsLocked(id))
        {
            var info = RequesterInfoOK.Of(World);
            if (info == null) { Log.Warning("Character chooser: no notice dialog for the secret character"); return; }
            info.Show(T("SECRET_INFO"), T("SECRET"), Object, nameof(secretInfoDone));
            if (chooserPanel != null) SetY(chooserPanel, -3000);
            return;
        }
        var shell = World.FindAny("LudoGame");
        var game = shell?.GetComponent<Ludo.Match.LudoGame>();
        if (game?.playMode == PlayModes.Online) NamedMessage.Send(shell, nameof(OnlineScreen.onlineSettingsSetCharacter), characterChosenName);
        else
        {
            NamedMessage.Send(shell, "setCharacter", characterChosenName);
            checkSameCharacterAsOtherPlayer();
        }
    }

    /// <summary>The secret notice was closed: the chooser comes back.</summary>
    public void secretInfoDone()
    {
        if (chooserPanel != null) SetY(chooserPanel, 0);
    }

    /// <summary>Warns when another seat already plays the chosen character (the choice stands).</summary>
    public void checkSameCharacterAsOtherPlayer()
    {
        var shell = World.FindAny("LudoGame");
        var game = shell?.GetComponent<Ludo.Match.LudoGame>();
        var gui = shell?.GetComponent<guiController>();
        if (game == null || gui == null || game.playMode == PlayModes.Online) return;
        for (int s = 0; s < 4; s++)
        {
            if (s == gui.Setup.pSettingsSelectedPlayer || game.playerCharacterName[s] != characterChosenName) continue;
            NamedMessage.Send(shell, nameof(PlayerSetupScreen.tweenPlayerBoxes), false);
            var info = RequesterInfoOK.Of(World);
            if (info == null) { Log.Warning("Character chooser: no notice dialog for the same-character warning"); NamedMessage.Send(shell, nameof(PlayerSetupScreen.tweenPlayerBoxes), true); return; }
            info.Show(T("SAME_CHARACTER"), "", shell, "tweenPlayerBoxesTrue");
            return;
        }
    }

    public string getLangCharName(string charName) => T(PlayerSetupScreen.CharNameKey(charName));

    /// <summary>The id of the last roster entry named <paramref name="findName"/>; 0 when none is.</summary>
    public int characterNameToId(string findName)
    {
        int id = Roster?.characterNameToId(findName) ?? -1;
        return id < 0 ? 0 : id;
    }

    public void updateSantaHats() => CharacterDressing.updateSantaHats(World);
}
