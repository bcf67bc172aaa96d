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
    AccountStore store, IHubContext<GameHub> hub, ServerOptions options, ILogger<PlayerGrain> log,
    [PersistentState("player", "players")] IPersistentState<PlayerRecord> saved) : Grain, IPlayerGrain
{
    private Account? account;
    private string? connectionId;
    private string characterName = "";
    private int colourId;

    private string Key => this.GetPrimaryKeyString();
    internal static readonly TimeSpan KeepWhileOnline = TimeSpan.FromDays(30);

    /// <summary>The account could not be read when the grain woke (the database failed): it is read again at the next login.</summary>
    private bool accountUnread;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        try
        {
            account = await store.FindAsync(Key);
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            log.AccountCouldNotReadRead(Key, e.GetBaseException().Message);
            accountUnread = true;
        }
        if (account != null) { characterName = account.CharacterName; colourId = account.ColourId; }
        // Woken elsewhere while the player's device is still connected (its node was lost, not the device's).
        connectionId = saved.State.ConnectionId;
        if (connectionId != null) DelayDeactivation(KeepWhileOnline);
    }

    public async Task<LoginResult> Login(string userName, string? token, string characterName, int colourId, string connectionId, string skeleton, TimeSpan confirmWithin)
    {
        try
        {
            if (accountUnread) { account = await store.FindAsync(Key); accountUnread = false; }
            return await LoginAsync(userName, token, characterName, colourId, connectionId, skeleton, confirmWithin);
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            log.LoginCouldNotReachAccounts(userName, e.GetBaseException().Message);
            return new LoginResult(false, ErrorCodes.AccountsUnavailable, userName, null, false, null);
        }
    }

    public async Task<LoginKind> KindOfLogin(string? token, TimeSpan confirmWithin)
    {
        try
        {
            if (accountUnread) { account = await store.FindAsync(Key); accountUnread = false; }
            if (account is { Confirmed: false }) account = await store.FindAsync(Key);
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            accountUnread = true;
            return LoginKind.StoreFault;
        }
        bool released = account is { Confirmed: false } a && a.CreatedUtc + confirmWithin < DateTime.UtcNow && !AccountStore.TokenMatches(a, token);
        return account == null || released ? LoginKind.Registration : LoginKind.Returning;
    }

    /// <summary>Whether a fault is the accounts database's own (damaged, gone, full), not the player's doing.</summary>
    internal static bool IsStoreFault(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is System.Data.Common.DbException or Microsoft.EntityFrameworkCore.DbUpdateException or AccountsUnavailableException) return true;
        return false;
    }

    private async Task<LoginResult> LoginAsync(string userName, string? token, string characterName, int colourId, string connectionId, string skeleton, TimeSpan confirmWithin)
    {
        var now = DateTime.UtcNow;
        // A name whose device never said it kept the token is released once its time is over.
        if (account is { Confirmed: false }) account = await store.FindAsync(Key);
        if (account is { Confirmed: false } pending && pending.CreatedUtc + confirmWithin < now && !AccountStore.TokenMatches(pending, token))
        {
            await store.ReleaseUnconfirmedAsync(now - confirmWithin, Key);
            log.NameNeverConfirmedDeviceFree(pending.UserName);
            account = await store.FindAsync(Key);
        }
        if (account == null)
        {
            // A name nobody has: it becomes this device's, with a token only this device will know.
            string newToken = AccountStore.NewToken();
            var created = new Account
            {
                Key = Key, UserName = userName, TokenHash = AccountStore.HashToken(newToken),
                CharacterName = characterName, ColourId = colourId, CreatedUtc = now, LastLoginUtc = now,
                Confirmed = false, Skeleton = skeleton,
            };
            try
            {
                if (!await store.TryCreateAsync(created))
                {
                    account = await store.FindAsync(Key);
                    log.LoginRefusedNameRegisteredMeanwhile(userName);
                    return new LoginResult(false, ErrorCodes.NameTaken, userName, null, false, null);
                }
            }
            catch (AccountsUnavailableException e)
            {
                log.NameCouldNotRegistered(userName, e.Message);
                return new LoginResult(false, ErrorCodes.AccountsUnavailable, userName, null, false, null);
            }
            account = created;
            log.NewAccount(userName);
            return await EnterAsync(connectionId, characterName, colourId, newToken);
        }

        if (!AccountStore.TokenMatches(account, token))
        {
            log.LoginRefusedNameBelongsAnother(userName);
            return new LoginResult(false, ErrorCodes.NameTaken, account.UserName, null, false, null);
        }
        // The device came back with its token: it kept it, whether or not it said so.
        if (!account.Confirmed) await ConfirmRegistration();
        try
        {
            await store.UpdateProfileAsync(Key, characterName, colourId, now);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or Microsoft.EntityFrameworkCore.DbUpdateException)
        {
            // The profile and the time of the login are kept only for the record: the player plays on.
            log.LoginCouldNotWrittenAccounts(account.UserName, e.GetBaseException().Message);
        }
        return await EnterAsync(connectionId, characterName, colourId, null);
    }

    public async Task ConfirmRegistration()
    {
        if (account == null || account.Confirmed) return;
        try
        {
            await store.ConfirmAsync(Key);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
        {
            log.NameCouldNotConfirmedDevice(account.UserName, e.GetBaseException().Message);
            return;
        }
        account.Confirmed = true;
        log.KeptTokenNameConfirmed(account.UserName);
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
        await MoveRoomGroupAsync(previous, connection);
        characterName = character;
        colourId = colour;
        log.Logged(account!.UserName);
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
        log.WentOffline(account?.UserName);
        return new Departure(true, roomId);
    }

    public Task SetProfile(string character, int colour)
    {
        characterName = character;
        colourId = colour;
        return Task.CompletedTask;
    }

    public Task<bool> IsOnline() => Task.FromResult(connectionId != null);


    public Task<List<string>> FriendRequests() => store.IncomingRequestsAsync(Key);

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
}
