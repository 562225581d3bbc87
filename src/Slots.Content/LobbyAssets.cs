/*
 * Lists the lobby's pictures and sounds as assets whose bytes are made later, when something reads
 * them. Plan is an iterator that pairs a path under the given root with a drawing or sound-making
 * call; Pic wraps the drawings, Snd the generated samples, and Synth.Planned takes the music. The
 * numbered families (coin piles, egg stages, shower frames) come from loops, and the numbers in
 * their names are also what the painters receive or derive their phase from.
 */
using SkiaSharp;
using Slots.Content.Art;
using Slots.Content.Output;
using Slots.Content.Sound;
using Slots.Content.Themes;

namespace Slots.Content;

/// <summary>
/// The lobby's part of the interface bundle: backdrop, header badges, the theme tile, the daily-reward
/// cells, the prize wheel, the gold egg, the gift icons, the scratch card, the coin shower, and the lobby
/// music and panel sounds, under "lobby/" and "sounds/".
/// </summary>
public static class LobbyAssets
{
    /// <summary>
    /// WheelSegments is handed to the wheel painter, while the other two set how many numbered
    /// pictures Plan yields; changing one of those adds or removes files in the bundle.
    /// </summary>
    public const int WheelSegments = 12, ShowerFrames = 12, EggStages = 4;

    private static readonly SKColor Red = new(0xE0, 0x30, 0x30);
    private static readonly SKColor Purple = new(0x8E, 0x2D, 0xE2);
    private static readonly SKColor Green = new(0x2E, 0xB8, 0x4C);

