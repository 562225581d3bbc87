namespace Slots.Server.Storage;

/// <summary>One jackpot pool per game, kept in exact ten-thousandths of a coin.</summary>
public interface IJackpotStore
{
    /// <summary>Grows the pool by <paramref name="add"/> (not negative) and returns the pool after the commit.</summary>
    Task<decimal> AddAsync(string game, decimal add, CancellationToken ct = default);

    /// <summary>
    /// Returns the pool and resets it to the seed in one transaction, so no pool is paid twice. A
    /// payout identifier already paid returns the amount it paid then and resets nothing: a client
    /// whose reply was lost asks again with the same identifier and is paid once.
    /// </summary>
    Task<decimal> PayOutAsync(string game, string? payout = null, CancellationToken ct = default);
}
