using System.Numerics;
using Ludo.Dialogs;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Shell;

/// <summary>
/// Playing with a friend: the lobby's private-room panel (open a room and pass its code on, or
/// type a friend's code and join), the friends list's invite, and a friend's invite arriving, as a
/// yes/no question in the lobby and as a notice with the same choice on the other screens.
/// </summary>
public sealed class PrivateRoomScreen : ShellScreen
{
    // ---------------- scene objects (set by the private-room content) ----------------

    /// <summary>The private-room panel over the lobby.</summary>
    public SceneObject? privateRoomPanel;
    /// <summary>Its first view: create a room, or join one by its code.</summary>
    public SceneObject? privateRoomChoose;
    /// <summary>Its second view: the code to pass on, and the wait for the friend.</summary>
    public SceneObject? privateRoomWaiting;
    /// <summary>The notice of a friend's invite on screens other than the lobby.</summary>
    public SceneObject? inviteNotice;

    // ---------------- state ----------------

    /// <summary>The code of the room this player waits in, as the server gave it, or "".</summary>
    public string privateRoomCode = "";
    /// <summary>The friend invited from the friends list, or "".</summary>
    public string invitedFriend = "";
    /// <summary>The code of the invite being asked about, or "".</summary>
    public string pendingInviteCode = "";
    /// <summary>Seconds the invite notice stays when left unanswered.</summary>
    public float inviteNoticeSeconds = 15f;

    public const string PrivateRoomPath = "Panel-PrivateRoom/Offset/";
    private const string RoomCodeInputPath = PrivateRoomPath + "Choose/Code-Input";
    private const string RoomCodeLabelPath = PrivateRoomPath + "Waiting/Label-Code";
    private const string RoomErrorPath = PrivateRoomPath + "Error/Label-Error";
    private const string RoomCopiedPath = PrivateRoomPath + "Waiting/Label-Copied";
    private const string RoomInvitedPath = PrivateRoomPath + "Waiting/Label-Invited";
    private const string InviteNoticeLabelPath = "Panel-InviteNotice/Anchor-Top/Offset/Label";

    /// <summary>The code as it is shown and read aloud: its characters spaced, in two groups of three.</summary>
    public static string SpacedCode(string code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var b = new System.Text.StringBuilder();
        for (int i = 0; i < code.Length; i++)
        {
            if (i > 0) b.Append(i == code.Length / 2 ? "   " : " ");
            b.Append(code[i]);
        }
        return b.ToString();
    }

    // ---------------- the panel ----------------

    /// <summary>The lobby's "private room" button: the panel opens on its choice.</summary>
    public void showPrivateRoom()
    {
        Shell.Setup.playButton();
        if (privateRoomCode.Length > 0) { OpenPrivateRoomPanel(waiting: true); return; }
        OpenPrivateRoomPanel(waiting: false);
        var input = findObject(RoomCodeInputPath)?.GetComponent<TextInput>();
        if (input != null) { input.Text = ""; input.Placeholder = Shell.Translate("ROOM_CODE_HINT"); }
    }

    private void OpenPrivateRoomPanel(bool waiting)
    {
        var panel = privateRoomPanel;
        if (panel == null) { Log.Warning("Lobby: no private-room panel"); return; }
        bool opening = !panel.ActiveSelf;
        panel.SetActive(true);
        privateRoomChoose?.SetActive(!waiting);
        privateRoomWaiting?.SetActive(waiting);
        SetRoomLabel(RoomErrorPath, "");
        SetRoomLabel(RoomCopiedPath, "");
        var body = panel.FindChild("Offset");
        if (opening && body != null)
        {
            body.LocalScale = new Vector3(0.1f, 0.1f, 1);
            World.Tweens.ScaleTo(body, Vector3.One, 0.3f, EaseCurve.OutBack);
        }
    }

