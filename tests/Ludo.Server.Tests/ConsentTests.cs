/*
 * Runs friend requests, answers, removals, blocks and their rate limits against a server started
 * afresh for each test. Players log in as separate clients, and a step is judged twice: by the
 * answer the caller gets, and by the message the other player receives or does not receive.
 * Messages wait in the client until a test takes them, so the order of NextAsync, Has and
 * HearsAsync calls matters: an arrival left untaken can be mistaken for a later one. ChatTo and
 * Invite call the hub directly, so that a refusal comes back as an error code to compare.
 */
using Ludo.Protocol;
using Ludo.Server.Grains;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Server.Tests;

/// <summary>Friendship by consent: requests, their answers, removal and blocks, and what only friends may do.</summary>
public class ConsentTests
{
    /// <summary>
    /// Takes the full name with its "L@_" prefix, whereas AddFriendAsync and FriendCallAsync are
    /// given the bare name.
    /// </summary>
    private static Task<Answer> ChatTo(ProtocolClient c, string fullName, string text)
        => c.Connection.InvokeAsync<Answer>(HubMethods.SendFriendChat, new FriendChatRequest(fullName, text));

    private static Task<PrivateRoomAnswer> Invite(ProtocolClient c, string fullName)
        => c.Connection.InvokeAsync<PrivateRoomAnswer>(HubMethods.InviteFriend, new FriendRequest(fullName));

