using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>The board in a view mode from one seat: "views:Side:0", "views:Corner:2", "views:Top:2".</summary>
public static class ViewsShowcase
{
    public static bool Build(World world, string detail)
    {
        var parts = detail.Split(':', StringSplitOptions.TrimEntries);
        string mode = parts.Length > 0 && parts[0].Length > 0 ? parts[0] : "Side";
        int seat = parts.Length > 1 && int.TryParse(parts[1], out var s) ? s : 0;
        if (seat < 0 || seat > 3) return false;

        MainScene.Build(world);
        var game = world.FindObject("LudoGame")?.GetComponent<LudoGame>();
        if (game == null) return false;
        // A match of four people with the chosen seat on turn.
        game.playMode = PlayModes.Local;
        for (int i = 0; i < 4; i++)
        {
            game.playerCharacterName[i] = i % 2 == 0 ? "bear" : "fox";
            game.computerPlayer[i] = false;
        }
        game.curPlayer = seat;
        game.orbitCamMode = mode;
        game.startLudoGame();
        return true;
    }
}
