using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Online;

/// <summary>
/// The turn clock of an online match, "Panel-OnlineGameInfo/TurnClock": the seconds the seat on
/// turn has left before the server plays for it, red in the last ten. Hidden while no clock runs.
/// </summary>
public sealed class TurnClockLine : Component
{
    public const string Path = "Panel-OnlineGameInfo/TurnClock";
    public static readonly Colour Calm = new(0.16f, 0.2f, 0.3f, 1), Hurry = new(0.78f, 0.16f, 0.12f, 1);

    private SceneObject? clock;
    private int shownSeconds = -2;

    protected override void OnFrame()
    {
        // Kept hidden between matches: found among the inactive objects too, once.
        if (clock == null || clock.IsDestroyed) clock = World.FindAny(Path);
        if (clock == null) return;
        double left = GetComponent<NetworkingService>()?.TurnClockLeft ?? -1;
        bool runs = left >= 0;
        if (clock.ActiveSelf != runs) clock.SetActive(runs);
        if (!runs) { shownSeconds = -2; return; }
        int seconds = (int)Math.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        var label = clock.FindChild("Label");
        if (label == null) return;
        UiBridge.SetText(label, LocalizeMe.Of(World).Translate(LanguageKeys.ONLINE_TURN_CLOCK).Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (label.GetComponent<TextLabel>() is { } text) text.Colour = seconds <= 10 ? Hurry : Calm;
    }
}
