using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// A line at the bottom of the window in a player's first match on this computer: how to throw,
/// choose and send a pawn, and pause, by keys or, while the gamepad is in use, by its buttons.
/// Shown while a person here is on turn; once that first match ends it is not shown again (the
/// instructions keep it). It stands above the plates along the bottom edge (in a tall window the
/// bottom right one stands higher, over the die's corner), and steps aside while the banner shows
/// where it would cover it.
/// </summary>
public sealed class KeyLegend : Component
{
    public const string SeenKey = "keyLegendSeen";

    public TextLabel? label;
    public SceneObject? card;
    /// <summary>The card's widest, and the room it keeps from the window's sides, in interface units.</summary>
    public float widest = 1000, sideRoom = 24;
    /// <summary>How high its bottom edge stands above the window's at least, and the room it keeps above the plates, in interface units.</summary>
    public float baseHeight = 136, gap = 10;
    /// <summary>The banner's object: the line steps aside while the banner shows over it.</summary>
    public string bannerName = "Panel-Message";

    /// <summary>Where the card stands (interface units from the screen's middle) while it shows; else null. The board keeps clear of it.</summary>
    public UiRect? Shown { get; private set; }

    private bool wasActive;

    protected override void OnLateFrame()
    {
        var game = LudoGame.instanceIn(World);
        bool active = game is { isGameActive: true };
        if (wasActive && !active) World.PlayerData.SetInt(SeenKey, 1); // the first match is over
        wasActive = active;
        FitWidth();
        var at = Place();
        // It steps aside with the seat plates while a card or a dialog stands over the match, and for the banner.
        bool covered = GetComponent<SeatPlates>()?.Covered ?? false;
        bool show = active && !covered && !BannerOver(at) && World.PlayerData.GetInt(SeenKey, 0) == 0 && game!.keysPlayTheTurn();
        Shown = show ? at : null;
        if (card != null && card.ActiveSelf != show) card.SetActive(show);
        if (!show || label == null) return;
        string text = LocalizeMe.Of(World).Translate(World.Input.PadInUse ? LanguageKeys.KEYS_LEGEND_PAD : LanguageKeys.KEYS_LEGEND) ?? "";
        if (label.Text != text) label.Text = text;
    }

    /// <summary>Stands the card at its usual height, or above the plates along the bottom edge where they reach higher; its rectangle.</summary>
    private UiRect Place()
    {
        var screen = UiSystem.Of(World).ScreenRect;
        var size = card?.GetComponent<Sprite>()?.Size ?? default;
        float plates = GetComponent<SeatPlates>()?.BottomRowTop(-size.X * 0.5f, size.X * 0.5f) ?? screen.Bottom;
        float y = MathF.Max(baseHeight, plates + gap - screen.Bottom);
        if (card != null && MathF.Abs(card.LocalPosition.Y - y) > 0.01f) card.LocalPosition = card.LocalPosition with { Y = y };
        return new UiRect(-size.X * 0.5f, screen.Bottom + y, size.X * 0.5f, screen.Bottom + y + size.Y);
    }

    /// <summary>The banner shows where the card would stand.</summary>
    private bool BannerOver(UiRect at)
    {
        var banner = World.FindObject(bannerName);
        return banner != null && banner.GetComponent<Widget>() is { IsShown: true } w && w.ScreenRect is { } r && r.Overlaps(at);
    }

    /// <summary>As wide as the window allows: on a narrow window the line shrinks to fit.</summary>
    private void FitWidth()
    {
        var sprite = card?.GetComponent<Sprite>();
        if (sprite == null) return;
        float room = UiSystem.Of(World).ScreenRect.Width - 2 * sideRoom;
        float w = MathF.Max(100, MathF.Min(widest, room));
        // Narrower than the line needs: two or three lines in a taller card rather than letters too small to read.
        bool twoLines = w < widest * 0.75f;
        float h = !twoLines ? 46 : w < widest * 0.45f ? 104 : 76;
        if (MathF.Abs(sprite.Size.X - w) < 0.5f && sprite.Size.Y == h) return;
        sprite.Size = new System.Numerics.Vector2(w, h);
        if (label == null) return;
        label.Wrap = twoLines;
        label.Size = new System.Numerics.Vector2(w - 30, h - 6);
        var at = label.Object.LocalPosition;
        label.Object.LocalPosition = new System.Numerics.Vector3(at.X, h * 0.5f, at.Z);
    }
}
