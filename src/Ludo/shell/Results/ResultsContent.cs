using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Content.Shell.PausePieces;

namespace Ludo.Content.Shell;

/// <summary>
/// The results screen: a card with four rows ("Panel-Results/0" to "3", one per seat, each with
/// its name label and its place label first, in the seat's colour), the rising result buttons
/// ("Panel-ResultButtons": play again, main menu, chat) and the rate button under them.
/// </summary>
public static partial class ShellContent
{
    public const string ResultsCardName = "ResultsCard";

    private static void BuildResults(SceneObject panel, guiController gui)
    {
        // The shell's backdrop lies behind the results (lightened, so the celebration shows through it).
        var card = Card(panel, ResultsCardName, 700, 540, "RESULTS_TITLE", UiIcon.Trophy);
        card.LocalPosition = new Vector3(0, -10, 0);

        for (int s = 0; s < 4; s++)
        {
            // Rows are children of the panel itself, so that "Panel-Results/" + seat finds them.
            var row = UiBuild.Sprite(panel, s.ToString(), -1000, 120 - 80 * s, 560, 68, DialogStyle.InsetShape(34), DialogStyle.Inset).Object;
            var name = UiBuild.Label(row, "Label-Name", 40, 0, "", 32, 380, 56, DialogStyle.BodyText, TextAlign.Left);
            name.FontName = TextLabel.BoldFont;
            name.Wrap = false;
            name.Overflow = TextOverflow.Shrink;
            var place = UiBuild.Label(row, "Label-Place", -236, 0, "", 34, 60, 56, DialogStyle.TitleText);
            place.FontName = TextLabel.BoldFont;
            place.Wrap = false;
            // The place sits on a medal of the seat's colour; the medal is drawn under the label.
            var medal = UiBuild.Sprite(row, "Sprite-Medal", -236, 0, 58, 58, SpriteShape.Circle(outline: 3) with { OutlineColour = new Colour(1, 1, 1, 0.8f) }, SeatColours[s]);
            medal.Depth = -1;
            medal.BlocksPointer = false;
            var stripe = UiBuild.Sprite(row, "Sprite-Seat", 250, 0, 18, 48, SpriteShape.Rounded(9), SeatColours[s]);
            stripe.BlocksPointer = false;
        }

        // What the device made of an online match's dice, under the rows (empty until a reveal is checked).
        var dice = UiBuild.Label(panel, "Label-DiceCheck", 20, -198, "", 24, 600, 34, DialogStyle.BodyText);
        dice.Wrap = false;
        dice.Overflow = TextOverflow.Shrink;
        var tick = UiBuild.Sprite(dice.Object, "Icon", -290, 0, 30, 30, SpriteShape.IconOf(UiIcon.Check, 0.18f), Ludo.Online.DiceCheckLine.FairColour);
        tick.BlocksPointer = false;
        tick.Object.SetActive(false);

        // The buttons rise from y -32 to 60 above the card's lower edge.
        var buttonsBase = UiBuild.Group(panel, "ResultButtons-Base", 0, -280);
        var buttons = UiBuild.Panel(buttonsBase, "Panel-ResultButtons", 0, -32).Object;
        Pill(buttons, "Restart", -150, 0, 280, 76, DialogStyle.Confirm, "RESULTS_RESTART", nameof(ResultsScreen.resultButtonPressed), "Restart", UiIcon.Play);
        Pill(buttons, "MainMenu", 150, 0, 280, 76, DialogStyle.Decline, "RESULTS_MAINMENU", nameof(ResultsScreen.resultButtonPressed), "MainMenu", UiIcon.Home);
        // The chat button of an online match's results ("Chat-Button") arrives with the online chat.
        gui.Results.resultScreenButtons = buttons;

        var rate = Pill(panel, "Rate-Button", 0, -322, 520, 52, DialogStyle.Item, "RESULTS_RATE", nameof(ResultsScreen.gameOverRateButtonPressed), null, UiIcon.Star);
        rate.Depth = -1; // the rising buttons pass over it
        rate.Object.SetActive(false);
        gui.Results.gameOverRateBtn = rate.Object;
        panel.SetActive(false);
    }
}
