/*
 * Sets up a test scene with its interface, then measures where its parts have landed on the
 * screen. Build must have run on the program's world first, because Describe finds the objects by
 * name in that world and projects them through the cameras there. A part that is not found is left
 * out, null or zero in the result.
 */
using System.Numerics;
using Ludo.Desktop;
using Ludo.Desktop.Text;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>The window test's stage: the test scene, and where its parts are on the screen for the screenshot's companion file.</summary>
public static class TestStage
{
    public static void Build(World world)
    {
        TestScene.Build(world);
        TestScene.BuildInterface(world);
    }

    /// <summary>Where the test panel and shapes are on the screen, for the window test.</summary>
    public static object Describe(DesktopProgram program)
    {
        int w = program.World.Screen.Width, h = program.World.Screen.Height;
        var shapes = new List<object>();
        var cam = program.World.FindAny("Main Camera")?.GetComponent<Ludo.Platform.Camera>();
        if (cam != null)
            foreach (var s in TestScene.Shapes)
            {
                var o = program.World.FindAny(s.Name);
                // A shape missing from the world is skipped, so the list can be shorter than
                // TestScene.Shapes; match entries by name, not by index.
                if (o == null) continue;
                var p = cam.WorldToScreenPoint(o.Position);
                shapes.Add(new { name = s.Name, colour = s.Colour.ToHex(), x = p.X, y = p.Y });
            }
        object? overlay = null;
        // The cube is projected through the overlay camera, not the main one, so its point follows
        // that camera's view.
        var oc = program.World.FindAny("Overlay Camera")?.GetComponent<Ludo.Platform.Camera>();
        var cube = program.World.FindAny("Overlay Cube");
        if (oc != null && cube != null) { var p = oc.WorldToScreenPoint(cube.Position); overlay = new { x = p.X, y = p.Y }; }
        var ui = UiSystem.Of(program.World);
        var labelWidget = program.World.FindAny("Panel-Test/Letters")?.GetComponent<TextLabel>();
        var labelRect = labelWidget != null ? ui.RectOf(labelWidget) : null;
        var (ltl, lsize) = labelRect != null ? ui.ToPixels(labelRect.Value) : (Vector2.Zero, Vector2.Zero);
        // The letters' own extent inside the label's box.
        if (labelWidget != null && labelRect != null)
        {
            var lay = labelWidget.Layout;
            float k = ui.PixelsPerUnit;
            if (lay.Lines.Count > 0)
            {
                // Layout values are scaled by k to pixels before being added to the box's corner:
                // with k = 2, a first line at X = 10 moves the left edge 20 pixels. With no lines,
                // the whole box is reported.
                ltl += new Vector2(lay.Lines[0].X * k, lay.Lines[0].Y * k);
                lsize = new Vector2(lay.ContentWidth * k, lay.ContentHeight * k);
            }
        }
        return new
        {
            width = w, height = h,
            label = new { x = ltl.X, y = ltl.Y, w = lsize.X, h = lsize.Y, text = TestScene.LabelText },
            shapes,
            overlay,
            font = program.Fonts.FileOf(FontWeight.Bold),
        };
    }
}
