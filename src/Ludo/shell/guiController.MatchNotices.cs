using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The notices of an online match that waits: this device's line is lost and it is reconnecting,
/// or the other player's is and the seat is held for them, counting down; and the word when they
/// are back.
/// </summary>
public partial class guiController
{
    /// <summary>The waiting notice over the match (set by the content).</summary>
    public OnlineNotice? onlineNotice;

    /// <summary>This device lost the line mid-match and tries to come back.</summary>
    public void showReconnecting()
    {
        if (onlineNotice == null) { Log.Warning("Shell: no notice for the reconnect"); return; }
        onlineNotice.Show(Translate("ONLINE_RECONNECTING"), -1, busy: true);
    }

    /// <summary>Back in the match, or the match is left: the notice goes.</summary>
    public void hideReconnecting() => onlineNotice?.Hide();

    /// <summary>The other player's line is lost: "username", and "seconds" their seat is still held (below 0: not known).</summary>
    public void showOpponentAway(ParamTable? info)
    {
        info ??= new ParamTable();
        string name = OnlineScreen.StripUsernameCode(info.GetText("username"));
        if (onlineNotice == null) { Log.Warning("Shell: no notice for the other player's absence"); return; }
        onlineNotice.Show(PrivateRoom.FillName("ONLINE_OPPONENT_AWAY", name), info.GetInt("seconds", -1), busy: false);
    }

    /// <summary>The other player is back: the notice goes and the banner says so.</summary>
    public void showOpponentBack(string username)
    {
        onlineNotice?.Hide();
        showMessage(PrivateRoom.FillName("ONLINE_OPPONENT_BACK", OnlineScreen.StripUsernameCode(username)));
    }
}
