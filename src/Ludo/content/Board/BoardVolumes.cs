using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Board;

/// <summary>
/// The trigger volumes of the board and the pawns. A field's volume is a slim box around its centre
/// and a pawn's a small ball, so that a walking pawn touches each field once, close to its centre.
/// </summary>
public static class BoardVolumes
{
    public static readonly Vector3 FieldVolumeSize = new(0.16f, 0.5f, 0.16f);
    public static readonly Vector3 FieldVolumeCentre = new(0, 0.15f, 0);
    public const float PawnVolumeRadius = 0.05f;

    public static void AddFieldVolume(SceneObject field) { }

    public static void AddPawnVolumes(SceneObject pawn, SceneObject touchBody) { }
}
