using Npgsql;

namespace Slots.Server.Storage;

/// <summary>
/// Ranking and jackpot in PostgreSQL, for several server processes sharing one database: every
/// jackpot change is a row-level atomic statement, so the processes' writers never lose each other's adds.
/// </summary>
public sealed class PostgresStore : IRankingStore, IJackpotStore, IAsyncDisposable
{
    // Every ranking write takes a new rev under one advisory lock held until its commit, so revs
    // become visible in the order they were taken and "rev > last seen" misses no committed write.
    // Each process keeps the whole ranking in memory from those changes; no ranking-order index is
    // then needed, and a rank no longer costs a count over every record ranked before it.
    private const string Schema = """
        SELECT pg_advisory_xact_lock(740117);
        CREATE TABLE IF NOT EXISTS ranking(
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            game text NOT NULL, device text NOT NULL, name text NOT NULL,
            exp double precision NOT NULL, level integer NOT NULL, credit double precision NOT NULL,
            avatar text NOT NULL,
            UNIQUE(game, device));
        CREATE SEQUENCE IF NOT EXISTS ranking_rev;
        ALTER TABLE ranking ADD COLUMN IF NOT EXISTS rev bigint NOT NULL DEFAULT nextval('ranking_rev');
        CREATE INDEX IF NOT EXISTS ranking_changes ON ranking(rev);
        DROP INDEX IF EXISTS ranking_order;
        CREATE TABLE IF NOT EXISTS jackpot(game text PRIMARY KEY, pool bigint NOT NULL);
        CREATE TABLE IF NOT EXISTS server_keys(name text PRIMARY KEY, value bytea NOT NULL);
        CREATE TABLE IF NOT EXISTS payouts(game text NOT NULL, payout text NOT NULL, amount bigint NOT NULL,
            PRIMARY KEY(game, payout));
        """;

    private const long RevLock = 740118;

    private const string AddSql = """
        INSERT INTO jackpot(game, pool) VALUES($1, LEAST($2 + $3, $4))
        ON CONFLICT(game) DO UPDATE SET pool = LEAST(jackpot.pool + $3, $4)
        RETURNING pool
        """;

    private const string SaveSql = """
        INSERT INTO ranking(game, device, name, exp, level, credit, avatar) VALUES($1, $2, $3, $4, $5, $6, $7)
        ON CONFLICT(game, device) DO UPDATE SET
            name = excluded.name, exp = excluded.exp, level = excluded.level,
            credit = excluded.credit, avatar = excluded.avatar, rev = excluded.rev
        RETURNING id
        """;

    // The limit keeps the plan on the rev index whatever the statistics say (a generic plan for
    // "rev > $1" alone is a full scan); a full page means more changes are waiting.
    private const int ChangesPage = 4096;

    private const string ChangesSql = """
        SELECT game, device, name, exp, level, credit, avatar, id, rev FROM ranking WHERE rev > $1 ORDER BY rev LIMIT 4096
        """;

    private readonly NpgsqlDataSource _source;
    private readonly long _seed;
    private NpgsqlConnection _writer;
    private readonly GroupCommitter _committer;
    private readonly RankIndex _ranks = new();
    private readonly SortedDictionary<string, long> _runSums = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _runStarts = new(StringComparer.Ordinal);
    private readonly List<Change> _changes = [];
    private readonly SemaphoreSlim _syncGate = new(1, 1);
    private NpgsqlConnection? _syncer;
    private long _seenRev;
    private long _syncsStarted;
    private long _syncsDone;

    private PostgresStore(NpgsqlDataSource source, NpgsqlConnection writer, decimal seed, byte[] key)
    {
        PublicIds = new PublicIds(key);
        _source = source;
        _writer = writer;
        _seed = PoolUnits.FromCoins(seed);
        _committer = new GroupCommitter(CommitBatch);
    }

