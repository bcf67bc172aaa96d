using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Dice;

namespace Ludo.Tests.Pieces.Dice;

/// <summary>Stands in for the match controller on "LudoGame": the fields the die reads, and a record of what it is told.</summary>
public sealed class FakeMatch : Component, IDiceMatch
{
    public string playMode = "Local";
    public bool gamePaused;
    public bool gameActive = true;
    public int diceNum;
    public diceControl? die;
    public Ludo.Rules.RuleSet rules = Ludo.Rules.RuleSet.Standard;

    bool IDiceMatch.IsOnline => playMode == Ludo.Match.PlayModes.Online;
    bool IDiceMatch.IsPaused => gamePaused;
    bool IDiceMatch.IsMatchRunning => gameActive;
    Ludo.Rules.RuleSet IDiceMatch.Rules => rules;

    public readonly List<(int num, double realTime, int tumbles)> Results = new();
    public readonly List<(string text, double realTime)> Banners = new();

    public void setDiceNum(int num)
    {
        diceNum = num;
        Results.Add((num, Time.RealNow, die?.enableTossAgainCounter ?? -1));
    }

    public void showMessage(string text) => Banners.Add((text, Time.RealNow));
}

/// <summary>A world with the real die (model, camera, reader) and a fake match controller.</summary>
public sealed class DieRig : IDisposable
{
    public const float Frame = 1 / 60f;
    public World World { get; }
    public FakeMatch? Match { get; }
    public diceControl Die { get; }
    public SceneObject DieObject => Die.Object;
    public DieFaceReader Reader => DieObject.GetComponent<DieFaceReader>()!;

    public DieRig(int seed = 1, bool withMatch = true, int screenWidth = 1280, int screenHeight = 720)
    {
        World = TestWorld.Create(seed);
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        if (withMatch) Match = World.CreateObject("LudoGame").AddComponent<FakeMatch>();
        Die = DiceScene.Build(World);
        if (Match != null) Match.die = Die;
        World.Step(Frame);
    }

    public double Now => World.Time.RealNow;

    /// <summary>Steps frames until the match has <paramref name="count"/> results (or the time runs out); the real time it took.</summary>
    public double RunUntilResults(int count, float maxSeconds = 10)
    {
        double start = Now;
        while (Match!.Results.Count < count && Now - start < maxSeconds) World.Step(Frame);
        return Now - start;
    }

    public void Dispose() => World.Dispose();
}
