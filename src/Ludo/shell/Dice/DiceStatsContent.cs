using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Content.Shell.PausePieces;

namespace Ludo.Content.Shell;

/// <summary>
/// The Dice panel ("Panel-DiceStats"): a tab for each seat of the match and one for all of this
/// computer's matches, six bars of how often each face came against the one sixth a fair die gives
/// (the line across), and three lines under them: the sixes, the longest wait for a six and the
/// verdict of the chi-square test.
/// </summary>
public static class DiceStatsContent
{
    public const string PanelName = "Panel-DiceStats";
    public const float Width = 860, Height = 540;
    public const float BarsBase = -50, BarsHeight = 135, BarWidth = 64, BarStep = 104;
    public const string AllTab = "all";

    public static SceneObject Build(SceneObject uiRoot)
    {
        // The last child of its root: over the seat plates and whatever screen it was opened from.
        var panel = UiBuild.Panel(uiRoot, PanelName).Object;
        Backdrop(panel);
        var card = Card(panel, "DiceStatsCard", Width, Height, "DICE_STATS_TITLE", UiIcon.Star);
        float ribbonY = Height * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f;
        RoundButton(card, "Close-Button", Width * 0.5f - DialogStyle.RibbonInset - 38, ribbonY, UiIcon.Close, DialogStyle.Close, nameof(DiceStatsScreen.closeDiceStats));

        // Tabs: seats 0–3 (only those of the match show) and all matches.
        var tabs = UiBuild.Group(card, "Tabs", 0, 150);
        foreach (var id in new[] { "0", "1", "2", "3", AllTab })
        {
            var tab = Pill(tabs, "Tab-" + id, 0, 0, 150, 52, DialogStyle.Item, id == AllTab ? "DICE_STATS_ALL" : null, nameof(DiceStatsScreen.diceStatsTab), id);
            if (id != AllTab && int.TryParse(id, out int seat))
            {
                var stripe = UiBuild.Sprite(tab.Object, "Sprite-Seat", -60, 0, 10, 34, SpriteShape.Rounded(5), SeatColours[seat]);
                stripe.BlocksPointer = false;
            }
        }

        // The bars, the expected share across them, the counts above and the faces under them.
        var bars = UiBuild.Group(card, "Bars", 0, 0);
        for (int f = 1; f <= 6; f++)
        {
            float x = (f - 3.5f) * BarStep;
            var bar = UiBuild.Sprite(bars, "Bar-" + f, x, BarsBase, BarWidth, 1, SpriteShape.Rounded(8), DialogStyle.Confirm.Normal);
            bar.BlocksPointer = false;
            var count = UiBuild.Label(bars, "Count-" + f, x, BarsBase + 16, "", 24, 100, 30, DialogStyle.BodyText);
            count.Wrap = false;
            var face = UiBuild.Label(bars, "Face-" + f, x, BarsBase - 24, f.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, 60, 34, DialogStyle.BodyText);
            face.FontName = TextLabel.BoldFont;
        }
        var expected = UiBuild.Sprite(bars, "Expected", 0, BarsBase, 6 * BarStep, 4, SpriteShape.Rect(), new Colour(0.2f, 0.2f, 0.25f, 0.55f));
        expected.BlocksPointer = false;
        expected.Depth = 1;

        foreach (var (name, y) in new[] { ("Line-Sixes", -110f), ("Line-Wait", -148f), ("Line-Verdict", -192f) })
        {
            var line = UiBuild.Label(card, name, 0, y, "", name == "Line-Verdict" ? 27 : 24, Width - 90, 36, DialogStyle.BodyText);
            line.Wrap = false;
            line.Overflow = TextOverflow.Shrink;
            if (name == "Line-Verdict") line.FontName = TextLabel.BoldFont;
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The small die button that opens the panel, with a face of five pips drawn on it.</summary>
    public static Button DiceButton(SceneObject card, float x, float y)
    {
        var b = RoundButton(card, "Dice-Button", x, y, UiIcon.None, DialogStyle.Item, nameof(DiceStatsScreen.showDiceStats));
        var face = UiBuild.Sprite(b.Object, "Sprite-Die", 0, 0, 28, 28, SpriteShape.Rounded(6), Colour.White);
        face.BlocksPointer = false;
        foreach (var (px, py) in new[] { (-7f, 7f), (7f, 7f), (0f, 0f), (-7f, -7f), (7f, -7f) })
        {
            var pip = UiBuild.Sprite(face.Object, "Pip", px, py, 6, 6, SpriteShape.Circle(), new Colour(0.15f, 0.15f, 0.2f));
            pip.BlocksPointer = false;
        }
        return b;
    }
}