    /// <summary>Connects, creates the schema when missing and starts the writer.</summary>
    public static async Task<PostgresStore> OpenAsync(string connectionString, decimal jackpotSeed, CancellationToken ct = default)
    {
        var csb = new NpgsqlConnectionStringBuilder(connectionString);
        if (csb.MaxAutoPrepare == 0)
        {
            csb.MaxAutoPrepare = 16;
            csb.AutoPrepareMinUsages = 2;
        }
        var source = NpgsqlDataSource.Create(csb.ConnectionString);
        try
        {
            var writer = await source.OpenConnectionAsync(ct).ConfigureAwait(false);
            byte[] key;
            await using (var tx = await writer.BeginTransactionAsync(ct).ConfigureAwait(false))
            {
                await using (var cmd = new NpgsqlCommand(Schema, writer, tx))
                    await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                // Under the schema lock: the first server on the database makes the key, every other reads it.
                await using (var put = new NpgsqlCommand(
                    "INSERT INTO server_keys(name, value) VALUES($1, $2) ON CONFLICT(name) DO NOTHING", writer, tx))
                {
                    put.Parameters.Add(new NpgsqlParameter { Value = PublicIds.KeyName });
                    put.Parameters.Add(new NpgsqlParameter { Value = PublicIds.NewKey() });
                    await put.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                }
                await using (var get = new NpgsqlCommand("SELECT value FROM server_keys WHERE name = $1", writer, tx))
                {
                    get.Parameters.Add(new NpgsqlParameter { Value = PublicIds.KeyName });
                    key = (byte[])(await get.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
                }
                await tx.CommitAsync(ct).ConfigureAwait(false);
            }
            var store = new PostgresStore(source, writer, jackpotSeed, key);
            await store.SyncAsync(ct).ConfigureAwait(false);
            return store;
        }
        catch
        {
            await source.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<decimal> AddAsync(string game, decimal add, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.Add(game, PoolUnits.FromCoins(add))).ConfigureAwait(false));

    public async Task<decimal> PayOutAsync(string game, string? payout = null, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.PayOut(game, payout)).ConfigureAwait(false));

    public PublicIds PublicIds { get; }

    public Task SaveAsync(RankRecord record, CancellationToken ct = default) => _committer.Enqueue(WriteOp.Save(record));

    /// <summary>The page from memory, built by the batch that committed the record once it had brought the memory up to that commit.</summary>
    public async Task<RankingPage> SaveAndRankAsync(RankRecord record, int top, CancellationToken ct = default)
    {
        var op = WriteOp.Save(record, top);
        await _committer.Enqueue(op).ConfigureAwait(false);
        return op.Page!;
    }

    public async Task<RankingPage> GetRankingAsync(string game, string device, int top, CancellationToken ct = default)
    {
        await SyncAsync(ct).ConfigureAwait(false);
        return _ranks.Page(game, device, top);
    }

    /// <summary>
    /// Brings the order in memory up to every write committed before the call, by any process.
    /// Concurrent callers share one read of the changes: a read that started after a caller
    /// arrived serves it as well as one of its own.
    /// </summary>
    private async Task SyncAsync(CancellationToken ct)
    {
        var needed = Interlocked.Read(ref _syncsStarted) + 1;
        await _syncGate.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (Interlocked.Read(ref _syncsDone) >= needed)
                return;
            var mine = Interlocked.Increment(ref _syncsStarted);
            if (_syncer is null || _syncer.FullState != System.Data.ConnectionState.Open)
            {
                if (_syncer is not null)
                    await _syncer.DisposeAsync().ConfigureAwait(false);
                _syncer = null;
                _syncer = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
            }
            int rows;
            do
            {
                rows = 0;
                await using var cmd = new NpgsqlCommand(ChangesSql, _syncer);
                cmd.Parameters.Add(new NpgsqlParameter { Value = _seenRev });
                await using var rd = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
                while (await rd.ReadAsync(ct).ConfigureAwait(false))
                {
                    _ranks.Set(new RankRecord(rd.GetString(0), rd.GetString(1), rd.GetString(2), rd.GetDouble(3),
                        rd.GetInt32(4), rd.GetDouble(5), rd.GetString(6)), rd.GetInt64(7));
                    Interlocked.Exchange(ref _seenRev, rd.GetInt64(8));
                    rows++;
                }
            }
            while (rows == ChangesPage);
            Interlocked.Exchange(ref _syncsDone, mine);
        }
        finally
        {
            _syncGate.Release();
        }
    }

