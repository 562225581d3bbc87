using System.Threading.Channels;

namespace Slots.Server.Storage;

/// <summary>
/// The single writer of a store: queued writes are committed many to a transaction, which turns
/// one commit (and its fsync) per request into one per batch, and each caller hears back only
/// after the commit that holds its write.
/// </summary>
/// <remarks>
/// With a <c>flush</c> step the commit itself need not reach the disk: committed batches go to a
/// second loop that makes everything committed so far durable with one flush, then hands the
/// batches to <c>durable</c> (in commit order) and only then answers their callers. The writer
/// meanwhile goes on with the next batch, so the flush of one batch overlaps the work of the next.
/// </remarks>
internal sealed class GroupCommitter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly Channel<WriteOp> _queue =
        Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<WriteOp[]>? _committed;
    private readonly Func<List<WriteOp>, Task> _commit;
    private readonly Action? _flush;
    private readonly Action<WriteOp[]>? _durable;
    private readonly Task _loop;
    private readonly Task _flushLoop = Task.CompletedTask;

    /// <param name="commit">Runs every op of the list in order in ONE transaction and commits it; throws on failure.</param>
    /// <param name="flush">Makes every batch committed so far durable; null when a commit is durable itself.</param>
    /// <param name="durable">Called with each batch, in commit order, once it is durable and before its callers hear back.</param>
    public GroupCommitter(Func<List<WriteOp>, Task> commit, Action? flush = null, Action<WriteOp[]>? durable = null)
    {
        _commit = commit;
        _flush = flush;
        _durable = durable;
        if (flush is not null)
        {
            _committed = Channel.CreateUnbounded<WriteOp[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
            _flushLoop = Task.Run(FlushLoopAsync);
        }
        _loop = Task.Run(RunAsync);
    }

    public Task<long> Enqueue(WriteOp op)
    {
        if (!_queue.Writer.TryWrite(op))
            throw new ObjectDisposedException(nameof(GroupCommitter));
        return op.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<WriteOp>(MaxBatch);
        var single = new List<WriteOp>(1);
        try
        {
            while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                batch.Clear();
                while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var op))
                    batch.Add(op);
                try
                {
                    await _commit(batch).ConfigureAwait(false);
                    Committed([.. batch]);
                }
                catch (Exception)
                {
                    // The batch was rolled back as a whole; retry one by one so a single failing
                    // write cannot fail the others that shared its transaction.
                    foreach (var op in batch)
                    {
                        single.Clear();
                        single.Add(op);
                        try
                        {
                            await _commit(single).ConfigureAwait(false);
                            Committed([op]);
                        }
                        catch (Exception e)
                        {
                            op.Fail(e);
                        }
                    }
                }
            }
        }
        finally
        {
            _committed?.Writer.TryComplete();
        }
    }

    private void Committed(WriteOp[] ops)
    {
        if (_committed is not null)
        {
            _committed.Writer.TryWrite(ops);
            return;
        }
        _durable?.Invoke(ops);
        foreach (var op in ops)
            op.Complete();
    }

    // The first flush that failed; read and written by the flush loop only.
    private Exception? _flushFailed;

    private async Task FlushLoopAsync()
    {
        var ready = new List<WriteOp[]>();
        var reader = _committed!.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            ready.Clear();
            while (reader.TryRead(out var ops))
                ready.Add(ops);
            try
            {
                // Every batch taken above was committed before this flush starts, so it covers them all.
                _flush!();
            }
            catch (Exception e)
            {
                _flushFailed ??= e;
            }
            // A log that could not be synced once may have lost pages that a later sync does not
            // write again, so after the first failed flush no batch is answered as safe.
            var failed = _flushFailed;
            foreach (var ops in ready)
            {
                // The batches are committed either way, so the memory that mirrors the store takes
                // them; a failed flush only means their callers cannot be told they are safe.
                _durable?.Invoke(ops);
                foreach (var op in ops)
                {
                    if (failed is null)
                        op.Complete();
                    else
                        op.Fail(failed);
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        await _flushLoop.ConfigureAwait(false);
    }
}
