using System.Diagnostics;
using Ludo.Localisation;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Online;

namespace Ludo.Shell;

/// <summary>
/// "Where to play", opened from the online profile: host a game on this computer (the address
/// others type and the private-room code, each with Copy), the games heard on the local network
/// (refreshed while the screen is open; one click joins), a field for any server address and the
/// servers used last. On "LudoGame", beside the online service it steers.
/// </summary>
public sealed class ServerScreen : ShellScreen
{
    public const string PanelName = "Panel-OnlineServers";
    public const int HeardRows = 4;
    public const string ProfileNamePath = "Panel-OnlineSettings/Offset/PlayerName";

    // ---------------- scene objects (set by the content) ----------------

    public SceneObject? panel;
    public TextLabel? hostStatus;
    public TextLabel? hostAddress;
    public SceneObject? hostAddressBox;
    public TextLabel? hostPortNote;
    public TextLabel? hostRoom;
    public TextLabel? hostCopied;
    public SceneObject? hostCopyAddress;
    public SceneObject? hostCopyRoom;
    public Button? hostButton;
    public readonly Button?[] heardButtons = new Button?[HeardRows];
    public readonly TextLabel?[] heardLabels = new TextLabel?[HeardRows];
    public TextLabel? noneHeard;
    public TextInput? addressInput;
    public TextLabel? addressError;
    public readonly Button?[] recentButtons = new Button?[ServerAddresses.RecentCount];
    public readonly TextLabel?[] recentLabels = new TextLabel?[ServerAddresses.RecentCount];
    /// <summary>The profile's button that opens this screen; its label names the server in use.</summary>
    public TextLabel? profileServerLabel;
    /// <summary>Seconds between looks at the games heard.</summary>
    public float refreshSeconds = 0.25f;

    // ---------------- state ----------------

    private readonly List<HeardGame> shownGames = new();
    private List<string> recent = new();
    private double nextRefresh;
    private bool wasLoggedIn;
    private bool hosting;
    private bool roomAsked;
    private string announcedRoom = "";
    /// <summary>The room to join once logged in on the chosen server (a heard game's), or null.</summary>
    private string? pendingRoom;
    private Stopwatch? hostWatch;

    private NetworkingService? Service => GetComponent<NetworkingService>();
    private string T(string key) => LocalizeMe.Of(World).Translate(key);
    private string T(string key, params string[] values)
    {
        string text = T(key);
        for (int i = 0; i < values.Length; i++) text = text.Replace("{" + i + "}", values[i], StringComparison.Ordinal);
        return text;
    }

    public bool IsOpen => panel != null && panel.ActiveInHierarchy;
    /// <summary>The games listed now, in the rows' order.</summary>
    public IReadOnlyList<HeardGame> ShownGames => shownGames;
    public IReadOnlyList<string> Recent => recent;

    // ---------------- opening and closing ----------------

    /// <summary>The profile's server button.</summary>
    public void showServerChoice()
    {
        World.Audio.PlayOneShot("Button");
        Open();
    }

    private void Open()
    {
        if (panel == null) { Log.Warning("Online: no server screen"); return; }
        panel.SetActive(true);
        World.Services.Finder.Start();
        recent = ServerAddresses.Recent(World.Settings, Log);
        if (addressInput != null) { addressInput.Text = ""; addressInput.Placeholder = T("SERVER_ADDRESS_HINT"); }
        SetText(addressError, "");
        SetText(hostCopied, "");
        ShowHosting();
        ShowRecent();
        nextRefresh = 0;
        RefreshHeard();
    }

    public void closeServerChoice()
    {
        World.Audio.PlayOneShot("Button");
        Close();
    }

