using System.Numerics;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Content.Board;

/// <summary>
/// Builds the board: a lit wooden plate with a painted frame, the fields under "Fields" (each with
/// its decal as child 0, its tile and its trigger volume), the coloured home bases with their
/// markers "start_square_…" and the centre with the four goal triangles.
/// </summary>
public static class BoardBuilder
{
    /// <summary>Height of the fields' surface.</summary>
    public const float Surface = 0f;

    public static readonly Colour Wood = new(0.62f, 0.42f, 0.24f);
    public static readonly Colour WoodDark = new(0.38f, 0.24f, 0.13f);
    public static readonly Colour Paper = new(0.95f, 0.92f, 0.84f);

    /// <summary>
    /// Builds the board; returns the object "Board" that holds it and "Fields". In the game the
    /// home-base markers come with the board theme (<paramref name="withHomeMarkers"/> false).
    /// </summary>
    public static SceneObject Build(World world, SceneObject? parent = null, bool withHomeMarkers = true)
    {
        var board = world.CreateObject("Board", parent);

        var plate = world.CreateObject("Plate", board);
        plate.LocalPosition = new Vector3(0, -0.2f, 0);
        plate.LocalScale = new Vector3(16.4f, 0.36f, 16.4f);
        MeshRenderer.Add(plate, Mesh.Of(PrimitiveKind.Box), new Material(WoodDark, "board frame") { Gloss = 0.35f });

        var top = world.CreateObject("Top", board);
        top.LocalPosition = new Vector3(0, -0.03f, 0);
        top.LocalScale = new Vector3(15.4f, 0.04f, 15.4f);
        MeshRenderer.Add(top, Mesh.Of(PrimitiveKind.Box), new Material(Wood, "board top") { Gloss = 0.3f });

        for (int s = 0; s < 4; s++) BuildBase(world, board, s, withHomeMarkers);
        BuildCentre(world, board);
        BuildFields(world, parent);
        return board;
    }

    private static void BuildBase(World world, SceneObject board, int seat, bool withMarker)
    {
        var colour = SeatColours.BySeat[seat];
        var c = BoardLayout.BaseCentre(seat);
        if (withMarker) BuildMarker(world, board, seat, colour, c);

        var inner = world.CreateObject("Yard", board);
        inner.LocalPosition = BoardLayout.World(c, 0.002f);
        inner.LocalScale = new Vector3(3.8f, 0.012f, 3.8f);
        MeshRenderer.Add(inner, Mesh.Of(PrimitiveKind.Box), new Material(Paper, "home yard"));
        // The seat's shape in the middle of its yard, between the waiting pawns.
        SeatShapeMark.Add(board, seat, 1.25f, BoardLayout.World(c, 0.012f), inSeatColour: true);
    }

    private static void BuildMarker(World world, SceneObject board, int seat, fieldColorEnum colour, Vector2 c)
    {
        var marker = world.CreateObject(BoardLayout.MarkerName(seat), board);
        marker.LocalPosition = BoardLayout.World(c, -0.005f);
        marker.LocalScale = new Vector3(5.6f, 0.02f, 5.6f);
        MeshRenderer.Add(marker, Mesh.Of(PrimitiveKind.Box), new Material(SeatColours.Paint(colour), "home base " + colour) { Gloss = 0.25f });
        marker.AddComponent<homeFlash>();
        SeatPaint.Add(marker, colour);
    }

    private static void BuildCentre(World world, SceneObject board)
    {
        // Four triangles meeting in the middle, each pointing out towards its seat's stretch.
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var cols = new List<Colour>();
        var idx = new List<int>();
        float h = 0.01f;
        Vector2[] corners = { new(-1.5f, -1.5f), new(1.5f, -1.5f), new(1.5f, 1.5f), new(-1.5f, 1.5f) };
        for (int s = 0; s < 4; s++)
        {
            // The stretch of seat s comes in from this direction.
            var dir = BoardLayout.Turn(new Vector2(-1, 0), (s + 2) % 4);
            Vector2 a = default, b = default;
            for (int i = 0; i < 4; i++)
            {
                var p = corners[i]; var q = corners[(i + 1) % 4];
                var mid = (p + q) / 2;
                if (Vector2.Dot(Vector2.Normalize(mid), dir) > 0.9f) { a = p; b = q; }
            }
            int n = verts.Count;
            verts.Add(new Vector3(0, h, 0)); verts.Add(new Vector3(a.X, h, a.Y)); verts.Add(new Vector3(b.X, h, b.Y));
            for (int i = 0; i < 3; i++) { norms.Add(MathX.Up); cols.Add(SeatColours.Paint(SeatColours.BySeat[s])); }
            // Both windings: the triangles show whichever way the renderer culls.
            idx.Add(n); idx.Add(n + 1); idx.Add(n + 2);
            idx.Add(n); idx.Add(n + 2); idx.Add(n + 1);
        }
        var centre = world.CreateObject("Centre", board);
        MeshRenderer.Add(centre, new Mesh(verts.ToArray(), norms.ToArray(), idx.ToArray(), cols.ToArray()), new Material(Colour.White, "goal triangles"));
        SeatPaint.Add(centre, fieldColorEnum.Neutral, SeatPaint.Part.GoalTriangles);
    }

