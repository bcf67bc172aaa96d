using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// One field of the board: its kind, its painted colour and the pawn standing on it. On home
/// fields <see cref="fieldColor"/> names the colour whose base the field belongs to; on every
/// other field it is the colour of the pawn standing there, <c>Neutral</c> when empty.
/// </summary>
public sealed class FieldStatus : Component
{
    public enum fieldColorEnum { Neutral = 0, Red = 1, Green = 2, Blue = 3, Yellow = 4 }
    public enum fieldTypeEnum { Normal = 0, Start = 1, Safe = 2, Home = 3, Goal = 4 }
    public enum fieldStateEnum { Free = 0, Occupied = 1 }

    public fieldStateEnum fieldState;
    public fieldTypeEnum fieldType;
    public fieldColorEnum fieldColor;
    public SceneObject? objectOnField;
    public fieldColorEnum gameBoardColor;

    protected override void OnCreated() => restart();

    /// <summary>Frees the field and puts its decal out (home fields keep their colour).</summary>
    public void restart()
    {
        if (fieldType == fieldTypeEnum.Home) return;
        fieldColor = fieldColorEnum.Neutral;
        objectOnField = null;
        // The decal is child 0; while the board is still being built it may not exist yet.
        if (Object.ChildCount > 0) Object.GetChild(0).GetComponent<Pieces.decalFlash>()?.stop();
    }
}

/// <summary>The seat colours: their order, their names and how they are painted.</summary>
public static class SeatColours
{
    /// <summary>Colour of seats 0 to 3.</summary>
    public static readonly FieldStatus.fieldColorEnum[] BySeat =
    {
        FieldStatus.fieldColorEnum.Red, FieldStatus.fieldColorEnum.Blue,
        FieldStatus.fieldColorEnum.Yellow, FieldStatus.fieldColorEnum.Green,
    };

    /// <summary>Seat of a colour, −1 for <c>Neutral</c>.</summary>
    public static int SeatOf(FieldStatus.fieldColorEnum c) => Array.IndexOf(BySeat, c);

    /// <summary>The colour's name as the pawn and marker names use it ("Red").</summary>
    public static string Name(FieldStatus.fieldColorEnum c) => c.ToString();

    /// <summary>The paint of a colour on the board and on the pawns: the ordinary palette, or the colour-blind one.</summary>
    public static Colour Paint(FieldStatus.fieldColorEnum c, bool colourBlind) => colourBlind ? ColourBlindPaint(c) : Paint(c);

    /// <summary>
    /// The colour-blind palette: a vermilion, a deep blue, an amber yellow and a blue-green, far
    /// apart in lightness as well as in hue, so that they stay four colours (and stand out from the
    /// paper fields, where the way is lit) for a person who tells red from green poorly, or blue
    /// from yellow, and for everyone else.
    /// </summary>
    public static Colour ColourBlindPaint(FieldStatus.fieldColorEnum c) => c switch
    {
        FieldStatus.fieldColorEnum.Red => new Colour(0.8f, 0.25f, 0.05f),
        FieldStatus.fieldColorEnum.Blue => new Colour(0.05f, 0.2f, 0.65f),
        FieldStatus.fieldColorEnum.Yellow => new Colour(0.98f, 0.78f, 0.05f),
        FieldStatus.fieldColorEnum.Green => new Colour(0.1f, 0.6f, 0.45f),
        _ => Paint(c),
    };

    /// <summary>The paint of a colour on the board and on the pawns.</summary>
    public static Colour Paint(FieldStatus.fieldColorEnum c) => c switch
    {
        FieldStatus.fieldColorEnum.Red => new Colour(0.86f, 0.16f, 0.14f),
        FieldStatus.fieldColorEnum.Blue => new Colour(0.15f, 0.38f, 0.86f),
        FieldStatus.fieldColorEnum.Yellow => new Colour(0.97f, 0.78f, 0.12f),
        FieldStatus.fieldColorEnum.Green => new Colour(0.16f, 0.66f, 0.26f),
        _ => new Colour(0.96f, 0.93f, 0.86f),
    };
}
