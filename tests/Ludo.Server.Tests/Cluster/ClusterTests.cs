using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR;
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
        await hugo.BefriendAsync(greta);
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

    [ClusterFact]
    public async Task The_node_holding_a_room_is_killed_mid_match_and_the_match_finishes_on_the_other()
    {
        await using var cluster = await TestCluster.StartAsync(2, output);
        var match = await ClusterMatch.PairAsync(cluster[0].HubUrl, "Karla", cluster[1].HubUrl, "Lukas");
        try
        {
            for (int i = 0; i < 12 && match.Over == null; i++) await match.PlayTurnAsync();
            Assert.Null(match.Over);

            // The node that holds the room (it logged the room's opening) dies without a word.
            int host = cluster.Nodes.ToList().FindIndex(n => n.Output.Contains($"Room {match.RoomId}: "));
            Assert.True(host >= 0, "no node logged the room's opening");
            var survivor = cluster[1 - host];
            cluster[host].Kill();

            // The device that was on the dead node comes back on the other: logs in with its token, finds
            // its match held and rejoins it, with the board as both devices last saw it.
            int away = host;
            var gone = match.Devices[away];
            string name = gone.UserName[Limits.UserNamePrefix.Length..];
            var back = await ComeBackAsync(survivor.HubUrl, name, gone.Token!);
            await gone.DisposeAsync();
            match.Replace(away, back.device);
            var snapshot = back.rejoin.Match!;
            Assert.Equal((match.RoomId, match.Seats[away]), (snapshot.Room.RoomId, snapshot.Room.YourSeat));
            Assert.Equal(match.PawnIndices(), snapshot.PawnIndices);
            Assert.Equal((match.SeatOnTurn, 0), (snapshot.SeatOnTurn, snapshot.PendingNumber));
            Assert.Equal(new int[4], snapshot.Places);
            output.WriteLine($"the room woke on {survivor.Name}; the device was back {back.after.TotalSeconds:0.0} s after the kill");

            await match.PlayToEndAsync();
            Assert.Equal([1, 2], match.Seats.Select(s => match.Over!.Places[s]).Order());
            Assert.Contains($"Room {match.RoomId}: woke from storage", survivor.Output);
            cluster.AssertSecretsKept();
        }
        finally
        {
            foreach (var d in match.Devices) await d.DisposeAsync();
        }
    }

    [ClusterFact]
    public async Task The_players_of_a_node_that_dies_go_offline_their_seats_held_and_friends_told()
    {
        await using var cluster = await TestCluster.StartAsync(2, output);
        var match = await ClusterMatch.PairAsync(cluster[0].HubUrl, "Mona", cluster[1].HubUrl, "Nils");
        try
        {
            // Friends across the two nodes, then a few turns of their match.
            await match.Devices[0].BefriendAsync(match.Devices[1]);
            Assert.Equal(new FriendInfo(match.Devices[1].UserName, true), await match.Devices[0].NextAsync<FriendInfo>(ClientMessages.FriendStatus));
            for (int i = 0; i < 4 && match.Over == null; i++) await match.PlayTurnAsync();

            // Nils's node dies and Nils does not come back: nothing closed his connection, yet the
            // cluster lets it go once the node is declared dead.
            cluster[1].Kill();
            var survivor = match.Devices[0];
            Assert.True(await survivor.HearsAsync(ClientMessages.OpponentAway, TimeSpan.FromSeconds(30)), "the room never heard that Nils was away");
            var away = await survivor.NextAsync<OpponentAway>(ClientMessages.OpponentAway);
            Assert.Equal((match.Seats[1], match.Devices[1].UserName), (away.Seat, away.UserName));
            Assert.Equal(new FriendInfo(match.Devices[1].UserName, false), await survivor.NextAsync<FriendInfo>(ClientMessages.FriendStatus));
        }
        finally
        {
            foreach (var d in match.Devices) await d.DisposeAsync();
        }
    }

    [ClusterFact]
    public async Task A_player_waiting_for_an_opponent_is_still_paired_after_the_node_of_the_search_dies()
    {
        await using var cluster = await TestCluster.StartAsync(2, output);
        string waitsLine = "L@_Olga waits for an opponent";

        // Olga waits on the node that does not hold the search (wherever the silo put it).
        var olga = await ProtocolClient.LoginAsync(cluster[0].HubUrl, "Olga");
        Assert.True((await olga.StartRandomPlayAsync()).Ok);
        int host = await NodeThatLoggedAsync(cluster, waitsLine);
        if (host == 0)
        {
            string token = olga.Token!;
            await olga.DisposeAsync();
            olga = await ProtocolClient.ConnectAsync(cluster[1].HubUrl);
            Assert.True((await olga.LoginAsync("Olga", token)).Ok);
            Assert.True((await olga.StartRandomPlayAsync()).Ok);
        }
        await using var waiting = olga;
        var olgaNode = cluster[host == 0 ? 1 : 0];
        cluster[host].Kill();

        // Paul asks on Olga's node once the search's node is gone: the two are paired.
        await using var paul = await ProtocolClient.ConnectAsync(olgaNode.HubUrl);
        Assert.True((await AfterTheLossAsync(() => paul.LoginAsync("Paul", null))).Ok);
        Assert.True((await AfterTheLossAsync(paul.StartRandomPlayAsync)).Ok);
        var room = await paul.NextAsync<RoomInfo>(ClientMessages.RoomReady);
        Assert.Equal(room.RoomId, (await waiting.NextAsync<RoomInfo>(ClientMessages.RoomReady)).RoomId);
        Assert.Equal(["L@_Olga", "L@_Paul"], room.Seats.Select(s => s.UserName));
    }

    /// <summary>
    /// A call made just after a node died: until the cluster has declared it dead (a few seconds), a
    /// call that needs a grain of the dead node fails with the server's error, and is made again.
    /// </summary>
    private async Task<T> AfterTheLossAsync<T>(Func<Task<T>> call)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try { return await call(); }
            catch (HubException e) when (clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                output.WriteLine($"{clock.Elapsed.TotalSeconds:0.0} s: {e.Message}");
                await Task.Delay(500);
            }
        }
    }

    /// <summary>Which node wrote a line (waiting a little for it to be written).</summary>
    private static async Task<int> NodeThatLoggedAsync(TestCluster cluster, string line)
    {
        for (int i = 0; i < 50; i++)
        {
            int found = cluster.Nodes.ToList().FindIndex(n => n.Output.Contains(line));
            if (found >= 0) return found;
            await Task.Delay(100);
        }
        throw new TimeoutException($"no node logged \"{line}\"");
    }

    private Task<(ProtocolClient device, RejoinAnswer rejoin, TimeSpan after)> ComeBackAsync(string hubUrl, string name, string token)
        => ClusterMatch.ComeBackAsync(hubUrl, name, token, output.WriteLine);
}
