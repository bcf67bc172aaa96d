using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The lobby's rewards on "Panel-OnlineRewards": two goals, friends added and online games
/// played with friends, each ticked once earned; the second counts up until then.
/// </summary>
public sealed class Rewards : Component
{
    public SceneObject? returnGO;
    /// <summary>Sent to <see cref="returnGO"/> without an argument once the panel has closed.</summary>
    public string returnFunc = "";
    public SceneObject? requesterGO;
    public SceneObject?[] rewardCheckMarks = new SceneObject?[2];
    public TextLabel?[] rewardLabels = new TextLabel?[2];
    public SceneObject? rewardCounter2GO;
    public TextLabel? rewardCounter2;

    /// <summary>Friends to add for the first reward, online games with friends for the second.</summary>
    public const int FriendsGoal = 2, FriendGamesGoal = 5;

    public void open(ParamTable? ht)
    {
        ht ??= new ParamTable();
        returnGO = ht.GetObject("Go");
        returnFunc = ht.GetText("Func");
        requesterGO?.SetActive(true);
        var bg = requesterGO?.FindChild("Sprite-BG")?.GetComponent<Sprite>() ?? World.FindObject("RequesterRewards/Sprite-BG")?.GetComponent<Sprite>();
        if (bg != null)
        {
            if (ht.ContainsKey("Width")) bg.Width = ht.GetFloat("Width", bg.Width);
            if (ht.ContainsKey("Height")) bg.Height = ht.GetFloat("Height", bg.Height);
        }
        Object.LocalScale = new Vector3(0.1f, 0.1f, 1);
        World.Tweens.ScaleTo(Object, Vector3.One, 0.3f, EaseCurve.OutBack);
        refresh();
    }

    /// <summary>Whether the panel is up (its body shown).</summary>
    public bool IsOpen => requesterGO != null && requesterGO.ActiveInHierarchy;

    /// <summary>Ticks and counts as the player-data store has them now; also while the panel is up and the server's counters change.</summary>
    public void refresh()
    {
        var data = World.PlayerData;
        int friends = data.GetInt("friendsRewarded", 0);
        int games = data.GetInt("onlineFriendGames", 0);
        rewardCheckMarks[0]?.SetActive(friends > 1);
        if (games > FriendGamesGoal - 1)
        {
            rewardCounter2GO?.SetActive(false);
            rewardCheckMarks[1]?.SetActive(true);
        }
        else
        {
            rewardCounter2GO?.SetActive(true);
            if (rewardCounter2 != null) rewardCounter2.Text = Math.Max(0, games).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + FriendGamesGoal.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rewardCheckMarks[1]?.SetActive(false);
        }
        var words = Ludo.Localisation.LocalizeMe.Of(World);
        if (rewardLabels[0] != null) rewardLabels[0]!.Text = words.Translate("LOBBY_REWARDS_WHENADDED") + " " + FriendsGoal + " " + words.Translate("FRIENDS");
    }

    public void closeButton()
    {
        World.Tweens.ScaleTo(Object, new Vector3(0.1f, 0.1f, 1), 0.3f, EaseCurve.InQuad).OnComplete(Object, nameof(endCloseRequester));
    }

    public void endCloseRequester()
    {
        requesterGO?.SetActive(false);
        if (returnGO != null && returnFunc.Length > 0) NamedMessage.Send(returnGO, returnFunc);
    }
}
