using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Net;
using Ludo.Online;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Server.Tests;

/// <summary>Keeps what the other device's play showed on this one: the die's numbers and the pawns' walks.</summary>
public sealed class RemotePlayProbe : Component
{
    public readonly List<(int col, int num)> dice = new();
    public readonly List<int> walks = new();
    public void setDiceOnlineGame(ParamTable? info) { if (info != null) dice.Add((info.GetInt("col", -1), info.GetInt("num", -1))); }
    public void doMoveOnlinePlayer(int target) => walks.Add(target);
}

/// <summary>
/// The whole game in a headless host, with its own data folder and the real SignalR line to a game
/// server, played by a person who touches the die and the pawns on this device's turns.
/// </summary>
public sealed class GameDevice : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public guiController Gui { get; }
    public LudoGame Game { get; }
    public NetworkingService Net { get; }
    public RemotePlayProbe Probe { get; }
    private readonly SignalRTransport line = new();
    private double nextTouchAt;
    private readonly Random pick;

    public GameDevice(string serverBaseUrl, int seed)
    {
        pick = new Random(seed);
        Host = new HeadlessHost(w =>
        {
            w.Services.Network = line;
            w.Services.GameServerAddress = serverBaseUrl;
            MainScene.Build(w);
        }, new HostOptions { Seed = seed, FrameSeconds = 1 / 30f });
        Gui = World.FindObject("LudoGame")!.GetComponent<guiController>()!;
        Game = Gui.GetComponent<LudoGame>()!;
        Net = Gui.GetComponent<NetworkingService>()!;
        Probe = World.FindObject("DiceControl")!.AddComponent<RemotePlayProbe>();
        for (int c = 0; c < 16; c++) Game.allCharacters[c]?.AddComponent<RemotePlayProbe>();
        Host.Step();
    }

    public IEnumerable<int> WalksSeen => Game.allCharacters.Where(p => p != null).SelectMany(p => p!.GetComponent<RemotePlayProbe>()!.walks);

    /// <summary>From the intro to the online profile, past the guided first game, as a person would.</summary>
    public void ToOnlineProfile()
    {
        Assert.True(Host.ClickUi("SkipIntro-Button"));
        Assert.True(Host.RunUntil(() => Gui.panelMainMenu is { ActiveInHierarchy: true }, 10));
        Host.RunFor(1f);
        World.FindObject("Tutorial")!.GetComponent<Ludo.Tutorials.Tutorial>()!.step = 99;
        Assert.True(Host.ClickUi("OnlineGame-Button"));
        Host.RunFor(1f);
        Assert.True(Gui.onlineSettings is { ActiveInHierarchy: true });
    }

    /// <summary>One frame; on this device's turn the person touches the die, then a marked pawn twice.</summary>
    public void Step()
    {
        Host.Step();
        var g = Game;
        if (!g.isGameActive || g.playMode != PlayModes.Online || g.curPlayer != g.myID || g.youHaveMoved) return;
        if (World.Time.Now < nextTouchAt) return;
        nextTouchAt = World.Time.Now + 0.3;
        if (g.diceNum == 0)
        {
            if (g.Die is { lockDice: false }) World.Touch.InjectTouchStart(g.dice);
            return;
        }
        var movable = Enumerable.Range(g.myID * 4, 4).Where(g.canCharacterMove).ToArray();
        if (movable.Length == 0) return;
        int cID = g.selectedCharacterID >= 0 && movable.Contains(g.selectedCharacterID) ? g.selectedCharacterID : movable[pick.Next(movable.Length)];
        var pawn = g.allCharacters[cID]!;
        bool lit = g.selectedCharacterID == cID && g.decalRemoveStartIndex != -1;
        var arrow = pawn.FindChild("Arrow/" + TouchTargets.ArrowName(cID));
        World.Touch.InjectTouchStart(lit ? arrow ?? pawn.GetChild(0) : pawn.GetChild(0));
    }

    public void Dispose()
    {
        Host.Dispose();
        line.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }
}
