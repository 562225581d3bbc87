/*
 * Holds a colour as an immutable value whose arithmetic works on each channel separately, alpha
 * included. FromName tries its fixed names first and passes anything else to FromHex, so null
 * means neither form matched. Channels are not clamped on construction.
 */
using System.Globalization;

namespace Slots.Engine.Core;

/// <summary>A colour with straight alpha, each channel 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    /// <summary>
    /// Black with no alpha, so fading from it also darkens: Lerp(clear, white, 0.5f) is (0.5, 0.5,
    /// 0.5, 0.5), not half-transparent white.
    /// </summary>
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    /// <summary>
    /// Differs from "#ffff00", whose green channel is 1 and blue 0.
    /// </summary>
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color cyan = new(0, 1, 1);
    public static readonly Color magenta = new(1, 0, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps t from overshooting the end colours: 1.5 acts as 1.
        t = Math.Clamp(t, 0, 1);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Tints: multiplying by white changes nothing, and two half alphas give 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>"#rrggbb" or "#rrggbbaa" (the '#' optional); null when it is not one.</summary>
    public static Color? FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return null;
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: "#ff8000" becomes
        // 0xFF8000FF, or (1, 0.502, 0, 1). Short forms such as "#fff" were already rejected by the
        // length test.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Named colours of rich-text tags ("yellow", "red", ...) or a hex value.</summary>
    public static Color? FromName(string name) => name.ToLowerInvariant() switch
    {
        "white" => white,
        "black" => black,
        "red" => red,
        "green" => green,
        "blue" => blue,
        "yellow" => yellow,
        "grey" or "gray" => gray,
        "cyan" => cyan,
        "magenta" => magenta,
        "orange" => new Color(1, 0.65f, 0),
        "clear" => clear,
        _ => FromHex(name),
    };
}

/// <summary>Anything whose colour a fade tween can drive (images, texts, sprites, transparency groups).</summary>
public interface IFadeable
{
    float alpha { get; set; }
    GameObject gameObject { get; }
}
