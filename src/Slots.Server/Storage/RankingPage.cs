namespace Slots.Server.Storage;

/// <summary>The leaders of a game, best first, and the caller's own place (null when it has no record).</summary>
public sealed record RankingPage(IReadOnlyList<RankedRecord> Top, RankedRecord? Own);
