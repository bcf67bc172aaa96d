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
        DiceStatsContent.DiceButton(card, -(700 * 0.5f - DialogStyle.RibbonInset - 38), 600 * 0.5f - DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f);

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
            var figures = UiBuild.Label(row, ResultsScreen.FiguresName, 60, -15, "", 26, 330, 30, DialogStyle.BodyText, TextAlign.Left);
            figures.Wrap = false;
            figures.Overflow = TextOverflow.Shrink;
            var stripe = UiBuild.Sprite(row, "Sprite-Seat", 250, 0, 18, 44, SpriteShape.Rounded(9), SeatColours[s]);
            stripe.BlocksPointer = false;
        }

        // After a computer's win: the person's own place.
        var yourPlace = UiBuild.Label(panel, ResultsScreen.YourPlaceName, 0, -205, "", 26, 600, 34, DialogStyle.BodyText);
        yourPlace.Wrap = false;
        yourPlace.Overflow = TextOverflow.Shrink;

        // What the device made of an online match's dice, under the rows (empty until a reveal is checked).
        // Between the fourth row and the risen buttons, the tick under the medals, the text under the names.
        var dice = UiBuild.Label(panel, Ludo.Online.DiceCheckLine.LabelName, 90, -205, "", 26, 480, 30, DialogStyle.BodyText, TextAlign.Left);
        dice.Wrap = false;
        dice.Overflow = TextOverflow.Shrink;
        var tick = UiBuild.Sprite(dice.Object, "Icon", -326, 0, 26, 26, SpriteShape.IconOf(UiIcon.Check, 0.18f), Ludo.Online.DiceCheckLine.FairColour);
        tick.BlocksPointer = false;
        tick.Object.SetActive(false);

        // The buttons rise from y -32 to 60 above the card's lower edge.
        var buttonsBase = UiBuild.Group(panel, "ResultButtons-Base", 0, -320);
        var buttons = UiBuild.Panel(buttonsBase, "Panel-ResultButtons", 0, -32).Object;
        Pill(buttons, "Restart", -150, 0, 280, 76, DialogStyle.Confirm, "RESULTS_RESTART", nameof(ResultsScreen.resultButtonPressed), "Restart", UiIcon.Play);
        Pill(buttons, "MainMenu", 150, 0, 280, 76, DialogStyle.Decline, "RESULTS_MAINMENU", nameof(ResultsScreen.resultButtonPressed), "MainMenu", UiIcon.Home);
        // An online match's results: the match chat stays open while the room lasts.
        var chat = UiBuild.Button(buttons, "Chat-Button", 350, 0, 76, 76, Receiver, "showInputChatMessage", null,
            shape: new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 3, OutlineColour = DialogStyle.Item.Edge }, colour: DialogStyle.Item.Normal);
        chat.NormalColour = DialogStyle.Item.Normal;
        chat.HoverColour = DialogStyle.Item.Hover;
        chat.PressedColour = DialogStyle.Item.Pressed;
        UiBuild.Sprite(chat.Object, "Sprite-Icon", 0, 0, 38, 38, SpriteShape.IconOf(UiIcon.Chat, 0.15f), DialogStyle.CaptionText).BlocksPointer = false;
        chat.Object.LocalPosition = new Vector3(350, UiSystem.OffScreenY, 0);
        gui.Results.resultScreenButtons = buttons;
        BuildRematchQuestion(panel);

        var rate = Pill(panel, "Rate-Button", 0, -342, 520, 52, DialogStyle.Item, "RESULTS_RATE", nameof(ResultsScreen.gameOverRateButtonPressed), null, UiIcon.Star);
        rate.Depth = -1; // the rising buttons pass over it
        rate.Object.SetActive(false);
        gui.Results.gameOverRateBtn = rate.Object;
        panel.SetActive(false);
    }

    /// <summary>
    /// "GameRematchRequester": another player asks for a rematch — the question, the seconds left and
    /// Yes/No. It waits out of view (y −5000) until asked.
    /// </summary>
    private static void BuildRematchQuestion(SceneObject panel)
    {
        var box = UiBuild.Panel(panel, "GameRematchRequester", 0, UiSystem.OffScreenY).Object;
        box.GetComponent<Panel>()!.Depth = 5;
        var sheet = UiBuild.Sprite(box, "Sprite-Card", 0, 0, 620, 230, DialogStyle.CardShape(), DialogStyle.Card);
        sheet.Depth = -1;
        var question = UiBuild.Label(box, "Label-Question", 0, 58, "", 30, 560, 44, DialogStyle.BodyText);
        question.FontName = TextLabel.BoldFont;
        question.Wrap = false;
        question.Overflow = TextOverflow.Shrink;
        UiBuild.Label(box, "Label-Seconds", 0, 14, "", 24, 200, 34, DialogStyle.BodyText).Wrap = false;
        Pill(box, "Yes", -150, -60, 250, 72, DialogStyle.Confirm, "YES", nameof(ResultsScreen.rematchRequesterButtonPressed), "Yes", UiIcon.Check);
        Pill(box, "No", 150, -60, 250, 72, DialogStyle.Decline, "NO", nameof(ResultsScreen.rematchRequesterButtonPressed), "No", UiIcon.Close);
    }
}
