using Ludo.Localisation;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The colour-blind aids' switch: a button under the language's flag in the main menu, there from
/// the very first start, so that a player who needs the aids finds them before the first match
/// (the "More" menu already holds as many entries as its dialog can). Its caption says how it stands.
/// </summary>
public sealed class ColourAidsSwitch : Component
{
    public const string OfferButtonName = "ColourAids-Button";

    private TextLabel? caption;

    /// <summary>"Colour-blind aids: On" or "…: Off", as the switch stands.</summary>
    public static string Label(World w)
    {
        var l = LocalizeMe.Of(w);
        return l.Translate(LanguageKeys.COLOUR_AIDS) + ": " + l.Translate(SeatLook.Of(w).Aids ? LanguageKeys.ON : LanguageKeys.OFF);
    }

    protected override void OnStarted()
    {
        caption = World.FindAny(OfferButtonName)?.GetComponentInChildren<TextLabel>();
    }

    protected override void OnFrame()
    {
        // Shown with the flag; the caption follows the switch and the language.
        if (caption == null || !caption.Object.ActiveInHierarchy) return;
        string text = Label(World);
        if (caption.Text != text) caption.Text = text;
    }

    /// <summary>Flips the aids; everything in a seat colour repaints at once.</summary>
    public void toggleColourAids()
    {
        var look = SeatLook.Of(World);
        look.SetAids(!look.Aids);
        World.Audio.Play("Button");
    }
}