    private void Close()
    {
        if (panel == null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        World.Services.Finder.Stop();
    }

    protected override void OnFrame()
    {
        var service = Service;
        bool loggedIn = service != null && service.IsLoggedIn;
        if (loggedIn && !wasLoggedIn) AfterLogin();
        wasLoggedIn = loggedIn;

        if (hosting) AnnounceRoomCode();
        if (profileServerLabel != null && service != null)
        {
            string text = T("SERVERS_BUTTON", ServerAddresses.Display(service.serverAddress));
            if (profileServerLabel.Text != text) profileServerLabel.Text = text;
        }
        if (!IsOpen) return;
        // A match that begins, or the online screens left, take this screen with them.
        var gui = Shell;
        var game = Game;
        if ((game != null && game.isGameActive) || (!Shown(gui.onlineSettings) && !Shown(gui.onlineLobby)))
        {
            Close();
            return;
        }
        if (Time.RealNow >= nextRefresh) RefreshHeard();
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;

    // ---------------- hosting ----------------

    /// <summary>"Host a game on this computer": the node starts, the game moves to it and logs the player in.</summary>
    public void hostGameHere()
    {
        World.Audio.PlayOneShot("Button");
        string name = TypedName();
        var service = Service;
        if (name.Length < Limits.MinTypedNameLength && service != null)
        {
            // No name yet: the profile asks for it, and its Enter hosts the game under it.
            Close();
            Shell.Online.showOnlineSettings();
            EnableNameField();
            service.LoginTakenOver = user => { StartHosting(OnlineScreen.StripUsernameCode(user)); return true; };
            NamedMessage.Send(Object, "showMessage", T("HOST_NEED_NAME"));
            return;
        }
        StartHosting(name);
    }

    private void StartHosting(string name)
    {
        if (hostButton != null) hostButton.Disabled = true;
        SetText(hostStatus, T("HOST_STARTING"));
        if (!IsOpen) Shell.Online.spinner?.SetActive(true);
        hostWatch = Stopwatch.StartNew();
        var hostingService = World.Services.Hosting;
        Task.Run(() => hostingService.StartAsync(name)).ContinueWith(t => World.FrameQueue.Post(() =>
        {
            if (IsDestroyed) return;
            if (hostButton != null) hostButton.Disabled = false;
            if (t.IsFaulted || t.Result == null)
            {
                string why = t.Exception?.GetBaseException().Message ?? "";
                Log.Warning("Hosting: the game could not be hosted: " + why);
                Shell.Online.spinner?.SetActive(false);
                if (!IsOpen) Open();
                SetText(hostStatus, T("HOST_FAILED", why));
                return;
            }
            Hosted(t.Result, name);
        }), TaskScheduler.Default);
    }

    private void Hosted(HostedGame game, string name)
    {
        hosting = true;
        roomAsked = false;
        announcedRoom = "";
        Shell.Online.spinner?.SetActive(false);
        if (IsOpen) ShowHosting();
        else Open();
        Log.Info($"Hosting: the address {game.ShownAddress} shown {hostWatch?.ElapsedMilliseconds ?? 0} ms after \"Host a game\"");
        var service = Service;
        if (service == null) return;
        if (service.IsLoggedIn && service.serverAddress == game.LocalUrl) { AfterLogin(); return; }
        service.ChooseServer(game.LocalUrl, ok =>
        {
            if (!ok) { SetText(hostStatus, T("SERVER_NOT_ANSWERING", ServerAddresses.Display(game.LocalUrl))); return; }
            LogIn(name);
        }, remember: false);
    }

    /// <summary>The hosting half of the screen: the button, or the address and the room code with their Copy buttons.</summary>
    private void ShowHosting()
    {
        var game = hosting ? World.Services.Hosting.Running : null;
        hostCopyAddress?.SetActive(game != null);
        hostAddressBox?.SetActive(game != null);
        if (game == null)
        {
            if (hostStatus != null && (hostStatus.Text.Length == 0 || hostStatus.Text == T("HOST_OPEN_AT"))) SetText(hostStatus, T("HOST_HINT"));
            SetText(hostAddress, "");
            SetText(hostPortNote, "");
            SetText(hostRoom, "");
            hostCopyRoom?.SetActive(false);
            return;
        }
        SetText(hostStatus, T("HOST_OPEN_AT"));
        SetText(hostAddress, game.ShownAddress);
        SetText(hostPortNote, game.Port != game.WantedPort ? T("HOST_PORT_MOVED", game.WantedPort.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Port.ToString(System.Globalization.CultureInfo.InvariantCulture)) : "");
        string code = Shell.PrivateRoom.privateRoomCode ?? "";
        SetText(hostRoom, code.Length > 0 ? T("HOST_ROOM_CODE", PrivateRoomScreen.SpacedCode(code)) + "\n" + T("HOST_WAITING") : "");
        hostCopyRoom?.SetActive(code.Length > 0);
    }

    private void AnnounceRoomCode()
    {
        string code = Shell.PrivateRoom.privateRoomCode ?? "";
        if (code == announcedRoom) return;
        announcedRoom = code;
        World.Services.Hosting.AnnounceRoom(code.Length > 0 ? code : null);
        if (IsOpen) ShowHosting();
    }

    public void copyHostedAddress()
    {
        World.Audio.PlayOneShot("Button");
        var game = World.Services.Hosting.Running;
        if (game == null) return;
        Copy(game.ShownAddress, "HOST_ADDRESS_COPIED");
    }

    public void copyHostedRoomCode()
    {
        World.Audio.PlayOneShot("Button");
        string code = Shell.PrivateRoom.privateRoomCode ?? "";
        if (code.Length > 0) Copy(code, "ROOM_COPIED");
    }

    private void Copy(string text, string doneKey)
    {
        try
        {
            World.Services.Clipboard.SetText(text);
            SetText(hostCopied, T(doneKey));
        }
        catch (Exception e)
        {
            Log.Warning("Online: could not copy to the clipboard: " + e.Message);
            SetText(hostCopied, "");
        }
    }

    /// <summary>Logged in on the server chosen here: a host opens its room, a player who picked a heard game joins its room.</summary>
    private void AfterLogin()
    {
        if (hosting && World.Services.Hosting.Running is { } game && Service?.serverAddress == game.LocalUrl && !roomAsked)
        {
            roomAsked = true;
            NamedMessage.Send(Object, "createPrivateRoom");
            // The lobby opened by the login stays behind this screen, which shows what others need.
            if (!IsOpen) Open();
        }
        if (pendingRoom != null)
        {
            string code = pendingRoom;
            pendingRoom = null;
            Log.Info($"Online: joining the heard game's room {code}");
            NamedMessage.Send(Object, "joinPrivateRoom", code);
        }
    }

    // ---------------- games on the network ----------------

    private void RefreshHeard()
    {
        nextRefresh = Time.RealNow + refreshSeconds;
        var own = hosting ? World.Services.Hosting.Running : null;
        var games = World.Services.Finder.Games
            .Where(g => own == null || !(g.Port == own.Port && (own.ShownAddress.StartsWith(g.Host + ":", StringComparison.Ordinal) || System.Net.IPAddress.TryParse(g.Host, out var ip) && System.Net.IPAddress.IsLoopback(ip) && own.LocalUrl.Contains(g.Host, StringComparison.Ordinal))))
            .Take(HeardRows).ToList();
        bool changed = games.Count != shownGames.Count || games.Where((g, i) => g != shownGames[i]).Any();
        if (!changed && noneHeard != null && noneHeard.Object.ActiveSelf == (games.Count == 0)) return;
        shownGames.Clear();
        shownGames.AddRange(games);
        for (int i = 0; i < HeardRows; i++)
        {
            var b = heardButtons[i];
            if (b == null) continue;
            b.Object.SetActive(i < games.Count);
            if (i < games.Count) SetText(heardLabels[i], T("LAN_GAME_ROW", games[i].Name.Length > 0 ? games[i].Name : "?", games[i].Port == ServerAddress.DefaultPort ? games[i].Host : games[i].Address));
        }
        noneHeard?.Object.SetActive(games.Count == 0);
    }

    /// <summary>A heard game's row: the game moves to that server and, once logged in, joins the host's room.</summary>
    public void joinHeardGame(string index)
    {
        World.Audio.PlayOneShot("Button");
        if (!int.TryParse(index, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i) || i < 0 || i >= shownGames.Count)
        {
            Log.Info($"Online: no heard game in row \"{index}\"");
            return;
        }
        var game = shownGames[i];
        Log.Info($"Online: joining {game.Name}'s game at {game.Address}");
        Use(game.Url, game.Room);
    }

    // ---------------- a typed address, and the servers used last ----------------

    public void focusServerAddressField()
    {
        if (addressInput != null && addressInput.IsActiveAndEnabled) UiSystem.Of(World).Focus(addressInput);
    }

    /// <summary>"Connect" (or Enter in the field): the address is checked for its shape, then asked.</summary>
    public void connectTypedServer()
    {
        World.Audio.PlayOneShot("Button");
        string typed = addressInput?.Text ?? "";
        var url = ServerAddresses.Normalise(typed, out var error);
        if (url == null)
        {
            Log.Info($"Online: \"{NetworkingService.Printable(typed)}\" is no server address ({error})");
            SetText(addressError, T(error!, NetworkingService.Printable(typed)));
            return;
        }
        Use(url, null);
    }

    public void useRecentServer(string index)
    {
        World.Audio.PlayOneShot("Button");
        if (int.TryParse(index, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i) && i >= 0 && i < recent.Count)
            Use(recent[i], null);
    }

    private void ShowRecent()
    {
        for (int i = 0; i < recentButtons.Length; i++)
        {
            recentButtons[i]?.Object.SetActive(i < recent.Count);
            if (i < recent.Count) SetText(recentLabels[i], ServerAddresses.Display(recent[i]));
        }
    }

    /// <summary>Moves to a server once it answers; with a name typed on the profile the player is logged in there.</summary>
    private void Use(string url, string? room)
    {
        var service = Service;
        if (service == null) return;
        SetText(addressError, T("SERVER_CHECKING", ServerAddresses.Display(url)));
        service.ChooseServer(url, ok =>
        {
            if (!ok)
            {
                SetText(addressError, T("SERVER_NOT_ANSWERING", ServerAddresses.Display(url)));
                return;
            }
            pendingRoom = room;
            recent = ServerAddresses.Recent(World.Settings, Log);
            ShowRecent();
            SetText(addressError, "");
            Close();
            string name = TypedName();
            if (name.Length >= Limits.MinTypedNameLength) { LogIn(name); return; }
            Shell.Online.showOnlineSettings();
            EnableNameField();
            NamedMessage.Send(Object, "showMessage", T("SERVER_CHOSEN", ServerAddresses.Display(url)));
        });
    }

    private void LogIn(string name)
    {
        EnableNameField();
        Shell.Online.spinner?.SetActive(true);
        NamedMessage.Send(Object, "loginUser", Limits.UserNamePrefix + name);
    }

    /// <summary>The name on the profile: the one logged in, else the one typed.</summary>
    private string TypedName()
    {
        var service = Service;
        if (service != null && service.IsLoggedIn) return OnlineScreen.StripUsernameCode(service.LoggedInUser);
        return (World.FindObject(ProfileNamePath)?.GetComponent<TextInput>()?.Text ?? "").Trim();
    }

    /// <summary>A new server means a new login: the profile's name can be typed again.</summary>
    private void EnableNameField()
    {
        var field = World.FindObject(ProfileNamePath);
        if (field?.GetComponent<Button>() is { } touch) touch.Disabled = false;
        if (field?.GetComponent<TextInput>() is { } input) input.Enabled = true;
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
