using System.Numerics;
using Ludo.Match;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Pieces;

/// <summary>
/// Something painted in a seat's colour: it takes the colour of the palette in use and paints
/// itself again when the colour-blind switch changes. What it paints is its own renderer's
/// material (a field, a home base, a yard), the four looks of a field's decal, the vertex colours
/// of the goal triangles, or the die's four materials.
/// </summary>
public sealed class SeatPaint : Component
{
    public enum Part { Surface, Lighter, Decals, GoalTriangles, DieMaterials }

    public fieldColorEnum colour;
    public Part part;
    /// <summary>A board theme's own shading of the seat colour (null = as it is).</summary>
    public Func<Colour, Colour>? tint;

    private SeatLook? look;
    private bool? paintedWithAids;
    /// <summary>The die's own colours, taken before any repaint, for when the aids go off again.</summary>
    private Colour[]? dieOrdinary;

    /// <summary>Paints <paramref name="o"/> as <paramref name="part"/> of <paramref name="c"/>'s seat, now and at every change of the switch.</summary>
    public static SeatPaint Add(SceneObject o, fieldColorEnum c, Part part = Part.Surface, Func<Colour, Colour>? tint = null)
    {
        var p = o.AddComponent<SeatPaint>();
        p.colour = c;
        p.part = part;
        p.tint = tint;
        p.Repaint();
        return p;
    }

    protected override void OnEnabled()
    {
        look = SeatLook.Of(World);
        look.Changed += Repaint;
        if (paintedWithAids != look.Aids) Repaint();
    }

    protected override void OnDisabled()
    {
        if (look != null) look.Changed -= Repaint;
    }

    private Colour PaintOf(fieldColorEnum c)
    {
        var p = SeatLook.Of(World).Paint(c);
        return tint != null ? tint(p) : p;
    }

    /// <summary>A colour a little lighter, as the home column's fields are painted.</summary>
    public static Colour Lighter(Colour c) => new(c.r + (1 - c.r) * 0.45f, c.g + (1 - c.g) * 0.45f, c.b + (1 - c.b) * 0.45f, c.a);

    /// <summary>A field's decal in a seat colour: at full strength, a little lit from within, so that a way reads at a glance.</summary>
    public static (Colour colour, Colour glow) DecalLook(Colour p)
        => (new Colour(MathF.Min(1, p.r * 1.05f), MathF.Min(1, p.g * 1.05f), MathF.Min(1, p.b * 1.05f), 0.95f), new Colour(p.r * 0.22f, p.g * 0.22f, p.b * 0.22f));

    public void Repaint()
    {
        var world = Object.World;
        paintedWithAids = SeatLook.Of(world).Aids;
        var r = Object.GetComponent<MeshRenderer>();
        switch (part)
        {
            case Part.Surface or Part.Lighter when r != null:
                var c = PaintOf(colour);
                if (part == Part.Lighter) c = Lighter(c);
                r.Material.Colour = c.WithAlpha(r.Material.Colour.a);
                Object.GetComponent<homeFlash>()?.retint(r.Material.Colour);
                break;
            case Part.Decals when Object.GetComponent<decalFlash>() is { } decal:
                foreach (var seatColour in SeatColours.BySeat)
                {
                    int i = decalFlash.MaterialIndex(seatColour);
                    if (i < 0 || i >= decal.decalMaterials.Length || decal.decalMaterials[i] == null) continue;
                    var (dc, glow) = DecalLook(PaintOf(seatColour));
                    decal.decalMaterials[i].Colour = dc;
                    decal.decalMaterials[i].Glow = glow;
                }
                break;
            case Part.GoalTriangles when r?.Mesh.Colours is { } cols:
                // Three corners per seat, in seat order.
                for (int i = 0; i < cols.Length; i++) cols[i] = PaintOf(SeatColours.BySeat[(i / 3) % 4]);
                r.Mesh.MarkChanged();
                break;
            case Part.DieMaterials when Object.GetComponent<diceControl>() is { } die:
                dieOrdinary ??= die.diceColors.Select(m => m?.Colour ?? Colour.White).ToArray();
                for (int i = 0; i < die.diceColors.Length && i < 4; i++)
                    if (die.diceColors[i] is { } m)
                        m.Colour = SeatLook.Of(world).Aids ? PaintOf(SeatColours.BySeat[i]) : dieOrdinary[i];
                break;
        }
    }
}

/// <summary>
/// The shape of a seat (circle, square, triangle, diamond) laid flat on something of its colour:
/// shown only while the colour-blind aids are on. Drawn dark on a light ground and light on a dark
/// one, or in the seat's own colour where it stands on the paper.
/// </summary>
public sealed class SeatShapeMark : Component
{
    public int seat;
    /// <summary>Drawn in the seat's own colour (on a light ground) rather than in ink over the seat colour.</summary>
    public bool inSeatColour;
    /// <summary>The ground the ink shape lies on is lighter than the seat colour by this much (0–1; the home column's fields).</summary>
    public float groundLighter;

