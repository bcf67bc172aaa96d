using System.Numerics;
using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

/// <summary>Records what the shell asks of the adverts and store links on "GameFunctions".</summary>
public sealed class GameFunctionsProbe : Component
{
    public readonly List<string> calls = new();
    public void showAd(string kind) => calls.Add("showAd " + kind);
    public void rateButtonPressed() => calls.Add("rate");
    public void showOtherGames() => calls.Add("otherGames");
}

/// <summary>
/// The whole game in a headless host, from its first frame: the intro, the main menu and what a
/// person reaches from there. The data folder can be filled before the game starts.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public guiController Gui { get; }
    public LudoGame Game { get; }
    public GameFunctionsProbe Functions { get; }
    public string DataFolder { get; }

    /// <param name="settings">Settings to store before the game starts (int, float or text values).</param>
    /// <param name="newPlayer">False: a player who has been through the guided first game.</param>
    public ShellFixture(IDictionary<string, object>? settings = null, Action<World>? beforeStart = null, bool newPlayer = false)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ludo-shell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (settings != null)
        {
            using var w = new World(new WorldOptions { DataFolder = DataFolder, LogToFile = false });
            foreach (var (k, v) in settings)
                switch (v)
                {
                    case int i: w.Settings.SetInt(k, i); break;
                    case float f: w.Settings.SetFloat(k, f); break;
                    default: w.Settings.SetString(k, v.ToString()); break;
                }
            w.Settings.Save();
        }
        Host = new HeadlessHost(w => { MainScene.Build(w); if (!newPlayer) TestWorld.ReturningPlayer(w); beforeStart?.Invoke(w); }, new HostOptions { DataFolder = DataFolder });
        Gui = World.FindObject("LudoGame")!.GetComponent<guiController>()!;
        Game = Gui.GetComponent<LudoGame>()!;
        Functions = World.FindObject("GameFunctions")!.AddComponent<GameFunctionsProbe>();
        Host.Step();
    }

    public bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
    public bool Shown(string path) => World.FindObject(path) != null;

    /// <summary>Waits out the intro (or skips it with its button) until the main menu's entrance is over.</summary>
    public void ToMainMenu(bool skip = true)
    {
        if (skip) Assert.True(Host.ClickUi("SkipIntro-Button"));
        Assert.True(Host.RunUntil(() => Shown(Gui.panelMainMenu), 10));
        Host.RunFor(1f);
    }

    public List<string> Texts() => Host.VisibleTexts();

    public void Dispose() => Host.Dispose();
}
