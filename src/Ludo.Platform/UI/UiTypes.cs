using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A rectangle of the 2D interface in UI units, y up (the root's origin is the screen centre).
/// </summary>
public readonly record struct UiRect(float Left, float Bottom, float Right, float Top)
{
    public float Width => Right - Left;
    public float Height => Top - Bottom;
    public Vector2 Centre => new((Left + Right) * 0.5f, (Bottom + Top) * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool IsEmpty => Right <= Left || Top <= Bottom;

    public static UiRect FromCentre(Vector2 centre, Vector2 size)
        => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, centre.X + size.X * 0.5f, centre.Y + size.Y * 0.5f);

    /// <summary>Whether the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Bottom && p.Y <= Top;

    public bool Overlaps(UiRect o) => o.Left < Right && o.Right > Left && o.Bottom < Top && o.Top > Bottom;

    /// <summary>Whether <paramref name="o"/> lies wholly inside this rectangle.</summary>
    public bool Covers(UiRect o) => o.Left >= Left && o.Right <= Right && o.Bottom >= Bottom && o.Top <= Top;

    /// <summary>The common part of two rectangles (empty when they do not overlap).</summary>
    public UiRect Intersect(UiRect o)
    {
        var r = new UiRect(MathF.Max(Left, o.Left), MathF.Max(Bottom, o.Bottom), MathF.Min(Right, o.Right), MathF.Min(Top, o.Top));
        return r.IsEmpty ? new UiRect(r.Left, r.Bottom, r.Left, r.Bottom) : r;
    }

    public UiRect Union(UiRect o)
        => new(MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));

    /// <summary>The point of the rectangle named by <paramref name="p"/> (a corner, an edge's middle or the centre).</summary>
    public Vector2 PointOf(UiPoint p)
    {
        var (fx, fy) = UiPoints.Fractions(p);
        return new Vector2(Left + Width * fx, Bottom + Height * fy);
    }
}

/// <summary>A point of a rectangle: the centre, an edge's middle or a corner. Used for pivots and screen anchors.</summary>
public enum UiPoint { Centre, Top, Bottom, Left, Right, TopLeft, TopRight, BottomLeft, BottomRight }

public static class UiPoints
{
    /// <summary>Where the point sits across the rectangle: (0, 0) bottom left, (1, 1) top right.</summary>
    public static (float x, float y) Fractions(UiPoint p) => p switch
    {
        UiPoint.Top => (0.5f, 1f),
        UiPoint.Bottom => (0.5f, 0f),
        UiPoint.Left => (0f, 0.5f),
        UiPoint.Right => (1f, 0.5f),
        UiPoint.TopLeft => (0f, 1f),
        UiPoint.TopRight => (1f, 1f),
        UiPoint.BottomLeft => (0f, 0f),
        UiPoint.BottomRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };
}

public enum TextAlign { Left, Centre, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>The font gets smaller until the text fits.</summary>
    Shrink,
    /// <summary>Lines below the rectangle are dropped and the rest is cut at the rectangle's edges.</summary>
    Clip,
    /// <summary>The text runs past the rectangle.</summary>
    Overflow,
    /// <summary>The label's height grows or shrinks to its text (width stays).</summary>
    ResizeHeight,
}

/// <summary>Plays the one-shot click sounds of the interface (the audio system provides it).</summary>
public interface IUiSound
{
    void PlayClick(string soundName);
}

/// <summary>An <see cref="IUiSound"/> that hands every sound name to a delegate.</summary>
public sealed class UiSoundHook : IUiSound
{
    private readonly Action<string> play;
    public UiSoundHook(Action<string> play) => this.play = play;
    public void PlayClick(string soundName) => play(soundName);
}

/// <summary>Measures text for layout. The desktop sets one backed by its real font.</summary>
public interface IFontMetrics
{
    /// <summary>Width in UI units of <paramref name="text"/> (one line, no markup) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);
    /// <summary>Distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
    /// <summary>The measure of the bold face (headings, titles, captions); the same measure when the face has no bold.</summary>
    IFontMetrics Bold => this;
}

/// <summary>
/// Headless text measure: half the font size per character (a wide character counts double,
/// a space 0.3), lines 1.2 font sizes apart. Close enough for layout in tests.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var ch in text)
        {
            if (ch == ' ') w += 0.3f;
            else if (ch >= 0x1100 && (ch <= 0x115F || (ch >= 0x2E80 && ch <= 0xA4CF) || (ch >= 0xAC00 && ch <= 0xD7A3) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFF60))) w += 1f;
            else if (char.IsLowSurrogate(ch)) continue;
            else w += 0.5f;
        }
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>Walks a read-only list by index so that the interface's per-frame walks allocate nothing.</summary>
public readonly struct IndexedView<T>
{
    private readonly IReadOnlyList<T> list;
    public IndexedView(IReadOnlyList<T> list) => this.list = list;
    public Enumerator GetEnumerator() => new(list);

    public struct Enumerator
    {
        private readonly IReadOnlyList<T> list;
        private int i;
        public Enumerator(IReadOnlyList<T> list) { this.list = list; i = -1; }
        public bool MoveNext() => ++i < list.Count;
        public T Current => list[i];
    }
}

public static class UiWalk
{
    public static IndexedView<Component> Comps(this SceneObject o) => new(o.Components);
    public static IndexedView<SceneObject> Kids(this SceneObject o) => new(o.Children);
    public static IndexedView<SceneObject> Each(this IReadOnlyList<SceneObject> list) => new(list);
}
