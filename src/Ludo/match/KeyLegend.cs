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

    protected override void OnLateFrame()
    {
        var game = LudoGame.instanceIn(World);
        bool active = game is { isGameActive: true };
        if (wasActive && !active) World.PlayerData.SetInt(SeenKey, 1); // the first match is over
        wasActive = active;
        bool show = active && World.PlayerData.GetInt(SeenKey, 0) == 0 && game!.keysPlayTheTurn();
        if (card != null && card.ActiveSelf != show) card.SetActive(show);
        if (!show || label == null) return;
        string text = LocalizeMe.Of(World).Translate(World.Input.PadInUse ? LanguageKeys.KEYS_LEGEND_PAD : LanguageKeys.KEYS_LEGEND) ?? "";
        if (label.Text != text) label.Text = text;
    }
}
