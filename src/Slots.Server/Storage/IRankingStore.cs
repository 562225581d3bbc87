namespace Slots.Server.Storage;

/// <summary>Ranking records ordered by lifetime experience, then level, then age of the record.</summary>
public interface IRankingStore
{
    /// <summary>Creates or replaces the record of (game, device); completes once it is committed.</summary>
    Task SaveAsync(RankRecord record, CancellationToken ct = default);

    /// <summary>The first <paramref name="top"/> records of the game and the caller's own with its true rank.</summary>
    Task<RankingPage> GetRankingAsync(string game, string device, int top, CancellationToken ct = default);

    /// <summary>
    /// Stores the record like <see cref="SaveAsync"/> and then returns the page of its game as
    /// seen by its device, with every write committed before the record's own.
    /// </summary>
    Task<RankingPage> SaveAndRankAsync(RankRecord record, int top, CancellationToken ct = default);

    /// <summary>Publishes players' identifiers with the key kept in this store's database.</summary>
    PublicIds PublicIds { get; }
}
