namespace Slots.Server.Storage;

/// <summary>Opens the store the options name: PostgreSQL for a "Host=..." connection string, else SQLite in the data folder.</summary>
internal static class DataStore
{
    public static async Task<(IRankingStore Ranking, IJackpotStore Jackpot, IAsyncDisposable Owner)> OpenAsync(
        ServerOptions options, CancellationToken ct)
    {
        if (!string.IsNullOrWhiteSpace(options.Db))
        {
            var pg = await PostgresStore.OpenAsync(options.Db, (decimal)options.JackpotSeed, ct).ConfigureAwait(false);
            return (pg, pg, pg);
        }
        var lite = SqliteStore.Open(Path.Combine(options.DataDir, "slots.db"), (decimal)options.JackpotSeed);
        return (lite, lite, lite);
    }
}
