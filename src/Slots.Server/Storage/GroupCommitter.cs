using System.Threading.Channels;

namespace Slots.Server;

/// <summary>
/// The single writer of a store: queued writes are committed many to a transaction, which turns
/// one commit (and its fsync) per request into one per batch, and each caller hears back only
/// after the commit that holds its write.
/// </summary>
internal sealed class GroupCommitter : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly Channel<WriteOp> _queue =
        Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<List<WriteOp>, Task> _commit;
    private readonly Task _loop;

    /// <param name="commit">Runs every op of the list in order in ONE transaction and commits it; throws on failure.</param>
    public GroupCommitter(Func<List<WriteOp>, Task> commit)
    {
        _commit = commit;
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
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var op))
                batch.Add(op);
            try
            {
                await _commit(batch).ConfigureAwait(false);
                foreach (var op in batch)
                    op.Complete();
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
                        op.Complete();
                    }
                    catch (Exception e)
                    {
                        op.Fail(e);
                    }
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
    }
}
