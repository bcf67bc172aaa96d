using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests;

/// <summary>A room keeps a reminder only while a seat is held: none for its moves, none once the hold ends.</summary>
public class ReminderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_room_holds_a_reminder_only_while_a_seat_is_held(bool comesBack)
    {
        var die = new ScriptedDie();
        var hold = TimeSpan.FromSeconds(comesBack ? 8 : 1);
        await using var server = await TestServer.StartAsync(die, reconnectHold: hold);
        var pair = await Pair.MakeAsync(server, "Tilda", "Ulrike");
        await using var a = pair.A;
        await using var b = pair.B;
        var plays = pair.First;
        var drops = pair.Other(plays);
        int seat = pair.SeatOf(plays);
        var room = server.Grains.GetGrain<Grains.IRoomGrain>(pair.RoomA.RoomId);
        var table = server.Services.GetRequiredService<IReminderTable>();
        async Task<int> RemindersAsync() => (await table.ReadRows(room.GetGrainId())).Reminders.Count;

        // A throw, a move and a turn end: no reminder for any of them.
        die.Enqueue(6);
        Assert.True((await plays.ThrowAsync()).Ok);
        Assert.True((await plays.MoveAsync(seat * 4)).Ok);
        Assert.True((await plays.EndTurnAsync()).Ok);
        Assert.Equal(0, await RemindersAsync());

        // A seat held: one reminder.
        string token = drops.Token!;
        await drops.Connection.StopAsync();
        await plays.NextAsync<OpponentAway>(ClientMessages.OpponentAway);
        // The other device may hear of the hold before the reminder's row is written.
        var set = DateTime.UtcNow + ProtocolClient.Wait;
        while (await RemindersAsync() == 0 && DateTime.UtcNow < set) await Task.Delay(20);
        Assert.Equal(1, await RemindersAsync());

        if (comesBack)
        {
            await using var back = await ProtocolClient.ConnectAsync(server.HubUrl);
            Assert.True((await back.LoginAsync(drops.UserName[Limits.UserNamePrefix.Length..], token)).Ok);
            Assert.True((await back.Connection.InvokeAsync<RejoinAnswer>(HubMethods.Rejoin)).Ok);
            await plays.NextAsync<OpponentBack>(ClientMessages.OpponentBack);
        }
        else Assert.Equal(new PlayerLeft(drops.UserName, pair.SeatOf(drops)), await plays.NextAsync<PlayerLeft>(ClientMessages.PlayerLeft));

        // No seat held any more: the reminder is gone — dropped at once, or at the latest by its own
        // first tick (due just after the hold would have ended), which drops a reminder no hold needs.
        var until = DateTime.UtcNow + hold + TimeSpan.FromSeconds(1) + Ludo.Server.ClusterSetup.ReminderPeriod + ProtocolClient.Wait;
        while (await RemindersAsync() > 0 && DateTime.UtcNow < until) await Task.Delay(50);
        Assert.True(await RemindersAsync() == 0,
            "the reminder outlived the hold:\n" + string.Join("\n", server.Log.Lines.Where(l => l.Contains("eminder"))));
        Assert.Contains(server.Log.Lines, l => l.Contains($"Room {pair.RoomA.RoomId}: reminder dropped"));
    }
}