    /// <summary>"Create a room": the server is asked for a room and its code.</summary>
    public void privateRoomCreate()
    {
        Shell.Setup.playButton();
        invitedFriend = "";
        SetRoomLabel(RoomErrorPath, "");
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.createPrivateRoom));
    }

    /// <summary>The server's code of this player's room: shown large, with the wait for the friend.</summary>
    public void showPrivateRoomCode(string code)
    {
        privateRoomCode = code ?? "";
        OpenPrivateRoomPanel(waiting: true);
        SetRoomLabel(RoomCodeLabelPath, SpacedCode(privateRoomCode));
        SetRoomLabel(RoomInvitedPath, invitedFriend.Length > 0 ? FillName("ROOM_INVITESENT", OnlineScreen.StripUsernameCode(invitedFriend)) : "");
        var waitingLabel = findObject(PrivateRoomPath + "Waiting/Label-Waiting")?.GetComponent<TextLabel>();
        if (waitingLabel != null) waitingLabel.Text = Shell.Translate("ROOM_WAITING");
    }

    /// <summary>Copies the code for pasting into a message.</summary>
    public void privateRoomCopy()
    {
        Shell.Setup.playButton();
        if (privateRoomCode.Length == 0) return;
        try
        {
            World.Services.Clipboard.SetText(privateRoomCode);
            SetRoomLabel(RoomCopiedPath, Shell.Translate("ROOM_COPIED"));
        }
        catch (Exception e)
        {
            Log.Warning("Lobby: the code could not be copied: " + e.Message);
            SetRoomLabel(RoomCopiedPath, "");
        }
    }

    /// <summary>Shares an invitation with the code through the device's share sheet, with the game's store links.</summary>
    public void privateRoomShare()
    {
        Shell.Setup.playButton();
        if (privateRoomCode.Length == 0) return;
        string name = Shell.Translate("GAMENAME");
        string links = Ludo.Social.Social.BuildMessage(World, findObject("GameFunctions")?.GetComponent<Ludo.Social.GameFunctions>());
        var request = new ShareRequest { Subject = name, Title = name, Text = FillName("ROOM_SHARETEXT", privateRoomCode) + "\n\n" + links };
        try { World.Services.ShareSheet.Share(request); }
        catch (Exception e) { Log.Warning("Lobby: the share sheet failed: " + e.Message); }
    }

    /// <summary>"Cancel" while waiting: the room closes and the panel with it.</summary>
    public void privateRoomCancel()
    {
        Shell.Setup.playButton();
        ClosePrivateRoom();
    }

    /// <summary>The panel's close button; a waiting room closes with it.</summary>
    public void closePrivateRoom()
    {
        Shell.Setup.playButton();
        ClosePrivateRoom();
    }

    private void ClosePrivateRoom()
    {
        if (privateRoomCode.Length > 0) NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.cancelPrivateRoom));
        privateRoomCode = "";
        invitedFriend = "";
        privateRoomPanel?.SetActive(false);
    }

    /// <summary>The code field's touch area: the field takes the keyboard.</summary>
    public void focusRoomCodeField()
    {
        var input = findObject(RoomCodeInputPath)?.GetComponent<TextInput>();
        if (input != null && input.IsActiveAndEnabled) UiSystem.Of(World).Focus(input);
    }

    /// <summary>"Join": the typed code goes to the server (any letter case; blanks and dashes do not count).</summary>
    public void privateRoomJoin()
    {
        Shell.Setup.playButton();
        var input = findObject(RoomCodeInputPath)?.GetComponent<TextInput>();
        string typed = input?.Text ?? "";
        SetRoomLabel(RoomErrorPath, "");
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.joinPrivateRoom), typed);
    }

    /// <summary>A refusal of the server (or of a code that cannot be one), already translated.</summary>
    public void showPrivateRoomError(string text)
    {
        if (guiController.IsOpen(privateRoomPanel))
        {
            SetRoomLabel(RoomErrorPath, text);
            return;
        }
        if (Shell.inLobby) Shell.Lobby.showErrorMessage(text);
        else Shell.showMessage(text);
    }

    private void SetRoomLabel(string path, string text)
    {
        var label = findObject(path)?.GetComponent<TextLabel>();
        if (label != null) label.Text = text;
    }

    internal string FillName(string key, string name) => Shell.Translate(key).Replace("{0}", name, StringComparison.Ordinal);

    // ---------------- inviting from the friends list ----------------

    /// <summary>Makes the status button of a friend's entry invite that friend.</summary>
    internal static void WireInviteButton(SceneObject entry, SceneObject shell, string name)
    {
        var b = entry.FindChild("OnlineStatus")?.GetComponent<Button>();
        b?.SendsTo(shell, nameof(inviteFriendPressed), name);
    }

    /// <summary>A friend's green "invite": the friend is sent this player's room code; an offline friend cannot be.</summary>
    public void inviteFriendPressed(string name)
    {
        Shell.Setup.playButton();
        // The entry's status colour is the friend's presence as last heard (the sprite itself takes the pointer's tint).
        var status = Shell.Lobby.onlineFriendsTable?.FindChild(name)?.FindChild("OnlineStatus");
        if (status == null) { Log.Warning($"Lobby: no friend \"{name}\" to invite"); return; }
        var presence = status.GetComponent<Button>()?.NormalColour ?? status.GetComponent<Sprite>()?.Colour;
        if (presence != LobbyScreen.FriendOnlineColour)
        {
            showPrivateRoomError(Shell.Translate(ErrorCodes.FriendOffline));
            return;
        }
        invitedFriend = name;
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.inviteFriend), name);
    }

    // ---------------- a friend's invite ----------------

    /// <summary>
    /// A friend invites this player ("username", "code"): a yes/no question in the lobby and on the
    /// profile, a notice with the same choice on the other screens. A match under way is not disturbed.
    /// </summary>
    public void showInvite(ParamTable? info)
    {
        info ??= new ParamTable();
        string code = Limits.NormalizeRoomCode(info.GetText("code")) ?? "";
        string name = OnlineScreen.StripUsernameCode(info.GetText("username"));
        if (code.Length == 0 || name.Length == 0) { Log.Warning("Shell: an invite without a name or code ignored"); return; }
        if (Game is { isGameActive: true }) { Log.Info("Shell: an invite during a match is not shown"); return; }
        pendingInviteCode = code;
        string question = FillName("INVITE_FROM", name);
        if (Shell.inLobby || guiController.IsOpen(Shell.onlineSettings))
        {
            var yn = RequesterYN.Of(World);
            if (yn != null) { yn.Show(question, Shell.Translate("INFO"), Object, nameof(inviteAnswer), Shell.Translate("YES"), Shell.Translate("NO")); return; }
            Log.Warning("Shell: no yes/no dialog for an invite; the notice asks instead");
        }
        var notice = inviteNotice;
        if (notice == null) { Log.Warning("Shell: no invite notice for \"" + question + "\""); return; }
        notice.SetActive(true);
        SetRoomLabel(InviteNoticeLabelPath, question);
        var body = notice.FindChild("Anchor-Top")?.FindChild("Offset");
        if (body != null)
        {
            body.LocalPosition = body.LocalPosition with { Y = 200 };
            World.Tweens.MoveTo(body, body.LocalPosition with { Y = 0 }, 0.5f, EaseCurve.OutBack).Local().OnlyAxes(TweenAxes.Y);
        }
        CancelCall(nameof(closeInviteNotice));
        CallLater(nameof(closeInviteNotice), inviteNoticeSeconds);
    }

    /// <summary>The invite's answer: yes joins the friend's room by its code.</summary>
    public void inviteAnswer(bool yes)
    {
        closeInviteNotice();
        string code = pendingInviteCode;
        pendingInviteCode = "";
        if (!yes || code.Length == 0) return;
        if (Game is { isGameActive: true }) { Log.Info("Shell: an invite answered during a match is not taken up"); return; }
        if (privateRoomCode.Length > 0 && privateRoomCode != code)
        {
            // This player's own room gives way to the friend's.
            NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.cancelPrivateRoom));
            privateRoomCode = "";
        }
        privateRoomPanel?.SetActive(false);
        NamedMessage.Send(Object, nameof(Ludo.Online.NetworkingService.joinPrivateRoom), code);
    }

    /// <summary>A button of the invite notice: "yes" or "no".</summary>
    public void inviteNoticeButton(string button)
    {
        Shell.Setup.playButton();
        inviteAnswer(button == "yes");
    }

    public void closeInviteNotice()
    {
        CancelCall(nameof(closeInviteNotice));
        inviteNotice?.SetActive(false);
    }

    /// <summary>The service has closed this player's waiting room (the lobby was left, or the line lost).</summary>
    public void privateRoomClosed()
    {
        privateRoomCode = "";
        invitedFriend = "";
        privateRoomPanel?.SetActive(false);
    }

    /// <summary>The match has started: nothing of the private room stays on screen.</summary>
    internal void PrivateRoomMatchStarts()
    {
        privateRoomCode = "";
        invitedFriend = "";
        pendingInviteCode = "";
        privateRoomPanel?.SetActive(false);
        closeInviteNotice();
    }
}
