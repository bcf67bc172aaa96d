using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Board;

/// <summary>
/// The trigger volumes of the board and the pawns. A field's volume is a slim box around its centre
/// and a pawn's a small ball, so that a walking pawn touches each field once, close to its centre.
/// The pawn's touch body (child 0) is a solid ball of its own body: picking finds it, and it never
/// reports field contacts to the pawn.
/// </summary>
public static class BoardVolumes
{
    public static readonly Vector3 FieldVolumeSize = new(0.16f, 0.5f, 0.16f);
    public static readonly Vector3 FieldVolumeCentre = new(0, 0.15f, 0);
    public const float PawnVolumeRadius = 0.05f;
    public const float TouchRadius = 0.42f;

    public static void AddFieldVolume(SceneObject field)
    {
        var box = field.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Centre = FieldVolumeCentre;
        box.Size = FieldVolumeSize;
    }

    public static void AddPawnVolumes(SceneObject pawn, SceneObject touchBody)
    {
        pawn.AddComponent<Body>().IsKinematic = true;
        var ball = pawn.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = PawnVolumeRadius;

        touchBody.AddComponent<Body>().IsKinematic = true;
        var touch = touchBody.AddComponent<SphereCollider>();
        touch.IsTrigger = false;
        touch.Radius = TouchRadius;
    }
}
