/*
 * Puts together the template for pawns: a root with the controller, the paint and the volumes, and
 * under it the parts that make a pawn readable and touchable. The order of the SetParent calls on
 * the root fixes each child's position, so a part added between two others would shift those after
 * it. Build also makes the capture puff, which the controller holds as its deadTemplate.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Effects;

namespace Ludo.Content.Board;

/// <summary>
/// The pawn template. Children by position: 0 touch body, 1 movable marker (an arrow, inner object
/// "Arrow/Arrow"), 2 selection glow, 3 character tag, 4 the coloured foot ring; the animal model
/// becomes child 5 when a character is loaded.
/// </summary>
public static class PawnTemplate
{
    public static SceneObject Build(World world)
    {
        var t = world.CreateTemplate("Character");
        var cc = t.AddComponent<characterController>();
        cc.deadTemplate = BoardEffects.CreateCapturePuff(world);

        var touch = world.CreateObject("0", null);
        touch.SetParent(t);
        touch.LocalPosition = new Vector3(0, 0.4f, 0);

        var marker = world.CreateObject("Arrow", null);
        marker.SetParent(t);
        // Parked 100 units up, which puts the arrow at 101.35, far above the board. With the
        // marker at height 0 the arrow would float 1.35 above the pawn's origin.
        marker.LocalPosition = new Vector3(0, 100, 0);
        var arrow = world.CreateObject("Arrow", null);
        arrow.SetParent(marker);
        arrow.LocalPosition = new Vector3(0, 1.35f, 0);
        arrow.AddComponent<ArrowBob>();
        var head = world.CreateObject("Head", null);
        head.SetParent(arrow);
        // Half a turn about x makes the cone point down at the pawn.
        head.LocalRotation = MathX.Euler(180, 0, 0);
        head.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        MeshRenderer.Add(head, Mesh.Of(PrimitiveKind.Cone), new Material(new Colour(1f, 0.95f, 0.3f), "movable arrow") { Glow = new Colour(0.45f, 0.4f, 0.05f) }).CastsShadows = false;
        var shaft = world.CreateObject("Shaft", null);
        shaft.SetParent(arrow);
        shaft.LocalPosition = new Vector3(0, 0.28f, 0);
        shaft.LocalScale = new Vector3(0.12f, 0.28f, 0.12f);
        MeshRenderer.Add(shaft, Mesh.Of(PrimitiveKind.Cylinder), new Material(new Colour(1f, 0.95f, 0.3f), "movable arrow") { Glow = new Colour(0.45f, 0.4f, 0.05f) }).CastsShadows = false;

        var glow = world.CreateObject("Glow", null);
        glow.SetParent(t);
        glow.LocalPosition = new Vector3(0, 0.05f, 0);
        glow.LocalScale = new Vector3(0.95f, 1f, 0.95f);
        var gr = MeshRenderer.Add(glow, Mesh.Torus(0.08f), new Material(new Colour(1f, 1f, 0.7f, 0.8f), "selection glow") { Unlit = true });
        gr.CastsShadows = false;
        // The glow starts out hidden; its object stays active, only the renderer is off.
        gr.Enabled = false;
        glow.AddComponent<selectionGlow>();

        // Carries no mesh here, but it must exist: it holds position 3 and so keeps the foot ring
        // at 4.
        var tag = world.CreateObject("", null);
        tag.SetParent(t);

        var foot = world.CreateObject("Foot", null);
        foot.SetParent(t);
        foot.LocalPosition = new Vector3(0, -0.1f, 0);
        foot.LocalScale = new Vector3(0.62f, 0.6f, 0.62f);
        MeshRenderer.Add(foot, Mesh.Torus(0.09f), new Material(Colour.White, "pawn foot ring"));
        // The seat's shape under the ring, a little wider than it (the pawn's paint gives it its seat).
        SeatShapeMark.Add(foot, 0, 2.1f, new Vector3(0, 0.05f, 0), inSeatColour: true);
        t.AddComponent<PawnPaint>();

        BoardVolumes.AddPawnVolumes(t, touch);
        return t;
    }
}