    /// <summary>
    /// Nothing runs until the result is enumerated, and every enumeration builds new Asset objects
    /// with their own lazy bytes. A caller that needs shared bytes must therefore keep one list
    /// instead of enumerating twice.
    /// </summary>
    public static IEnumerable<Asset> Plan(string root)
    {
        // The root is joined as it stands, so unless it is empty it must end with a slash.
        string l = root + "lobby/", s = root + "sounds/";
        yield return Pic(l + "backdrop.png", 1280, 720, c => LobbyPainter.Backdrop(c, 1280, 720));
        yield return Pic(l + "level-star.png", 110, 110, c => LobbyPainter.LevelStar(c, 110));
        yield return Pic(l + "superdeal.png", 220, 80, c => LobbyPainter.Badge(c, 220, 80, Red, "SUPER DEAL"));
        yield return Pic(l + "settings.png", 90, 90, c => LobbyPainter.Settings(c, 90));
        yield return Pic(l + "arrow-left.png", 90, 90, c => LobbyPainter.Arrow(c, 90, left: true));
        yield return Pic(l + "arrow-right.png", 90, 90, c => LobbyPainter.Arrow(c, 90, left: false));
        yield return Pic(l + "tile.png", 260, 330, c => LobbyPainter.TileFrame(c, 260, 330));
        yield return Pic(l + "ribbon.png", 640, 120, c => LobbyPainter.Ribbon(c, 640, 120, Red));
        yield return Pic(l + "ribbon-purple.png", 640, 120, c => LobbyPainter.Ribbon(c, 640, 120, Purple));
        yield return Pic(l + "gift-coins.png", 120, 120, c => LobbyPainter.GiftBox(c, 120, Red, new SKColor(0xFF, 0xC8, 0x2E)));
        yield return Pic(l + "gift-scratch.png", 120, 120, c => LobbyPainter.Ticket(c, 120));
        yield return Pic(l + "day-cell.png", 170, 240, c => GiftPainter.DayCell(c, 170, 240));
        yield return Pic(l + "day-check.png", 80, 80, c => GiftPainter.Check(c, 80));
        yield return Pic(l + "day-glow.png", 196, 266, c => GiftPainter.DayGlow(c, 196, 266));
        for (var d = 1; d <= 5; d++)
        {
            // The drawing runs after the loop has moved on, so it needs its own copy; capturing d
            // itself would give later draws a changed day number. The egg and shower loops copy
            // their values for the same reason.
            var day = d;
            yield return Pic($"{l}coins-{d}.png", 140, 120, c => GiftPainter.CoinPile(c, 140, 120, day));
        }
        yield return Pic(l + "wheel.png", 560, 560, c => WheelPainter.Wheel(c, 560, WheelSegments));
        // The two light pictures differ only in the last argument, 0 or 1, which matches the
        // number in the file name.
        yield return Pic(l + "wheel-lights-0.png", 560, 560, c => WheelPainter.Lights(c, 560, 24, 0));
        yield return Pic(l + "wheel-lights-1.png", 560, 560, c => WheelPainter.Lights(c, 560, 24, 1));
        yield return Pic(l + "wheel-pointer.png", 90, 120, c => WheelPainter.Pointer(c, 90, 120));
        yield return Pic(l + "wheel-hub.png", 170, 170, c => UiPainter.Round(c, 170, Green, "SPIN"));
        // Stages count from 0, unlike the coin piles above, which count from 1: four stages give
        // egg-0 to egg-3.
        for (var e = 0; e < EggStages; e++)
        {
            var stage = e;
            yield return Pic($"{l}egg-{e}.png", 300, 380, c => EggPainter.Egg(c, 300, 380, stage));
        }
        yield return Pic(l + "scratch-card.png", 600, 340, c => GiftPainter.Card(c, 600, 340));
        yield return Pic(l + "scratch-cover.png", 480, 220, c => GiftPainter.Cover(c, 480, 220));
        for (var f = 0; f < ShowerFrames; f++)
        {
            // The phase runs from 0 up to 11/12 and does not reach 1; frame 3 gives 0.25. Without
            // the cast the division would be between integers and every frame would get phase 0.
            var phase = f / (float)ShowerFrames;
            // Two digits keep name order equal to frame order, so 02 sorts before 10.
            yield return Pic($"{l}coinshower/{f:00}.png", 640, 360, c => LobbyPainter.CoinShower(c, 640, 360, phase));
        }

        yield return Synth.Planned(s + "lobby-1.wav", new MusicStyle(112, 62, false, [0, 4, 5, 3], 0), "lobby-1");
        yield return Synth.Planned(s + "lobby-2.wav", new MusicStyle(124, 65, false, [0, 3, 4, 4], 2), "lobby-2");
        yield return Synth.Planned(s + "wheel-music.wav", new MusicStyle(132, 67, false, [0, 5, 3, 4], 1), "wheel");
        yield return Snd(s + "wheel-spin.wav", () => LobbySounds.Ticks(5.2, 0.11));
        yield return Snd(s + "claim.wav", () => LobbySounds.Chimes([72, 76, 79, 84, 88], 0.08));
        yield return Snd(s + "scratch.wav", () => LobbySounds.Chimes([79, 83, 86], 0.07));
        yield return Snd(s + "lobby-offer.wav", () => LobbySounds.Chimes([67, 72, 76, 79], 0.1));
        // The four egg sounds carry the same numbers as the egg pictures but are written out by
        // hand, so a change to EggStages does not add or remove a sound.
        yield return Snd(s + "egg-0.wav", () => LobbySounds.Chimes([76], 0.05));
        yield return Snd(s + "egg-1.wav", () => LobbySounds.Crack(0.18, 0.5f));
        yield return Snd(s + "egg-2.wav", () => LobbySounds.Crack(0.24, 0.7f));
        yield return Snd(s + "egg-3.wav", () => LobbySounds.Chimes([72, 79, 84, 88, 91, 96], 0.06));
    }

    private static Asset Pic(string path, int w, int h, Action<SKCanvas> draw) => Png.Planned(path, w, h, draw);

    /// <summary>
    /// Samples are generated and encoded only on the first read of the bytes. Weight stays 0, so a
    /// heaviest-first run starts these after the assets that have a weight.
    /// </summary>
    private static Asset Snd(string path, Func<float[]> make) => new(path, () => Wav.Encode(make()));
}
