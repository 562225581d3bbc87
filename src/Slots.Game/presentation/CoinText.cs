using System.Globalization;

namespace Slots.Game.Presentation;

/// <summary>
/// Coin amounts in the balance and win fields: the whole amount with thousands separators while it fits
/// the field's width, otherwise three significant digits and a unit ("1.23T", "45.6B", "789M"), never
/// rounded up, so a field never claims more than there is.
/// </summary>
public static class CoinText
{
    private static readonly string[] Units = ["K", "M", "B", "T", "Q"];

    /// <summary>Shows <paramref name="value"/> on <paramref name="label"/>, abbreviated when the whole amount is too wide for it.</summary>
    public static void Show(Text? label, double value)
    {
        if (label != null)
            label.text = Fit(value, label.rectTransform.rect.width, label.fontSize);
    }

    /// <summary>The whole amount when it fits <paramref name="width"/> pixels at <paramref name="fontSize"/>, else its short form.</summary>
    public static string Fit(double value, float width, int fontSize)
    {
        string whole = Whole(value);
        return Width(whole, fontSize) <= width ? whole : Short(value);
    }

    /// <summary>"#,##0", whatever the locale.</summary>
    public static string Whole(double value) => value.ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>Below 1,000 the whole amount; above, three significant digits cut (not rounded) and a unit.</summary>
    public static string Short(double value)
    {
        if (!double.IsFinite(value))
            return Whole(value);
        string sign = value < 0 ? "-" : "";
        double v = Math.Floor(Math.Abs(value));
        if (v < 1000)
            return sign + Whole(v);
        int unit = -1;
        while (v >= 1000 && unit < Units.Length - 1)
        {
            v /= 1000;
            unit++;
        }
        if (v >= 1000)
            return sign + Math.Floor(v).ToString("#,##0", CultureInfo.InvariantCulture) + Units[unit];
        // A tiny allowance keeps 1,230,000 from reading 1.22M through the division's rounding.
        double scale = v >= 100 ? 1 : v >= 10 ? 10 : 100;
        double cut = Math.Floor(v * scale + 1e-9) / scale;
        return sign + cut.ToString("0.##", CultureInfo.InvariantCulture) + Units[unit];
    }

    /// <summary>
    /// The width a text takes in the game's bold sans face, from its characters' typical advances: digits
    /// a little over half the size, separators a quarter, letters about three quarters.
    /// </summary>
    public static float Width(string text, int fontSize)
    {
        float em = 0;
        foreach (char c in text)
            em += c switch
            {
                >= '0' and <= '9' => 0.58f,
                ',' or '.' => 0.3f,
                ' ' => 0.32f,
                '+' or '-' => 0.6f,
                _ => 0.75f,
            };
        return em * fontSize;
    }
}
