namespace Slots.Server.Storage;

/// <summary>One player's ranking record: one per game and device.</summary>
public sealed record RankRecord(string Game, string Device, string Name, double Exp, int Level, double Credit, string Avatar);
