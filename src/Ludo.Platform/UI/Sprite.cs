using System.Numerics;

namespace Ludo.Platform;

/// <summary>How a sprite is drawn: filled shapes, an icon, or a picture.</summary>
public enum SpriteKind
{
    /// <summary>A plain filled rectangle.</summary>
    Rectangle,
    /// <summary>A filled rectangle with rounded corners (<see cref="SpriteShape.CornerRadius"/>).</summary>
    RoundedRect,
    /// <summary>A filled ellipse touching the rectangle's edges (a circle when square).</summary>
    Circle,
    /// <summary>A line-drawn symbol (<see cref="SpriteShape.Icon"/>) centred in the rectangle, kept square.</summary>
    Icon,
    /// <summary>A <see cref="PixelImage"/> (a picture drawn in code: a flag) stretched over the rectangle.</summary>
    Image,
}

/// <summary>The symbols the renderer knows how to draw. All are drawn in the sprite's colour, fitted in a square.</summary>
public enum UiIcon
{
    None,
    /// <summary>An arrow pointing right (turn the object about z to point elsewhere).</summary>
    Arrow,
    /// <summary>A diagonal cross (close button).</summary>
    Close,
    /// <summary>A check mark.</summary>
    Check,
    Speaker,
    /// <summary>A speaker with a slash through it.</summary>
    SpeakerOff,
    MusicNote,
    Gear,
    /// <summary>A five-pointed star.</summary>
    Star,
    Home,
    /// <summary>A triangle pointing right.</summary>
    Play,
    /// <summary>Two upright bars.</summary>
    Pause,
    /// <summary>A speech bubble.</summary>
    Chat,
    /// <summary>Three joined dots.</summary>
    Share,
    /// <summary>A flag on a pole (placeholder where a country's picture is missing).</summary>
    Flag,
    Lock,
    /// <summary>An "i" in a circle.</summary>
    Info,
    Camera,
    Plus,
    Minus,
    /// <summary>An arrow pointing left, curled (back).</summary>
    Back,
    /// <summary>Head and shoulders.</summary>
    Person,
    /// <summary>A screen on a stand.</summary>
    Computer,
    Trophy,
    /// <summary>A die face showing five pips.</summary>
    Dice,
    /// <summary>A question mark.</summary>
    Question,
}

/// <summary>
/// A sprite described as data: the renderer draws it procedurally. Immutable; make changed
/// copies with <c>with { ... }</c>.
/// </summary>
public sealed record SpriteShape
{
    public SpriteKind Kind { get; init; } = SpriteKind.RoundedRect;
    /// <summary>Corner radius in UI units (<see cref="SpriteKind.RoundedRect"/>), before the widget's scale.</summary>
    public float CornerRadius { get; init; } = 12f;
    /// <summary>Outline width in UI units; 0 = none. Drawn inside the shape's edge.</summary>
    public float OutlineWidth { get; init; }
    public Colour OutlineColour { get; init; } = new(0, 0, 0, 0.6f);
    /// <summary>Only the outline is drawn, not the fill.</summary>
    public bool OutlineOnly { get; init; }
    /// <summary>Spread of a soft drop shadow in UI units; 0 = none.</summary>
    public float ShadowSize { get; init; }
    public Vector2 ShadowOffset { get; init; } = new(0, -4);
    public Colour ShadowColour { get; init; } = new(0, 0, 0, 0.35f);
    public UiIcon Icon { get; init; }
    /// <summary>Stroke width of an icon as a fraction of its square's side.</summary>
    public float IconStroke { get; init; } = 0.12f;
    public PixelImage? Image { get; init; }
    /// <summary>The size the sprite was designed at (see <see cref="Sprite.MakeNaturalSize"/>).</summary>
    public Vector2 NaturalSize { get; init; } = new(64, 64);

    /// <summary>Whether the shape fills its whole rectangle opaquely (it hides what lies under it).</summary>
    public bool FillsRect => !OutlineOnly && Kind is SpriteKind.Rectangle or SpriteKind.RoundedRect;