    private async Task CommitBatch(List<WriteOp> ops)
    {
        if (_writer.FullState != System.Data.ConnectionState.Open)
        {
            // A dropped connection (server restart) would otherwise fail every later write.
            await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = await _source.OpenConnectionAsync().ConfigureAwait(false);
        }
        var saves = false;
        var payouts = false;
        foreach (var op in ops)
        {
            saves |= op.Kind == WriteKind.RankSave;
            payouts |= op.Kind == WriteKind.JackpotPayOut;
        }
        _changes.Clear();
        // Without payouts the batch is ONE round trip: its commands run in the implicit
        // transaction of one protocol batch, committed when the server reaches its end, and the
        // reply to that is the commit's. Payouts need answers between statements, so they get a
        // transaction of their own.
        var tx = payouts ? await _writer.BeginTransactionAsync().ConfigureAwait(false) : null;
        try
        {
            // The rev lock comes first, before any jackpot row lock, so two processes cannot wait on each other.
            var revLock = saves;
            var changesRead = false;
            var i = 0;
            while (i < ops.Count)
            {
                if (ops[i].Kind == WriteKind.JackpotPayOut)
                {
                    if (revLock)
                    {
                        await using var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", _writer, tx);
                        lockCmd.Parameters.Add(new NpgsqlParameter { Value = RevLock });
                        await lockCmd.ExecuteNonQueryAsync().ConfigureAwait(false);
                        revLock = false;
                    }
                    ops[i].Result = await PayOut(ops[i].Game, ops[i].Payout, tx!).ConfigureAwait(false);
                    i++;
                    continue;
                }
                // A run of adds and saves goes to the server in one round trip: a row per save, and
                // per game one locked read and one add of the run's sum (games in name order, so two
                // processes lock their pools in the same order), from which each add's pool follows.
                var start = i;
                _runSums.Clear();
                await using var batch = new NpgsqlBatch(_writer, tx);
                if (revLock)
                    batch.BatchCommands.Add(Command("SELECT pg_advisory_xact_lock($1)", RevLock));
                for (; i < ops.Count && ops[i].Kind != WriteKind.JackpotPayOut; i++)
                {
                    var op = ops[i];
                    if (op.Kind == WriteKind.JackpotAdd)
                        _runSums[op.Game] = _runSums.GetValueOrDefault(op.Game) + op.Amount;
                    else
                    {
                        var r = op.Record!;
                        batch.BatchCommands.Add(Command(SaveSql, r.Game, r.Device, r.Name, r.Exp, r.Level, r.Credit, r.Avatar));
                    }
                }
                foreach (var (game, sum) in _runSums)
                {
                    batch.BatchCommands.Add(Command("SELECT pool FROM jackpot WHERE game = $1 FOR UPDATE", game));
                    batch.BatchCommands.Add(Command(AddSql, game, _seed, sum, PoolUnits.Cap));
                }
                // After the last save, still under the rev lock: every ranking write committed
                // before this one, by any process, and this batch's own.
                var readChanges = saves && i == ops.Count;
                if (readChanges)
                    batch.BatchCommands.Add(Command(ChangesSql, Interlocked.Read(ref _seenRev)));
                await using var rd = await batch.ExecuteReaderAsync().ConfigureAwait(false);
                if (revLock)
                {
                    await rd.NextResultAsync().ConfigureAwait(false);
                    revLock = false;
                }
                for (var k = start; k < i; k++)
                {
                    if (ops[k].Kind != WriteKind.RankSave)
                        continue;
                    if (!await rd.ReadAsync().ConfigureAwait(false))
                        throw new InvalidOperationException("A batched write returned no row.");
                    ops[k].Result = rd.GetInt64(0);
                    await rd.NextResultAsync().ConfigureAwait(false);
                }
                _runStarts.Clear();
                foreach (var (game, sum) in _runSums)
                {
                    long? before = await rd.ReadAsync().ConfigureAwait(false) ? rd.GetInt64(0) : null;
                    await rd.NextResultAsync().ConfigureAwait(false);
                    if (!await rd.ReadAsync().ConfigureAwait(false))
                        throw new InvalidOperationException("A batched write returned no row.");
                    var after = rd.GetInt64(0);
                    await rd.NextResultAsync().ConfigureAwait(false);
                    // No row to lock means the add created the pool (or met one another process had
                    // just created); below the cap the pool before follows from the pool after.
                    _runStarts[game] = before ?? (after < PoolUnits.Cap ? after - sum : _seed);
                }
                if (readChanges)
                {
                    await ReadChanges(rd).ConfigureAwait(false);
                    changesRead = true;
                }
                // Without a transaction this waits for the end of the batch: its commit.
                await rd.CloseAsync().ConfigureAwait(false);
                for (var k = start; k < i; k++)
                {
                    var op = ops[k];
                    if (op.Kind == WriteKind.JackpotAdd)
                        op.Result = _runStarts[op.Game] = Math.Min(_runStarts[op.Game] + op.Amount, PoolUnits.Cap);
                }
            }
            if (saves && !changesRead)
            {
                // The batch ended with a payout: the changes are read after it, in its transaction.
                await using var cmd = new NpgsqlCommand(ChangesSql, _writer, tx);
                cmd.Parameters.Add(new NpgsqlParameter { Value = Interlocked.Read(ref _seenRev) });
                await using var rd = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
                await ReadChanges(rd).ConfigureAwait(false);
            }
            if (tx is not null)
                await tx.CommitAsync().ConfigureAwait(false);
        }
        finally
        {
            if (tx is not null)
                await tx.DisposeAsync().ConfigureAwait(false);
        }
        await ApplyChanges().ConfigureAwait(false);
        WriteOp.FillPages(ops, _ranks);
    }

