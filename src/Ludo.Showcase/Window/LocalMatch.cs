using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>
/// The match showcases: the main scene, and at once (past the intro and the menus) a local match
/// of a person on seat 0 against the computer on seats 1–3 at level 2. When a match ends, the
/// board waits for the person: the results screen offers the next match.
/// </summary>
public static class LocalMatch
{
    public const int ComputerLevel = 2;

    /// <summary>Builds the main scene and starts the match on its first frame.</summary>
    public static void Build(World world)
    {
        var go = MainScene.Build(world);
        go.AddComponent<LocalMatchStarter>();
        go.AddComponent<PanelKeys>();
    }

    /// <summary>
    /// The match showcases: "match:auto" has seat 0 played by scripted touches, "match:way" stops
    /// those at the first lit way. False for any other showcase.
    /// </summary>
    public static bool IsShowcase(string? showcase) => showcase is "match:auto" or "match:way" or "match:boards" or "match:winter";

    public static bool TryBuildShowcase(World world, string? showcase)
    {
        if (!IsShowcase(showcase)) return false;
        Build(world);
        if (showcase is "match:boards" or "match:winter")
        {
            // The board chooser or the winter panel, opened a moment into the match.
            var opener = world.FindObject("LudoGame")!.AddComponent<PanelOpener>();
            opener.message = showcase == "match:boards" ? "showBoardThemes" : "showSettings";
            return true;
        }
        var person = world.FindObject("LudoGame")!.AddComponent<ScriptedPerson>();
        person.holdOnLitWay = showcase == "match:way";
        return true;
    }

    /// <summary>Seat 0 a person, seats 1–3 the computer; characters from the roster in order.</summary>
    public static void Seat(LudoGame game) => game.seatPersonAgainstComputers(ComputerLevel);
}

/// <summary>Starts the local match once the scene has run its first frame, and notes its end in the log.</summary>
public sealed class LocalMatchStarter : Component
{
    private bool started;
    private bool endNoted;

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
        if (game.isGameActive) { endNoted = false; return; }
        if (endNoted) return;
        endNoted = true;
        Log.Info("Match over: places " + string.Join(", ", Enumerable.Range(0, 4).Select(s => $"seat {s}: {game.winPosition[s]}")));
    }

    private void Begin(LudoGame game)
    {
        LocalMatch.Seat(game);
        game.startLudoGame();
        Log.Info("Local match started: seat 0 a person, seats 1-3 the computer at level " + LocalMatch.ComputerLevel);
    }
}

/// <summary>
/// Keys for the panels the menus will offer: F6 opens (or closes) the board chooser, F7 the winter
/// settings.
/// </summary>
public sealed class PanelKeys : Component
{
    protected override void OnFrame()
    {
        var input = World.Input;
        var inGame = findObject("InGame");
        if (inGame == null) return;
        if (input.WasKeyPressed(Key.F6))
        {
            bool open = inGame.GetComponent<Ludo.Scenery.BoardThemeChooser>()?.isOpen == true;
            NamedMessage.Send(inGame, open ? "hideBoardThemes" : "showBoardThemes");
        }
        if (input.WasKeyPressed(Key.F7))
        {
            bool open = findObject("Panel-SnowSettings") != null;
            NamedMessage.Send(inGame, open ? "hideSettings" : "showSettings");
        }
    }
}

/// <summary>Sends <see cref="message"/> to "InGame" once, <see cref="afterSeconds"/> into the run (the panel showcases).</summary>
public sealed class PanelOpener : Component
{
    public string message = "";
    public float afterSeconds = 1.5f;
    private bool sent;

    protected override void OnFrame()
    {
        if (sent || Time.RealNow < afterSeconds) return;
        sent = true;
        NamedMessage.Send(findObject("InGame"), message);
    }
}
