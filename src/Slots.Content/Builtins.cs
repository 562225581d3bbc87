using SkiaSharp;
using Slots.Content.Art;
using Slots.Content.Output;

namespace Slots.Content;

/// <summary>
/// The built-in resources that ship with the game, by folder:
/// <list type="bullet">
/// <item>"Cards/": the 52-card deck named suit then rank, "Diamonds1" .. "Diamonds13", "Hearts1" .., "Spade1" ..,
/// "Clubs1" .. (1 is the ace, 11 jack, 12 queen, 13 king), and the back "FaceDown";</item>
/// <item>"GIFs/&lt;name&gt;/": frame folders (two-digit frame numbers, so name order is play order);</item>
/// <item>"Avatars/": the player avatars 0.png .. 11.png;</item>
/// <item>"Banners/": the house-ad pictures portrait.png (1080 x 1920), square.png (1080 x 1080) and wide.png (1280 x 720);</item>
/// <item>"Buttons/": retry.png, the loading panel's RETRY, which shows while the interface bundle cannot be had.</item>
/// </list>
/// </summary>
public static class Builtins
{
    public const int AvatarCount = 12, GifFrames = 20;

    /// <summary>The frame folders under "GIFs/".</summary>
    public static readonly string[] GifFolders = ["BigWin", "Win", "FreeSpins", "Jackpot", "Sparkle", "Coin"];

    /// <summary>
    /// The built-ins a lobby shows as soon as it opens (the loading panel's coin, its RETRY, the players'
    /// avatars): a first start makes these before the lobby, the others (deck, win frames, banners) after.
    /// </summary>
    public static bool ForLobby(string path) =>
        path.StartsWith("Avatars/", StringComparison.Ordinal) || path.StartsWith("Buttons/", StringComparison.Ordinal)
        || path.StartsWith("GIFs/Coin/", StringComparison.Ordinal);

    public static IReadOnlyList<Asset> Plan()
    {
        var list = new List<Asset>();
        for (var s = 0; s < CardPainter.Suits.Length; s++)
            for (var r = 1; r <= 13; r++)
            {
                var suit = s;
                var rank = r;
                list.Add(Pic($"Cards/{CardPainter.Suits[s]}{r}.png", CardPainter.Width, CardPainter.Height, c => CardPainter.Face(c, suit, rank)));
            }
        list.Add(Pic("Cards/FaceDown.png", CardPainter.Width, CardPainter.Height, CardPainter.Back));
        foreach (var folder in GifFolders)
        {
            var frames = folder == "Coin" ? UiBundle.CoinFrames : GifFrames;
            for (var f = 0; f < frames; f++)
            {
                var phase = f / (float)frames;
                list.Add(folder switch
                {
                    "BigWin" => Pic($"GIFs/{folder}/{f:00}.png", 512, 256, c => GifPainter.Title(c, "BIG WIN", new SKColor(0xFF, 0xB0, 0x10), phase)),
                    "Win" => Pic($"GIFs/{folder}/{f:00}.png", 512, 256, c => GifPainter.Title(c, "WIN", new SKColor(0x2E, 0xC8, 0x5C), phase)),
                    "FreeSpins" => Pic($"GIFs/{folder}/{f:00}.png", 512, 256, c => GifPainter.Title(c, "FREE SPINS", new SKColor(0x2F, 0x9B, 0xFF), phase)),
                    "Jackpot" => Pic($"GIFs/{folder}/{f:00}.png", 512, 256, c => GifPainter.Title(c, "JACKPOT", new SKColor(0xE8, 0x28, 0x3C), phase)),
                    "Sparkle" => Pic($"GIFs/{folder}/{f:00}.png", 256, 256, c => GifPainter.Burst(c, phase)),
                    _ => Pic($"GIFs/{folder}/{f:00}.png", 128, 128, c => UiPainter.CoinFrame(c, 128, phase)),
                });
            }
        }
        for (var i = 0; i < AvatarCount; i++)
        {
            var index = i;
            list.Add(Pic($"Avatars/{i}.png", FacePainter.Size, FacePainter.Size, c => FacePainter.Paint(c, index)));
        }
        list.Add(Pic("Buttons/retry.png", 240, 90, c => UiPainter.Button(c, 240, 90, UiBundle.Orange, "RETRY")));
        list.Add(Pic("Banners/portrait.png", 1080, 1920, c => BannerPainter.Paint(c, 1080, 1920)));
        list.Add(Pic("Banners/square.png", 1080, 1080, c => BannerPainter.Paint(c, 1080, 1080)));
        list.Add(Pic("Banners/wide.png", WideBannerPainter.Width, WideBannerPainter.Height,
            c => WideBannerPainter.Paint(c, WideBannerPainter.Width, WideBannerPainter.Height)));
        return list;
    }

    private static Asset Pic(string path, int w, int h, Action<SKCanvas> draw) => Png.Planned(path, w, h, draw);
}
