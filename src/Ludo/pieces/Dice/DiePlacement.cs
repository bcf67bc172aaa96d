using System.Numerics;
using Ludo.Platform;
using Ludo.Match;
using static Ludo.Match.FieldStatus;

namespace Ludo.Pieces;

/// <summary>
/// Where on the screen the die rolls and rests, worked out from what the board's camera shows:
/// the home base of the seat that throws, the board's fields and the interface over them. The die
/// lives in a space of its own, drawn by its own camera; a point on the screen is found there on the
/// plane the die stands on. Without a board (a die on its own) there is nothing to go by and every
/// answer is null.
/// </summary>
public static class DiePlacement
{
    /// <summary>The home-base markers of the seats, in the seat order Red, Blue, Yellow, Green.</summary>
    public static readonly string[] HomeBaseNames = { "start_square_red", "start_square_blue", "start_square_yellow", "start_square_green" };

    /// <summary>The board's camera: the one touches pick through.</summary>
    public static Camera? BoardCamera(World w) => w.Touch.FindPickCamera();

    /// <summary>Where the home base of the seat of colour <paramref name="col"/> is on the screen (pixels), or null.</summary>
    public static Vector2? ThrowerScreenPoint(World w, fieldColorEnum col)
    {
        int seat = SeatColours.SeatOf(col);
        if (seat < 0 || seat > 3) return null;
        var cam = BoardCamera(w);
        var home = w.FindObject(HomeBaseNames[seat]);
        if (cam == null || home == null) return null;
        var s = cam.WorldToScreenPoint(home.Position);
        return s.Z > 0 ? new Vector2(s.X, s.Y) : null;
    }

    /// <summary>Every field of the board as the board's camera shows it (pixels), with the radius of a field there.</summary>
    public static List<(Vector2 at, float radius)> FieldScreenPoints(World w)
    {
        var list = new List<(Vector2, float)>();
        var cam = BoardCamera(w);
        var fields = w.FindObject("Fields");
        if (cam == null || fields == null) return list;
        foreach (var f in fields.Children)
        {
            if (!f.ActiveInHierarchy) continue;
            var c = cam.WorldToScreenPoint(f.Position);
            if (c.Z <= 0) continue;
            // Half a field (fields are one unit apart) seen at that distance.
            var e = cam.WorldToScreenPoint(f.Position + cam.Object.Right * 0.5f);
            list.Add((new Vector2(c.X, c.Y), Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(e.X, e.Y))));
        }
        return list;
    }

    /// <summary>The point of the die's space at height <paramref name="height"/> that its camera shows at a screen pixel.</summary>
    public static Vector3 DieSpacePoint(Camera dieCam, Vector2 screen, float height)
    {
        var ray = dieCam.ScreenPointToRay(screen);
        float dy = ray.Direction.Y;
        float t = MathF.Abs(dy) < 1e-5f ? 0 : (height - ray.Origin.Y) / dy;
        return ray.Origin + ray.Direction * t;
    }

    /// <summary>
    /// A resting place for a die <paramref name="sizePixels"/> across: of the spots along the screen's
    /// edges, the one nearest the thrower (<paramref name="thrower"/>) whose square covers no field and
    /// no control of the interface; the one covering the fewest fields when none is clear. Null without a board.
    /// </summary>
    public static Vector2? RestingPlace(World w, float sizePixels, Vector2? thrower)
    {
        var fields = FieldScreenPoints(w);
        if (fields.Count == 0) return null;
        float sw = w.Screen.Width, sh = w.Screen.Height;
        float inset = sizePixels * 0.5f + Math.Max(12f, sizePixels * 0.25f);
        var spots = new List<Vector2>();
        foreach (float fy in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            foreach (float fx in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            {
                if (fx is > 0 and < 1 && fy is > 0 and < 1) continue; // along the edges only
                spots.Add(new Vector2(inset + fx * (sw - 2 * inset), inset + fy * (sh - 2 * inset)));
            }
        Vector2 aim = thrower ?? new Vector2(sw, sh);
        Vector2? best = null;
        (int covered, float away) bestScore = (int.MaxValue, float.MaxValue);
        foreach (var p in spots)
        {
            int covered = 0;
            float half = sizePixels * 0.5f;
            foreach (var (at, r) in fields)
                if (MathF.Abs(at.X - p.X) < half + r && MathF.Abs(at.Y - p.Y) < half + r) covered++;
            if (UiCovers(w, p, half)) covered += 1000;
            var score = (covered, Vector2.Distance(p, aim));
            if (score.covered < bestScore.covered || (score.covered == bestScore.covered && score.Item2 < bestScore.away))
            {
                bestScore = score;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether something the interface draws (a seat plate, a button, a banner) lies under the square
    /// of half size <paramref name="half"/> round a point; backdrops as large as half the screen do not count.
    /// </summary>
    private static bool UiCovers(World w, Vector2 p, float half)
    {
        var ui = w.GetInstance<UiSystem>();
        if (ui == null) return false;
        float screenArea = w.Screen.Width * (float)w.Screen.Height;
        foreach (var item in ui.BuildDrawList())
        {
            if (item.Alpha < 0.3f) continue;
            var (tl, size) = ui.ToPixels(item.Rect);
            if (size.X * size.Y > screenArea * 0.5f) continue;
            if (tl.X < p.X + half && tl.X + size.X > p.X - half && tl.Y < p.Y + half && tl.Y + size.Y > p.Y - half) return true;
        }
        return false;
    }
}