    public static readonly Colour DarkInk = new(0.1f, 0.09f, 0.11f);
    public static readonly Colour LightInk = new(0.98f, 0.97f, 0.94f);

    private SeatLook? look;

    /// <summary>
    /// A new flat shape of <paramref name="seat"/> under <paramref name="parent"/>, <paramref name="size"/>
    /// across (in the parent's units) at <paramref name="at"/>; it lies square to the board whichever way its parent faces.
    /// </summary>
    public static SeatShapeMark Add(SceneObject parent, int seat, float size, Vector3 at, bool inSeatColour = false, float groundLighter = 0)
    {
        var o = parent.World.CreateObject("Seat Shape", parent);
        o.Layer = parent.Layer;
        o.LocalPosition = at;
        o.LocalScale = new Vector3(size, 1, size);
        o.Rotation = Quaternion.Identity;
        var r = MeshRenderer.Add(o, SeatShapeMesh.Of(SeatLook.ShapeOfSeat(seat)), new Material(DarkInk, "seat shape") { Gloss = 0.1f });
        r.CastsShadows = false;
        var m = o.AddComponent<SeatShapeMark>();
        m.seat = seat;
        m.inSeatColour = inSeatColour;
        m.groundLighter = groundLighter;
        m.Repaint();
        return m;
    }

    protected override void OnEnabled()
    {
        look = SeatLook.Of(World);
        look.Changed += Repaint;
        Repaint();
    }

    protected override void OnDisabled()
    {
        if (look != null) look.Changed -= Repaint;
    }

    /// <summary>Dark ink on a light ground, light ink on a dark one.</summary>
    public static Colour InkOn(Colour ground) => 0.2126f * ground.r + 0.7152f * ground.g + 0.0722f * ground.b > 0.42f ? DarkInk : LightInk;

    /// <summary>Shows the seat's shape (or hides it with the aids off), in the colour that stands out from its ground.</summary>
    public void Repaint()
    {
        var r = Object.GetComponent<MeshRenderer>();
        if (r == null) return;
        var l = SeatLook.Of(Object.World);
        r.Enabled = l.Aids;
        var mesh = SeatShapeMesh.Of(SeatLook.ShapeOfSeat(seat));
        if (r.Mesh != mesh) r.Mesh = mesh;
        var paint = l.PaintOfSeat(seat);
        r.Material.Colour = inSeatColour ? paint : InkOn(Colour.Lerp(paint, Colour.White, groundLighter));
    }
}

/// <summary>The four seat shapes as flat meshes one unit across, lying in the x–z plane and facing up.</summary>
public static class SeatShapeMesh
{
    private static readonly Mesh[] meshes = Enumerable.Range(0, 4).Select(i => Build((SeatShape)i)).ToArray();

    public static Mesh Of(SeatShape s) => meshes[(int)s & 3];

    /// <summary>The outline of a shape, counter-clockwise seen from above, within −0.5…0.5.</summary>
    public static Vector2[] Outline(SeatShape s)
    {
        switch (s)
        {
            case SeatShape.Circle:
                return Enumerable.Range(0, 32).Select(i => { float a = i * MathF.Tau / 32; return new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f; }).ToArray();
            case SeatShape.Square:
                return new[] { new Vector2(-0.42f, -0.42f), new(0.42f, -0.42f), new(0.42f, 0.42f), new(-0.42f, 0.42f) };
            case SeatShape.Triangle:
                return new[] { new Vector2(-0.5f, -0.4f), new(0.5f, -0.4f), new(0, 0.5f) };
            default:
                return new[] { new Vector2(0, -0.5f), new(0.5f, 0), new(0, 0.5f), new(-0.5f, 0) };
        }
    }

    private static Mesh Build(SeatShape s)
    {
        var outline = Outline(s);
        var centre = outline.Aggregate(Vector2.Zero, (a, b) => a + b) / outline.Length;
        var verts = new List<Vector3> { new(centre.X, 0, centre.Y) };
        verts.AddRange(outline.Select(p => new Vector3(p.X, 0, p.Y)));
        var idx = new List<int>();
        for (int i = 0; i < outline.Length; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % outline.Length;
            // Both windings: the shape shows whichever way the renderer culls.
            idx.AddRange(new[] { 0, a, b, 0, b, a });
        }
        return new Mesh(verts.ToArray(), Enumerable.Repeat(MathX.Up, verts.Count).ToArray(), idx.ToArray());
    }
}
