using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online;

/// <summary>
/// The rewards and the lobby's chat with friends: the server keeps the two reward counters and
/// the game mirrors them into its player data ("friendsRewarded", "onlineFriendGames"); a chat
/// message goes to one friend who is online, and a friend's message is shown as plain text.
/// </summary>
public sealed partial class NetworkingService
{
    /// <summary>The player-data keys the reward counters are mirrored into.</summary>
    public const string FriendsRewardedKey = "friendsRewarded", OnlineFriendGamesKey = "onlineFriendGames";
    /// <summary>No counter of a real player comes near this; a larger one is a fault and is refused.</summary>
    public const int MaxRewardCount = 1_000_000;

    /// <summary>A reward or chat message from the server; false when the message is none of these.</summary>
    private bool HandleSocial(string kind, string payload)
    {
        switch (kind)
        {
            case ClientMessages.Rewards:
                if (Parse<RewardsInfo>(payload) is { } r) MirrorRewards(r, "the server");
                else BadMessage(kind);
                return true;
            case ClientMessages.FriendChat:
                if (Parse<FriendChatInfo>(payload) is { } chat) FriendChatReceived(chat);
                else BadMessage(kind);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Writes the server's counters into the player data and tells the shell. Counters that cannot
    /// be (below zero, or absurdly large) are refused whole with a log line; the stored ones stay.
    /// </summary>
    private void MirrorRewards(RewardsInfo? r, string from)
    {
        if (r == null) { Log.Info($"Online: no reward counters from {from}; the stored ones stay"); return; }
        if (r.FriendsRewarded < 0 || r.OnlineFriendGames < 0 || r.FriendsRewarded > MaxRewardCount || r.OnlineFriendGames > MaxRewardCount)
        {
            Log.Warning($"Online: reward counters {r.FriendsRewarded} friends and {r.OnlineFriendGames} games from {from} cannot be right; ignored");
            return;
        }
        var data = World.PlayerData;
        bool changed = !data.HasKey(FriendsRewardedKey) || !data.HasKey(OnlineFriendGamesKey)
            || data.GetInt(FriendsRewardedKey, 0) != r.FriendsRewarded || data.GetInt(OnlineFriendGamesKey, 0) != r.OnlineFriendGames;
        if (changed)
        {
            data.SetInt(FriendsRewardedKey, r.FriendsRewarded);
            data.SetInt(OnlineFriendGamesKey, r.OnlineFriendGames);
            if (!data.Save()) Log.Warning("Online: the reward counters could not be saved");
            Log.Info($"Online: rewards from {from}: {r.FriendsRewarded} friends added, {r.OnlineFriendGames} games with friends");
        }
        NamedMessage.Send(Object, nameof(Ludo.Shell.ChatScreen.rewardsChanged));
    }

    /// <summary>The lobby's chat input, sent to a friend: "name" (the friend's full user name) and "text".</summary>
    public void sendFriendChat(ParamTable? message)
    {
        message ??= new ParamTable();
        string name = message.GetText("name");
        if (!IsLoggedIn || !Net.IsConnected) { Log.Info("Online: no chat with friends before a login"); return; }
        if (!Limits.IsValidUserName(name)) { Log.Warning($"Online: \"{name}\" is no user name; the chat message is not sent"); return; }
        string clean = Limits.CleanChat(message.GetText("text"));
        if (clean.Length == 0) { Log.Info("Online: an empty chat message is not sent"); return; }
        if (clean.Length > Limits.MaxChatLength) clean = clean[..Limits.MaxChatLength];
        Request(HubMethods.SendFriendChat, Serialise(new FriendChatRequest(name, clean)), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true }) return;
            Log.Warning($"Online: the server refused the chat message to \"{name}\": {a?.Error}");
            NamedMessage.Send(Object, nameof(Ludo.Shell.guiController.showMessage), LocalizeMe.Of(World).Translate(a?.Error ?? ErrorCodes.ServerError));
        });
    }

    private void FriendChatReceived(FriendChatInfo chat)
    {
        string from = chat.FromUserName ?? "";
        if (!Limits.IsValidUserName(from)) { Log.Warning($"Online: a chat message from \"{from}\", who cannot be a player, ignored"); return; }
        string text = Limits.CleanChat(chat.Text);
        if (text.Length == 0 || text.Length > Limits.MaxChatLength) { Log.Warning($"Online: a chat message of {text.Length} characters from \"{from}\" ignored"); return; }
        NamedMessage.Send(Object, nameof(Ludo.Shell.ChatScreen.showFriendChatMessage), new ParamTable { ["username"] = from, ["text"] = text });
    }
}
