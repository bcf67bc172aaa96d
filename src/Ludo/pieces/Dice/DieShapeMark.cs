using System.Numerics;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// With the colour-blind aids on, the shape of the seat the die is thrown for hangs just above the
/// die, facing its camera, wherever the die goes (tumbling, waiting, parked at the side).
/// </summary>
public sealed class DieShapeMark : Component
{
    public diceControl? die;
    public Camera? dieCamera;
    /// <summary>How far above the die's middle, and how wide, in the die's own size.</summary>
    public float lift = 0.95f, size = 0.62f;

    private MeshRenderer? mark;

    /// <summary>Makes the mark for <paramref name="die"/> on its layer, beside it in the scene.</summary>
    public static DieShapeMark Add(diceControl die, Camera dieCamera)
    {
        var o = die.World.CreateObject("Die Seat Shape", die.Object.Parent);
        o.Layer = die.Object.Layer;
        var r = MeshRenderer.Add(o, SeatShapeMesh.Of(SeatShape.Circle), new Material(SeatShapeMark.LightInk, "die seat shape") { Unlit = true });
        r.CastsShadows = false;
        r.Enabled = false;
        var m = o.AddComponent<DieShapeMark>();
        m.die = die;
        m.dieCamera = dieCamera;
        return m;
    }

    protected override void OnStarted() => mark = Object.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        if (mark == null || die == null || die.IsDestroyed) return;
        var look = SeatLook.Of(World);
        int seat = SeatColours.SeatOf(die.currentDiceColor);
        var body = die.Object;
        bool show = look.Aids && seat >= 0 && body.ActiveInHierarchy && dieCamera is { IsDestroyed: false };
        mark.Enabled = show;
        if (!show) return;
        var camRot = dieCamera!.Object.Rotation;
        float scale = body.LocalScale.X;
        var up = Vector3.Transform(MathX.Up, camRot);
        Object.Position = body.Position + up * (lift * scale) - Vector3.Transform(MathX.Forward, camRot) * scale;
        Object.Rotation = camRot * MathX.Euler(-90, 0, 0);
        Object.LocalScale = new Vector3(size * scale, 1, size * scale);
        var mesh = SeatShapeMesh.Of(SeatLook.ShapeOfSeat(seat));
        if (mark.Mesh != mesh) mark.Mesh = mesh;
        mark.Material.Colour = look.PaintOfSeat(seat);
    }
}
