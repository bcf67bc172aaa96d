using System.Numerics;
using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// Makes sure what a person touches can be picked: each pawn's arrow, the die and the board's
/// plate get a pick-only volume (a trigger that touches no other volume) when the scene gave them
/// none. The pawns' touch bodies bring their own.
/// </summary>
public static class TouchVolumes
{
    public const float ArrowRadius = 0.35f;

    public static void EnsurePickable(LudoGame game)
    {
        foreach (var pawn in game.allCharacters)
        {
            if (pawn == null || pawn.ChildCount < 2) continue;
            var arrow = pawn.GetChild(1).FindDescendantNamedLike("Arrow");
            if (arrow == null || arrow.GetComponent<Collider>() != null) continue;
            var ball = arrow.AddComponent<SphereCollider>();
            ball.IsTrigger = true;
            ball.TouchesVolumes = false;
            ball.Radius = ArrowRadius;
            ball.Centre = new Vector3(0, 0.25f, 0);
        }

        if (game.dice != null && game.dice.GetComponentInChildren<Collider>(includeInactive: true) == null)
            PickOnlyBox(game.dice, Vector3.One);

        var plate = game.findObject("Board/Plate");
        if (plate != null && plate.GetComponent<Collider>() == null) PickOnlyBox(plate, Vector3.One);
    }

    private static void PickOnlyBox(SceneObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.TouchesVolumes = false;
        box.Size = size;
    }

    /// <summary>The object itself or the first below it whose name is "Arrow" followed by two digits.</summary>
    private static SceneObject? FindDescendantNamedLike(this SceneObject o, string prefix)
    {
        if (TouchTargets.TryPawnNumber(o.Name, out _) && o.Name.StartsWith(prefix, StringComparison.Ordinal)) return o;
        foreach (var c in o.Children)
            if (c.FindDescendantNamedLike(prefix) is { } found) return found;
        return null;
    }
}
