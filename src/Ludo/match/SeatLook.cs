using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Match;

/// <summary>The shape each seat shows beside its colour while the colour-blind aids are on.</summary>
public enum SeatShape { Circle = 0, Square = 1, Triangle = 2, Diamond = 3 }

/// <summary>
/// How the seats look in this world: the ordinary colours, or, with the colour-blind aids on, a
/// palette whose four colours stay apart for the common kinds of colour blindness and a shape of
/// each seat's own on everything painted in its colour. One switch, kept in the settings
/// ("colourBlindAids", 1 = on). Whatever shows a seat's colour asks here and repaints when
/// <see cref="Changed"/> fires.
/// </summary>
public sealed class SeatLook
{
    public const string SettingKey = "colourBlindAids";

    private readonly World world;
    private bool aids;

    private SeatLook(World world)
    {
        this.world = world;
        aids = world.Settings.GetInt(SettingKey, 0) == 1;
    }

    public static SeatLook Of(World world)
    {
        var look = world.GetInstance<SeatLook>();
        if (look == null) { look = new SeatLook(world); world.SetInstance(look); }
        return look;
    }

    /// <summary>The colour-blind aids are on: the shapes show and the palette is the colour-blind one.</summary>
    public bool Aids => aids;

    /// <summary>Raised after the switch changes; everything painted in a seat colour repaints.</summary>
    public event Action? Changed;

    /// <summary>Switches the aids on or off and keeps the choice.</summary>
    public void SetAids(bool on)
    {
        world.Settings.SetInt(SettingKey, on ? 1 : 0);
        if (aids == on) return;
        aids = on;
        world.Log.Info("Colour-blind aids " + (on ? "on" : "off"));
        Changed?.Invoke();
    }

    public Colour Paint(fieldColorEnum c) => SeatColours.Paint(c, aids);
    public Colour PaintOfSeat(int seat) => seat is >= 0 and < 4 ? Paint(SeatColours.BySeat[seat]) : SeatColours.Paint(fieldColorEnum.Neutral);

    /// <summary>The shape of seat <paramref name="seat"/> (0–3); a colour's seat for <see cref="ShapeOf(fieldColorEnum)"/>.</summary>
    public static SeatShape ShapeOfSeat(int seat) => (SeatShape)(((seat % 4) + 4) % 4);
    public static SeatShape ShapeOf(fieldColorEnum c) => ShapeOfSeat(Math.Max(0, SeatColours.SeatOf(c)));
}
