using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The winner's animal on the results jumps with its arms up, again and again; lower than on the
/// board, so that it keeps to the top of the card.
/// </summary>
public sealed class ResultsCheer : Component
{
    /// <summary>Seconds between two jumps.</summary>
    public const float Every = 1.3f;
    /// <summary>The share of the board's jump height the cheer keeps.</summary>
    public const float JumpShare = 0.35f;
    /// <summary>The joint that carries the whole body of an animal model.</summary>
    public const string PivotJoint = "Pivot";

    private SceneObject? pivot;

    private float next = 0.2f;

    protected override void OnFrame()
    {
        next -= Time.RealDelta;
        if (next > 0) return;
        next = Every;
        GetComponent<CharacterAnimator>()?.Fire("jumpTrigger");
    }

    protected override void OnLateFrame()
    {
        pivot ??= Object.FindChild(PivotJoint);
        if (pivot == null) return;
        var p = pivot.LocalPosition;
        if (p.Y > 0) pivot.LocalPosition = new System.Numerics.Vector3(p.X, p.Y * JumpShare, p.Z);
    }
}
