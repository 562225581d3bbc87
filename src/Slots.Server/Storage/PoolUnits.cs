namespace Slots.Server.Storage;

/// <summary>
/// Pools are stored as whole ten-thousandths of a coin so that concurrent contributions add up
/// exactly, in any order; a double pool would depend on the order of the additions.
/// </summary>
public static class PoolUnits
{
    public const long PerCoin = 10_000;

    /// <summary>The pool never grows past this, so the 64-bit column cannot overflow.</summary>
    public const long Cap = 1_000_000_000_000_000_000;

    public static long FromCoins(decimal coins) => (long)decimal.Round(coins * PerCoin, MidpointRounding.ToEven);

    public static decimal ToCoins(long units) => units / (decimal)PerCoin;
}
