/*
 * Switches the colour-blind aids on and off in a running scene and checks that everything painted
 * in a seat's colour follows. The first test walks through the painted places twice, once with the
 * special palette and shapes and once back with the ordinary look. The second starts the program
 * twice on one data folder to show that the choice is kept. The helpers read what the renderers
 * really hold, so a place that missed the repaint fails even when the setting itself is right.
 */
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Shell;

/// <summary>The colour-blind aids' switch: where it is offered, what it repaints, and that it is kept.</summary>
public class ColourAidsTests
{
    private static Colour TileOf(World w, string field) => w.FindObject(field + "/Tile")!.GetComponent<MeshRenderer>()!.Material.Colour;

    /// <summary>
    /// The shape objects are in the scene in both states and the switch only enables their
    /// renderers, so being shown is read from the renderer and not from the object's existence.
    /// </summary>
    private static bool ShapeShown(World w, string path) => w.FindObject(path)!.GetComponent<MeshRenderer>()!.Enabled;

    /// <summary>
    /// The differences of red, green and blue are added up and must stay below 0.02, which leaves
    /// room for rounding; alpha is not compared. The message names the place, since one test checks
    /// many.
    /// </summary>
    private static void AssertClose(Colour expected, Colour actual, string what)
        => Assert.True(MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) < 0.02f, $"{what}: {actual} instead of {expected}");

    [Fact]
    public void The_switch_beside_the_language_changes_palette_and_shapes_on_every_painted_place_and_back()
    {
        using var f = new ShellFixture();
        f.ToMainMenu();
        var w = f.World;
        // The state before the click is checked first, or the change below would prove nothing.
        Assert.False(ShapeShown(w, "Track 01/Seat Shape"));
        AssertClose(SeatColours.Paint(fieldColorEnum.Red), TileOf(w, "Track 01"), "start field");

        Assert.Contains("Colour-blind aids: Off", f.Texts());
        Assert.True(f.Host.ClickUi("Flag/" + ColourAidsSwitch.OfferButtonName));
        f.Host.RunFor(0.3f);
        Assert.Contains("Colour-blind aids: On", f.Texts());
        // The setting is written by the click itself, with no save or restart in between.
        Assert.Equal(1, w.Settings.GetInt(SeatLook.SettingKey));

        // Start fields, the home column, the yards, the goal triangles, the lit way, the home bases and the die take the new palette.
        AssertClose(SeatColours.ColourBlindPaint(fieldColorEnum.Red), TileOf(w, "Track 01"), "start field");
        AssertClose(SeatColours.ColourBlindPaint(fieldColorEnum.Green), TileOf(w, "Stretch Green 2"), "home column");
        // Yards use a lighter tint worked out from the palette colour, so the expected value goes
        // through the same function. The lit way below does likewise with DecalLook.
        AssertClose(SeatPaint.Lighter(SeatColours.ColourBlindPaint(fieldColorEnum.Blue)), TileOf(w, "Home Blue 0"), "yard field");
        var decal = w.FindObject("Track 05/Decal")!.GetComponent<decalFlash>()!;
        // The decal has a seat's colour only while it is lit, so the test lights it, reads it and
        // stops it again.
        decal.setColor(fieldColorEnum.Yellow);
        AssertClose(SeatPaint.DecalLook(SeatColours.ColourBlindPaint(fieldColorEnum.Yellow)).colour, decal.GetComponent<MeshRenderer>()!.Material.Colour, "lit way");
        decal.stop();
        var centre = w.FindObject("Board/Centre")!.GetComponent<MeshRenderer>()!.Mesh.Colours!;
        // The goal triangles are one mesh coloured by vertex, so there is no material to read
        // here; entry 3 is a vertex of the blue triangle.
        AssertClose(SeatColours.ColourBlindPaint(fieldColorEnum.Blue), centre[3], "goal triangle");
        var die = w.FindObject("DiceControl")!.GetComponent<diceControl>()!;
        AssertClose(SeatColours.ColourBlindPaint(fieldColorEnum.Green), die.diceColors[3]!.Colour, "die");
        // A marker may tint its colour through its SeatPaint. The four expected colours are put
        // through that same tint when there is one and are taken plain otherwise.
        foreach (var marker in w.FindComponents<homeFlash>())
            Assert.Contains(marker.myCol, SeatColours.BySeat.Select(c => marker.GetComponent<SeatPaint>()!.tint is { } t ? t(SeatColours.ColourBlindPaint(c)) : SeatColours.ColourBlindPaint(c)));

        // The shapes: each seat's own on its start field and home column, in its yard and under its pawns.
        foreach (var path in new[] { "Track 01/Seat Shape", "Track 14/Seat Shape", "Stretch Yellow 3/Seat Shape" }) Assert.True(ShapeShown(w, path), path);
        var shapes = w.FindComponents<SeatShapeMark>().ToList();
        // The marks directly under the board must be one for each seat: sorting makes their order
        // in the scene irrelevant, while a missing or doubled seat still fails.
        Assert.Equal(new[] { 0, 1, 2, 3 }, shapes.Where(s => s.Object.Parent?.Name == "Board").Select(s => s.seat).OrderBy(s => s));
        var fieldShapes = shapes.Where(s => s.Object.Parent?.Name.StartsWith("Stretch Blue", StringComparison.Ordinal) == true).ToList();
        // Assert.All passes on an empty list, so this guards the check below against a renamed
        // field.
        Assert.NotEmpty(fieldShapes);
        Assert.All(fieldShapes, s => Assert.Equal(SeatShapeMesh.Of(SeatShape.Square), s.GetComponent<MeshRenderer>()!.Mesh));
        f.Host.RunFor(0.2f);
        // Pawn 9 is one of seat 2's, the yellow ones, as the mark under it confirms. Its child 4
        // is the foot ring, which carries both the seat colour and the shape.
        var pawn = f.Game.allCharacters[9];
        var under = pawn.GetChild(4).GetComponentInChildren<SeatShapeMark>()!;
        Assert.Equal(2, under.seat);
        Assert.True(under.GetComponent<MeshRenderer>()!.Enabled);
        AssertClose(SeatColours.ColourBlindPaint(fieldColorEnum.Yellow), pawn.GetChild(4).GetComponent<MeshRenderer>()!.Material.Colour, "foot ring");

        // Off again: the ordinary colours come back and the shapes go.
        Assert.True(f.Host.ClickUi("Flag/" + ColourAidsSwitch.OfferButtonName));
        f.Host.RunFor(0.2f);
        Assert.Contains("Colour-blind aids: Off", f.Texts());
        AssertClose(SeatColours.Paint(fieldColorEnum.Red), TileOf(w, "Track 01"), "start field");
        // With the aids off the die returns to its own colour table and not to the board's paint,
        // so the expected value comes from the dice model.
        AssertClose(Ludo.Content.Dice.DiceModel.SeatColours[3], die.diceColors[3]!.Colour, "die");
        AssertClose(SeatColours.Paint(fieldColorEnum.Yellow), pawn.GetChild(4).GetComponent<MeshRenderer>()!.Material.Colour, "foot ring");
        // This covers every mark in the scene, not just the sampled places, so no shape may stay
        // behind.
        Assert.DoesNotContain(w.FindComponents<SeatShapeMark>(), s => s.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_first_start_offers_the_switch_beside_the_language_and_the_choice_is_used_at_the_next_start()
    {
        // Both hosts get this folder, and the new id in its name keeps out settings from other
        // runs, so the first host really is a first start.
        var folder = Path.Combine(Path.GetTempPath(), "ludo-shell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using (var first = new HeadlessHost(w => Ludo.Content.MainScene.MainScene.Build(w), new HostOptions { DataFolder = folder }))
        {
            first.Step();
            Assert.True(first.ClickUi("SkipIntro-Button"));
            first.RunFor(1.5f);
            Assert.True(first.World.FindObject("Flag/" + ColourAidsSwitch.OfferButtonName) != null);
            Assert.Contains("Colour-blind aids: Off", first.VisibleTexts());
            Assert.True(first.ClickUi("Flag/" + ColourAidsSwitch.OfferButtonName));
            first.Step();
            Assert.Contains("Colour-blind aids: On", first.VisibleTexts());
            Assert.True(first.World.FindObject("Track 27/Seat Shape")!.GetComponent<MeshRenderer>()!.Enabled);
            // The save is made here and checked, and the block ends before the second host opens
            // the same folder.
            Assert.True(first.World.Settings.Save());
        }
        using var second = new HeadlessHost(w => Ludo.Content.MainScene.MainScene.Build(w), new HostOptions { DataFolder = folder });
        second.Step();
        Assert.True(second.ClickUi("SkipIntro-Button"));
        second.RunFor(1.5f);
        // Nothing is clicked but the skip button this time, so the label, the look and the shape
        // can only come from the stored choice.
        Assert.Contains("Colour-blind aids: On", second.VisibleTexts());
        Assert.True(SeatLook.Of(second.World).Aids);
        Assert.True(second.World.FindObject("Track 27/Seat Shape")!.GetComponent<MeshRenderer>()!.Enabled);
    }
}