    private async Task ReadChanges(NpgsqlDataReader rd)
    {
        while (await rd.ReadAsync().ConfigureAwait(false))
            _changes.Add(new Change(new RankRecord(rd.GetString(0), rd.GetString(1), rd.GetString(2), rd.GetDouble(3),
                rd.GetInt32(4), rd.GetDouble(5), rd.GetString(6)), rd.GetInt64(7), rd.GetInt64(8)));
    }

    /// <summary>
    /// Brings the memory up to the batch just committed, so its callers' pages need no read of
    /// their own after the commit. Rows a concurrent read of the changes has already applied (in
    /// the same or a newer version) are skipped by their rev.
    /// </summary>
    private async Task ApplyChanges()
    {
        if (_changes.Count == 0)
            return;
        await _syncGate.WaitAsync().ConfigureAwait(false);
        try
        {
            foreach (var c in _changes)
            {
                if (c.Rev <= _seenRev)
                    continue;
                _ranks.Set(c.Record, c.Id);
                Interlocked.Exchange(ref _seenRev, c.Rev);
            }
        }
        finally
        {
            _syncGate.Release();
        }
        // A full page leaves changes unread; read the rest before the callers hear back.
        if (_changes.Count == ChangesPage)
            await SyncAsync(CancellationToken.None).ConfigureAwait(false);
    }

    private async Task<long> PayOut(string game, string? payout, NpgsqlTransaction tx)
    {
        if (payout is not null)
        {
            // Taken first, so a second server asked the same payout waits for ours and then finds it.
            await using var claim = new NpgsqlCommand(
                "INSERT INTO payouts(game, payout, amount) VALUES($1, $2, -1) ON CONFLICT DO NOTHING", _writer, tx);
            claim.Parameters.Add(new NpgsqlParameter { Value = game });
            claim.Parameters.Add(new NpgsqlParameter { Value = payout });
            if (await claim.ExecuteNonQueryAsync().ConfigureAwait(false) == 0)
            {
                await using var paid = new NpgsqlCommand("SELECT amount FROM payouts WHERE game = $1 AND payout = $2", _writer, tx);
                paid.Parameters.Add(new NpgsqlParameter { Value = game });
                paid.Parameters.Add(new NpgsqlParameter { Value = payout });
                return (long)(await paid.ExecuteScalarAsync().ConfigureAwait(false))!;
            }
        }
        // The row lock taken by FOR UPDATE makes a second payer, in this or another process, wait
        // for our reset and then read the seed instead of the pool we pay.
        await using (var ensure = new NpgsqlCommand(
            "INSERT INTO jackpot(game, pool) VALUES($1, $2) ON CONFLICT(game) DO NOTHING", _writer, tx))
        {
            ensure.Parameters.Add(new NpgsqlParameter { Value = game });
            ensure.Parameters.Add(new NpgsqlParameter { Value = _seed });
            await ensure.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        long pool;
        await using (var read = new NpgsqlCommand("SELECT pool FROM jackpot WHERE game = $1 FOR UPDATE", _writer, tx))
        {
            read.Parameters.Add(new NpgsqlParameter { Value = game });
            pool = (long)(await read.ExecuteScalarAsync().ConfigureAwait(false))!;
        }
        await using (var reset = new NpgsqlCommand("UPDATE jackpot SET pool = $2 WHERE game = $1", _writer, tx))
        {
            reset.Parameters.Add(new NpgsqlParameter { Value = game });
            reset.Parameters.Add(new NpgsqlParameter { Value = _seed });
            await reset.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        if (payout is not null)
        {
            await using var record = new NpgsqlCommand("UPDATE payouts SET amount = $3 WHERE game = $1 AND payout = $2", _writer, tx);
            record.Parameters.Add(new NpgsqlParameter { Value = game });
            record.Parameters.Add(new NpgsqlParameter { Value = payout });
            record.Parameters.Add(new NpgsqlParameter { Value = pool });
            await record.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        return pool;
    }

    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var c = new NpgsqlBatchCommand(sql);
        foreach (var v in values)
            c.Parameters.Add(new NpgsqlParameter { Value = v });
        return c;
    }

    private readonly record struct Change(RankRecord Record, long Id, long Rev);

    public async ValueTask DisposeAsync()
    {
        await _committer.DisposeAsync().ConfigureAwait(false);
        await _writer.DisposeAsync().ConfigureAwait(false);
        if (_syncer is not null)
            await _syncer.DisposeAsync().ConfigureAwait(false);
        _syncGate.Dispose();
        await _source.DisposeAsync().ConfigureAwait(false);
    }
}
