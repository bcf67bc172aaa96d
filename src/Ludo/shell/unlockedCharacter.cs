using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;

namespace Ludo.Shell;

/// <summary>
/// The announcement on "Panel-UnlockCharacter" that presents a character the roster has just
/// unlocked: its animated model and its name, grown in, with an OK button.
/// </summary>
public sealed class unlockedCharacter : Component
{
    public const string ModelParentPath = "UnlockCharacter/CharacterWidget/SelectCharacter";

    /// <summary>Optional answer target: "Func" is sent (without argument) to "Go" when OK is pressed.</summary>
    public SceneObject? returnGO;
    public string returnFunc = "";
    /// <summary>The dialog body.</summary>
    public SceneObject? requesterGO;
    /// <summary>Shows the unlocked character's roster name.</summary>
    public TextLabel? characterName;
    public CharacterList? characterList;
    public AnimationSet? animalAnimations;

    /// <summary>Whether the announcement is up (its body shown and not closing).</summary>
    public bool IsOpen { get; private set; }

    private CharacterList? Roster => characterList ??= World.FindAny("LudoGame")?.GetComponent<Ludo.Match.LudoGame>()?.characterList;

    /// <summary>Opens the announcement for the character "id" of <paramref name="ht"/> (optional "Go" and "Func").</summary>
    public void open(ParamTable ht)
    {
        ht ??= new ParamTable();
        returnGO = ht.GetObject("Go");
        returnFunc = ht.GetText("Func", "");
        int id = ht.GetInt("id", -1);
        var roster = Roster;
        if (roster == null || id < 0 || id >= roster.characterNames.Length)
        {
            Log.Warning($"Unlock announcement: no roster character {id}; nothing is shown");
            return;
        }
        requesterGO?.SetActive(true);
        IsOpen = true;
        setCharacter(id);
        if (characterName != null) characterName.Text = roster.characterNames[id];
        Object.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        World.Tweens.ScaleTo(Object, Vector3.One, 0.6f, EaseCurve.OutBack).OnComplete(Object, nameof(animCharacter));
    }

    /// <summary>Puts the character's model into the announcement.</summary>
    public void setCharacter(int id)
    {
        var parent = findObject(ModelParentPath);
        if (parent == null) { Log.Warning($"Unlock announcement: no \"{ModelParentPath}\""); return; }
        var model = PlayerSetupScreen.ShowModel(World, parent, Roster, id);
        if (model == null) return;
        var animator = model.GetComponent<CharacterAnimator>();
        if (animator != null) animator.controller = animalAnimations ?? AnimalAnimations.animalAnimations;
        var p = model.LocalPosition;
        model.LocalPosition = new Vector3(p.X, p.Y, 2);
        CharacterDressing.updateSantaHats(World);
    }

    /// <summary>The opening has finished growing.</summary>
    public void animCharacter() { }

    public void buttonOKPressed()
    {
        World.Audio.PlayOneShot("Button");
        if (returnGO != null && !string.IsNullOrEmpty(returnFunc)) NamedMessage.Send(returnGO, returnFunc);
        closeRequester();
    }

    public void closeRequester()
    {
        IsOpen = false;
        World.Tweens.ScaleTo(Object, new Vector3(0.1f, 0.1f, 0.1f), 0.3f, EaseCurve.InQuad).OnComplete(Object, nameof(endCloseRequester));
    }

    public void endCloseRequester()
    {
        requesterGO?.SetActive(false);
        Object.LocalScale = Vector3.One;
    }
}
