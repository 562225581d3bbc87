using System.Diagnostics;
using Npgsql;

namespace Slots.Server.Storage;

/// <summary>
/// Ranking and jackpot in PostgreSQL, for several server processes sharing one database: every
/// jackpot change is a row-level atomic statement, so the processes' writers never lose each other's adds.
/// </summary>
public sealed class PostgresStore : IRankingStore, IJackpotStore, IAsyncDisposable
{
    // Every ranking write appends the record to a log under a new rev, taken under one advisory
    // lock held until its commit, so revs become visible in the order they were taken and
    // "rev > last seen" misses no committed write. Each process keeps the whole ranking in memory
    // from that log. The table itself has no index on anything an update changes, so an update
    // is a heap-only one (room is left in its pages for that) and touches no index; the log is
    // appended at its end. Old log rows are deleted in the background (see PruneLogAsync).
    private const string Schema = """
        SELECT pg_advisory_xact_lock(740117);
        CREATE TABLE IF NOT EXISTS ranking(
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            game text NOT NULL, device text NOT NULL, name text NOT NULL,
            exp double precision NOT NULL, level integer NOT NULL, credit double precision NOT NULL,
            avatar text NOT NULL,
            UNIQUE(game, device)) WITH (fillfactor = 70);
        CREATE SEQUENCE IF NOT EXISTS ranking_rev;
        CREATE TABLE IF NOT EXISTS ranking_log(
            rev bigint PRIMARY KEY,
            game text NOT NULL, device text NOT NULL, name text NOT NULL,
            exp double precision NOT NULL, level integer NOT NULL, credit double precision NOT NULL,
            avatar text NOT NULL, id bigint NOT NULL);
        DROP INDEX IF EXISTS ranking_order;
        DROP INDEX IF EXISTS ranking_changes;
        DO $$
        BEGIN
            -- A database made before the log: its per-row rev (indexed) made every update write every index.
            IF EXISTS (SELECT 1 FROM information_schema.columns
                       WHERE table_schema = current_schema() AND table_name = 'ranking' AND column_name = 'rev') THEN
                ALTER TABLE ranking DROP COLUMN rev;
                ALTER TABLE ranking SET (fillfactor = 70);
            END IF;
        END $$;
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

    // A run's records in one statement: one plan, one execution, instead of a statement per record.
    // The arrays hold each (game, device) once (the run's last record of it), since one statement
    // may not change a row twice. Each stored row is appended to the log with its id.
    private const string SaveSql = """
        WITH saved AS (
            INSERT INTO ranking(game, device, name, exp, level, credit, avatar)
            SELECT * FROM unnest($1::text[], $2::text[], $3::text[], $4::float8[], $5::int4[], $6::float8[], $7::text[])
            ON CONFLICT(game, device) DO UPDATE SET
                name = excluded.name, exp = excluded.exp, level = excluded.level,
                credit = excluded.credit, avatar = excluded.avatar
            RETURNING game, device, name, exp, level, credit, avatar, id),
        logged AS (
            INSERT INTO ranking_log(rev, game, device, name, exp, level, credit, avatar, id)
            SELECT nextval('ranking_rev'), game, device, name, exp, level, credit, avatar, id FROM saved)
        SELECT game, device, id FROM saved
        """;

    // A full page means more changes are waiting. The upper bound ($2 is always long.MaxValue)
    // keeps the prepared statement's generic plan on the log's key: for "rev > $1" alone the
    // planner guesses a third of the log and reads all of it (measured: 3.5 ms a read instead
    // of 0.2 ms at 30,000 rows), for a range of two parameters it guesses a narrow one.
    private const int ChangesPage = 4096;

    private const string ChangesSql = """
        SELECT game, device, name, exp, level, credit, avatar, id, rev FROM ranking_log WHERE rev > $1 AND rev <= $2 ORDER BY rev LIMIT 4096
        """;

    /// <summary>
    /// A process that has not read the log for this long loads the whole table again instead:
    /// the rows it would need may have been pruned (<see cref="LogKept"/> is far longer).
    /// </summary>
    internal static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(30);

    /// <summary>Log rows older than this (by the rev seen then) are deleted.</summary>
    internal static readonly TimeSpan LogKept = TimeSpan.FromMinutes(3);

    private static readonly TimeSpan PruneEvery = TimeSpan.FromSeconds(10);

    private readonly NpgsqlDataSource _source;
    private readonly long _seed;
    private NpgsqlConnection _writer;
    private readonly GroupCommitter _committer;
    private readonly RankIndex _ranks = new();
    private readonly SortedDictionary<string, long> _runSums = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _runStarts = new(StringComparer.Ordinal);
    private readonly List<Change> _changes = [];
    private readonly RunRecords _run = new();
    private readonly SemaphoreSlim _syncGate = new(1, 1);
    private NpgsqlConnection? _syncer;
    private readonly CancellationTokenSource _stop = new();
    private Task _maintenance = Task.CompletedTask;
    private long _seenRev;
    // When the last read of the log that brought the memory up to date was sent (0: never).
    private long _lastRead;
    // When the batch being committed was sent: its read of the log is that recent.
    private long _changesSent;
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
            store._maintenance = Task.Run(store.MaintainAsync, CancellationToken.None);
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
    /// arrived serves it as well as one of its own. The first read, and one after the log has
    /// gone unread for <see cref="StaleAfter"/>, loads the whole table instead.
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
            var sent = Stopwatch.GetTimestamp();
            if (Stale())
                await LoadAllAsync(_syncer, ct).ConfigureAwait(false);
            else
            {
                int rows;
                do
                {
                    rows = 0;
                    await using var cmd = new NpgsqlCommand(ChangesSql, _syncer);
                    cmd.Parameters.Add(new NpgsqlParameter { Value = _seenRev });
                    cmd.Parameters.Add(new NpgsqlParameter { Value = long.MaxValue });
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
            }
            Volatile.Write(ref _lastRead, sent);
            Interlocked.Exchange(ref _syncsDone, mine);
        }
        finally
        {
            _syncGate.Release();
        }
    }

    private bool Stale()
    {
        var last = Volatile.Read(ref _lastRead);
        return last == 0 || Stopwatch.GetElapsedTime(last) > StaleAfter;
    }

    /// <summary>
    /// Every record and the last rev of the log, from one snapshot: every write committed after
    /// it has a higher rev (revs are taken under the lock held to the commit), so reading the
    /// log after that rev from then on misses nothing. Called under the gate.
    /// </summary>
    private async Task LoadAllAsync(NpgsqlConnection conn, CancellationToken ct)
    {
        await using var tx = await conn.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, ct).ConfigureAwait(false);
        long rev;
        await using (var last = new NpgsqlCommand("SELECT coalesce(max(rev), 0) FROM ranking_log", conn, tx))
            rev = (long)(await last.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        await using (var all = new NpgsqlCommand("SELECT game, device, name, exp, level, credit, avatar, id FROM ranking", conn, tx))
        await using (var rd = await all.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await rd.ReadAsync(ct).ConfigureAwait(false))
                _ranks.Set(new RankRecord(rd.GetString(0), rd.GetString(1), rd.GetString(2), rd.GetDouble(3),
                    rd.GetInt32(4), rd.GetDouble(5), rd.GetString(6)), rd.GetInt64(7));
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        if (rev > Interlocked.Read(ref _seenRev))
            Interlocked.Exchange(ref _seenRev, rev);
    }

    /// <summary>
    /// In the background: reads the log now and then, so a quiet process stays fresh and never
    /// needs a whole load, and deletes log rows older than <see cref="LogKept"/>: every process
    /// that is not stale has read past them (it read the log within <see cref="StaleAfter"/>),
    /// and a stale one loads the table instead of the log.
    /// </summary>
    private async Task MaintainAsync()
    {
        var seen = new Queue<(long At, long Rev)>();
        NpgsqlConnection? pruner = null;
        try
        {
            while (true)
            {
                try
                {
                    await Task.Delay(PruneEvery, _stop.Token).ConfigureAwait(false);
                    await SyncAsync(_stop.Token).ConfigureAwait(false);
                    seen.Enqueue((Stopwatch.GetTimestamp(), Interlocked.Read(ref _seenRev)));
                    long horizon = 0;
                    while (seen.Count > 0 && Stopwatch.GetElapsedTime(seen.Peek().At) > LogKept)
                        horizon = seen.Dequeue().Rev;
                    if (horizon == 0)
                        continue;
                    if (pruner is null || pruner.FullState != System.Data.ConnectionState.Open)
                    {
                        if (pruner is not null)
                            await pruner.DisposeAsync().ConfigureAwait(false);
                        pruner = null;
                        pruner = await _source.OpenConnectionAsync(_stop.Token).ConfigureAwait(false);
                    }
                    await using var cmd = new NpgsqlCommand("DELETE FROM ranking_log WHERE rev <= $1", pruner);
                    cmd.Parameters.Add(new NpgsqlParameter { Value = horizon });
                    await cmd.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (_stop.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException or IOException)
                {
                    // The database is away: try again on the next round (an unread log only makes the memory stale).
                }
            }
        }
        finally
        {
            if (pruner is not null)
                await pruner.DisposeAsync().ConfigureAwait(false);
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
        if (saves && Stale())
        {
            // The log rows after the last rev seen may be gone: the whole table first.
            await SyncAsync(CancellationToken.None).ConfigureAwait(false);
        }
        _changesSent = Stopwatch.GetTimestamp();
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
                _run.Clear();
                await using var batch = new NpgsqlBatch(_writer, tx);
                if (revLock)
                    batch.BatchCommands.Add(Command("SELECT pg_advisory_xact_lock($1)", RevLock));
                for (; i < ops.Count && ops[i].Kind != WriteKind.JackpotPayOut; i++)
                {
                    var op = ops[i];
                    if (op.Kind == WriteKind.JackpotAdd)
                        _runSums[op.Game] = _runSums.GetValueOrDefault(op.Game) + op.Amount;
                    else
                        _run.Add(op.Record!);
                }
                if (_run.Count > 0)
                    batch.BatchCommands.Add(_run.Command());
                foreach (var (game, sum) in _runSums)
                {
                    batch.BatchCommands.Add(Command("SELECT pool FROM jackpot WHERE game = $1 FOR UPDATE", game));
                    batch.BatchCommands.Add(Command(AddSql, game, _seed, sum, PoolUnits.Cap));
                }
                // After the last save, still under the rev lock: every ranking write committed
                // before this one, by any process, and this batch's own.
                var readChanges = saves && i == ops.Count;
                if (readChanges)
                    batch.BatchCommands.Add(Command(ChangesSql, Interlocked.Read(ref _seenRev), long.MaxValue));
                await using var rd = await batch.ExecuteReaderAsync().ConfigureAwait(false);
                if (revLock)
                {
                    await rd.NextResultAsync().ConfigureAwait(false);
                    revLock = false;
                }
                if (_run.Count > 0)
                {
                    while (await rd.ReadAsync().ConfigureAwait(false))
                        _run.Stored(rd.GetString(0), rd.GetString(1), rd.GetInt64(2));
                    await rd.NextResultAsync().ConfigureAwait(false);
                    for (var k = start; k < i; k++)
                        if (ops[k].Kind == WriteKind.RankSave)
                            ops[k].Result = _run.IdOf(ops[k].Record!);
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
                cmd.Parameters.Add(new NpgsqlParameter { Value = long.MaxValue });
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
        // Under the gate: pages of one game share their leaders, so no read of the changes may
        // move the order while they are built.
        await _syncGate.WaitAsync().ConfigureAwait(false);
        try
        {
            WriteOp.FillPages(ops, _ranks);
        }
        finally
        {
            _syncGate.Release();
        }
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
            if (_changesSent > Volatile.Read(ref _lastRead))
                Volatile.Write(ref _lastRead, _changesSent);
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

    /// <summary>A run's records as the columns of the one upsert, each (game, device) once, and the ids it returned.</summary>
    private sealed class RunRecords
    {
        private readonly Dictionary<(string Game, string Device), int> _at = new();
        private readonly List<RankRecord> _records = [];
        private readonly Dictionary<(string Game, string Device), long> _ids = new();

        public int Count => _records.Count;

        public void Clear()
        {
            _at.Clear();
            _records.Clear();
            _ids.Clear();
        }

        /// <summary>A later record of the same player replaces the earlier one: the row ends as the last one says.</summary>
        public void Add(RankRecord r)
        {
            if (_at.TryGetValue((r.Game, r.Device), out var at))
                _records[at] = r;
            else
            {
                _at[(r.Game, r.Device)] = _records.Count;
                _records.Add(r);
            }
        }

        public NpgsqlBatchCommand Command()
        {
            var n = _records.Count;
            var games = new string[n];
            var devices = new string[n];
            var names = new string[n];
            var exps = new double[n];
            var levels = new int[n];
            var credits = new double[n];
            var avatars = new string[n];
            for (var k = 0; k < n; k++)
            {
                var r = _records[k];
                (games[k], devices[k], names[k], exps[k], levels[k], credits[k], avatars[k]) =
                    (r.Game, r.Device, r.Name, r.Exp, r.Level, r.Credit, r.Avatar);
            }
            return PostgresStore.Command(SaveSql, games, devices, names, exps, levels, credits, avatars);
        }

        public void Stored(string game, string device, long id) => _ids[(game, device)] = id;

        public long IdOf(RankRecord r) => _ids.TryGetValue((r.Game, r.Device), out var id)
            ? id
            : throw new InvalidOperationException("A batched write returned no row.");
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _maintenance.ConfigureAwait(false);
        _stop.Dispose();
        await _committer.DisposeAsync().ConfigureAwait(false);
        await _writer.DisposeAsync().ConfigureAwait(false);
        if (_syncer is not null)
            await _syncer.DisposeAsync().ConfigureAwait(false);
        _syncGate.Dispose();
        await _source.DisposeAsync().ConfigureAwait(false);
    }
}
