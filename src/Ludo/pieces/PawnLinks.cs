using System.Numerics;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>Where a pawn meets the audio manager and the physics of its trigger volume.</summary>
internal static class PawnLinks
{
    public static void PlaySound(World w, string clip) => w.Audio.Play(clip);
    public static void StopSound(World w, string clip) => w.Audio.Stop(clip);

    /// <summary>Puts the pawn somewhere without touching the fields between.</summary>
    public static void Place(SceneObject pawn, Vector3 position)
    {
        var body = pawn.GetComponent<Body>();
        if (body != null && body.IsActiveAndEnabled) body.Teleport(position);
        else pawn.Position = position;
        // The touch body moves with the pawn and touches nothing on the way either.
        if (pawn.ChildCount > 0 && pawn.GetChild(0).GetComponent<Body>() is { } touch && touch.IsActiveAndEnabled)
            touch.Teleport(touch.Object.Position);
    }
}
