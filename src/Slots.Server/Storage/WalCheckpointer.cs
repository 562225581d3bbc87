using Microsoft.Data.Sqlite;

namespace Slots.Server.Storage;

/// <summary>
/// Copies committed log pages back into the database file on its own connection, so the writer
/// no longer stalls every thousand pages for a checkpoint (and its fsync) while callers wait for
/// their commits. It cannot reset the log while the writer keeps appending, so once the log is
/// long it asks the writer to checkpoint the little that is left itself; the writer's next
/// transaction then starts the log over.
/// </summary>
internal sealed class WalCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);
    private const long LongLogFrames = 4096;

    private readonly SqliteConnection _conn;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _commits;
    private volatile bool _logLong;

    public WalCheckpointer(string connectionString)
    {
        _conn = new SqliteConnection(connectionString);
        _conn.Open();
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Called by the writer after each commit.</summary>
    public void Committed() => Interlocked.Increment(ref _commits);

    /// <summary>True (once) when the log has grown long and the writer should finish a checkpoint itself.</summary>
    public bool TakeLongLog()
    {
        if (!_logLong)
            return false;
        _logLong = false;
        return true;
    }

    private async Task RunAsync()
    {
        long seen = 0;
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(Interval, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            var commits = Interlocked.Read(ref _commits);
            if (commits == seen)
                continue;
            seen = commits;
            try
            {
                using var rd = cmd.ExecuteReader();
                if (rd.Read() && rd.GetInt64(1) >= LongLogFrames)
                    _logLong = true;
            }
            catch (SqliteException)
            {
                // A checkpoint that could not run now is retried after the next commit; the
                // writer's own checkpoint when the database closes is the one that must succeed.
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        _conn.Dispose();
        _stop.Dispose();
    }
}
