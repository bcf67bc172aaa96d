using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Cluster;

/// <summary>The tests of several nodes run one after another: each starts its own two server processes.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClusterCollection
{
    public const string Name = "several server nodes";
}

/// <summary>Two server processes on two loopback ports, sharing Redis and PostgreSQL as one cluster.</summary>
[Collection(ClusterCollection.Name)]
public class ClusterTests(ITestOutputHelper output)
{
    [ClusterFact]
    public async Task Accounts_made_through_one_node_log_in_through_the_other_and_friends_hear_each_other_across_nodes()
    {
        await using var cluster = await TestCluster.StartAsync(2, output);
        // Registered through node 0...
        string token;
        await using (var first = await ProtocolClient.LoginAsync(cluster[0].HubUrl, "Greta", character: "Owl", colour: 3))
            token = first.Token!;

        // ...the name is taken on node 1 for a device without its token, in any letter case.
        await using (var stranger = await ProtocolClient.ConnectAsync(cluster[1].HubUrl))
        {
            var refused = await stranger.LoginAsync("GRETA", null);
            Assert.False(refused.Ok);
            Assert.Equal(ErrorCodes.NameTaken, refused.Error);
        }

        // ...and the device with its token logs in there as the same account.
        await using var greta = await ProtocolClient.ConnectAsync(cluster[1].HubUrl);
        var back = await greta.LoginAsync("Greta", token, "Owl", 3);
        Assert.True(back.Ok, back.Error);
        Assert.Equal("L@_Greta", back.UserName);
        Assert.Null(back.NewToken);

        // A friend on the other node: the friendship is in the shared database, and presence
        // crosses from one node's hub to the other's.
        await using var hugo = await ProtocolClient.LoginAsync(cluster[0].HubUrl, "Hugo");
        var added = await hugo.Connection.InvokeAsync<Answer>(HubMethods.AddFriend, new FriendRequest("L@_Greta"));
        Assert.True(added.Ok, added.Error);
        Assert.Equal(new FriendInfo("L@_Hugo", true), await greta.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        await hugo.DisposeAsync();
        var gone = await greta.NextAsync<FriendInfo>(ClientMessages.FriendStatus);
        Assert.Equal(new FriendInfo("L@_Hugo", false), gone);

        await using var hugoAgain = await ProtocolClient.ConnectAsync(cluster[1].HubUrl);
        var hugoBack = await hugoAgain.LoginAsync("Hugo", hugo.Token);
        Assert.True(hugoBack.Ok, hugoBack.Error);
        Assert.Contains(hugoBack.Friends, f => f.UserName == "L@_Greta" && f.Online);
        Assert.Equal(new FriendInfo("L@_Hugo", true), await greta.NextAsync<FriendInfo>(ClientMessages.FriendStatus));

        cluster.AssertSecretsKept();
    }

    [ClusterFact]
    public async Task Two_players_on_different_nodes_play_a_whole_match_in_one_room()
    {
        await using var cluster = await TestCluster.StartAsync(2, output);
        var match = await ClusterMatch.PairAsync(cluster[0].HubUrl, "Ines", cluster[1].HubUrl, "Jonas");
        try
        {
            await match.PlayToEndAsync();
            Assert.True(match.State.IsOver);
            var places = match.Over!.Places;
            Assert.Equal(match.Seats.Select(s => match.State.Place(s)), match.Seats.Select(s => places[s]));
            Assert.Equal([1, 2], match.Seats.Select(s => places[s]).Order());
            cluster.AssertSecretsKept();
        }
        finally
        {
            foreach (var d in match.Devices) await d.DisposeAsync();
        }
    }
}
