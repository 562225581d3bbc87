namespace Slots.Server;

/// <summary>One write waiting for the group committer; its task completes after the batch's commit.</summary>
internal sealed class WriteOp
{
    private readonly TaskCompletionSource<long> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private WriteOp(WriteKind kind, string game, long amount, RankRecord? record, string? payout = null)
    {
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

    /// <summary>Set by the backend inside the transaction: the pool after the write, or the pool paid.</summary>
    public long Result { get; set; }

    public Task<long> Task => _done.Task;

    public static WriteOp Add(string game, long units) => new(WriteKind.JackpotAdd, game, units, null);
    public static WriteOp PayOut(string game, string? payout = null) => new(WriteKind.JackpotPayOut, game, 0, null, payout);
    public static WriteOp Save(RankRecord record) => new(WriteKind.RankSave, record.Game, 0, record);

    public void Complete() => _done.TrySetResult(Result);
    public void Fail(Exception e) => _done.TrySetException(e);
}
