using System.Globalization;
using Slots.Server.Storage;

namespace Slots.Server.Http;

/// <summary>Bounds and parsing of every value a client sends, in forms and in paths.</summary>
public static class FormRules
{
    public const int MaxBodyBytes = 8 * 1024;
    public const int MaxNameLength = 32;
    public const int MaxDeviceLength = 128;
    public const int MaxIdLength = 64;
    public const int MaxNumberLength = 32;
    public const double MaxMagnitude = 1e18;
    public const int MaxLevel = 1_000_000;
    public const decimal MaxAdd = 1_000_000_000_000m;

    /// <summary>
    /// Game identifiers, avatar ids and content names: letters, digits, '_', '-', '.', not starting
    /// with '.', so no value can be "..", hold a separator or name an absolute path.
    /// </summary>
    public static bool IsSafeName(string? s, int maxLength = MaxIdLength)
    {
        if (string.IsNullOrEmpty(s) || s.Length > maxLength || s[0] == '.')
            return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.'))
                return false;
        return true;
    }

    /// <summary>A display name: bounded and free of control characters; anything else is kept verbatim.</summary>
    public static bool IsName(string s)
    {
        if (s.Length > MaxNameLength)
            return false;
        foreach (var c in s)
            if (char.IsControl(c))
                return false;
        return true;
    }

    /// <summary>A device identifier: printable ASCII without blanks.</summary>
    public static bool IsDevice(string s)
    {
        if (s.Length == 0 || s.Length > MaxDeviceLength)
            return false;
        foreach (var c in s)
            if (c <= ' ' || c > '~')
                return false;
        return true;
    }

    /// <summary>An avatar: empty, "-1", a picture number or a picture id.</summary>
    public static bool IsAvatar(string s) => s.Length == 0 || s == "-1" || IsSafeName(s);

    /// <summary>A finite number of bounded magnitude; "NaN", "Infinity" and overflowing exponents fail.</summary>
    public static bool TryParseReal(string s, out double value)
    {
        value = 0;
        return s.Length <= MaxNumberLength
            && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value) && Math.Abs(value) <= MaxMagnitude;
    }

    public static bool TryParseLevel(string s, out int value)
    {
        value = 0;
        return s.Length <= MaxNumberLength
            && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
            && value >= 0 && value <= MaxLevel;
    }

    // "1e-300" reads as a decimal 0: only a text whose digits are all zero is the read.
    private static bool IsZero(string s)
    {
        foreach (var c in s)
        {
            if (c is 'e' or 'E')
                return true;
            if (c is >= '1' and <= '9')
                return false;
        }
        return true;
    }

    /// <summary>The smallest contribution a pool can book: one of its units (a ten-thousandth of a coin).</summary>
    public const decimal MinAdd = 1m / PoolUnits.PerCoin;

    /// <summary>
    /// A jackpot contribution: 0 (a read, or the payout) or a decimal number from <see cref="MinAdd"/> to
    /// <see cref="MaxAdd"/>. Amounts between 0 and one unit would round to nothing: they are refused
    /// rather than answered as if booked.
    /// </summary>
    public static bool TryParseAdd(string s, out decimal value)
    {
        value = 0;
        return s.Length <= MaxNumberLength
            && decimal.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && (value >= MinAdd || (value == 0 && IsZero(s))) && value <= MaxAdd;
    }
}
