using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Shell;

/// <summary>
/// Puts the shell's cards and panels under <see cref="ScreenFit"/>, so that every one of them
/// keeps to the window whatever its shape: the menus, the set-up and the character chooser, the
/// pause menu, the camera panel, the results, the board and winter panels and the online screens.
/// A card that moves in from the side or pops in is given its place at rest, so it keeps one size
/// while it moves.
/// </summary>
public static class ScreenFits
{
    /// <summary>The cards by object name, with where their origin rests on screen.</summary>
    public static readonly (string name, Vector2 home)[] Cards =
    {
        ("Panel-GameName", new Vector2(0, ShellContent.TitleY)),
        ("Panel-PlayerSettings", Vector2.Zero),
        ("Panel-CharacterChooser", Vector2.Zero),
        ("Panel-PauseMenu", Vector2.Zero),
        ("Panel-CameraSettings", Vector2.Zero),
        ("Panel-Results", Vector2.Zero),
        ("Panel-OnlineSettings", Vector2.Zero),
        ("Panel-usernameError", Vector2.Zero),
        ("Panel-OnlineLobby", Vector2.Zero),
        ("Panel-FindingOnlineGame", Vector2.Zero),
        ("Panel-OnlineRewards", Vector2.Zero),
        ("Panel-MultipleUsers", Vector2.Zero),
        ("Panel-Themes", Vector2.Zero),
        ("Panel-SnowSettings", Vector2.Zero),
        ("Panel-InviteNotice", Vector2.Zero),
        ("Panel-OnlineServers", Vector2.Zero),
    };

    public static void Attach(World world)
    {
        foreach (var (name, home) in Cards)
        {
            var o = world.FindAny(name);
            if (o == null || o.GetComponent<ScreenFit>() != null) continue;
            o.AddComponent<ScreenFit>().Home = home;
        }
        // The results' rows slide in from the left and the buttons rise under the card: its design is the card with the buttons at rest.
        var results = world.FindAny("Panel-Results")?.GetComponent<ScreenFit>();
        if (results != null) results.Design = new UiRect(-350, -370, 350, 290);
        // The main menu's buttons slide in from the sides: its design is the column at rest.
        var menu = world.FindAny("Panel-MainMenu");
        if (menu != null && menu.GetComponent<ScreenFit>() == null && menu.GetComponent<Table>() is { } column)
        {
            var fit = menu.AddComponent<ScreenFit>();
            fit.Home = new Vector2(menu.LocalPosition.X, menu.LocalPosition.Y);
            fit.Design = column.Bounds;
        }
        // The guided first game's skip button stays over every screen in its corner: the cards keep clear of it.
        if (world.FindAny(Ludo.Content.Tutorial.TutorialContent.SkipButtonName)?.GetComponent<Sprite>() is { } skip)
            foreach (var (name, _) in Cards)
                if (world.FindAny(name)?.GetComponent<ScreenFit>() is { } card && !card.KeepClearOf.Contains(skip)) card.KeepClearOf.Add(skip);
    }
}
