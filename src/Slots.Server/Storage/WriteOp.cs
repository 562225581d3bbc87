namespace Slots.Server.Storage;

/// <summary>One write waiting for the group committer; its task completes after the batch's commit.</summary>
internal sealed class WriteOp
{
    private readonly TaskCompletionSource<long> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private WriteOp(WriteKind kind, string game, long amount, RankRecord? record, string? payout = null, int top = 0)
    {
        Top = top;
        Payout = payout;
        Kind = kind;
        Game = game;
        Amount = amount;
        Record = record;
    }

    public WriteKind Kind { get; }
    public string Game { get; }

    /// <summary>Contribution in pool units (jackpot writes only).</summary>
    public long Amount { get; }

    public RankRecord? Record { get; }

    /// <summary>The client's payout identifier (payouts only), or null.</summary>
    public string? Payout { get; }

    /// <summary>Leaders wanted with the record's page once it is stored (0: no page).</summary>
    public int Top { get; }

    /// <summary>Set by the backend when <see cref="Top"/> is positive: the page just after the batch that holds the record.</summary>
    public RankingPage? Page { get; set; }

    /// <summary>Set by the backend inside the transaction: the pool after the write, or the pool paid.</summary>
    public long Result { get; set; }

    public Task<long> Task => _done.Task;

    public static WriteOp Add(string game, long units) => new(WriteKind.JackpotAdd, game, units, null);
    public static WriteOp PayOut(string game, string? payout = null) => new(WriteKind.JackpotPayOut, game, 0, null, payout);
    public static WriteOp Save(RankRecord record, int top = 0) => new(WriteKind.RankSave, record.Game, 0, record, null, top);

    /// <summary>
    /// Builds the pages the batch's callers asked for, on the one thread that updates the order,
    /// right after it took the batch: the callers then do not all contend for the order at once
    /// when the batch's answers go out together.
    /// </summary>
    public static void FillPages(IEnumerable<WriteOp> ops, RankIndex ranks)
    {
        foreach (var op in ops)
            if (op.Top > 0)
                op.Page = ranks.Page(op.Game, op.Record!.Device, op.Top);
    }

    public void Complete() => _done.TrySetResult(Result);
    public void Fail(Exception e) => _done.TrySetException(e);
}
