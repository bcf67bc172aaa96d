using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Net;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Online.Tests;

/// <summary>
/// One device: the whole game in a headless host with the real line to the server, and a person
/// who plays it through the screens: logs in, asks for an opponent, throws when the die waits and
/// sends off the first pawn that may move.
/// </summary>
public sealed class GameDevice : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public guiController Gui { get; }
    public LudoGame Game { get; }
    public NetworkingService Service { get; }
    public SignalRTransport Net { get; } = new();
    public string DataFolder { get; }
    public int RemoteThrowsSeen { get; private set; }

    private int pickedAt = -1;
    private double pickTime;

    public GameDevice(string serverUrl, string? dataFolder = null, Action<World>? services = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ludo-online-device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(w =>
        {
            w.Services.Network = Net;
            w.Services.GameServerAddress = serverUrl;
            services?.Invoke(w);
            MainScene.Build(w);
            // A player who has been through the guided first game: online play is open to them.
            w.PlayerData.SetInt(Ludo.Tutorials.Tutorial.StoreKey, Ludo.Tutorials.Tutorial.Over);
        }, new HostOptions { DataFolder = DataFolder, FrameSeconds = 1 / 30f });
        var go = World.FindObject("LudoGame")!;
        Gui = go.GetComponent<guiController>()!;
        Game = go.GetComponent<LudoGame>()!;
        Service = go.GetComponent<NetworkingService>()!;
        Host.Step();
    }

    public bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>Through the intro and the main menu's online entry to the profile.</summary>
    public void ToProfile()
    {
        // A device stepped meanwhile (while another logged in) may be past its intro already.
        if (!Shown(Gui.panelMainMenu)) Assert.True(Host.ClickUi("SkipIntro-Button"));
        Assert.True(Host.RunUntil(() => Shown(Gui.panelMainMenu), 10));
        Host.RunFor(1f);
        Assert.True(Host.ClickUi("OnlineGame-Button"));
        Host.RunFor(0.8f);
    }

    public void TypeName(string name)
    {
        Assert.True(Host.TypeInto("Panel-OnlineSettings/Offset/PlayerName", name));
        Host.Step();
    }

    public void PressPlay() => Assert.True(Host.ClickUi("Panel-OnlineLobby/Offset/PlayRandom-Button"));

    /// <summary>One frame, with real time for the line to answer in between.</summary>
    public void Step()
    {
        Host.Step();
        int before = RemoteThrowsSeen;
        RemoteThrowsSeen = before + Host.LogLines.Skip(seenLines).Count(l => l.Text.StartsWith("Online: seat ", StringComparison.Ordinal) && l.Text.Contains(" threw "));
        seenLines = Host.LogLines.Count;
    }

    private int seenLines;

    /// <summary>The person: throws when this device's die waits, then sends off the first pawn that may move.</summary>
    public void Play()
    {
        var g = Game;
        if (!g.isGameActive || g.curPlayer != g.myID) { pickedAt = -1; return; }
        var die = g.Die!;
        if (g.diceNum == 0)
        {
            if (die.initDiceDone && !die.lockDice) NamedMessage.Send(die.Object, "throwDice", g.playerColor[g.myID]);
            return;
        }
        if (g.youHaveMoved || die.lockDice) return;
        for (int k = 0; k < 4; k++)
        {
            int cID = g.myID * 4 + k;
            if (!g.canCharacterMove(cID)) continue;
            var touch = g.allCharacters[cID].FindChild(cID.ToString("00")) ?? g.allCharacters[cID];
            // A first touch selects and lights the way; a little later the second sends it off.
            if (pickedAt != cID) { Host.Touch(touch); pickedAt = cID; pickTime = Host.World.Time.Now; }
            else if (Host.World.Time.Now - pickTime > 0.2) { Host.Touch(touch); pickedAt = -1; }
            return;
        }
    }

    public void Dispose()
    {
        try { Net.DisconnectAsync().Wait(TimeSpan.FromSeconds(3)); } catch (AggregateException) { }
        Host.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Steps every device, frame by frame, until <paramref name="done"/> or the time is up; answers <paramref name="done"/>.</summary>
    public static bool RunAll(IEnumerable<GameDevice> devices, Func<bool> done, double seconds)
    {
        var all = devices.ToArray();
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            foreach (var d in all) d.Step();
            Thread.Sleep(0);
        }
        return done();
    }
}
