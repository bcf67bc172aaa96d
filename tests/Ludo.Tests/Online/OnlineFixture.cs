using System.Text.Json;
using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Tests.Online;

/// <summary>
/// The whole game in a headless host whose line to the server is a recording transport: the test
/// plays the server, answering requests through <see cref="Answers"/> and sending messages from
/// another thread as a real connection would.
/// </summary>
public sealed class OnlineFixture : IDisposable
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public guiController Gui { get; }
    public LudoGame Game { get; }
    public NetworkingService Service { get; }
    public RecordingNetworkTransport Net { get; } = new();
    public string DataFolder { get; }

    /// <summary>The server's answer to each method; a method without one answers a plain yes.</summary>
    public Dictionary<string, Func<string, object>> Answers { get; } = new();

    public OnlineFixture(string? dataFolder = null, Func<RecordingNetworkTransport, INetworkTransport>? line = null, Action<World>? services = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "ludo-online-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Net.Answer = m =>
        {
            object a = Answers.TryGetValue(m.Kind, out var f) ? f(m.Payload) : Answer.Done;
            return a as string ?? JsonSerializer.Serialize(a, a.GetType(), Json);
        };
        Answers[HubMethods.Login] = p =>
        {
            var r = JsonSerializer.Deserialize<LoginRequest>(p, Json)!;
            return new LoginAnswer(true, null, r.UserName, r.Token == null ? new string('t', Limits.TokenLength) : null, Array.Empty<FriendInfo>());
        };
        var network = line?.Invoke(Net) ?? Net;
        Host = new HeadlessHost(w => { w.Services.Network = network; services?.Invoke(w); MainScene.Build(w); TestWorld.ReturningPlayer(w); }, new HostOptions { DataFolder = DataFolder });
        var go = World.FindObject("LudoGame")!;
        Gui = go.GetComponent<guiController>()!;
        Game = go.GetComponent<LudoGame>()!;
        Service = go.GetComponent<NetworkingService>()!;
        Host.Step();
    }

    public void ToMainMenu()
    {
        Assert.True(Host.ClickUi("SkipIntro-Button"));
        Assert.True(Host.RunUntil(() => Shown(Gui.panelMainMenu), 10));
        Host.RunFor(1f);
    }

    /// <summary>From the start to the profile screen through the main menu's online entry.</summary>
    public void ToProfile()
    {
        ToMainMenu();
        Click("OnlineGame-Button");
    }

    public void Click(string path, float settle = 0.8f)
    {
        Assert.True(Host.ClickUi(path), $"could not click \"{path}\": {string.Join(" | ", Host.LogTexts.TakeLast(3))}");
        Host.RunFor(settle);
    }

    /// <summary>Types a name into the profile's name field and submits it.</summary>
    public void TypeName(string name)
    {
        Assert.True(Host.TypeInto("Panel-OnlineSettings/Offset/PlayerName", name));
        Host.RunFor(0.5f);
    }

    public void LogIn(string name = "Anna")
    {
        ToProfile();
        TypeName(name);
        Assert.True(Host.RunUntil(() => Service.IsLoggedIn, 3), "no login");
        Host.RunFor(0.3f);
    }

    public bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
    public bool Shown(string path) => World.FindObject(path) != null;

    public string Text(string key) => Ludo.Localisation.LocalizeMe.Of(World).Translate(key);

    /// <summary>The requests sent to the server with this method, their payloads in order.</summary>
    public List<string> Sent(string method) => Net.Sent.Where(m => m.Kind == method).Select(m => m.Payload).ToList();

    /// <summary>The server sends a message, from a thread of its own.</summary>
    public void Deliver(string kind, object record)
    {
        string payload = record as string ?? JsonSerializer.Serialize(record, record.GetType(), Json);
        FromAnotherThread(() => Net.Deliver(kind, payload));
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits for it, as a connection's events come.</summary>
    public void FromAnotherThread(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    /// <summary>A room of this device on <paramref name="mySeat"/> and "L@_Bruno" on <paramref name="otherSeat"/>, and its start.</summary>
    public void StartMatch(int mySeat = 0, int otherSeat = 2, int first = 0, string otherCharacter = "bear")
    {
        Click("Panel-OnlineLobby/Offset/PlayRandom-Button", 0.3f);
        Assert.True(Service.IsSearching);
        var seats = new[]
        {
            new SeatInfo(mySeat, Service.LoggedInUser, Gui.onlineCharacterName, mySeat),
            new SeatInfo(otherSeat, "L@_Bruno", otherCharacter, otherSeat),
        }.OrderBy(s => s.Seat).ToArray();
        Deliver(ClientMessages.RoomReady, new RoomInfo("room-1", mySeat, seats));
        Deliver(ClientMessages.MatchStarted, new MatchStart("room-1", first));
        Assert.True(Host.RunUntil(() => Game.isGameActive, 2), "the match did not start");
        Host.RunFor(0.5f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A line on which some requests never get an answer: the server has gone silent.</summary>
public sealed class SilentOn(RecordingNetworkTransport inner, params string[] silent) : INetworkTransport
{
    public bool IsConnected => inner.IsConnected;
    public Task ConnectAsync(Uri server, CancellationToken cancel = default) => inner.ConnectAsync(server, cancel);
    public Task SendAsync(string kind, string payload, CancellationToken cancel = default) => inner.SendAsync(kind, payload, cancel);
    public Task<string> InvokeAsync(string kind, string payload, CancellationToken cancel = default)
        => silent.Contains(kind) ? new TaskCompletionSource<string>().Task : inner.InvokeAsync(kind, payload, cancel);
    public Task DisconnectAsync() => inner.DisconnectAsync();
    public event Action<string, string>? Received { add => inner.Received += value; remove => inner.Received -= value; }
    public event Action<Exception?>? Disconnected { add => inner.Disconnected += value; remove => inner.Disconnected -= value; }
}
