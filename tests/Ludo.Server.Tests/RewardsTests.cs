using Ludo.Protocol;
using Ludo.Server.Data;
using Ludo.Server.Grains;

namespace Ludo.Server.Tests;

/// <summary>The reward counters the server keeps: friends added, and matches finished with a friend.</summary>
public class RewardsTests
{
    /// <summary>
    /// Grains go by account key, not by the typed name: the prefix is put on first, then KeyOf
    /// folds the case, so "Anna" becomes "L@_ANNA".
    /// </summary>
    private static string Key(string typed) => AccountStore.KeyOf(Limits.UserNamePrefix + typed);

    [Fact]
    public async Task A_friend_added_counts_for_the_adder_only_is_pushed_to_its_device_and_kept_over_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ludo-server-rewards-" + Guid.NewGuid().ToString("N"));
        try
        {
            string tokenA, tokenB;
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                await using var a = await ProtocolClient.LoginAsync(server.HubUrl, "Anna");
                await using var b = await ProtocolClient.LoginAsync(server.HubUrl, "Bruno");
                await using var c = await ProtocolClient.LoginAsync(server.HubUrl, "Carla");
                tokenA = a.Token!;
                tokenB = b.Token!;

                await a.BefriendAsync(b);
                Assert.Equal(new RewardsInfo(1, 0), await a.NextAsync<RewardsInfo>(ClientMessages.Rewards));
                await a.BefriendAsync(c);
                Assert.Equal(new RewardsInfo(2, 0), await a.NextAsync<RewardsInfo>(ClientMessages.Rewards));

                // Refused requests count nothing: the friend back, oneself, twice, nobody.
                Assert.Equal(ErrorCodes.AlreadyFriends, (await b.AddFriendAsync("Anna")).Error);
                Assert.Equal(ErrorCodes.FriendSelf, (await a.AddFriendAsync("Anna")).Error);
                Assert.Equal(ErrorCodes.AlreadyFriends, (await a.AddFriendAsync("Bruno")).Error);
                Assert.Equal(ErrorCodes.UnknownUser, (await a.AddFriendAsync("Nobody")).Error);
                Assert.Equal(new RewardsInfo(2, 0), await server.Grains.GetGrain<IPlayerGrain>(Key("Anna")).Rewards());
                Assert.Equal(new RewardsInfo(0, 0), await server.Grains.GetGrain<IPlayerGrain>(Key("Bruno")).Rewards());
                Assert.False(b.Has(ClientMessages.Rewards));
                Assert.False(c.Has(ClientMessages.Rewards));
                Assert.False(a.Has(ClientMessages.Rewards));
            }
            await using (var server = await TestServer.StartAsync(dataDirectory: dir))
            {
                await using var a = await ProtocolClient.ConnectAsync(server.HubUrl);
                var answer = await a.LoginAsync("Anna", tokenA);
                Assert.True(answer.Ok, answer.Error);
                Assert.Equal(new RewardsInfo(2, 0), answer.Rewards);
                await using var b = await ProtocolClient.ConnectAsync(server.HubUrl);
                Assert.Equal(new RewardsInfo(0, 0), (await b.LoginAsync("Bruno", tokenB)).Rewards);
            }
        }
        finally { TestServer.DeleteFolder(dir); }
    }

    [Theory]
    // Each call is "room:player,player"; calls are split by ";".
    [InlineData("a match with a friend, told twice", "room-1:Paula;room-1:Paula", 1)]
    [InlineData("two matches with a friend", "room-1:Paula;room-2:Paula", 2)]
    [InlineData("a match with a player who is no friend", "room-1:Stranger", 0)]
    [InlineData("a friend among others, named twice", "room-1:Stranger,Paula,Paula", 1)]
    [InlineData("no room id, or one too long", ":Paula;rrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrr:Paula", 0)]
    [InlineData("only oneself and a name nobody has", "room-1:Mira,Nobody", 0)]
    public async Task A_finished_match_counts_once_per_room_and_only_with_a_friend_in_it(string what, string calls, int counted)
    {
        await using var server = await TestServer.StartAsync();
        await using var me = await ProtocolClient.LoginAsync(server.HubUrl, "Mira");
        await using var pal = await ProtocolClient.LoginAsync(server.HubUrl, "Paula");
        await using var stranger = await ProtocolClient.LoginAsync(server.HubUrl, "Stranger");
        await me.BefriendAsync(pal);
        Assert.Equal(new RewardsInfo(1, 0), await me.NextAsync<RewardsInfo>(ClientMessages.Rewards));

        var grain = server.Grains.GetGrain<IPlayerGrain>(Key("Mira"));
        foreach (var call in calls.Split(';'))
        {
            var (room, others) = (call[..call.IndexOf(':')], call[(call.IndexOf(':') + 1)..].Split(','));
            await grain.MatchFinished(room, others.Select(Key).ToArray());
        }

        Assert.Equal(new RewardsInfo(1, counted), await grain.Rewards());
        // Each count reached the device at once; nothing else did.
        for (int i = 1; i <= counted; i++) Assert.Equal(new RewardsInfo(1, i), await me.NextAsync<RewardsInfo>(ClientMessages.Rewards));
        Assert.False(me.Has(ClientMessages.Rewards), what);
        // The others' counters are their own rooms' business.
        Assert.Equal(new RewardsInfo(0, 0), await server.Grains.GetGrain<IPlayerGrain>(Key("Paula")).Rewards());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_whole_match_played_through_the_hub_counts_for_both_friends_and_for_no_strangers(bool friends)
    {
        await using var server = await TestServer.StartAsync();
        var pair = await Pair.MakeAsync(server, "Anna", "Bruno", friends: friends);
        await using var a = pair.A;
        await using var b = pair.B;
        await pair.PlayToEndAsync();

        // Anna is the one who adds, so as friends she ends at (1, 1) and Bruno at (0, 1).
        var expected = friends ? (A: new RewardsInfo(1, 1), B: new RewardsInfo(0, 1)) : (A: new RewardsInfo(0, 0), B: new RewardsInfo(0, 0));
        Assert.Equal(expected.A, await server.Grains.GetGrain<IPlayerGrain>(Key("Anna")).Rewards());
        Assert.Equal(expected.B, await server.Grains.GetGrain<IPlayerGrain>(Key("Bruno")).Rewards());
        if (friends)
        {
            // Both devices hear the new count without asking: the last push carries it.
            Assert.Equal(expected.B, await b.NextAsync<RewardsInfo>(ClientMessages.Rewards));
            RewardsInfo last;
            // Anna may still have the (1, 0) push from adding Bruno waiting, so pushes are read
            // until the full total comes. Bruno had no earlier push, so his first must be right.
            do last = await a.NextAsync<RewardsInfo>(ClientMessages.Rewards); while (last != expected.A);
        }
        else
        {
            Assert.False(a.Has(ClientMessages.Rewards));
            Assert.False(b.Has(ClientMessages.Rewards));
        }
    }
}
