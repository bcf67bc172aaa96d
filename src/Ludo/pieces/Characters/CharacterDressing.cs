using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>What a freshly made animal model needs before it stands on the board, and the winter hat rule.</summary>
public static class CharacterDressing
{
    /// <summary>
    /// Readies a model just created from a roster template under its pawn: its animator plays
    /// <paramref name="animations"/>, an <see cref="animationController"/> links it to the pawn
    /// and carries the character's name, and the pawn's <c>animationGO</c> is the model.
    /// </summary>
    public static animationController dressModel(SceneObject model, characterController? pawn, string name, AnimationSet? animations)
    {
        var animator = model.GetComponent<CharacterAnimator>() ?? model.AddComponent<CharacterAnimator>();
        animator.controller = animations;
        var anim = model.GetComponent<animationController>() ?? model.AddComponent<animationController>();
        anim.animator ??= animator;
        anim.charCon = pawn;
        anim.myName = name;
        if (pawn != null) pawn.animationGO = model;
        return anim;
    }

    public const string HatSetting = "christmasSantaHat";

    /// <summary>The tag of every winter hat object.</summary>
    public const string CapTag = "cap";

    /// <summary>
    /// The winter hat rule: every active object tagged "cap" shows its hat exactly when the stored
    /// "christmasSantaHat" (0 when missing) is not 0 and <paramref name="enableSantaHat"/> is on.
    /// </summary>
    public static void updateSantaHats(World world, bool enableSantaHat)
        => showHats(world, world.Settings.GetInt(HatSetting, 0) != 0 && enableSantaHat);

    /// <summary>
    /// The winter hat rule with the winter setting <c>enableSantaHat</c> read from the winter
    /// settings on "InGame" (off when they are not there).
    /// </summary>
    public static void updateSantaHats(World world) => updateSantaHats(world, WinterHatsEnabled(world));

    private static bool WinterHatsEnabled(World world)
    {
        // The panels' holder may be hidden outside the match; its settings still count.
        var inGame = world.FindAny("InGame");
        if (inGame == null) return false;
        return inGame.Components.OfType<IWinterHats>().FirstOrDefault()?.SantaHatsOn ?? false;
    }

    /// <summary>Shows or hides every active hat.</summary>
    public static void showHats(World world, bool show)
    {
        foreach (var cap in world.FindAllWithTag(CapTag))
            foreach (var r in cap.Components)
                if (r is MeshRenderer mr) mr.Enabled = show;
    }
}
