using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// A line at the bottom of the window in a player's first match on this computer: how to throw,
/// choose and send a pawn, and pause, by keys or, while the gamepad is in use, by its buttons.
/// Shown while a person here is on turn; once that first match ends it is not shown again (the
/// instructions keep it).
/// </summary>
public sealed class KeyLegend : Component
{
    public const string SeenKey = "keyLegendSeen";

    public TextLabel? label;
    public SceneObject? card;

    private bool wasActive;

    /// <summary>The card's width where the window has room, and the room it keeps from the window's sides.</summary>
    public const float Width = 1000f, SideRoom = 20f;

    /// <summary>As wide as designed where the window has room, narrower (its text shrinking) in a narrow window.</summary>
    private void FitWidth()
    {
        float w = Math.Min(Width, 720f * World.Screen.Aspect - 2 * SideRoom);
        if (card?.GetComponent<Widget>() is { } cw && Math.Abs(cw.Width - w) > 0.5f) cw.Width = w;
        if (label != null && Math.Abs(label.Width - (w - 30)) > 0.5f) label.Width = w - 30;
    }

    protected override void OnLateFrame()
    {
        var game = LudoGame.instanceIn(World);
        bool active = game is { isGameActive: true };
        if (wasActive && !active) World.PlayerData.SetInt(SeenKey, 1); // the first match is over
        wasActive = active;
        // It steps aside with the seat plates while a card or a dialog stands over the match.
        bool covered = GetComponent<SeatPlates>()?.Covered ?? false;
        bool show = active && !covered && World.PlayerData.GetInt(SeenKey, 0) == 0 && game!.keysPlayTheTurn();
        if (card != null && card.ActiveSelf != show) card.SetActive(show);
        if (!show || label == null) return;
        FitWidth();
        string text = LocalizeMe.Of(World).Translate(World.Input.PadInUse ? LanguageKeys.KEYS_LEGEND_PAD : LanguageKeys.KEYS_LEGEND) ?? "";
        if (label.Text != text) label.Text = text;
    }
}
