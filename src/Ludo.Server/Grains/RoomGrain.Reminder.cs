namespace Ludo.Server.Grains;

/// <summary>
/// A room's timers live only on its node. While a seat is held, a reminder (kept by the cluster, not
/// the node) wakes the room now and then on whatever node is left, and the room does whatever is
/// overdue just as its timers would have: the waiting player wins when the hold runs out even if its
/// own device makes no call. A room holds a reminder only while a seat is held; a turn end alone has
/// no reminder (the mover's device ends it, or its lost connection holds the seat and so sets one).
/// </summary>
public sealed partial class RoomGrain
{
    public const string ReminderName = "timers";

    private IGrainReminder? reminder;
    /// <summary>A reminder was asked for and not yet dropped (the answer may have been lost, the reminder set all the same).</summary>
    private bool reminderAsked;

    /// <summary>Whether the room has a deadline that must be kept even if its node dies.</summary>
    private bool NeedsReminder => away.Count > 0 && players.Length > 0 && left.Count < players.Length;

    /// <summary>
    /// Sets the reminder when a hold begins and drops it when none is left. A reminder that cannot be
    /// set or dropped is logged; the room's own timers still run on this node.
    /// </summary>
    private async Task KeepReminderAsync(bool force = false)
    {
        try
        {
            if (NeedsReminder)
            {
                if (reminder != null && !force) return;
                // First due just after the earliest hold ends: on a living node the hold's timer comes first.
                var due = away.Values.Min() - DateTime.UtcNow + TimeSpan.FromSeconds(1);
                reminderAsked = true;
                reminder = await this.RegisterOrUpdateReminder(ReminderName, Clamp(due), ClusterSetup.ReminderPeriod);
                log.RoomReminderSetWhileSeat(RoomId, away.Count);
            }
            else if (reminderAsked || force)
            {
                var r = reminder ?? await this.GetReminder(ReminderName);
                reminder = null;
                if (r != null)
                {
                    // The handle kept may be stale (a reminder set again meanwhile): once more with a fresh one.
                    try { await this.UnregisterReminder(r); }
                    catch (ReminderException)
                    {
                        r = await this.GetReminder(ReminderName);
                        if (r != null) await this.UnregisterReminder(r);
                    }
                }
                // Not before it is gone: a drop that failed is tried again at the next change or tick.
                reminderAsked = false;
                if (r != null) log.RoomReminderDroppedNoSeat(RoomId);
            }
        }
        catch (Exception e) when (e is ReminderException or TimeoutException or OrleansException)
        {
            log.RoomCouldNotKeepReminder(RoomId, e.Message);
        }
    }

    public async Task ReceiveReminder(string reminderName, TickStatus status)
    {
        if (reminderName != ReminderName)
        {
            log.RoomReminderNamedNotOne(RoomId, reminderName);
            var stray = await this.GetReminder(reminderName);
            if (stray != null) await this.UnregisterReminder(stray);
            return;
        }
        // The same overdue handling as the timers (a timer that fired first leaves nothing to do here).
        var now = DateTime.UtcNow;
        if (pendingTurnEnd is { } ended && ended.DueUtc <= now) await TurnEndDue();
        foreach (var key in away.Where(a => a.Value <= now).Select(a => a.Key).ToList()) await HoldEnded(key);
        await KeepReminderAsync(force: !NeedsReminder);
    }
}
