using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Content.Showcase;

namespace Ludo.Desktop.Game;

/// <summary>
/// The match showcases: the main scene, and at once (past the intro and the menus) a local match
/// of a person on seat 0 against the computer on seats 1–3 at level 2. When a match ends, the
/// next one starts a few seconds later with the same seats.
/// </summary>
public static class LocalMatch
{
    public const int ComputerLevel = 2;

    /// <summary>Builds the main scene and starts the match on its first frame.</summary>
    public static void Build(World world)
    {
        var go = MainScene.Build(world);
        go.AddComponent<LocalMatchStarter>();
    }

    /// <summary>
    /// The match showcases: "match:auto" has seat 0 played by scripted touches, "match:way" stops
    /// those at the first lit way. False for any other showcase.
    /// </summary>
    public static bool IsShowcase(string? showcase) => showcase is "match:auto" or "match:way";

    public static bool TryBuildShowcase(World world, string? showcase)
    {
        if (!IsShowcase(showcase)) return false;
        Build(world);
        var person = world.FindObject("LudoGame")!.AddComponent<ScriptedPerson>();
        person.holdOnLitWay = showcase == "match:way";
        return true;
    }

    /// <summary>Seat 0 a person, seats 1–3 the computer; characters from the roster in order.</summary>
    public static void Seat(LudoGame game)
    {
        var names = game.characterList?.characterNames is { Length: > 0 } roster ? roster : new[] { "Bear" };
        game.playMode = PlayModes.Local;
        game.myID = -1;
        game.AIDifficulty = ComputerLevel;
        for (int s = 0; s < 4; s++)
        {
            game.playerCharacterName[s] = names[s % names.Length];
            game.computerPlayer[s] = s != 0;
        }
        game.curPlayer = 0;
    }
}

/// <summary>Starts the local match once the scene has run its first frame, and the next one after each end.</summary>
public sealed class LocalMatchStarter : Component
{
    /// <summary>Seconds between the end of a match and the start of the next.</summary>
    public float restartSeconds = 5f;

    private bool started;
    private double endedAt = -1;

    protected override void OnFrame()
    {
        var game = GetComponent<LudoGame>();
        if (game == null) return;
        if (!started)
        {
            started = true;
            Begin(game);
            return;
        }
        if (game.isGameActive) { endedAt = -1; return; }
        if (endedAt < 0)
        {
            endedAt = Time.Now;
            Log.Info("Match over: places " + string.Join(", ", Enumerable.Range(0, 4).Select(s => $"seat {s}: {game.winPosition[s]}")));
        }
        else if (Time.Now - endedAt >= restartSeconds) Begin(game);
    }

    private void Begin(LudoGame game)
    {
        LocalMatch.Seat(game);
        game.startLudoGame();
        Log.Info("Local match started: seat 0 a person, seats 1-3 the computer at level " + LocalMatch.ComputerLevel);
    }
}