    public static SpriteShape Rect() => new() { Kind = SpriteKind.Rectangle, CornerRadius = 0 };
    public static SpriteShape Rounded(float cornerRadius = 12f, float outline = 0, float shadow = 0)
        => new() { Kind = SpriteKind.RoundedRect, CornerRadius = cornerRadius, OutlineWidth = outline, ShadowSize = shadow };
    public static SpriteShape Circle(float outline = 0, float shadow = 0)
        => new() { Kind = SpriteKind.Circle, OutlineWidth = outline, ShadowSize = shadow };
    public static SpriteShape IconOf(UiIcon icon, float stroke = 0.12f)
        => new() { Kind = SpriteKind.Icon, Icon = icon, IconStroke = stroke, CornerRadius = 0 };
    public static SpriteShape FromImage(PixelImage image)
        => new() { Kind = SpriteKind.Image, Image = image, CornerRadius = 0, NaturalSize = new Vector2(image.Width, image.Height) };
}

/// <summary>
/// The named sprites of a world's interface. Every <see cref="UiIcon"/> is there under its name,
/// with "Rectangle", "RoundedRect" and "Circle"; scene builders add their own (a seat type's
/// picture, a flag).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, SpriteShape> shapes = new(StringComparer.Ordinal);

    public SpriteAtlas()
    {
        shapes["Rectangle"] = SpriteShape.Rect();
        shapes["RoundedRect"] = SpriteShape.Rounded();
        shapes["Circle"] = SpriteShape.Circle();
        foreach (UiIcon icon in Enum.GetValues<UiIcon>())
            if (icon != UiIcon.None) shapes[icon.ToString()] = SpriteShape.IconOf(icon);
    }

    public void Register(string name, SpriteShape shape) => shapes[name] = shape;
    public bool Contains(string name) => shapes.ContainsKey(name);
    public bool TryGet(string name, out SpriteShape shape) => shapes.TryGetValue(name, out shape!);
    public IEnumerable<string> Names => shapes.Keys;
}

/// <summary>A sprite of the interface: a <see cref="SpriteShape"/> drawn in the widget's colour over its rectangle.</summary>
public sealed class Sprite : Widget
{
    private SpriteShape shape = SpriteShape.Rounded();
    private string spriteName = "";

    public SpriteShape Shape { get => shape; set { shape = value ?? SpriteShape.Rect(); spriteName = ""; } }

    /// <summary>The atlas name of the sprite ("" when the shape was given directly). Setting an unknown name keeps the shape and logs a warning.</summary>
    public string SpriteName
    {
        get => spriteName;
        set
        {
            if (Ui.Atlas.TryGet(value ?? "", out var s)) { shape = s; spriteName = value!; }
            else Log.Warning($"Sprite \"{value}\" is not in the interface's atlas (on \"{Object.Path}\")");
        }
    }

    /// <summary>Shorthand for a picture sprite.</summary>
    public PixelImage? Image { get => shape.Image; set { if (value != null) Shape = SpriteShape.FromImage(value); } }

    /// <summary>Gives the sprite the size its shape was designed at.</summary>
    public void MakeNaturalSize() => Size = shape.NaturalSize;

    public override bool IsVisual => true;
    protected override bool DefaultBlocksPointer => true;
}

/// <summary>
/// A group of widgets whose alpha multiplies into everything under it, with an optional
/// background drawn in <see cref="Widget.Colour"/> over its rectangle.
/// </summary>
public sealed class Panel : Widget
{
    private float alpha = 1f;

    /// <summary>Alpha of the panel and all its children, 0–1.</summary>
    public override float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Tweens colour the background and fade the whole panel.</summary>
    public override Colour TweenColour
    {
        get => new(Colour.r, Colour.g, Colour.b, alpha);
        set { Colour = new Colour(value.r, value.g, value.b, Colour.a); Alpha = value.a; }
    }

    /// <summary>A background shape over the panel's rectangle; null = none.</summary>
    public SpriteShape? Background { get; set; }

    public override bool IsVisual => Background != null;
    protected override bool DefaultBlocksPointer => Background != null;
}
