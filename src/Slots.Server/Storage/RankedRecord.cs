namespace Slots.Server.Storage;

/// <summary>A stored record with its 1-based position in its game's ranking.</summary>
public sealed record RankedRecord(RankRecord Record, long Rank);
