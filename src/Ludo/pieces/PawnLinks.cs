using System.Numerics;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>Where a pawn meets the audio manager and the physics of its trigger volume.</summary>
internal static class PawnLinks
{
    public static void PlaySound(World w, string clip) => w.Log.Info("sound: " + clip);
    public static void StopSound(World w, string clip) => w.Log.Info("sound stopped: " + clip);

    /// <summary>Puts the pawn somewhere without touching the fields between.</summary>
    public static void Place(SceneObject pawn, Vector3 position) => pawn.Position = position;
}
