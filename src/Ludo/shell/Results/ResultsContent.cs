using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;
using static Ludo.Content.Shell.PausePieces;

namespace Ludo.Content.Shell;

/// <summary>
/// The results screen: a card with the winner's animal and "<name> wins!" at its top, four rows
/// ("Panel-Results/0" to "3", one per seat, each with its name label and its place label first, a
/// medal, the seat's animal and a line of its figures), the person's own place after a computer's
/// win, the rising result buttons
/// ("Panel-ResultButtons": play again, main menu, chat) and the rate button under them.
/// </summary>
public static partial class ShellContent
{
    public const string ResultsCardName = "ResultsCard";

    private static void BuildResults(SceneObject panel, guiController gui)
    {
        // The shell's backdrop lies behind the results (lightened, so the celebration shows through it).
        var card = Card(panel, ResultsCardName, 700, 600, "RESULTS_TITLE", UiIcon.Trophy);
        card.LocalPosition = new Vector3(0, -10, 0);

        // The winner: its animal large and cheering beside "<name> wins!".
        var winner = UiBuild.Group(panel, ResultsScreen.WinnerName, ResultsScreen.WinnerX, ResultsScreen.WinnerFloorY);
        var floor = UiBuild.Sprite(winner, "Floor", 0, 2, 120, 26, SpriteShape.Circle(), new Colour(0.2f, 0.12f, 0.06f, 0.18f));
        floor.BlocksPointer = false;
        UiBuild.Group(winner, "SelectCharacter", 0, 0);
        var headline = UiBuild.Label(panel, ResultsScreen.HeadlineName, 70, 150, "", 46, 480, 70, DialogStyle.BodyText);
        headline.FontName = TextLabel.BoldFont;
        headline.Wrap = false;
        headline.Overflow = TextOverflow.Shrink;

        for (int s = 0; s < 4; s++)
        {
            // Rows are children of the panel itself, so that "Panel-Results/" + seat finds them.
            var row = UiBuild.Sprite(panel, s.ToString(), -1000, ResultsScreen.FirstRowY - ResultsScreen.RowStep * s, 560, 60, DialogStyle.InsetShape(30), DialogStyle.Inset).Object;
            var name = UiBuild.Label(row, "Label-Name", 60, 11, "", 28, 330, 34, DialogStyle.BodyText, TextAlign.Left);
            name.FontName = TextLabel.BoldFont;
            name.Wrap = false;
            name.Overflow = TextOverflow.Shrink;
            var place = UiBuild.Label(row, "Label-Place", -240, 0, "", 30, 56, 50, DialogStyle.TitleText);
            place.FontName = TextLabel.BoldFont;
            place.Wrap = false;
            // The place sits on a medal (gold, silver, bronze, then the seat's colour), drawn under the label.
            var medal = UiBuild.Sprite(row, "Sprite-Medal", -240, 0, 52, 52, SpriteShape.Circle(outline: 3) with { OutlineColour = new Colour(1, 1, 1, 0.8f) }, SeatColours[s]);
            medal.Depth = -1;
            medal.BlocksPointer = false;
            // The seat's animal, and the line of its figures under the name.
            UiBuild.Group(row, ResultsScreen.PortraitName, -180, -27);
            var figures = UiBuild.Label(row, ResultsScreen.FiguresName, 60, -15, "", 20, 330, 26, DialogStyle.BodyText, TextAlign.Left);
            figures.Wrap = false;
            figures.Overflow = TextOverflow.Shrink;
            var stripe = UiBuild.Sprite(row, "Sprite-Seat", 250, 0, 18, 44, SpriteShape.Rounded(9), SeatColours[s]);
            stripe.BlocksPointer = false;
        }

        // After a computer's win: the person's own place.
        var yourPlace = UiBuild.Label(panel, ResultsScreen.YourPlaceName, 0, -215, "", 26, 600, 34, DialogStyle.BodyText);
        yourPlace.Wrap = false;
        yourPlace.Overflow = TextOverflow.Shrink;

        // What the device made of an online match's dice, under the rows (empty until a reveal is checked).
        var dice = UiBuild.Label(panel, "Label-DiceCheck", 20, -215, "", 24, 600, 34, DialogStyle.BodyText);
        dice.Wrap = false;
        dice.Overflow = TextOverflow.Shrink;
        var tick = UiBuild.Sprite(dice.Object, "Icon", -290, 0, 30, 30, SpriteShape.IconOf(UiIcon.Check, 0.18f), Ludo.Online.DiceCheckLine.FairColour);
        tick.BlocksPointer = false;
        tick.Object.SetActive(false);

        // The buttons rise from y -32 to 60 above the card's lower edge.
        var buttonsBase = UiBuild.Group(panel, "ResultButtons-Base", 0, -320);
        var buttons = UiBuild.Panel(buttonsBase, "Panel-ResultButtons", 0, -32).Object;
        Pill(buttons, "Restart", -150, 0, 280, 76, DialogStyle.Confirm, "RESULTS_RESTART", nameof(ResultsScreen.resultButtonPressed), "Restart", UiIcon.Play);
        Pill(buttons, "MainMenu", 150, 0, 280, 76, DialogStyle.Decline, "RESULTS_MAINMENU", nameof(ResultsScreen.resultButtonPressed), "MainMenu", UiIcon.Home);
        // The chat button of an online match's results ("Chat-Button") arrives with the online chat.
        gui.Results.resultScreenButtons = buttons;

        var rate = Pill(panel, "Rate-Button", 0, -342, 520, 52, DialogStyle.Item, "RESULTS_RATE", nameof(ResultsScreen.gameOverRateButtonPressed), null, UiIcon.Star);
        rate.Depth = -1; // the rising buttons pass over it
        rate.Object.SetActive(false);
        gui.Results.gameOverRateBtn = rate.Object;
        panel.SetActive(false);
    }
}
