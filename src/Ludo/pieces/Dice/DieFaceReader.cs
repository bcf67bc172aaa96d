using System.Numerics;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Sits on the die model and tells which face points up: the one of the model's own six axis
/// directions that lies nearest to the world's up. The faces carry 5 on +y, 2 on −y, 1 on +z,
/// 6 on −z, 4 on +x and 3 on −x, so opposite faces add up to 7.
/// </summary>
public sealed class DieFaceReader : Component
{
    /// <summary>The model's own axis directions and the number on the face each one leaves through.</summary>
    public static readonly (Vector3 axis, int number)[] Faces =
    {
        (new Vector3(0, 1, 0), 5),
        (new Vector3(0, -1, 0), 2),
        (new Vector3(0, 0, 1), 1),
        (new Vector3(0, 0, -1), 6),
        (new Vector3(1, 0, 0), 4),
        (new Vector3(-1, 0, 0), 3),
    };

    /// <summary>The number on the face pointing up (1–6).</summary>
    public int UpFace() => UpFace(Object.Rotation);

    /// <summary>The number on top for a die turned by <paramref name="rotation"/>.</summary>
    public static int UpFace(Quaternion rotation)
    {
        int best = 5;
        float bestUp = float.NegativeInfinity;
        foreach (var (axis, number) in Faces)
        {
            float up = Vector3.Transform(axis, rotation).Y;
            if (up > bestUp) { bestUp = up; best = number; }
        }
        return best;
    }

    /// <summary>How straight the top face points up: 1 when exactly, less while the die is tilted.</summary>
    public float Uprightness() => Vector3.Transform(AxisOf(UpFace()), Object.Rotation).Y;

    /// <summary>The model's own direction out of the face with this number (1–6).</summary>
    public static Vector3 AxisOf(int number)
    {
        foreach (var (axis, n) in Faces) if (n == number) return axis;
        return Faces[0].axis;
    }
}
