using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Slots.Server;

/// <summary>
/// Ranking and jackpot in one SQLite file (WAL): one writer connection behind the group committer,
/// pooled readers, and the rank order held in memory (this process is the file's only writer).
/// </summary>
public sealed class SqliteStore : IRankingStore, IJackpotStore, IAsyncDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS ranking(
            id INTEGER PRIMARY KEY,
            game TEXT NOT NULL, device TEXT NOT NULL, name TEXT NOT NULL,
            exp REAL NOT NULL, level INTEGER NOT NULL, credit REAL NOT NULL, avatar TEXT NOT NULL,
            UNIQUE(game, device));
        CREATE INDEX IF NOT EXISTS ranking_order ON ranking(game, exp DESC, level DESC, id);
        CREATE TABLE IF NOT EXISTS jackpot(game TEXT PRIMARY KEY, pool INTEGER NOT NULL);
        """;

    private const string AddSql = """
        INSERT INTO jackpot(game, pool) VALUES($game, min($seed + $add, $cap))
        ON CONFLICT(game) DO UPDATE SET pool = min(pool + $add, $cap)
        RETURNING pool
        """;

    private const string SaveSql = """
        INSERT INTO ranking(game, device, name, exp, level, credit, avatar)
        VALUES($game, $device, $name, $exp, $level, $credit, $avatar)
        ON CONFLICT(game, device) DO UPDATE SET
            name = excluded.name, exp = excluded.exp, level = excluded.level,
            credit = excluded.credit, avatar = excluded.avatar
        RETURNING id
        """;

    internal const string TopSql = """
        SELECT device, name, exp, level, credit, avatar FROM ranking
        WHERE game = $game ORDER BY exp DESC, level DESC, id LIMIT $top
        """;

    private const string OwnSql = """
        SELECT name, exp, level, credit, avatar FROM ranking WHERE game = $game AND device = $device
        """;

    private readonly string _connectionString;
    private readonly long _seed;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _add;
    private readonly SqliteCommand _readPool;
    private readonly SqliteCommand _resetPool;
    private readonly SqliteCommand _save;
    private readonly ConcurrentBag<Reader> _readers = [];
    private readonly RankIndex _ranks = new();
    private readonly GroupCommitter _committer;

    private SqliteStore(string file, decimal seed)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Pooling = false,
            Mode = SqliteOpenMode.ReadWriteCreate,
        }.ToString();
        _seed = PoolUnits.FromCoins(seed);
        _writer = new SqliteConnection(_connectionString);
        _writer.Open();
        Execute(_writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        Execute(_writer, Schema);

        _add = Prepare(_writer, AddSql, "$game", "$seed", "$add", "$cap");
        _readPool = Prepare(_writer, "SELECT pool FROM jackpot WHERE game = $game", "$game");
        _resetPool = Prepare(_writer,
            "INSERT INTO jackpot(game, pool) VALUES($game, $seed) ON CONFLICT(game) DO UPDATE SET pool = $seed",
            "$game", "$seed");
        _save = Prepare(_writer, SaveSql, "$game", "$device", "$name", "$exp", "$level", "$credit", "$avatar");
        LoadRanks();
        _committer = new GroupCommitter(CommitBatch);
    }

    private void LoadRanks()
    {
        using var cmd = _writer.CreateCommand();
        cmd.CommandText = "SELECT game, device, exp, level, id FROM ranking";
        using var rd = cmd.ExecuteReader();
        while (rd.Read())
            _ranks.Set(rd.GetString(0), rd.GetString(1), rd.GetDouble(2), rd.GetInt32(3), rd.GetInt64(4));
    }

    /// <summary>Opens (creating file and schema when missing) the store at <paramref name="file"/>.</summary>
    public static SqliteStore Open(string file, decimal jackpotSeed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        return new SqliteStore(file, jackpotSeed);
    }

    public async Task<decimal> AddAsync(string game, decimal add, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.Add(game, PoolUnits.FromCoins(add))).ConfigureAwait(false));

    public async Task<decimal> PayOutAsync(string game, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.PayOut(game)).ConfigureAwait(false));

    public Task SaveAsync(RankRecord record, CancellationToken ct = default) => _committer.Enqueue(WriteOp.Save(record));

    public Task<RankingPage> GetRankingAsync(string game, string device, int top, CancellationToken ct = default)
    {
        if (!_readers.TryTake(out var reader))
            reader = new Reader(_connectionString, _ranks);
        try
        {
            var page = reader.Read(game, device, top);
            _readers.Add(reader);
            return Task.FromResult(page);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private Task CommitBatch(List<WriteOp> batch)
    {
        using var tx = _writer.BeginTransaction();
        _add.Transaction = _readPool.Transaction = _resetPool.Transaction = _save.Transaction = tx;
        foreach (var op in batch)
        {
            switch (op.Kind)
            {
                case WriteKind.JackpotAdd:
                    _add.Parameters[0].Value = op.Game;
                    _add.Parameters[1].Value = _seed;
                    _add.Parameters[2].Value = op.Amount;
                    _add.Parameters[3].Value = PoolUnits.Cap;
                    op.Result = (long)_add.ExecuteScalar()!;
                    break;
                case WriteKind.JackpotPayOut:
                    _readPool.Parameters[0].Value = op.Game;
                    op.Result = _readPool.ExecuteScalar() is long pool ? pool : _seed;
                    _resetPool.Parameters[0].Value = op.Game;
                    _resetPool.Parameters[1].Value = _seed;
                    _resetPool.ExecuteNonQuery();
                    break;
                case WriteKind.RankSave:
                    var r = op.Record!;
                    _save.Parameters[0].Value = r.Game;
                    _save.Parameters[1].Value = r.Device;
                    _save.Parameters[2].Value = r.Name;
                    _save.Parameters[3].Value = r.Exp;
                    _save.Parameters[4].Value = r.Level;
                    _save.Parameters[5].Value = r.Credit;
                    _save.Parameters[6].Value = r.Avatar;
                    op.Result = (long)_save.ExecuteScalar()!;
                    break;
            }
        }
        tx.Commit();
        // Only committed records enter the rank order; the callers hear back after this.
        foreach (var op in batch)
            if (op.Kind == WriteKind.RankSave)
                _ranks.Set(op.Game, op.Record!.Device, op.Record.Exp, op.Record.Level, op.Result);
        return Task.CompletedTask;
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
        _add.Dispose();
        _readPool.Dispose();
        _resetPool.Dispose();
        _save.Dispose();
        _writer.Dispose();
        while (_readers.TryTake(out var r))
            r.Dispose();
    }

    /// <summary>A read connection with its two statements kept prepared.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _conn;
        private readonly SqliteCommand _top;
        private readonly SqliteCommand _own;

        private readonly RankIndex _ranks;

        public Reader(string connectionString, RankIndex ranks)
        {
            _ranks = ranks;
            _conn = new SqliteConnection(connectionString);
            _conn.Open();
            using (var pragma = _conn.CreateCommand())
            {
                pragma.CommandText = "PRAGMA mmap_size=268435456";
                pragma.ExecuteNonQuery();
            }
            _top = Prepare(_conn, TopSql, "$game", "$top");
            _own = Prepare(_conn, OwnSql, "$game", "$device");
        }

        public RankingPage Read(string game, string device, int top)
        {
            // One read transaction: the leaders and the caller's rank come from the same snapshot.
            using var tx = _conn.BeginTransaction(deferred: true);
            _top.Transaction = _own.Transaction = tx;
            _top.Parameters[0].Value = game;
            _top.Parameters[1].Value = top;
            var leaders = new List<RankedRecord>(top);
            using (var rd = _top.ExecuteReader())
            {
                while (rd.Read())
                {
                    var rec = new RankRecord(game, rd.GetString(0), rd.GetString(1), rd.GetDouble(2), rd.GetInt32(3),
                        rd.GetDouble(4), rd.GetString(5));
                    leaders.Add(new RankedRecord(rec, leaders.Count + 1));
                }
            }
            _own.Parameters[0].Value = game;
            _own.Parameters[1].Value = device;
            RankedRecord? own = null;
            using (var rd = _own.ExecuteReader())
            {
                if (rd.Read())
                    own = new RankedRecord(new RankRecord(game, device, rd.GetString(0), rd.GetDouble(1), rd.GetInt32(2),
                        rd.GetDouble(3), rd.GetString(4)), _ranks.RankOf(game, device));
            }
            tx.Commit();
            return new RankingPage(leaders, own);
        }

        public void Dispose()
        {
            _top.Dispose();
            _own.Dispose();
            _conn.Dispose();
        }
    }
}
