using System.Diagnostics;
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
/// <para>
/// A batch's ranking records are appended to <c>ranking_log</c> as one row (<see cref="RankLogBatch"/>),
/// so a batch costs one statement and dirties a page or two however scattered its players are; the
/// ranking table takes them later, in rounds (<see cref="FoldStep"/>): every record logged before
/// a round starts is written once, in id order, a few dozen after each batch, and the round's
/// last transaction deletes the log rows it has folded. A player updated many times between two
/// rounds is written to the table once, and neighbouring players share their page's write. On
/// open the table is read and the log applied over it.
/// </para>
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
        CREATE TABLE IF NOT EXISTS ranking_log(seq INTEGER PRIMARY KEY, records BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS jackpot(game TEXT PRIMARY KEY, pool INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS server_keys(name TEXT PRIMARY KEY, value BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS payouts(game TEXT NOT NULL, payout TEXT NOT NULL, amount INTEGER NOT NULL,
            PRIMARY KEY(game, payout));
        """;

    private const string FoldSql = """
        INSERT INTO ranking(id, game, device, name, exp, level, credit, avatar)
        VALUES($id, $game, $device, $name, $exp, $level, $credit, $avatar)
        ON CONFLICT(id) DO UPDATE SET
            name = excluded.name, exp = excluded.exp, level = excluded.level,
            credit = excluded.credit, avatar = excluded.avatar
        """;

    /// <summary>Records the table takes after each batch while a round is on.</summary>
    private const int FoldChunk = 32;

    /// <summary>A round starts at most this often, so a player updated often is written once a round.</summary>
    private static readonly TimeSpan FoldInterval = TimeSpan.FromSeconds(2);

    private readonly long _seed;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _readPool;
    private readonly SqliteCommand _writePool;
    private readonly SqliteCommand _log;
    private readonly MemoryStream _logBuffer = new();
    private readonly SqliteCommand _fold;
    private readonly SqliteCommand _dropFolded;
    private readonly SqliteCommand _readPayout;
    private readonly SqliteCommand _writePayout;
    private readonly Dictionary<(string, string), long> _batchPayouts = new();
    private readonly RankIndex _ranks = new();
    private readonly Dictionary<string, long> _pools = new(StringComparer.Ordinal);

    // The writer's own view of what is committed (the order in memory only takes durable records):
    // every player's id, the records logged and not yet in the table, the round being folded.
    private readonly Dictionary<(string Game, string Device), long> _ids = new();
    private readonly Dictionary<(string Game, string Device), long> _batchIds = new();
    private readonly List<(long Id, RankRecord Record)> _batchSaves = [];
    private Dictionary<long, RankRecord> _unfolded = new();
    private KeyValuePair<long, RankRecord>[] _round = [];
    private int _roundAt;
    private long _roundUpTo;
    private long _roundStarted;
    private long _maxId;
    private long _lastLogSeq;
    private readonly WalCheckpointer _checkpointer;
    private readonly GroupCommitter _committer;
    private readonly Lazy<FileStream> _wal;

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
        var walFile = file + "-wal";
        _wal = new Lazy<FileStream>(() =>
            new FileStream(walFile, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1));
        Execute(_writer, Schema);

        _readPool = Prepare(_writer, "SELECT pool FROM jackpot WHERE game = $game", "$game");
        _writePool = Prepare(_writer,
            "INSERT INTO jackpot(game, pool) VALUES($game, $pool) ON CONFLICT(game) DO UPDATE SET pool = $pool",
            "$game", "$pool");
        _log = Prepare(_writer, "INSERT INTO ranking_log(records) VALUES($records) RETURNING seq", "$records");
        _fold = Prepare(_writer, FoldSql, "$id", "$game", "$device", "$name", "$exp", "$level", "$credit", "$avatar");
        _dropFolded = Prepare(_writer, "DELETE FROM ranking_log WHERE seq <= $seq", "$seq");
        PublicIds = new PublicIds(LoadKey());
        _readPayout = Prepare(_writer, "SELECT amount FROM payouts WHERE game = $game AND payout = $payout", "$game", "$payout");
        _writePayout = Prepare(_writer, "INSERT INTO payouts(game, payout, amount) VALUES($game, $payout, $amount)",
            "$game", "$payout", "$amount");
        LoadRanks();
        _checkpointer = new WalCheckpointer(connectionString);
        _committer = new GroupCommitter(CommitBatch, FlushLog, Durable, FoldStep);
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

    /// <summary>The table, then the log over it in the order it was written; the log's records wait for the next round.</summary>
    private void LoadRanks()
    {
        using (var cmd = _writer.CreateCommand())
        {
            cmd.CommandText = "SELECT game, device, name, exp, level, credit, avatar, id FROM ranking";
            using var rd = cmd.ExecuteReader();
            while (rd.Read())
                Loaded(new RankRecord(rd.GetString(0), rd.GetString(1), rd.GetString(2), rd.GetDouble(3), rd.GetInt32(4),
                    rd.GetDouble(5), rd.GetString(6)), rd.GetInt64(7));
        }
        using (var cmd = _writer.CreateCommand())
        {
            cmd.CommandText = "SELECT seq, records FROM ranking_log ORDER BY seq";
            using var rd = cmd.ExecuteReader();
            while (rd.Read())
            {
                foreach (var (id, record) in RankLogBatch.Decode((byte[])rd.GetValue(1)))
                {
                    Loaded(record, id);
                    _unfolded[id] = record;
                }
                _lastLogSeq = rd.GetInt64(0);
            }
        }
    }

    private void Loaded(RankRecord record, long id)
    {
        _ranks.Set(record, id);
        _ids[(record.Game, record.Device)] = id;
        _maxId = Math.Max(_maxId, id);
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

    /// <summary>
    /// Syncs the log file: every transaction committed before the call is then on the disk, even
    /// while another sync of the file that started earlier is still in flight.
    /// </summary>
    private void FlushLog() => _wal.Value.Flush(flushToDisk: true);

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
        _batchIds.Clear();
        _batchSaves.Clear();
        var nextId = _maxId;
        using var tx = _writer.BeginTransaction();
        _readPool.Transaction = _writePool.Transaction = _log.Transaction = tx;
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
                    op.Result = Log(op.Record!, ref nextId);
                    break;
            }
        }
        foreach (var (game, pool) in _pools)
        {
            _writePool.Parameters[0].Value = game;
            _writePool.Parameters[1].Value = pool;
            _writePool.ExecuteNonQuery();
        }
        var lastSeq = _lastLogSeq;
        if (_batchSaves.Count > 0)
        {
            _log.Parameters[0].Value = RankLogBatch.Encode(_batchSaves, _logBuffer);
            lastSeq = (long)_log.ExecuteScalar()!;
        }
        tx.Commit();
        // Committed: only now does the writer's view take the batch (a rolled-back batch leaves it as it was).
        _maxId = nextId;
        foreach (var (key, id) in _batchIds)
            _ids[key] = id;
        foreach (var (id, record) in _batchSaves)
            _unfolded[id] = record;
        _lastLogSeq = lastSeq;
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

    /// <summary>Takes the record into the batch's log row and returns its id: the player's own, or the next one for a new player.</summary>
    private long Log(RankRecord r, ref long nextId)
    {
        var key = (r.Game, r.Device);
        if (!_ids.TryGetValue(key, out var id) && !_batchIds.TryGetValue(key, out id))
            _batchIds[key] = id = ++nextId;
        _batchSaves.Add((id, r));
        return id;
    }

    private static void Bind(SqliteCommand cmd, long id, RankRecord r)
    {
        var p = cmd.Parameters;
        p[0].Value = id;
        p[1].Value = r.Game;
        p[2].Value = r.Device;
        p[3].Value = r.Name;
        p[4].Value = r.Exp;
        p[5].Value = r.Level;
        p[6].Value = r.Credit;
        p[7].Value = r.Avatar;
    }

    /// <summary>
    /// One step of folding the log into the table, on the writer after a batch has gone to its
    /// flush: starts a round when the last one is two seconds old, or writes the round's next few
    /// records, and with its last ones deletes the log rows of the round. True when a step is left.
    /// </summary>
    /// <remarks>
    /// Nothing here needs a sync before anyone is answered: the records are durable in the log,
    /// whose rows go only in the same transaction as the last of the round's table writes, and
    /// the log file keeps transactions in order, so a crash never keeps the deletion without them.
    /// </remarks>
    private bool FoldStep() => FoldStep(force: false);

    private bool FoldStep(bool force)
    {
        if (_roundAt == _round.Length)
        {
            if (_unfolded.Count == 0 || (!force && Stopwatch.GetElapsedTime(_roundStarted) < FoldInterval))
                return false;
            _round = [.. _unfolded];
            Array.Sort(_round, static (a, b) => a.Key.CompareTo(b.Key));
            _unfolded = new Dictionary<long, RankRecord>(_round.Length);
            _roundAt = 0;
            _roundUpTo = _lastLogSeq;
            _roundStarted = Stopwatch.GetTimestamp();
        }
        try
        {
            var end = force ? _round.Length : Math.Min(_round.Length, _roundAt + FoldChunk);
            using var tx = _writer.BeginTransaction();
            _fold.Transaction = _dropFolded.Transaction = tx;
            for (var i = _roundAt; i < end; i++)
            {
                Bind(_fold, _round[i].Key, _round[i].Value);
                _fold.ExecuteNonQuery();
            }
            if (end == _round.Length)
            {
                _dropFolded.Parameters[0].Value = _roundUpTo;
                _dropFolded.ExecuteNonQuery();
            }
            tx.Commit();
            _checkpointer.Committed();
            _roundAt = end;
        }
        catch (SqliteException)
        {
            // Rolled back: the same records are written again at the next step, and until then
            // the log still holds them.
            return false;
        }
        return _roundAt < _round.Length;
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
        // The writer is done: the file closes with an empty log. The first step ends a round in
        // progress (or folds everything when none is), the second folds what came after it.
        FoldStep(force: true);
        FoldStep(force: true);
        await _checkpointer.DisposeAsync().ConfigureAwait(false);
        _readPool.Dispose();
        _writePool.Dispose();
        _log.Dispose();
        _logBuffer.Dispose();
        _fold.Dispose();
        _dropFolded.Dispose();
        _readPayout.Dispose();
        _writePayout.Dispose();
        _writer.Dispose();
        if (_wal.IsValueCreated)
            _wal.Value.Dispose();
    }
}
