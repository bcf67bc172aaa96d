using Ludo.Protocol;

namespace Ludo.Server.Tests;

/// <summary>What a room tells everyone goes to the current connection of each player still in it, and not to a connection that login replaced.</summary>
public class RoomGroupTests
{
    [Fact]
    public async Task A_new_login_hears_the_room_and_the_connection_it_replaced_does_not()
    {
        var die = new ScriptedDie();
        await using var server = await TestServer.StartAsync(die);
        var pair = await Pair.MakeAsync(server, "Mover", "Moved");
        await using var a = pair.A;
        await using var b = pair.B;
        var mover = pair.First;
        var other = pair.Other(mover);

        // The other player logs in again on a second connection, with its token, while the first stays open.
        await using var again = await ProtocolClient.ConnectAsync(server.HubUrl, messagePack: true);
        Assert.True((await again.LoginAsync(other.Typed, other.Token)).Ok);
        die.Enqueue(3, 3, 3);
        var thrown = await mover.ThrowAsync();
        Assert.True(thrown.Ok, thrown.Error);
        Assert.Equal(thrown.Tosses, (await again.NextAsync<DiceThrown>(ClientMessages.DiceThrown)).Tosses);
        Assert.Equal(thrown.Tosses, (await mover.NextAsync<DiceThrown>(ClientMessages.DiceThrown)).Tosses);
        Assert.False(await other.HearsAsync(ClientMessages.DiceThrown, TimeSpan.FromMilliseconds(300)));
    }
}
