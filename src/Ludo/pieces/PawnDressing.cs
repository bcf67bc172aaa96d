using System.Numerics;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Paints the pawn's foot ring (child 4) and the parts named "Coat" of its model (child 5) in the
/// seat colour, so that whose pawn it is reads at a glance; with the colour-blind aids on, the
/// seat's shape lies under the foot ring. The palette in use decides the colour, and a change of
/// the switch repaints.
/// </summary>
public sealed class PawnPaint : Component
{
    private SceneObject? paintedModel;
    private bool ringPainted;
    private bool paintedWithAids;

    protected override void OnFrame()
    {
        if (!ringPainted || paintedWithAids != SeatLook.Of(World).Aids) Apply();
        if (Object.ChildCount > 5 && Object.GetChild(5) != paintedModel) Apply();
    }

    public void Apply()
    {
        var cc = Object.GetComponent<characterController>();
        if (cc == null || Object.ChildCount < 5) return;
        var look = SeatLook.Of(World);
        var paint = look.Paint(cc.playerColor);
        var foot = Object.GetChild(4);
        var r = foot.GetComponent<MeshRenderer>();
        if (r != null) r.Material.Colour = paint;
        ringPainted = true;
        paintedWithAids = look.Aids;
        foreach (var mark in foot.Kids())
            if (mark.GetComponent<SeatShapeMark>() is { } shape)
            {
                shape.seat = Math.Max(0, SeatColours.SeatOf(cc.playerColor));
                shape.Repaint();
            }
        if (Object.ChildCount > 5)
        {
            paintedModel = Object.GetChild(5);
            foreach (var part in paintedModel.Descendants().Prepend(paintedModel))
                if (part.Name == "Coat" && part.GetComponent<MeshRenderer>() is { } pr) pr.Material.Colour = paint;
        }
    }
}

/// <summary>The movable arrow bobs up and down above its pawn.</summary>
public sealed class ArrowBob : Component
{
    public float baseHeight = 1.35f;

    protected override void OnFrame()
    {
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(p.X, baseHeight + 0.12f * MathF.Sin((float)Time.Now * 5f), p.Z);
    }
}

/// <summary>A short flash where a pawn was captured: it swells, fades and removes itself.</summary>
public sealed class CaptureBurst : Component
{
    public float life = 0.8f;
    private float age;

    protected override void OnFrame()
    {
        age += Time.Delta;
        float t = MathX.Clamp01(age / life);
        Object.LocalScale = new Vector3(0.2f + 1.2f * t);
        var r = Object.GetComponent<MeshRenderer>();
        if (r != null) r.Material.Alpha = 0.7f * (1 - t);
        if (age >= life) World.Destroy(Object);
    }
}
