/*
 * Plays a short match between two devices on two nodes, cuts off the player on the node that holds
 * the room, then kills that node during the hold. The surviving node has to give up the seat from
 * stored state alone, so the test makes no call from the waiting device until that has happened.
 * Evidence comes from the messages that device hears and from the nodes' console output.
 */
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Cluster;

/// <summary>A room's deadlines outlive the node that holds the room.</summary>
[Collection(ClusterCollection.Name)]
public class ClusterReminderTests(ITestOutputHelper output)
{
    [ClusterFact]
    public async Task A_seat_held_when_the_rooms_node_dies_is_given_up_on_the_other_node_though_the_waiting_player_makes_no_call()
    {
        await using var cluster = await TestCluster.StartAsync(2, output, new Dictionary<string, string> { [ServerOptions.ReconnectHoldVariable] = "12" });
        var match = await ClusterMatch.PairAsync(cluster[0].HubUrl, "Rosa", cluster[1].HubUrl, "Sven");
        try
        {
            for (int i = 0; i < 4 && match.Over == null; i++) await match.PlayTurnAsync();
            Assert.Null(match.Over);

            // The player on the room's own node loses the connection: the seat is held, the other waits.
            int host = cluster.Nodes.ToList().FindIndex(n => n.Output.Contains($"Room {match.RoomId}: "));
            // PairAsync put device 0 on node 0 and device 1 on node 1, so this one index picks
            // both the node and its player, and 1 - host the other pair.
            Assert.True(host >= 0, "no node logged the room's opening");
            var drops = match.Devices[host];
            var waits = match.Devices[1 - host];
            await drops.Connection.StopAsync();
            var away = await waits.NextAsync<OpponentAway>(ClientMessages.OpponentAway);
            Assert.Equal((match.Seats[host], drops.UserName, 12), (away.Seat, away.UserName, away.SecondsLeft));
            // The kill must wait for this line, or the node could die before the deadline was set.
            Assert.True(await LoggedAsync(cluster[host], $"Room {match.RoomId}: reminder set"), "the room set no reminder for the hold");

            // Its node dies during the hold; the waiting device says nothing more, yet it wins once the hold is over.
            cluster[host].Kill();
            var survivor = cluster[1 - host];
            Assert.True(await waits.HearsAsync(ClientMessages.PlayerLeft, TimeSpan.FromSeconds(60)),
                "the waiting player never heard that the held seat was given up");
            Assert.Equal(new PlayerLeft(drops.UserName, match.Seats[host]), await waits.NextAsync<PlayerLeft>(ClientMessages.PlayerLeft));
            string lines = survivor.Output;
            Assert.Contains($"Room {match.RoomId}: woke from storage", lines);
            Assert.Contains("did not come back in time; the seat is given up", lines);
            Assert.True(await LoggedAsync(survivor, $"Room {match.RoomId}: reminder dropped"), "the reminder outlived the hold");
            // Asked last, because an earlier call could itself have woken the room and hidden a
            // reminder that never fired.
            Assert.Equal(ErrorCodes.MatchOver, (await waits.ThrowAsync()).Error);
        }
        finally
        {
            foreach (var d in match.Devices) await d.DisposeAsync();
        }
    }

    /// <summary>
    /// Polls about 10 seconds (100 tries, 100 ms apart), since a line may reach the captured output
    /// after the message it belongs to.
    /// </summary>
    private static async Task<bool> LoggedAsync(ServerNode node, string line)
    {
        for (int i = 0; i < 100; i++)
        {
            if (node.Output.Contains(line)) return true;
            await Task.Delay(100);
        }
        return false;
    }
}
