using System.Numerics;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Content.Match;

/// <summary>The seat shapes on the interface: a small light badge with the seat's shape drawn dark on it.</summary>
public static class SeatShapeSprites
{
    /// <summary>A badge <paramref name="size"/> across at (<paramref name="x"/>, <paramref name="y"/>) showing seat <paramref name="seat"/>'s shape.</summary>
    public static SceneObject Badge(SceneObject parent, string name, int seat, float x, float y, float size)
    {
        var back = UiBuild.Sprite(parent, name, x, y, size, size, SpriteShape.Circle(outline: 2) with { OutlineColour = SeatShapeMark.DarkInk }, SeatShapeMark.LightInk);
        back.BlocksPointer = false;
        float inner = size * 0.6f;
        Sprite mark;
        switch (SeatLook.ShapeOfSeat(seat))
        {
            case SeatShape.Circle:
                mark = UiBuild.Sprite(back.Object, "Shape", 0, 0, inner, inner, SpriteShape.Circle(), SeatShapeMark.DarkInk);
                break;
            case SeatShape.Square:
                mark = UiBuild.Sprite(back.Object, "Shape", 0, 0, inner * 0.85f, inner * 0.85f, SpriteShape.Rect(), SeatShapeMark.DarkInk);
                break;
            case SeatShape.Triangle:
                // The filled "play" triangle, turned to point up.
                mark = UiBuild.Sprite(back.Object, "Shape", 0, inner * 0.04f, inner * 1.25f, inner * 1.25f, SpriteShape.IconOf(UiIcon.Play), SeatShapeMark.DarkInk);
                mark.Object.LocalRotation = MathX.Euler(0, 0, 90);
                break;
            default:
                mark = UiBuild.Sprite(back.Object, "Shape", 0, 0, inner * 0.75f, inner * 0.75f, SpriteShape.Rect(), SeatShapeMark.DarkInk);
                mark.Object.LocalRotation = MathX.Euler(0, 0, 45);
                break;
        }
        mark.BlocksPointer = false;
        return back.Object;
    }
}
