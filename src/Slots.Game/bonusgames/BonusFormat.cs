using System.Globalization;

namespace Slots.Game.BonusGames;

/// <summary>Coin amounts as every label shows them: thousands separators, no decimals, whatever the locale.</summary>
internal static class BonusFormat
{
    public static string Coins(double amount) => amount.ToString("#,##0", CultureInfo.InvariantCulture);
}
