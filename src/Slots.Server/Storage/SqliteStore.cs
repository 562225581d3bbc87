using Microsoft.Data.Sqlite;

namespace Slots.Server.Storage;

/// <summary>
/// Ranking and jackpot in one SQLite file (WAL): one writer connection behind the group committer,
/// and the ranking held in memory, which answers every read (this process is the file's only writer).
/// </summary>
/// <remarks>
/// Commits do not wait for the disk themselves (synchronous=NORMAL: a committed transaction is in
/// the log, so a killed process loses nothing); the committer's flush step syncs the log file
/// once for every batch committed so far, and only then are the callers answered and the memory
/// updated, so nothing is acknowledged or shown that a power cut could take back.
/// </remarks>
public sealed class SqliteStore : IRankingStore, IJackpotStore, IAsyncDisposable
{
    // No ranking-order index: the order lives in memory, and an index entry moved to a random
    // place on every update was most of the cost of a write.
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS ranking(
            id INTEGER PRIMARY KEY,
            game TEXT NOT NULL, device TEXT NOT NULL, name TEXT NOT NULL,
            exp REAL NOT NULL, level INTEGER NOT NULL, credit REAL NOT NULL, avatar TEXT NOT NULL,
            UNIQUE(game, device));
        DROP INDEX IF EXISTS ranking_order;
        CREATE TABLE IF NOT EXISTS jackpot(game TEXT PRIMARY KEY, pool INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS server_keys(name TEXT PRIMARY KEY, value BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS payouts(game TEXT NOT NULL, payout TEXT NOT NULL, amount INTEGER NOT NULL,
            PRIMARY KEY(game, payout));
        """;

    private const string InsertSql = """
        INSERT INTO ranking(game, device, name, exp, level, credit, avatar)
        VALUES($game, $device, $name, $exp, $level, $credit, $avatar)
        ON CONFLICT(game, device) DO UPDATE SET
            name = excluded.name, exp = excluded.exp, level = excluded.level,
            credit = excluded.credit, avatar = excluded.avatar
        RETURNING id
        """;

    private const string UpdateSql = """
        UPDATE ranking SET name = $name, exp = $exp, level = $level, credit = $credit, avatar = $avatar WHERE id = $id
        """;

    private readonly long _seed;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _readPool;
    private readonly SqliteCommand _writePool;
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _update;
    private readonly SqliteCommand _readPayout;
    private readonly SqliteCommand _writePayout;
    private readonly Dictionary<(string, string), long> _batchPayouts = new();
    private readonly RankIndex _ranks = new();
    private readonly Dictionary<string, long> _pools = new(StringComparer.Ordinal);
    private readonly WalCheckpointer _checkpointer;
    private readonly GroupCommitter _committer;
    private readonly string _walFile;
    private FileStream? _wal;

    private SqliteStore(string file, decimal seed)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Pooling = false,
            Mode = SqliteOpenMode.ReadWriteCreate,
        }.ToString();
        _seed = PoolUnits.FromCoins(seed);
        _writer = new SqliteConnection(connectionString);
        _writer.Open();
        // A new file gets 1 KiB pages: a batch of ranking updates dirties a page per record, and
        // every dirty page is written whole to the log and synced, so smaller pages are less to
        // sync per batch. (A file that exists keeps the page size it was made with.)
        Execute(_writer, "PRAGMA page_size=1024; PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;");
        _walFile = file + "-wal";
        Execute(_writer, Schema);

        _readPool = Prepare(_writer, "SELECT pool FROM jackpot WHERE game = $game", "$game");
        _writePool = Prepare(_writer,
            "INSERT INTO jackpot(game, pool) VALUES($game, $pool) ON CONFLICT(game) DO UPDATE SET pool = $pool",
            "$game", "$pool");
        _insert = Prepare(_writer, InsertSql, "$game", "$device", "$name", "$exp", "$level", "$credit", "$avatar");
        _update = Prepare(_writer, UpdateSql, "$name", "$exp", "$level", "$credit", "$avatar", "$id");
        PublicIds = new PublicIds(LoadKey());
        _readPayout = Prepare(_writer, "SELECT amount FROM payouts WHERE game = $game AND payout = $payout", "$game", "$payout");
        _writePayout = Prepare(_writer, "INSERT INTO payouts(game, payout, amount) VALUES($game, $payout, $amount)",
            "$game", "$payout", "$amount");
        LoadRanks();
        _checkpointer = new WalCheckpointer(connectionString);
        _committer = new GroupCommitter(CommitBatch, FlushLog, Durable);
    }

    public PublicIds PublicIds { get; }

    private byte[] LoadKey()
    {
        using (var put = _writer.CreateCommand())
        {
            put.CommandText = "INSERT OR IGNORE INTO server_keys(name, value) VALUES($name, $value)";
            put.Parameters.AddWithValue("$name", PublicIds.KeyName);
            put.Parameters.AddWithValue("$value", PublicIds.NewKey());
            put.ExecuteNonQuery();
        }
        using var get = _writer.CreateCommand();
        get.CommandText = "SELECT value FROM server_keys WHERE name = $name";
        get.Parameters.AddWithValue("$name", PublicIds.KeyName);
        return (byte[])get.ExecuteScalar()!;
    }

    private void LoadRanks()
    {
        using var cmd = _writer.CreateCommand();
        cmd.CommandText = "SELECT game, device, name, exp, level, credit, avatar, id FROM ranking";
        using var rd = cmd.ExecuteReader();
        while (rd.Read())
            _ranks.Set(new RankRecord(rd.GetString(0), rd.GetString(1), rd.GetString(2), rd.GetDouble(3), rd.GetInt32(4),
                rd.GetDouble(5), rd.GetString(6)), rd.GetInt64(7));
    }

    /// <summary>Opens (creating file and schema when missing) the store at <paramref name="file"/>.</summary>
    public static SqliteStore Open(string file, decimal jackpotSeed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        return new SqliteStore(file, jackpotSeed);
    }

    public async Task<decimal> AddAsync(string game, decimal add, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.Add(game, PoolUnits.FromCoins(add))).ConfigureAwait(false));

    public async Task<decimal> PayOutAsync(string game, string? payout = null, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.PayOut(game, payout)).ConfigureAwait(false));

    public Task SaveAsync(RankRecord record, CancellationToken ct = default) => _committer.Enqueue(WriteOp.Save(record));

    /// <summary>From memory, which holds every durable record (and only those).</summary>
    public Task<RankingPage> GetRankingAsync(string game, string device, int top, CancellationToken ct = default) =>
        Task.FromResult(_ranks.Page(game, device, top));

    public async Task<RankingPage> SaveAndRankAsync(RankRecord record, int top, CancellationToken ct = default)
    {
        var op = WriteOp.Save(record, top);
        await _committer.Enqueue(op).ConfigureAwait(false);
        return op.Page!;
    }

    /// <summary>Syncs the log file: every transaction committed before the call is then on the disk.</summary>
    private void FlushLog()
    {
        _wal ??= new FileStream(_walFile, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
        _wal.Flush(flushToDisk: true);
    }

    /// <summary>Only durable records enter the order; the callers hear back after this.</summary>
    private void Durable(WriteOp[] ops)
    {
        foreach (var op in ops)
            if (op.Kind == WriteKind.RankSave)
                _ranks.Set(op.Record!, op.Result);
        WriteOp.FillPages(ops, _ranks);
    }

    private Task CommitBatch(List<WriteOp> batch)
    {
        // A batch's pools are read once and written once: the many contributions to one game that
        // share a transaction are summed here, in the order they were queued.
        _pools.Clear();
        _batchPayouts.Clear();
        using var tx = _writer.BeginTransaction();
        _readPool.Transaction = _writePool.Transaction = _insert.Transaction = _update.Transaction = tx;
        _readPayout.Transaction = _writePayout.Transaction = tx;
        foreach (var op in batch)
        {
            switch (op.Kind)
            {
                case WriteKind.JackpotAdd:
                    op.Result = _pools[op.Game] = Math.Min(PoolOf(op.Game) + op.Amount, PoolUnits.Cap);
                    break;
                case WriteKind.JackpotPayOut:
                    if (op.Payout is { } id && PaidBefore(op.Game, id) is { } paid)
                    {
                        // The same payout asked again (its reply was lost): the same amount, nothing reset.
                        op.Result = paid;
                        break;
                    }
                    op.Result = PoolOf(op.Game);
                    _pools[op.Game] = _seed;
                    if (op.Payout is { } newId)
                    {
                        _batchPayouts[(op.Game, newId)] = op.Result;
                        _writePayout.Parameters[0].Value = op.Game;
                        _writePayout.Parameters[1].Value = newId;
                        _writePayout.Parameters[2].Value = op.Result;
                        _writePayout.ExecuteNonQuery();
                    }
                    break;
                case WriteKind.RankSave:
                    op.Result = Save(op.Record!);
                    break;
            }
        }
        foreach (var (game, pool) in _pools)
        {
            _writePool.Parameters[0].Value = game;
            _writePool.Parameters[1].Value = pool;
            _writePool.ExecuteNonQuery();
        }
        tx.Commit();
        _checkpointer.Committed();
        if (_checkpointer.TakeLongLog())
        {
            try
            {
                Execute(_writer, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException)
            {
                // The batch is committed: failing it now would make the committer write it again.
                // The log is simply restarted after a later checkpoint instead.
            }
        }
        return Task.CompletedTask;
    }

    private long? PaidBefore(string game, string payout)
    {
        if (_batchPayouts.TryGetValue((game, payout), out var inBatch))
            return inBatch;
        _readPayout.Parameters[0].Value = game;
        _readPayout.Parameters[1].Value = payout;
        return _readPayout.ExecuteScalar() is long stored ? stored : null;
    }

    private long PoolOf(string game)
    {
        if (_pools.TryGetValue(game, out var pool))
            return pool;
        _readPool.Parameters[0].Value = game;
        return _readPool.ExecuteScalar() is long stored ? stored : _seed;
    }

    /// <summary>Stores the record and returns its id: a known player's row is updated by id, skipping the unique-key probe.</summary>
    private long Save(RankRecord r)
    {
        var id = _ranks.IdOf(r.Game, r.Device);
        var cmd = id == 0 ? _insert : _update;
        var p = cmd.Parameters;
        var i = 0;
        if (id == 0)
        {
            p[i++].Value = r.Game;
            p[i++].Value = r.Device;
        }
        p[i++].Value = r.Name;
        p[i++].Value = r.Exp;
        p[i++].Value = r.Level;
        p[i++].Value = r.Credit;
        p[i++].Value = r.Avatar;
        if (id != 0)
        {
            p[i].Value = id;
            if (cmd.ExecuteNonQuery() != 1)
                throw new InvalidOperationException("A ranking record known in memory is missing from the file.");
            return id;
        }
        return (long)cmd.ExecuteScalar()!;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Prepare(SqliteConnection c, string sql, params string[] names)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var n in names)
            cmd.Parameters.Add(new SqliteParameter(n, null));
        return cmd;
    }

    public async ValueTask DisposeAsync()
    {
        await _committer.DisposeAsync().ConfigureAwait(false);
        await _checkpointer.DisposeAsync().ConfigureAwait(false);
        _readPool.Dispose();
        _writePool.Dispose();
        _insert.Dispose();
        _update.Dispose();
        _readPayout.Dispose();
        _writePayout.Dispose();
        _writer.Dispose();
        _wal?.Dispose();
    }
}
