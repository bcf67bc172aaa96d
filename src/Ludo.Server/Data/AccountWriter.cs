using System.Threading.Channels;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>
/// The one writer of the accounts written at every login (new names, confirmations, the profile
/// and time of a login). Each caller still waits for its own write; writes that arrive together
/// are committed in one transaction, so a burst of logins costs one commit, not one each, and on
/// SQLite no two writers wait on each other's lock. A batch that fails is written again one
/// write at a time, so that each caller hears of its own fault only (a name taken meanwhile, a
/// database that refuses the update).
/// </summary>
public sealed class AccountWriter : IAsyncDisposable
{
    /// <summary>At most this many writes in one commit.</summary>
    public const int MaxBatch = 256;

    private sealed record Write(Func<LudoDb, Task> Apply, TaskCompletionSource Done);

    private readonly IDbContextFactory<LudoDb> factory;
    private readonly Channel<Write> queue = Channel.CreateUnbounded<Write>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;

    public AccountWriter(IDbContextFactory<LudoDb> factory)
    {
        this.factory = factory;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Batches committed so far, and the writes in them (for the node's metrics).</summary>
    public long Batches => Interlocked.Read(ref batches);
    public long Writes => Interlocked.Read(ref writes);
    private long batches, writes;

    /// <summary>Writes through a context of its own in the next batch; the task ends once it is committed (or failed).</summary>
    public Task WriteAsync(Func<LudoDb, Task> apply)
    {
        var w = new Write(apply, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!queue.Writer.TryWrite(w)) w.Done.SetException(new ObjectDisposedException(nameof(AccountWriter), "the node is stopping"));
        return w.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Write>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var w)) batch.Add(w);
            if (batch.Count == 0) continue;
            if (batch.Count == 1 || !await TryTogetherAsync(batch))
                foreach (var w in batch) await OneAsync(w);
            Interlocked.Increment(ref batches);
            Interlocked.Add(ref writes, batch.Count);
        }
    }

    private async Task<bool> TryTogetherAsync(List<Write> batch)
    {
        try
        {
            await using var db = await factory.CreateDbContextAsync();
            await using var tx = await db.Database.BeginTransactionAsync();
            foreach (var w in batch) await w.Apply(db);
            await tx.CommitAsync();
        }
        catch (Exception)
        {
            // One of them failed: each is tried again on its own, and only the failing ones hear of it.
            return false;
        }
        foreach (var w in batch) w.Done.TrySetResult();
        return true;
    }

    private async Task OneAsync(Write w)
    {
        try
        {
            await using var db = await factory.CreateDbContextAsync();
            await w.Apply(db);
            w.Done.TrySetResult();
        }
        catch (Exception e)
        {
            w.Done.TrySetException(e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }
}
