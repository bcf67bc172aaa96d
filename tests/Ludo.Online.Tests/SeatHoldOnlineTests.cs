namespace Ludo.Online.Tests;

/// <summary>The device tries to come back to a lost match as long as its server holds the seat.</summary>
public class SeatHoldOnlineTests
{
    [Theory]
    [InlineData(300, 300)]
    [InlineData(20, 20)]
    [InlineData(2, 5)] // a hold too short to come back in still leaves the device a few seconds
    public async Task The_device_follows_the_seat_hold_the_server_names_at_login(int serverSeconds, int deviceSeconds)
    {
        await using var node = await GameServerNode.StartAsync(reconnectHold: TimeSpan.FromSeconds(serverSeconds));
        using var d = new GameDevice(node.BaseUrl);
        d.ToProfile();
        d.TypeName("Hold" + serverSeconds);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!d.Service.IsLoggedIn && DateTime.UtcNow < until) { d.Step(); Thread.Sleep(0); }
        Assert.True(d.Service.IsLoggedIn);
        Assert.Equal(deviceSeconds, d.Service.reconnectSeconds);
    }
}
