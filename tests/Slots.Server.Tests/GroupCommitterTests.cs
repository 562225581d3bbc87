using Slots.Server.Storage;

namespace Slots.Server.Tests;

public sealed class GroupCommitterTests
{
    /// <summary>
    /// A log that could not be synced once may have dropped pages that no later sync writes again,
    /// so the writes of the failed flush and every write after it fail; none is answered as safe.
    /// The memory that mirrors the store still takes each committed batch, in order.
    /// </summary>
    [Fact]
    public async Task AFailedFlushFailsItsWritesAndEveryLaterOne()
    {
        var flushes = 0;
        var durable = new List<long>();
        var committer = new GroupCommitter(_ => Task.CompletedTask,
            () =>
            {
                if (Interlocked.Increment(ref flushes) == 2)
                    throw new IOException("sync failed");
            },
            ops =>
            {
                lock (durable)
                    durable.AddRange(ops.Select(o => o.Amount));
            });
        try
        {
            await committer.Enqueue(WriteOp.Add("g", 1));
            await Assert.ThrowsAsync<IOException>(() => committer.Enqueue(WriteOp.Add("g", 2)));
            await Assert.ThrowsAsync<IOException>(() => committer.Enqueue(WriteOp.Add("g", 3)));
            Assert.Equal(3, flushes);
            Assert.Equal([1, 2, 3], durable);
        }
        finally
        {
            await committer.DisposeAsync();
        }
    }
}
