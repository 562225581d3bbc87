using Npgsql;

namespace Slots.Server;

/// <summary>
/// Ranking and jackpot in PostgreSQL, for several server processes sharing one database: every
/// jackpot change is a row-level atomic statement, so the processes' writers never lose each other's adds.
/// </summary>
public sealed class PostgresStore : IRankingStore, IJackpotStore, IAsyncDisposable
{
    private const string Schema = """
        SELECT pg_advisory_xact_lock(740117);
        CREATE TABLE IF NOT EXISTS ranking(
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            game text NOT NULL, device text NOT NULL, name text NOT NULL,
            exp double precision NOT NULL, level integer NOT NULL, credit double precision NOT NULL,
            avatar text NOT NULL,
            UNIQUE(game, device));
        CREATE INDEX IF NOT EXISTS ranking_order ON ranking(game, exp DESC, level DESC, id);
        CREATE TABLE IF NOT EXISTS jackpot(game text PRIMARY KEY, pool bigint NOT NULL);
        """;

    private const string AddSql = """
        INSERT INTO jackpot(game, pool) VALUES($1, LEAST($2 + $3, $4))
        ON CONFLICT(game) DO UPDATE SET pool = LEAST(jackpot.pool + $3, $4)
        RETURNING pool
        """;

    private const string SaveSql = """
        INSERT INTO ranking(game, device, name, exp, level, credit, avatar) VALUES($1, $2, $3, $4, $5, $6, $7)
        ON CONFLICT(game, device) DO UPDATE SET
            name = excluded.name, exp = excluded.exp, level = excluded.level,
            credit = excluded.credit, avatar = excluded.avatar
        RETURNING id
        """;

    private const string TopSql = """
        SELECT device, name, exp, level, credit, avatar FROM ranking
        WHERE game = $1 ORDER BY exp DESC, level DESC, id LIMIT $2
        """;

    private const string OwnSql = """
        SELECT r.name, r.exp, r.level, r.credit, r.avatar,
            1 + (SELECT COUNT(*) FROM ranking x WHERE x.game = r.game AND x.exp > r.exp)
              + (SELECT COUNT(*) FROM ranking x WHERE x.game = r.game AND x.exp = r.exp AND x.level > r.level)
              + (SELECT COUNT(*) FROM ranking x WHERE x.game = r.game AND x.exp = r.exp AND x.level = r.level AND x.id < r.id)
        FROM ranking r WHERE r.game = $1 AND r.device = $2
        """;

    private readonly NpgsqlDataSource _source;
    private readonly long _seed;
    private NpgsqlConnection _writer;
    private readonly GroupCommitter _committer;

    private PostgresStore(NpgsqlDataSource source, NpgsqlConnection writer, decimal seed)
    {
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
            await using (var tx = await writer.BeginTransactionAsync(ct).ConfigureAwait(false))
            {
                await using var cmd = new NpgsqlCommand(Schema, writer, tx);
                await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                await tx.CommitAsync(ct).ConfigureAwait(false);
            }
            return new PostgresStore(source, writer, jackpotSeed);
        }
        catch
        {
            await source.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task<decimal> AddAsync(string game, decimal add, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.Add(game, PoolUnits.FromCoins(add))).ConfigureAwait(false));

    public async Task<decimal> PayOutAsync(string game, CancellationToken ct = default) =>
        PoolUnits.ToCoins(await _committer.Enqueue(WriteOp.PayOut(game)).ConfigureAwait(false));

    public Task SaveAsync(RankRecord record, CancellationToken ct = default) => _committer.Enqueue(WriteOp.Save(record));

    public async Task<RankingPage> GetRankingAsync(string game, string device, int top, CancellationToken ct = default)
    {
        await using var conn = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(conn);
        batch.BatchCommands.Add(Command(TopSql, game, top));
        batch.BatchCommands.Add(Command(OwnSql, game, device));
        await using var rd = await batch.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var leaders = new List<RankedRecord>(top);
        while (await rd.ReadAsync(ct).ConfigureAwait(false))
        {
            var rec = new RankRecord(game, rd.GetString(0), rd.GetString(1), rd.GetDouble(2), rd.GetInt32(3),
                rd.GetDouble(4), rd.GetString(5));
            leaders.Add(new RankedRecord(rec, leaders.Count + 1));
        }
        await rd.NextResultAsync(ct).ConfigureAwait(false);
        RankedRecord? own = null;
        if (await rd.ReadAsync(ct).ConfigureAwait(false))
            own = new RankedRecord(new RankRecord(game, device, rd.GetString(0), rd.GetDouble(1), rd.GetInt32(2),
                rd.GetDouble(3), rd.GetString(4)), rd.GetInt64(5));
        return new RankingPage(leaders, own);
    }

    private async Task CommitBatch(List<WriteOp> ops)
    {
        if (_writer.FullState != System.Data.ConnectionState.Open)
        {
            // A dropped connection (server restart) would otherwise fail every later write.
            await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = await _source.OpenConnectionAsync().ConfigureAwait(false);
        }
        await using var tx = await _writer.BeginTransactionAsync().ConfigureAwait(false);
        var i = 0;
        while (i < ops.Count)
        {
            if (ops[i].Kind == WriteKind.JackpotPayOut)
            {
                ops[i].Result = await PayOut(ops[i].Game, tx).ConfigureAwait(false);
                i++;
                continue;
            }
            // A run of adds and saves goes to the server in one round trip; each returns one row.
            var start = i;
            await using var batch = new NpgsqlBatch(_writer, tx);
            for (; i < ops.Count && ops[i].Kind != WriteKind.JackpotPayOut; i++)
            {
                var op = ops[i];
                if (op.Kind == WriteKind.JackpotAdd)
                    batch.BatchCommands.Add(Command(AddSql, op.Game, _seed, op.Amount, PoolUnits.Cap));
                else
                {
                    var r = op.Record!;
                    batch.BatchCommands.Add(Command(SaveSql, r.Game, r.Device, r.Name, r.Exp, r.Level, r.Credit, r.Avatar));
                }
            }
            await using var rd = await batch.ExecuteReaderAsync().ConfigureAwait(false);
            for (var k = start; k < i; k++)
            {
                if (!await rd.ReadAsync().ConfigureAwait(false))
                    throw new InvalidOperationException("A batched write returned no row.");
                ops[k].Result = rd.GetInt64(0);
                await rd.NextResultAsync().ConfigureAwait(false);
            }
        }
        await tx.CommitAsync().ConfigureAwait(false);
    }

    private async Task<long> PayOut(string game, NpgsqlTransaction tx)
    {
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
        return pool;
    }

    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var c = new NpgsqlBatchCommand(sql);
        foreach (var v in values)
            c.Parameters.Add(new NpgsqlParameter { Value = v });
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        await _committer.DisposeAsync().ConfigureAwait(false);
        await _writer.DisposeAsync().ConfigureAwait(false);
        await _source.DisposeAsync().ConfigureAwait(false);
    }
}
