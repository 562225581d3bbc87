using System.Numerics;
using System.Text.RegularExpressions;

namespace Slots.Game.Online;

/// <summary>The house banner list: the service's reply, what the game's cleaning makes of it, and the choice of the ad.</summary>
public static partial class BannerFeed
{
    [GeneratedRegex(" |\n|\t|\r")]
    private static partial Regex Blanks();

    /// <summary>
    /// The cleaning steps in their order: blanks go (inside values too), every {"data": goes, "]}}"
    /// becomes "]}", and a comma before a closing brace is dropped.
    /// </summary>
    public static string Clean(string reply) =>
        Blanks().Replace(reply, "").Replace("{\"data\":", "").Replace("]}}", "]}").Replace(",}", "}");

    /// <summary>The cleaned reply as the list record; null when it does not parse.</summary>
    public static BannerList? Parse(string reply) => Json.Deserialize<BannerList>(Clean(reply));

    /// <summary>The first banner whose type contains "fullscreen" (case-sensitive); null when there is none.</summary>
    public static Banner? FirstFullscreen(BannerList? list)
    {
        if (list?.banners == null)
            return null;
        foreach (var banner in list.banners)
            if (banner?.type != null && banner.type.Contains("fullscreen", StringComparison.Ordinal))
                return banner;
        return null;
    }

    /// <summary>Cover fit: the larger of the two ratios, so the picture covers the whole panel and overflows on one axis.</summary>
    public static float CoverScale(Vector2 panel, Vector2 picture) =>
        picture.X <= 0 || picture.Y <= 0 ? 1f : MathF.Max(panel.X / picture.X, panel.Y / picture.Y);
}

/// <summary>The banner list: "banners".</summary>
public sealed class BannerList
{
    public Banner?[]? banners;
}

/// <summary>One banner: "id", "type", "data".</summary>
public sealed class Banner
{
    public int id;
    public string? type;
    public BannerDisplay? data;
}

/// <summary>A banner's link and picture: "target_url", "display_type" (unused), "display_url".</summary>
public sealed class BannerDisplay
{
    public string? target_url;
    public string? display_type;
    public string? display_url;
}
