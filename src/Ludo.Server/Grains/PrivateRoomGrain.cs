namespace Ludo.Server.Grains;

/// <summary>A private room's code as stored: who opened it, until when, and who joined.</summary>
[GenerateSerializer]
public sealed class PrivateRoomRecord
{
    [Id(0)] public PlayerCard? Creator { get; set; }
    [Id(1)] public DateTime UntilUtc { get; set; }
    /// <summary>The player who joined; the room is full from then on.</summary>
    [Id(2)] public string? JoinedBy { get; set; }
}

/// <summary>What a code stands for right now.</summary>
[GenerateSerializer, Immutable]
public sealed record PrivateRoomLookup(
    [property: Id(0)] bool Open,
    [property: Id(1)] bool Full,
    [property: Id(2)] PlayerCard? Creator);

/// <summary>
/// One private room's code, keyed by the code itself: at most one player holds a code at a time,
/// and at most one other joins it. A code is open until its creator closes it, someone joins, or
/// its time runs out; then it is forgotten (a joined one after its time too).
/// </summary>
public sealed class PrivateRoomGrain(
    [PersistentState("code", "rooms")] IPersistentState<PrivateRoomRecord> stored,
    ILogger<PrivateRoomGrain> log) : Grain, IPrivateRoomGrain
{
    private bool Held => stored.State.Creator != null && stored.State.UntilUtc > DateTime.UtcNow;
    private IGrainTimer? forgetTimer;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (stored.State.Creator != null) ForgetWhenDue();
        return Task.CompletedTask;
    }

    /// <summary>A code is forgotten when its time runs out, also one nobody asks about again.</summary>
    private void ForgetWhenDue()
    {
        forgetTimer?.Dispose();
        var due = stored.State.UntilUtc - DateTime.UtcNow;
        if (due < TimeSpan.Zero) due = TimeSpan.Zero;
        forgetTimer = this.RegisterGrainTimer(async () =>
        {
            if (stored.State.Creator == null || Held) return;
            log.PrivateRoomClosedTimeRan(stored.State.Creator.UserName);
            await Forget();
        }, new GrainTimerCreationOptions(due, Timeout.InfiniteTimeSpan) { Interleave = false, KeepAlive = true });
        DelayDeactivation(due + TimeSpan.FromSeconds(1));
    }

    public async Task<bool> Open(PlayerCard creator, DateTime untilUtc)
    {
        if (Held) return stored.State.Creator!.Key == creator.Key && stored.State.JoinedBy == null;
        stored.State = new PrivateRoomRecord { Creator = creator, UntilUtc = untilUtc };
        await stored.WriteStateAsync();
        ForgetWhenDue();
        return true;
    }

    public Task<bool> IsOpenFor(string creatorKey)
        => Task.FromResult(Held && stored.State.Creator!.Key == creatorKey && stored.State.JoinedBy == null);

    public async Task Close(string creatorKey)
    {
        // A joined room stays full until its time runs out; only a waiting one closes.
        if (stored.State.Creator?.Key != creatorKey || stored.State.JoinedBy != null) return;
        log.PrivateRoomClosed(stored.State.Creator.UserName);
        await Forget();
    }

    public async Task<PrivateRoomLookup> Find()
    {
        if (!Held)
        {
            // A code nobody holds keeps nothing: the activation goes as soon as the call is answered.
            if (stored.State.Creator != null) await Forget();
            else DeactivateOnIdle();
            return new PrivateRoomLookup(false, false, null);
        }
        return new PrivateRoomLookup(true, stored.State.JoinedBy != null, stored.State.Creator);
    }

    public async Task<bool> Join(string joinerKey)
    {
        if (!Held || stored.State.JoinedBy != null || stored.State.Creator!.Key == joinerKey) return false;
        stored.State.JoinedBy = joinerKey;
        await stored.WriteStateAsync();
        return true;
    }

    private async Task Forget()
    {
        forgetTimer?.Dispose();
        forgetTimer = null;
        DelayDeactivation(TimeSpan.FromTicks(-1));
        stored.State = new PrivateRoomRecord();
        await stored.ClearStateAsync();
        DeactivateOnIdle();
    }
}
