namespace Slots.Server;

/// <summary>Ranking records ordered by lifetime experience, then level, then age of the record.</summary>
public interface IRankingStore
{
    /// <summary>Creates or replaces the record of (game, device); completes once it is committed.</summary>
    Task SaveAsync(RankRecord record, CancellationToken ct = default);

    /// <summary>The first <paramref name="top"/> records of the game and the caller's own with its true rank.</summary>
    Task<RankingPage> GetRankingAsync(string game, string device, int top, CancellationToken ct = default);

    /// <summary>Publishes players' identifiers with the key kept in this store's database.</summary>
    PublicIds PublicIds { get; }
}
