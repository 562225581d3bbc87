/*
 * Builds the list of pictures and sounds that make up the shared interface, pairing a path under
 * one root with the code that makes the content. Plan starts from a fixed table of pictures,
 * appends the coin frames in a loop, then takes in what the other painters and the sound table
 * offer. LitVariants comes last: it reads the list built so far, lets Lights choose the controls
 * that answer the pointer, and adds a second picture derived from the first one's bytes. A control
 * planned after that step would get no lit picture.
 */
using SkiaSharp;
using Slots.Content.Art;
using Slots.Content.Output;

namespace Slots.Content;

/// <summary>
/// The shared interface bundle "ui": buttons, panels, frames and coin frames, under
/// <see cref="Root"/>. Frame folders ("coins/") are found by prefix, like the theme animations.
/// </summary>
public static class UiBundle
{
    /// <summary>
    /// Must stay a constant and keep its final slash: Lights uses it inside constant patterns,
    /// paths are joined to it without a separator, and LitVariants cuts it off by length.
    /// </summary>
    public const string Root = "assets/ui/";
    /// <summary>
    /// Both the number of coin files and the divisor of their phase, so changing it keeps the
    /// frames evenly spaced over one cycle.
    /// </summary>
    public const int CoinFrames = 12;

    private static readonly SKColor Green = new(0x2E, 0xB8, 0x4C);
    private static readonly SKColor Red = new(0xE0, 0x30, 0x30);
    private static readonly SKColor Blue = new(0x2F, 0x7B, 0xFF);
    /// <summary>
    /// Internal, unlike the colours around it, so that other code in this assembly can use the same
    /// orange.
    /// </summary>
    internal static readonly SKColor Orange = new(0xFF, 0x8A, 0x1F);
    private static readonly SKColor Purple = new(0x8E, 0x2D, 0xE2);

    public static IReadOnlyList<Asset> Plan()
    {
        // The size stands twice in an entry, once for Png.Planned and once inside the drawing
        // callback, so a resize has to change both.
        var list = new List<Asset>
        {
            Pic("buttons/spin.png", 220, 220, c => UiPainter.Round(c, 220, Green, "SPIN")),
            Pic("buttons/stop.png", 220, 220, c => UiPainter.Round(c, 220, Red, "STOP")),
            Pic("buttons/auto.png", 240, 90, c => UiPainter.Button(c, 240, 90, Blue, "AUTO")),
            Pic("buttons/maxbet.png", 240, 90, c => UiPainter.Button(c, 240, 90, Orange, "MAX BET")),
            Pic("buttons/lines.png", 240, 90, c => UiPainter.Button(c, 240, 90, Purple, "LINES")),
            Pic("buttons/bet.png", 240, 90, c => UiPainter.Button(c, 240, 90, Purple, "BET")),
            Pic("buttons/risk.png", 240, 90, c => UiPainter.Button(c, 240, 90, Red, "RISK")),
            Pic("buttons/collect.png", 300, 100, c => UiPainter.Button(c, 300, 100, Green, "COLLECT")),
            Pic("buttons/play.png", 240, 90, c => UiPainter.Button(c, 240, 90, Green, "PLAY")),
            Pic("buttons/ok.png", 240, 90, c => UiPainter.Button(c, 240, 90, Green, "OK")),
            Pic("buttons/shop.png", 240, 90, c => UiPainter.Button(c, 240, 90, Orange, "SHOP")),
            Pic("buttons/plus.png", 100, 100, c => UiPainter.Round(c, 100, Blue, "+")),
            Pic("buttons/minus.png", 100, 100, c => UiPainter.Round(c, 100, Blue, "-")),
            Pic("buttons/close.png", 100, 100, c => UiPainter.Round(c, 100, Red, "X")),
            Pic("buttons/info.png", 100, 100, c => UiPainter.Round(c, 100, Blue, "i")),
            Pic("buttons/exit.png", 100, 100, c => UiPainter.Round(c, 100, Purple, "<")),
            // Caption-less buttons for labels the game writes itself.
            Pic("buttons/green.png", 240, 90, c => UiPainter.Button(c, 240, 90, Green, "")),
            Pic("buttons/red.png", 240, 90, c => UiPainter.Button(c, 240, 90, Red, "")),
            Pic("buttons/blue.png", 240, 90, c => UiPainter.Button(c, 240, 90, Blue, "")),
            Pic("buttons/orange.png", 240, 90, c => UiPainter.Button(c, 240, 90, Orange, "")),
            Pic("buttons/purple.png", 240, 90, c => UiPainter.Button(c, 240, 90, Purple, "")),
            Pic("panels/panel.png", 600, 400, c => UiPainter.Panel(c, 600, 400, 40)),
            Pic("panels/dialog.png", 900, 560, c => UiPainter.Panel(c, 900, 560, 48)),
            Pic("panels/topbar.png", 1280, 96, c => UiPainter.Panel(c, 1280, 96, 24)),
            Pic("panels/bottombar.png", 1280, 150, c => UiPainter.Panel(c, 1280, 150, 28)),
            Pic("panels/field.png", 320, 72, c => UiPainter.Panel(c, 320, 72, 20)),
            Pic("frames/reels.png", 1000, 560, c => UiPainter.ReelFrame(c, 1000, 560)),
            Pic("buttons/autoplay.png", 120, 120, c => UiPainter.Round(c, 120, Blue, "", UiPainter.RepeatGlyph)),
            Pic("buttons/choice.png", 160, 64, c => UiPainter.Choice(c, 160, 64, false)),
            Pic("buttons/choice-on.png", 160, 64, c => UiPainter.Choice(c, 160, 64, true)),
            Pic("buttons/start.png", 300, 100, c => UiPainter.Button(c, 300, 100, Green, "START")),
            Pic("panels/autoplay.png", 900, 620, c => UiPainter.AutoplayPanel(c, 900, 620)),
            Pic("frames/focus.png", 200, 120, c => UiPainter.FocusRing(c, 200, 120)),
            Pic("frames/cell.png", 256, 256, c => UiPainter.Panel(c, 256, 256, 28)),
        };
        list.AddRange(ShopPainter.Assets(Root));
        // The two-digit file number keeps name order equal to frame order: "02" sorts before "10",
        // where "2" would not.
        for (var f = 0; f < CoinFrames; f++)
        {
            // The cast avoids integer division, which would give 0 for every frame. Frame 3 gets
            // 3/12 = 0.25 and the last one 11/12, so phase 1 is not drawn. The local also gives
            // each callback its own value; capturing f itself would share one loop variable, which
            // stands at 12 once the loop ends.
            var phase = f / (float)CoinFrames;
            list.Add(Pic($"coins/{f:00}.png", 128, 128, c => UiPainter.CoinFrame(c, 128, phase)));
        }
        // The bonus games' pieces and the interface's sounds.
        foreach (var (name, paint) in BonusPainter.Pieces)
            list.Add(new Asset(Root + "bonus/" + name + ".png", paint) { Weight = BonusPieceWeight });
        // The sound is made and encoded inside the callback, so listing it here does not
        // synthesize it.
        foreach (var (name, make) in Sound.InterfaceSounds.All)
            list.Add(new Asset(Root + "sounds/" + name + ".wav", () => Sound.Wav.Encode(make())));
        list.AddRange(PresentationArt.Plan(Root));
        list.AddRange(WinPainter.Plan(Root));
        list.AddRange(LobbyAssets.Plan(Root));
        list.AddRange(PlayerPainter.Plan(Root));
        // Has to follow the other additions, since lobby/ and player/ pictures named in Lights are
        // not in the table above and only what is already listed can be matched.
        list.AddRange(LitVariants(list));
        return list;
    }

