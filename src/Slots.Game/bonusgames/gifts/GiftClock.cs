using System.Globalization;

namespace Slots.Game.BonusGames.Gifts;

/// <summary>
/// The timed gifts' clock: the stored moment of a claim and the countdown to the next one. A claim is
/// stored as a local date-time in the platform's 64-bit encoding (UTC ticks in the low 62 bits, the
/// local tag 2 in the top two bits), so a stored value reads back as the same moment in any time zone.
/// </summary>
public static class GiftClock
{
    public const double CoinsPeriod = 10_800;
    public const double ScratchPeriod = 18_000;
    public const double CoinsReward = 250_000;

    private const ulong LocalTag = 0x8000_0000_0000_0000UL;
    private const ulong KindMask = 0xC000_0000_0000_0000UL;
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    /// <summary>The stored text of a claim at <paramref name="utcNow"/>: what the platform writes for that
    /// moment taken as a local date-time.</summary>
    public static string Encode(DateTime utcNow)
    {
        long ticks = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).Ticks;
        return unchecked((long)((ulong)ticks | LocalTag)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The moment (UTC) a stored text names, or null when it is not a 64-bit integer or no valid date.</summary>
    public static DateTime? Decode(string? stored)
    {
        if (string.IsNullOrWhiteSpace(stored) || !long.TryParse(stored.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
            return null;
        try
        {
            if (((ulong)value & KindMask) == LocalTag)
            {
                long ticks = value & TicksMask;
                if (ticks > DateTime.MaxValue.Ticks)
                    return null;
                return new DateTime(ticks, DateTimeKind.Utc);
            }
            return DateTime.FromBinary(value).ToUniversalTime();
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Seconds until the gift is due again: the period less the time since the claim (negative once
    /// passed, more than the period when the clock went back); 0 without a readable claim.</summary>
    public static double Remaining(string? stored, double period, DateTime utcNow)
    {
        var moment = Decode(stored);
        return moment == null ? 0 : period - (utcNow - moment.Value).TotalSeconds;
    }

    /// <summary>One tick of a countdown: a second less while above 0, else exactly 0.</summary>
    public static double Tick(double seconds) => seconds > 0 ? seconds - 1 : 0;

    /// <summary>The countdown label: the first 8 characters of the time-span text ("02:59:59", "1.02:59:"),
    /// or <paramref name="ready"/> once the time is not above 0.</summary>
    public static string Label(double seconds, string ready)
    {
        if (!(seconds > 0))
            return ready;
        var span = TimeSpan.FromMilliseconds(Math.Round(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2) * 1000));
        var text = span.ToString("c", CultureInfo.InvariantCulture);
        return text.Length > 8 ? text[..8] : text;
    }
}
