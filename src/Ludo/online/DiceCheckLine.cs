using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Online;

/// <summary>
/// The line under an online match's results that says what this device made of the dice once the
/// server revealed its seed: "Dice checked: all 137 throws fair" with a tick, or a warning naming the
/// first throw that does not follow. The label is "Label-DiceCheck" on "Panel-Results"; without a results
/// screen (a game with no shell) the verdict is only logged.
/// </summary>
public sealed class DiceCheckLine : Component
{
    public const string LabelName = "Label-DiceCheck";

    private SceneObject? label;
    private DiceVerdict? shown;

    /// <summary>The network service has checked a reveal: the line shows its verdict as soon as the results do.</summary>
    public void showDiceVerdict() => shown = null;

    protected override void OnFrame()
    {
        // The results panel may open before or after the reveal arrives: the line follows both. The
        // label is taken once from the shell's results panel (shown or not), never looked for each frame.
        if (label == null || label.IsDestroyed) label = GetComponent<Ludo.Shell.guiController>()?.resultsPanel?.FindChild(LabelName);
        if (label == null || !label.ActiveInHierarchy) return;
        var verdict = GetComponent<NetworkingService>()?.LastDiceVerdict;
        if (ReferenceEquals(verdict, shown) && shownLanguage == LocalizeMe.Of(World).curLang) return;
        shown = verdict;
        shownLanguage = LocalizeMe.Of(World).curLang;
        UiBridge.SetText(label, verdict == null ? "" : Text(verdict, key => LocalizeMe.Of(World).Translate(key)));
        if (label.GetComponent<TextLabel>() is { } text) text.Colour = verdict?.Fair == false ? WarningColour : FairColour;
        label.FindChild("Icon")?.SetActive(verdict?.Fair == true);
    }

    private string? shownLanguage;

    public static readonly Colour FairColour = new(0.12f, 0.55f, 0.25f, 1);
    public static readonly Colour WarningColour = new(0.78f, 0.16f, 0.12f, 1);

    /// <summary>The verdict in words, from the language's texts ("{0}" and "{1}", "{2}" filled in).</summary>
    public static string Text(DiceVerdict v, Func<string, string> translate)
    {
        string inv(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (v.CommitmentBroken) return translate("DICE_CHECK_BROKEN");
        if (v.Fair) return translate("DICE_CHECKED").Replace("{0}", inv(v.Checked));
        return translate("DICE_CHECK_FAILED").Replace("{0}", inv(v.FirstBad)).Replace("{1}", inv(v.Shown)).Replace("{2}", inv(v.Derived));
    }
}