    /// <summary>The fields under a new object "Fields".</summary>
    public static SceneObject BuildFields(World world, SceneObject? parent = null)
    {
        var fieldsRoot = world.CreateObject("Fields", parent);
        var decalMaterials = new[]
        {
            DecalMaterial(fieldColorEnum.Red), DecalMaterial(fieldColorEnum.Blue),
            DecalMaterial(fieldColorEnum.Yellow), DecalMaterial(fieldColorEnum.Green),
        };
        foreach (var spot in BoardLayout.Fields()) BuildField(world, fieldsRoot, spot, decalMaterials);
        return fieldsRoot;
    }

    private static Material DecalMaterial(fieldColorEnum c)
    {
        var (colour, glow) = SeatPaint.DecalLook(SeatColours.Paint(c));
        return new Material(colour, "decal " + c) { Unlit = true, Glow = glow };
    }

    private static void BuildField(World world, SceneObject root, FieldSpot spot, Material[] decalMaterials)
    {
        var f = world.CreateObject(spot.Name, root);
        f.LocalPosition = BoardLayout.World(spot.Cell, Surface);
        f.LocalRotation = MathX.LookRotation(new Vector3(spot.Facing.X, 0, spot.Facing.Y));

        // Child 0: the decal that lights the way a pawn would walk.
        var decal = world.CreateObject("Decal", f);
        decal.LocalPosition = new Vector3(0, 0.035f, 0);
        decal.LocalScale = new Vector3(0.84f, 1, 0.84f);
        var dr = MeshRenderer.Add(decal, Mesh.Of(PrimitiveKind.Plane), decalMaterials[0].Copy());
        dr.CastsShadows = false;
        dr.Enabled = false;
        decal.Rotation = Quaternion.Identity; // squares stay square to the board whichever way the field faces
        var df = decal.AddComponent<decalFlash>();
        df.decalMaterials = decalMaterials.Select(m => m.Copy()).ToArray();
        SeatPaint.Add(decal, fieldColorEnum.Neutral, SeatPaint.Part.Decals);

        // The tile.
        var tile = world.CreateObject("Tile", f);
        tile.Rotation = Quaternion.Identity;
        bool home = spot.Type == fieldTypeEnum.Home;
        var paint = spot.Type == fieldTypeEnum.Normal ? Paper : SeatColours.Paint(spot.BoardColour);
        if (home)
        {
            tile.LocalPosition = new Vector3(0, 0.01f, 0);
            tile.LocalScale = new Vector3(0.86f, 0.03f, 0.86f);
            MeshRenderer.Add(tile, Mesh.Of(PrimitiveKind.Cylinder), new Material(Lighter(paint), "home field"));
            SeatPaint.Add(tile, spot.BoardColour, SeatPaint.Part.Lighter);
        }
        else
        {
            tile.LocalPosition = new Vector3(0, 0.008f, 0);
            tile.LocalScale = new Vector3(0.92f, 0.03f, 0.92f);
            MeshRenderer.Add(tile, Mesh.Of(PrimitiveKind.Box), new Material(paint, "field " + spot.Type) { Gloss = 0.3f });
            int seat = SeatColours.SeatOf(spot.BoardColour);
            if (seat >= 0)
            {
                SeatPaint.Add(tile, spot.BoardColour);
                // The seat's shape on its start field (inside the ring) and along its home column.
                SeatShapeMark.Add(f, seat, spot.Type == fieldTypeEnum.Start ? 0.34f : 0.5f, new Vector3(0, 0.026f, 0));
            }
            if (spot.Type == fieldTypeEnum.Start)
            {
                // A start field shows a white ring so that it reads as the way in.
                var ring = world.CreateObject("Ring", f);
                ring.LocalPosition = new Vector3(0, 0.03f, 0);
                ring.LocalScale = new Vector3(0.62f, 0.6f, 0.62f);
                MeshRenderer.Add(ring, Mesh.Torus(0.06f), new Material(Paper, "start ring"));
            }
        }

        var status = f.AddComponent<FieldStatus>();
        status.fieldType = spot.Type;
        status.gameBoardColor = spot.BoardColour;
        status.fieldColor = home ? spot.HomeColour : fieldColorEnum.Neutral;
        status.fieldState = fieldStateEnum.Free;
        status.restart();

        BoardVolumes.AddFieldVolume(f);
    }

    private static Colour Lighter(Colour c) => SeatPaint.Lighter(c);
}
