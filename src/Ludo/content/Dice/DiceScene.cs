using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;

namespace Ludo.Content.Dice;

/// <summary>
/// Builds the die for a scene: the object "DiceControl" (on layer <see cref="diceControl.DiceLayer"/>)
/// with the rounded die model, its four colour materials, the face reader, a box that touches can
/// pick, and <see cref="diceControl"/>; and the camera "DiceCamera" that draws only that layer,
/// after the board, over it.
/// </summary>
/// <remarks>
/// The die lives in a space of its own high above the board: the camera looks down on the point
/// <see cref="Centre"/> at a slant, orthographic with a half height of 1, so that x runs from
/// −aspect to +aspect across the screen, and the die parks at x = aspect − 0.15, z = −0.85,
/// near the bottom right corner.
/// </remarks>
public static class DiceScene
{
    public const string DieName = "DiceControl";
    public const string CameraName = "DiceCamera";
    public const string ShadowName = "DiceShadow";

    /// <summary>Where the die waits for a throw, in the middle of the die camera's view.</summary>
    public static readonly Vector3 Centre = new(0, 500, 0);

    /// <summary>The die camera's slant: 90 would look straight down; less shows a little of the front face.</summary>
    public const float CameraPitch = 70f;
    public const float CameraDistance = 10f;
    /// <summary>Drawn after the board's cameras.</summary>
    public const float CameraDepth = 5f;

    /// <summary>Makes the die and its camera; the die starts hidden, as the die does at creation.</summary>
    public static diceControl Build(World world, SceneObject? parent = null)
    {
        var camObj = world.CreateObject(CameraName, parent);
        var rot = MathX.Euler(CameraPitch, 0, 0);
        camObj.Rotation = rot;
        camObj.Position = Centre - Vector3.Transform(MathX.Forward, rot) * CameraDistance;
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.HalfHeight = 1f;
        cam.Near = 0.5f;
        cam.Far = CameraDistance * 2;
        cam.DrawOrder = CameraDepth;
        cam.Clear = CameraClear.DepthOnly;
        cam.DrawnLayers = Camera.LayerBit(diceControl.DiceLayer);

        var die = world.CreateObject(DieName, parent);
        die.SetActive(false); // its creation step runs once the scene's references are set
        die.Layer = diceControl.DiceLayer;
        die.Position = Centre;
        die.LocalScale = new Vector3(diceControl.WaitScale);
        var materials = DiceModel.BuildMaterials();
        var r = MeshRenderer.Add(die, DiceModel.Mesh, materials[0]);
        r.CastsShadows = false;
        die.AddComponent<DieFaceReader>();
        var box = die.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        // A soft dark disc on the plane the die rolls on, drawn by the die's camera only.
        var shadow = world.CreateObject(ShadowName, parent);
        shadow.Layer = diceControl.DiceLayer;
        shadow.Position = Centre;
        var sr = MeshRenderer.Add(shadow, Mesh.Of(PrimitiveKind.Cylinder), new Material(new Colour(0.05f, 0.06f, 0.1f, 0.35f), "DiceShadow") { Unlit = true });
        sr.CastsShadows = false;
        shadow.SetActive(false);

        var dc = die.AddComponent<diceControl>();
        dc.diceCam = cam;
        dc.diceColors = materials;
        dc.diceShadow = shadow;
        SeatPaint.Add(die, Ludo.Match.FieldStatus.fieldColorEnum.Neutral, SeatPaint.Part.DieMaterials);
        DieShapeMark.Add(dc, cam);
        die.SetActive(true);
        return dc;
    }
}
