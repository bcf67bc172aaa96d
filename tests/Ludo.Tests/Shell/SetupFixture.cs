using System.Numerics;
using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

/// <summary>Counts the shell's own calls that the set-up makes by name (start and banner).</summary>
public sealed class ShellCallProbe : Component
{
    public int starts;
    public readonly List<string> messages = new();
    public void startGame() => starts++;
    public void showMessage(string message) => messages.Add(message);
}

/// <summary>The main scene in a headless host with the player set-up at hand, acting as a person does.</summary>
public sealed class SetupFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LudoGame Game { get; }
    public guiController Gui { get; }
    public ShellCallProbe Calls { get; }
    public string DataFolder { get; }

    /// <param name="newPlayer">False: a player who has been through the guided first game.</param>
    /// <param name="beforeStart">Runs once the scene stands, before its first frame.</param>
    public SetupFixture(string? dataFolder = null, bool newPlayer = false, Action<World>? beforeStart = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ludo-setup-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(w => { MainScene.Build(w); if (!newPlayer) TestWorld.ReturningPlayer(w); beforeStart?.Invoke(w); }, new HostOptions { DataFolder = DataFolder, FrameSeconds = 1 / 30f });
        var go = World.FindObject("LudoGame")!;
        Game = go.GetComponent<LudoGame>()!;
        Gui = go.GetComponent<guiController>()!;
        Calls = go.AddComponent<ShellCallProbe>();
        foreach (var clip in new[] { "Button", "selectChar" })
            if (!World.Audio.HasClip(clip)) World.Audio.Register(new SoundClip(clip, new float[100], 1000));
        // Past the intro: skipped as a person would, then the main menu comes in.
        Host.RunFor(0.5f);
        if (World.FindObject("SkipIntro-Button")?.GetComponent<Button>() is { IsShown: true }) Assert.True(Host.ClickUi("SkipIntro-Button"));
        Host.RunFor(1f);
    }

    /// <summary>Opens the set-up as the main menu's start entry does, and lets it settle.</summary>
    public void Open()
    {
        var start = World.FindObject("StartGame-Button");
        if (start != null && NamedMessage.HasReceiver(Game.Object, "mmStartGame") && NamedMessage.HasReceiver(Game.Object, "showPlayerSettings") && start.GetComponent<Button>()!.IsShown)
            Assert.True(Host.ClickUi("StartGame-Button"));
        else NamedMessage.Send(Game.Object, "showPlayerSettings");
        Settle();
    }

    public void Settle(float seconds = 0.8f) => Host.RunFor(seconds);

    public void Click(string path)
    {
        Assert.True(Host.ClickUi(path), $"could not click \"{path}\": {string.Join(" | ", Host.LogTexts.TakeLast(3))}");
        Settle();
    }

    /// <summary>Gives seat <paramref name="seat"/> a type through its type symbol and the type panel.</summary>
    public void SetType(int seat, string type)
    {
        Click($"Player{seat}/Offset/PlayerType");
        Click("Panel-SetPlayerType/" + type);
    }

    /// <summary>Opens the chooser from a seat's animal, scrolls to the entry and picks it.</summary>
    public void Choose(int seat, string character)
    {
        Click($"Player{seat}/Offset/CharacterButton");
        Pick(character);
    }

    /// <summary>In the open chooser: turns the wheel until the entry is wholly in sight, then clicks it.</summary>
    public void Pick(string character)
    {
        var view = Chooser.GetComponent<ScrollView>()!;
        var entry = World.FindObject("ScrollView-CMS/" + character)!.GetComponent<Button>()!;
        for (int i = 0; i < 200 && !FullyInView(entry, view); i++)
        {
            float notches = entry.ScreenRect!.Value.Centre.X > view.ScreenRect!.Value.Centre.X ? -1 : 1;
            Assert.True(Host.ScrollUi("ScrollView-CMS", notches));
        }
        Click("ScrollView-CMS/" + character);
    }

    private static bool FullyInView(Widget w, ScrollView view)
        => view.ScreenRect!.Value.Covers(w.ScreenRect!.Value);

    public SceneObject Chooser => World.FindObject("Panel-CharacterChooser/ScrollView-CMS")!;

    public TextInput NameField(int seat) => World.FindObject($"Player{seat}/Offset/PlayerName")!.GetComponent<TextInput>()!;

    /// <summary>What the seat's name field shows.</summary>
    public string ShownName(int seat) => NameField(seat).Label!.Text;

    public string TypeShown(int seat) => World.FindObject($"Player{seat}/Offset/PlayerType")!.GetComponent<Sprite>()!.SpriteName;

    /// <summary>The roster name of the model standing in a seat box, or null.</summary>
    public string? ModelIn(int seat)
    {
        var parent = World.FindAny($"Player{seat}/Offset/CharacterWidget/SelectCharacter");
        if (parent == null || parent.ChildCount == 0 || !parent.ActiveInHierarchy) return null;
        return parent.GetChild(0).Name;
    }

    public string T(string key) => Ludo.Localisation.LocalizeMe.Of(World).Translate(key);

    public RequesterInfoOKView Notice => new(World);

    public void Dispose() => Host.Dispose();
}

/// <summary>What the information dialog shows.</summary>
public readonly struct RequesterInfoOKView
{
    private readonly World world;
    public RequesterInfoOKView(World w) => world = w;
    private Ludo.Dialogs.RequesterInfoOK D => Ludo.Dialogs.RequesterInfoOK.Of(world)!;
    public bool IsOpen => D.container != null && D.container.ActiveSelf && D.container.LocalScale.X > 0.5f;
    public string Text => D.Info?.Text ?? "";
}

/// <summary>Steps through the player set-up for tests of the screens around it.</summary>
public static class SetupSteps
{
    /// <summary>
    /// When the player set-up is open (the main menu's Start leads there), lets it settle and presses
    /// its start button as a person would: the match then begins with the seats as set there.
    /// </summary>
    public static void StartFromSetup(HeadlessHost host)
    {
        host.RunFor(0.8f);
        if (host.World.FindObject("Panel-PlayerSettings/Buttons/Start-Button")?.GetComponent<Button>() is { IsShown: true })
            Assert.True(host.ClickUi("Panel-PlayerSettings/Buttons/Start-Button"));
    }
}