    // The bonus pieces are drawn by their own rasterizer, pixel by pixel: each costs about what a large picture does.
    private const long BonusPieceWeight = 300_000;

    /// <summary>Where the lit picture of a control lives: "lit/" in front of its path under <see cref="Root"/>.</summary>
    public const string LitFolder = "lit/";

    // The pictures of the controls that answer the pointer: each gets a lit copy for while the pointer rests on it.
    private static bool Lights(string path) =>
        path.StartsWith(Root + "buttons/", StringComparison.Ordinal)
        || path is Root + "lobby/superdeal.png" or Root + "lobby/settings.png" or Root + "lobby/arrow-left.png"
            or Root + "lobby/arrow-right.png" or Root + "lobby/wheel-hub.png" or Root + "player/history.png" or Root + "player/session.png"
            or Root + "frames/cell.png";

    /// <summary>
    /// Goes by the planned paths, so a name in Lights that no asset carries simply yields nothing,
    /// without an error.
    /// </summary>
    private static IEnumerable<Asset> LitVariants(List<Asset> plan)
    {
        // Plan appends these results to the very list being read, and this iterator runs while
        // that happens. The array is a snapshot; walking the list directly would throw as soon as
        // the first lit picture was added.
        foreach (var asset in plan.ToArray())
            if (Lights(asset.Path))
            {
                var source = asset.Bytes;
                // Turns "assets/ui/buttons/spin.png" into "assets/ui/lit/buttons/spin.png". The
                // plain picture's bytes are asked for only when the lit one is made, and the
                // weight is carried over from the plain picture.
                yield return new Asset(Root + LitFolder + asset.Path[Root.Length..], () => Png.Lit(source.Value)) { Weight = asset.Weight };
            }
    }

    private static Asset Pic(string path, int w, int h, Action<SKCanvas> draw) => Png.Planned(Root + path, w, h, draw);
}
