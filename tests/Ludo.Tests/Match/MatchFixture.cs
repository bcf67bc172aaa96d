using System.Numerics;
using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Tests.Match;

/// <summary>Receives the shell's result request so that tests can see the match end.</summary>
public sealed class ResultsProbe : Component
{
    public int shown;
    public void showResults() => shown++;
}

/// <summary>Receives the shell's banner messages.</summary>
public sealed class MessageProbe : Component
{
    public readonly List<string> messages = new();
    public void showMessage(string message) => messages.Add(message);
}

/// <summary>Records the fields a pawn's volume touches, in order.</summary>
public sealed class ContactProbe : Component
{
    public readonly List<string> touched = new();
    protected override void OnContactEnter(Collider other)
    {
        if (other.Object.GetComponent<FieldStatus>() != null) touched.Add(other.Object.Name);
    }
}

/// <summary>
/// The main scene in a headless host, with helpers that act as the die and as the person picking a
/// pawn, and that put pawns on the board for a test.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LudoGame Game { get; }
    public diceControl Die { get; }
    public ResultsProbe Results { get; }

    /// <param name="dataFolder">The data folder (a program started again uses the same one); null = a fresh one.</param>
    public MatchFixture(float frameSeconds = 1 / 60f, string? dataFolder = null, int screenWidth = 1280, int screenHeight = 720)
    {
        Host = new HeadlessHost(w => { MainScene.Build(w); TestWorld.ReturningPlayer(w); }, new HostOptions { FrameSeconds = frameSeconds, DataFolder = dataFolder, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Game = World.FindObject("LudoGame")!.GetComponent<LudoGame>()!;
        Die = World.FindObject("DiceControl")!.GetComponent<diceControl>()!;
        Results = Game.Object.AddComponent<ResultsProbe>();
        foreach (var clip in new[] { "footsteps", "charTaken" })
            World.Audio.Register(new SoundClip(clip, new float[100], 1000, loop: clip == "footsteps"));
        Host.Step();
    }

    /// <summary>Starts a local match; seats with a character take part.</summary>
    public void Start(string?[] characters, bool[]? computer = null, int first = -1)
    {
        Game.playMode = "Local";
        Game.myID = -1;
        for (int s = 0; s < 4; s++)
        {
            Game.playerCharacterName[s] = characters[s] ?? "";
            Game.computerPlayer[s] = computer?[s] ?? false;
        }
        Game.curPlayer = first >= 0 ? first : Enumerable.Range(0, 4).First(s => !string.IsNullOrEmpty(characters[s]));
        Game.startLudoGame();
        // Let every pawn drop into its home field.
        Host.RunFor(1.4f);
    }

    public characterController Pawn(int cID) => Game.Pawn(cID)!;

    /// <summary>Puts pawn <paramref name="cID"/> at path index <paramref name="index"/> (−1 = home, at once).</summary>
    public void Place(int cID, int index)
    {
        var p = Pawn(cID);
        if (index < 0) { p.reset(false); var h = p.homeField[p.myHomeID]; p.Object.Position = h.Position + p.characterAdjust; World.Tweens.StopAll(p.Object); }
        else p.setCharacterPosition(index);
    }

    /// <summary>The die is touched and reports <paramref name="n"/>.</summary>
    public void Throw(int n)
    {
        Die.initDiceDone = false;
        Game.setDiceNum(n);
    }

    /// <summary>Runs until the die waits for the next touch (or the match is over).</summary>
    public bool RunUntilDieReady(float maxSeconds = 30)
        => Host.RunUntil(() => Die.initDiceDone || !Game.isGameActive, maxSeconds);

    /// <summary>The person sends pawn <paramref name="cID"/> off with the current result.</summary>
    public void Pick(int cID)
    {
        for (int k = 0; k < 4; k++) Game.markCharacterAsMovable(Game.curPlayer * 4 + k, false);
        Game.selectedCharacterID = cID;
        Game.youHaveMoved = true;
        NamedMessage.Send(Game.allCharacters[cID], "doMovePlayer", Game.diceNum);
    }

    /// <summary>Whether the movable marker (child 1) of a pawn is shown.</summary>
    public bool MarkerShown(int cID) => Game.allCharacters[cID].GetChild(1).LocalPosition.Y == 0;

    public animationController Anim(int cID) => Game.allCharacters[cID].GetChild(5).GetComponent<animationController>()!;

    /// <summary>Whether pawn <paramref name="cID"/>'s model was asked for the request: its flag is still up or its animator got the trigger.</summary>
    public bool Requested(int cID, string flag)
    {
        var a = Anim(cID);
        bool up = flag switch
        {
            "attackTrigger" => a.attackTrigger, "hitTrigger" => a.hitTrigger, "spawnTrigger" => a.spawnTrigger,
            "jumpTrigger" => a.jumpTrigger, "dodgeTrigger" => a.dodgeTrigger, _ => false,
        };
        return up || (a.animator?.TimesFired(flag) ?? 0) > 0;
    }

    /// <summary>Runs until the pawn stands still again.</summary>
    public bool RunUntilIdle(int cID, float maxSeconds = 30)
        => Host.RunUntil(() => Pawn(cID).playerState == characterController.playerStateEnum.Idle, maxSeconds);

    /// <summary>Runs until the pawn stands on path index <paramref name="index"/>.</summary>
    public bool RunUntilArrived(int cID, int index, float maxSeconds = 30)
        => Host.RunUntil(() => Pawn(cID).currentIndex == index && Pawn(cID).playerState == characterController.playerStateEnum.Idle, maxSeconds);

    /// <summary>The field at path index <paramref name="index"/> of pawn <paramref name="cID"/>.</summary>
    public FieldStatus Field(int cID, int index) => Pawn(cID).playerPath[index].GetComponent<FieldStatus>()!;

    /// <summary>Every path field's mark agrees with the pawns standing on the board.</summary>
    public void AssertMarksAgree()
    {
        var marks = new Dictionary<SceneObject, SceneObject>();
        for (int c = 0; c < 16; c++)
        {
            var p = Pawn(c);
            if (!Game.SeatPlays(c / 4) || p.currentIndex < 0 || p.playerState != characterController.playerStateEnum.Idle) continue;
            var f = p.playerPath[p.currentIndex];
            if (p.currentIndex == p.playerPath.Length - 1) continue; // the goal names only the last to arrive
            Assert.False(marks.ContainsKey(f), $"two pawns on {f.Name}");
            marks[f] = p.Object;
        }
        foreach (var f in World.FindObject("Fields")!.Children)
        {
            var fs = f.GetComponent<FieldStatus>()!;
            if (fs.fieldType is FieldStatus.fieldTypeEnum.Home or FieldStatus.fieldTypeEnum.Goal) continue;
            if (marks.TryGetValue(f, out var pawn))
            {
                Assert.Same(pawn, fs.objectOnField);
                Assert.Equal(pawn.GetComponent<characterController>()!.playerColor, fs.fieldColor);
            }
            else
            {
                Assert.Equal(FieldStatus.fieldColorEnum.Neutral, fs.fieldColor);
                Assert.Null(fs.objectOnField);
            }
        }
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => Host.Dispose();
}
