using System.Threading.Channels;

namespace Slots.Server.Storage;

/// <summary>
/// The single writer of a store: queued writes are committed many to a transaction, which turns
/// one commit (and its fsync) per request into one per batch, and each caller hears back only
/// after the commit that holds its write.
/// </summary>
/// <remarks>
/// With a <c>flush</c> step the commit itself need not reach the disk: committed batches are
/// made durable by flushers of their own, each of which takes every batch committed so far, makes
/// them durable with one flush, then hands them to <c>durable</c> (in commit order) and only then
/// answers their callers. The writer meanwhile goes on with the next batch, and a batch committed
/// while one flush is in flight starts a second one at once instead of waiting for the first to
/// end, so a write waits for about one flush, not one and a half.
/// </remarks>
internal sealed class GroupCommitter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    /// <summary>Flushes in flight at once: the disk completes two overlapping syncs in little more than the time of one.</summary>
    private const int Flushers = 2;

    private readonly Channel<WriteOp> _queue =
        Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<List<WriteOp>, Task> _commit;
    private readonly Action? _flush;
    private readonly Action<WriteOp[]>? _durable;
    private readonly Func<bool> _background;
    private readonly Task _loop = Task.CompletedTask;
    private readonly Thread? _writer;

    // The queue of a store with a flush step, guarded by _pendingGate.
    private readonly object _pendingGate = new();
    private readonly Queue<WriteOp> _pending = new();
    private bool _writerWaiting;
    private bool _closed;

    // Committed batches waiting for a flush, with their commit numbers; guarded by _gate.
    private readonly object _gate = new();
    private readonly Queue<(long Seq, WriteOp[] Ops)> _unflushed = new();
    private long _committedSeq;
    private long _flushStartedUpTo;
    private bool _writerDone;

    // Held while batches are handed on and answered, so that happens in commit order.
    private readonly object _answerGate = new();
    // The first flush that failed: a log that could not be synced once may have lost pages a
    // later sync does not write again, so no later batch is answered as safe either.
    private Exception? _flushFailed;
    private readonly Thread[] _flushers = [];

    /// <param name="commit">
    /// Runs every op of the list in order in ONE transaction and commits it; throws on failure.
    /// With a flush step it runs on the writer's own thread and must complete before it returns.
    /// </param>
    /// <param name="flush">
    /// Makes every batch committed before the call durable; null when a commit is durable itself.
    /// Called from more than one thread at once.
    /// </param>
    /// <param name="durable">Called with each batch, in commit order, once it is durable and before its callers hear back.</param>
    /// <param name="background">
    /// With a flush step: the store's own work on the writer, after each batch has gone to its
    /// flush; run again while it returns true and no write is waiting. Nobody waits for it, so it
    /// must not throw.
    /// </param>
    public GroupCommitter(Func<List<WriteOp>, Task> commit, Action? flush = null, Action<WriteOp[]>? durable = null,
        Func<bool>? background = null)
    {
        _commit = commit;
        _flush = flush;
        _durable = durable;
        _background = background ?? (static () => false);
        if (flush is not null)
        {
            _writer = new Thread(RunOnThread) { IsBackground = true, Name = "store writer" };
            _flushers = new Thread[Flushers];
            for (var i = 0; i < Flushers; i++)
            {
                _flushers[i] = new Thread(FlushLoop) { IsBackground = true, Name = "store flush " + i };
                _flushers[i].Start();
            }
            _writer.Start();
        }
        else
        {
            _loop = Task.Run(RunAsync);
        }
    }

    public Task<long> Enqueue(WriteOp op)
    {
        if (_flush is null)
        {
            if (!_queue.Writer.TryWrite(op))
                throw new ObjectDisposedException(nameof(GroupCommitter));
            return op.Task;
        }
        lock (_pendingGate)
        {
            ObjectDisposedException.ThrowIf(_closed, this);
            _pending.Enqueue(op);
            if (_writerWaiting)
                Monitor.Pulse(_pendingGate);
        }
        return op.Task;
    }

    /// <summary>The writer of a store whose commits are asynchronous: a task that waits on the queue.</summary>
    private async Task RunAsync()
    {
        var batch = new List<WriteOp>(MaxBatch);
        var single = new List<WriteOp>(1);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var op))
                batch.Add(op);
            await CommitAsync(batch, single).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The writer of a store whose commits run synchronously (and are flushed after): a thread of
    /// its own that sleeps on the queue, so a batch is begun without waiting for a turn among the
    /// thread pool's work items, which on a busy machine are the requests themselves.
    /// </summary>
    private void RunOnThread()
    {
        var batch = new List<WriteOp>(MaxBatch);
        var single = new List<WriteOp>(1);
        try
        {
            while (true)
            {
                batch.Clear();
                lock (_pendingGate)
                {
                    while (_pending.Count == 0 && !_closed)
                    {
                        _writerWaiting = true;
                        Monitor.Wait(_pendingGate);
                        _writerWaiting = false;
                    }
                    if (_pending.Count == 0)
                        return;
                    while (batch.Count < MaxBatch && _pending.TryDequeue(out var op))
                        batch.Add(op);
                }
                CommitAsync(batch, single).GetAwaiter().GetResult();
                while (_background() && !HasPending())
                {
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                _writerDone = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private bool HasPending()
    {
        lock (_pendingGate)
            return _pending.Count > 0;
    }

    private async Task CommitAsync(List<WriteOp> batch, List<WriteOp> single)
    {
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

    private void Committed(WriteOp[] ops)
    {
        if (_flush is not null)
        {
            lock (_gate)
            {
                _unflushed.Enqueue((++_committedSeq, ops));
                Monitor.Pulse(_gate);
            }
            return;
        }
        _durable?.Invoke(ops);
        foreach (var op in ops)
            op.Complete();
    }

    /// <summary>One flusher: waits for batches no flush has started for, flushes, answers every batch that flush covers.</summary>
    private void FlushLoop()
    {
        var ready = new List<WriteOp[]>();
        while (true)
        {
            long upTo;
            lock (_gate)
            {
                while (_flushStartedUpTo == _committedSeq && !_writerDone)
                    Monitor.Wait(_gate);
                if (_flushStartedUpTo == _committedSeq)
                    return;
                upTo = _flushStartedUpTo = _committedSeq;
            }
            Exception? failed = null;
            try
            {
                // Every batch up to upTo was committed before this flush starts, so it covers them all.
                _flush!();
            }
            catch (Exception e)
            {
                failed = e;
            }
            lock (_answerGate)
            {
                if (failed is not null)
                    _flushFailed ??= failed;
                failed = _flushFailed;
                ready.Clear();
                lock (_gate)
                {
                    // A flush that started later may have answered these already.
                    while (_unflushed.Count > 0 && _unflushed.Peek().Seq <= upTo)
                        ready.Add(_unflushed.Dequeue().Ops);
                }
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
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        lock (_pendingGate)
        {
            _closed = true;
            Monitor.PulseAll(_pendingGate);
        }
        await _loop.ConfigureAwait(false);
        if (_writer is not null)
            await Task.Run(_writer.Join).ConfigureAwait(false);
        foreach (var t in _flushers)
            await Task.Run(t.Join).ConfigureAwait(false);
    }
}
