using Ludo.Content.Dialogs;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>The turn clock of an online match: a small card under the chat button (see <see cref="Ludo.Online.TurnClockLine"/>).</summary>
public static partial class ShellContent
{
    private static void BuildTurnClock(SceneObject onlineGameInfo)
    {
        var card = UiBuild.Sprite(onlineGameInfo, "TurnClock", -560, 110, 150, 52, DialogStyle.CardShape() with { CornerRadius = 16 }, DialogStyle.Card);
        card.BlocksPointer = false;
        UiBuild.Sprite(card.Object, "Icon", -48, 0, 30, 30, SpriteShape.IconOf(UiIcon.Dice, 0.12f), Ludo.Online.TurnClockLine.Calm).BlocksPointer = false;
        var label = UiBuild.Label(card.Object, "Label", 16, 0, "", 26, 96, 44, Ludo.Online.TurnClockLine.Calm);
        label.Overflow = TextOverflow.Shrink;
        card.Object.SetActive(false);
    }
}