    [Fact]
    public async Task A_request_gives_nothing_until_it_is_accepted_and_a_removal_takes_it_all_back()
    {
        await using var server = await TestServer.StartAsync();
        await using var a = await ProtocolClient.LoginAsync(server.HubUrl, "Asker");
        await using var b = await ProtocolClient.LoginAsync(server.HubUrl, "Beata");
        Assert.True((await a.AddFriendAsync("Beata")).Ok);
        Assert.Equal(new FriendRequestInfo("L@_Asker"), await b.NextAsync<FriendRequestInfo>(ClientMessages.FriendRequested));
        // The first request is still unanswered, so asking again is refused instead of queuing a
        // second one.
        Assert.Equal(ErrorCodes.RequestPending, (await a.AddFriendAsync("Beata")).Error);

        // Waiting: no presence, chat, invite or reward either way; the request comes with b's next login.
        Assert.Equal(ErrorCodes.NotFriends, (await ChatTo(a, "L@_Beata", "hi")).Error);
        Assert.Equal(ErrorCodes.NotFriends, (await Invite(a, "L@_Beata")).Error);
        // Read from the grain itself, whose key has the name in upper case, while messages and
        // lists carry it as "L@_Asker".
        Assert.Equal(new RewardsInfo(0, 0), await server.Grains.GetGrain<IPlayerGrain>("L@_ASKER").Rewards());
        // Has looks only at what has arrived by now and does not wait; the refused calls above
        // have each made a round trip first.
        Assert.False(a.Has(ClientMessages.FriendStatus) || b.Has(ClientMessages.FriendStatus));
        // Logs in as the same player with b's token while b is still connected, to see what a
        // login reports about a waiting request.
        await using (var again = await ProtocolClient.ConnectAsync(server.HubUrl))
        {
            var login = await again.LoginAsync("Beata", b.Token);
            // A missing list is read as empty, so it fails as a difference between lists and not
            // as a null reference.
            Assert.Equal(["L@_Asker"], login.FriendRequests ?? []);
            Assert.Empty(login.Friends);
        }

        // Accepted (on the connection b plays on again): friends both ways, one friend added for the asker.
        await using var b2 = await ProtocolClient.ConnectAsync(server.HubUrl);
        Assert.True((await b2.LoginAsync("Beata", b.Token)).Ok);
        Assert.True((await b2.FriendCallAsync(HubMethods.AcceptFriend, "Asker")).Ok);
        Assert.Equal(new FriendInfo("L@_Beata", true), await a.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        // The first number goes from 0, read above while the request waited, to 1 on acceptance.
        Assert.Equal(new RewardsInfo(1, 0), await a.NextAsync<RewardsInfo>(ClientMessages.Rewards));
        // Accepting uses the request up, so a second acceptance finds none.
        Assert.Equal(ErrorCodes.NoFriendRequest, (await b2.FriendCallAsync(HubMethods.AcceptFriend, "Asker")).Error);
        Assert.True((await ChatTo(a, "L@_Beata", "hi")).Ok);

        // Removed: the other hears it, and only friends may chat.
        Assert.True((await b2.FriendCallAsync(HubMethods.RemoveFriend, "Asker")).Ok);
        Assert.Equal(new FriendInfo("L@_Beata", false), await a.NextAsync<FriendInfo>(ClientMessages.FriendRemoved));
        Assert.Equal(ErrorCodes.NotFriends, (await ChatTo(a, "L@_Beata", "still there?")).Error);
        // The friendship is gone on the remover's side too, so removing twice is refused.
        Assert.Equal(ErrorCodes.NotFriends, (await b2.FriendCallAsync(HubMethods.RemoveFriend, "Asker")).Error);
    }

    [Fact]
    public async Task A_declined_or_blocked_player_gets_nowhere_and_strangers_cannot_fill_a_players_list()
    {
        await using var server = await TestServer.StartAsync();
        await using var me = await ProtocolClient.LoginAsync(server.HubUrl, "Target");
        await using var pest = await ProtocolClient.LoginAsync(server.HubUrl, "Pester");
        await using var pal = await ProtocolClient.LoginAsync(server.HubUrl, "Palmer");

        Assert.True((await pest.AddFriendAsync("Target")).Ok);
        // Takes the first request out of the waiting messages; left there, it could be heard by
        // the check after the block below.
        await me.NextAsync<FriendRequestInfo>(ClientMessages.FriendRequested);
        Assert.True((await me.FriendCallAsync(HubMethods.DeclineFriend, "Pester")).Ok);
        Assert.Equal(ErrorCodes.NoFriendRequest, (await me.FriendCallAsync(HubMethods.AcceptFriend, "Pester")).Error);

        // Blocked: a new request answers as sent, but reaches nobody, now or at the next login.
        Assert.True((await me.FriendCallAsync(HubMethods.BlockUser, "Pester")).Ok);
        Assert.True((await pest.AddFriendAsync("Target")).Ok);
        // Silence can only be tested for a limited time, so a request arriving after these 300 ms
        // would go unnoticed.
        Assert.False(await me.HearsAsync(ClientMessages.FriendRequested, TimeSpan.FromMilliseconds(300)));
        Assert.True((await me.AddFriendAsync("Pester")).Ok); // nor the other way round
        Assert.False(await pest.HearsAsync(ClientMessages.FriendRequested, TimeSpan.FromMilliseconds(300)));

        // A block of a friend ends the friendship.
        await pal.BefriendAsync(me);
        Assert.True((await me.FriendCallAsync(HubMethods.BlockUser, "Palmer")).Ok);
        Assert.Equal(new FriendInfo("L@_Target", false), await pal.NextAsync<FriendInfo>(ClientMessages.FriendRemoved));
        Assert.Equal(ErrorCodes.NotFriends, (await ChatTo(pal, "L@_Target", "?")).Error);

        // Throw-away accounts can queue only so many requests, and the player's own list stays free.
        var strangers = new List<ProtocolClient>();
        // Runs one time more than the limit: with a limit of N, strangers 0 to N-1 are accepted
        // and stranger N is refused. That the first N all fit also shows that the declined and
        // blocked requests of Pester hold no place in the queue.
        for (int i = 0; i <= Limits.MaxIncomingFriendRequests; i++)
        {
            var s = await ProtocolClient.LoginAsync(server.HubUrl, $"Spam{i:00}");
            strangers.Add(s);
            var asked = await s.AddFriendAsync("Target");
            if (i < Limits.MaxIncomingFriendRequests) Assert.True(asked.Ok, asked.Error);
            else Assert.Equal(ErrorCodes.TooManyFriends, asked.Error);
        }
        await using var newFriend = await ProtocolClient.LoginAsync(server.HubUrl, "Newfound");
        // The queue is still full here, as no stranger was answered, and yet the player can make a
        // friend.
        await me.BefriendAsync(newFriend);
        foreach (var s in strangers) await s.DisposeAsync();
    }

    [Fact]
    public async Task Friend_requests_and_invites_are_rate_limited()
    {
        await using var server = await TestServer.StartAsync(guard: g =>
        {
            // Two calls a minute, so the third one is refused as long as the test reaches it
            // within that minute.
            g.FriendRequests = new RateRule(2, TimeSpan.FromMinutes(1));
            g.Invites = new RateRule(2, TimeSpan.FromMinutes(1));
        });
        await using var me = await ProtocolClient.LoginAsync(server.HubUrl, "Rusher");
        var others = new List<ProtocolClient>();
        // Two players use up the allowance, and the third has no request waiting, so the refusal
        // can only come from the rate and not from a duplicate.
        for (int i = 0; i < 3; i++) others.Add(await ProtocolClient.LoginAsync(server.HubUrl, "Other" + i));
        Assert.True((await me.AddFriendAsync("Other0")).Ok);
        Assert.True((await me.AddFriendAsync("Other1")).Ok);
        Assert.Equal(ErrorCodes.TooManyRequests, (await me.AddFriendAsync("Other2")).Error);

        // Accepting is not limited; invites to an accepted friend are.
        Assert.True((await others[0].FriendCallAsync(HubMethods.AcceptFriend, "Rusher")).Ok);
        // The request allowance is already spent at this point, so these successes show that
        // invites are counted apart. Repeated invites to the same friend count as well.
        Assert.True((await Invite(me, "L@_Other0")).Ok);
        Assert.True((await Invite(me, "L@_Other0")).Ok);
        Assert.Equal(ErrorCodes.TooManyRequests, (await Invite(me, "L@_Other0")).Error);
        // The two invites that went through arrive (messages come on their own, after the answers), the third never.
        await others[0].NextAsync<InviteInfo>(ClientMessages.Invite);
        // Both permitted invites must be taken before the silence check, which would otherwise
        // hear one of them.
        await others[0].NextAsync<InviteInfo>(ClientMessages.Invite);
        Assert.False(await others[0].HearsAsync(ClientMessages.Invite, TimeSpan.FromMilliseconds(500)));
        foreach (var o in others) await o.DisposeAsync();
    }
}
