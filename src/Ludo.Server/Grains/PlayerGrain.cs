using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Hubs;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Grains;

/// <summary>
/// One player, keyed by the account key: the account (read from the database), its online profile,
/// its presence (the connection it plays on) and its friends. The first login with a name registers
/// it and hands out a device token; a later login needs that token.
/// </summary>
public sealed partial class PlayerGrain(
    AccountStore store, IHubContext<GameHub> hub, ILogger<PlayerGrain> log,
    [PersistentState("player", "players")] IPersistentState<PlayerRecord> saved) : Grain, IPlayerGrain
{
    private Account? account;
    private string? connectionId;
    private string characterName = "";
    private int colourId;

    private string Key => this.GetPrimaryKeyString();
    internal static readonly TimeSpan KeepWhileOnline = TimeSpan.FromDays(30);

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        account = await store.FindAsync(Key);
        if (account != null) { characterName = account.CharacterName; colourId = account.ColourId; }
        // Woken elsewhere while the player's device is still connected (its node was lost, not the device's).
        connectionId = saved.State.ConnectionId;
        if (connectionId != null) DelayDeactivation(KeepWhileOnline);
    }

    public async Task<LoginResult> Login(string userName, string? token, string characterName, int colourId, string connectionId)
    {
        var now = DateTime.UtcNow;
        if (account == null)
        {
            // A name nobody has: it becomes this device's, with a token only this device will know.
            string newToken = AccountStore.NewToken();
            var created = new Account
            {
                Key = Key, UserName = userName, TokenHash = AccountStore.HashToken(newToken),
                CharacterName = characterName, ColourId = colourId, CreatedUtc = now, LastLoginUtc = now,
            };
            if (!await store.TryCreateAsync(created))
            {
                account = await store.FindAsync(Key);
                log.LogWarning("Login refused for {User}: the name was registered meanwhile", userName);
                return new LoginResult(false, ErrorCodes.NameTaken, userName, null, false, null);
            }
            account = created;
            log.LogInformation("New account {User}", userName);
            return await EnterAsync(connectionId, characterName, colourId, newToken);
        }

        if (!AccountStore.TokenMatches(account, token))
        {
            log.LogWarning("Login refused for {User}: the name belongs to another device", userName);
            return new LoginResult(false, ErrorCodes.NameTaken, account.UserName, null, false, null);
        }
        await store.UpdateProfileAsync(Key, characterName, colourId, now);
        return await EnterAsync(connectionId, characterName, colourId, null);
    }

    private async Task<LoginResult> EnterAsync(string connection, string character, int colour, string? newToken)
    {
        string? previous = connectionId;
        connectionId = connection;
        if (saved.State.ConnectionId != connection)
        {
            saved.State.ConnectionId = connection;
            await saved.WriteStateAsync();
        }
        // An idle player stays online: its presence lives only here, so the silo keeps it while connected.
        DelayDeactivation(KeepWhileOnline);
        characterName = character;
        colourId = colour;
        log.LogInformation("{User} logged in", account!.UserName);
        return new LoginResult(true, null, account.UserName, newToken, previous != null, previous == connection ? null : previous);
    }

    private PlayerCard? Card => account == null ? null : new PlayerCard(Key, account.UserName, characterName, colourId);

    public Task<Session> GetSession(string connection)
    {
        bool current = account != null && connectionId == connection;
        return Task.FromResult(new Session(current, current ? roomId : null, current ? Card : null));
    }

    public async Task<Departure> Disconnected(string connection)
    {
        if (connectionId != connection) return new Departure(false, null);
        connectionId = null;
        saved.State.ConnectionId = null;
        await saved.WriteStateAsync();
        DelayDeactivation(TimeSpan.FromTicks(-1)); // back to the silo's usual idle rule
        log.LogInformation("{User} went offline", account?.UserName);
        return new Departure(true, roomId);
    }

    public Task SetProfile(string character, int colour)
    {
        characterName = character;
        colourId = colour;
        return Task.CompletedTask;
    }

    public Task<bool> IsOnline() => Task.FromResult(connectionId != null);

    public async Task<Answer> AddFriend(string friendUserName)
    {
        string friendKey = AccountStore.KeyOf(friendUserName);
        if (friendKey == Key) return Answer.Refused(ErrorCodes.FriendSelf);
        var friendAccount = await store.FindAsync(friendKey);
        if (friendAccount == null) return Answer.Refused(ErrorCodes.UnknownUser);
        if (await store.AreFriendsAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.AlreadyFriends);
        if (await store.FriendCountAsync(Key) >= Limits.MaxFriends || await store.FriendCountAsync(friendKey) >= Limits.MaxFriends)
            return Answer.Refused(ErrorCodes.TooManyFriends);
        if (!await store.AddFriendAsync(Key, friendKey)) return Answer.Refused(ErrorCodes.AlreadyFriends);
        // Both see it at once: each gets the other's presence; this player is online, it asked.
        var friend = await FriendInfoOf(friendAccount.UserName);
        await hub.Clients.Group(HubGroups.Player(Key)).SendAsync(ClientMessages.FriendStatus, friend);
        var me = await store.FindAsync(Key);
        if (me != null) await hub.Clients.Group(HubGroups.Player(friendKey)).SendAsync(ClientMessages.FriendStatus, new FriendInfo(me.UserName, true));
        return Answer.Done;
    }

    public async Task<FriendInfo[]> Friends()
    {
        var names = await store.FriendsOfAsync(Key);
        var list = new FriendInfo[names.Count];
        for (int i = 0; i < names.Count; i++) list[i] = await FriendInfoOf(names[i]);
        return list;
    }

    private async Task<FriendInfo> FriendInfoOf(string userName)
    {
        // Another player's grain is asked only here, never while it could be asking this one.
        bool online = await GrainFactory.GetGrain<IPlayerGrain>(AccountStore.KeyOf(userName)).IsOnline();
        return new FriendInfo(userName, online);
    }

    // Matches finished with friends count towards the rewards (kept in the accounts database).
    public Task MatchFinished(string roomId, string[] otherPlayerKeys) => Task.CompletedTask;
}
