using Slots.Content.Art;
using Slots.Content.Output;
using Slots.Content.Sound;
using Slots.Content.Themes;

namespace Slots.Content;

/// <summary>
/// Lays out one theme bundle. The loader finds assets by substring of their paths, so the order is part of the layout:
/// <list type="bullet">
/// <item>the first entry is a background one folder below the root, which is how the root is found;</item>
/// <item>ordinary symbols keep their picture under "avatar/" in ascending number, so "avatar/a1" meets a1.png
/// before a10.png, and the frames under the "a1" prefix (which "a10" .. "a15" also match) are pure highlight
/// light that shows no symbol;</item>
/// <item>a special symbol's own picture comes before its frames and its variants ("wild-1" also contains "wild");</item>
/// <item>win sounds run from a15 down to a1: "sounds/a1" also matches a10 .. a15 and the last match wins.</item>
/// </list>
/// </summary>
public static class ThemeBundle
{
    public const int FrameCount = 20;

    public static string Root(ThemeDesign t) => $"assets/themes/{t.Name}/";

    public static IReadOnlyList<Asset> Plan(ThemeDesign t)
    {
        var root = Root(t);
        var p = t.Palette;
        var list = new List<Asset>();
        for (var i = 1; i <= t.Backgrounds; i++)
        {
            var index = i - 1;
            list.Add(new Asset($"{root}backgrounds/background-{i}.png",
                () => Png.Render(BackgroundPainter.Width, BackgroundPainter.Height, c => BackgroundPainter.Paint(c, p, t.Scenery, index))));
        }
        list.Add(new Asset($"{root}data.txt", () => System.Text.Encoding.UTF8.GetBytes(ThemeDesigns.DataText(t))));
        for (var i = 0; i < t.Normals.Length; i++)
        {
            var art = t.Normals[i];
            list.Add(new Asset($"{root}avatar/a{i + 1}.png", () => Png.Render(SymbolPainter.Size, SymbolPainter.Size, c => SymbolPainter.Paint(c, art))));
        }
        if (t.TallWild)
            list.Add(new Asset($"{root}avatar/wild.png", () => TallWild(p, 0, false)));
        foreach (var kind in t.SpecialOrder)
        {
            var name = kind.ToLowerInvariant();
            var tall = t.TallWild && name == "wild";
            list.Add(new Asset($"{root}{name}.png", () => tall ? TallWild(p, 0, false) : Special(name, p, 0, 0, false)));
            AddFrames(list, $"{root}{name}/", phase => tall ? TallWild(p, phase, true) : Special(name, p, 0, phase, true));
            var variants = ThemeDesigns.VariantsOf(t, kind);
            if (variants <= 1) continue;
            for (var v = 1; v <= variants; v++)
            {
                var variant = v;
                list.Add(new Asset($"{root}{name}-{v}.png", () => Special(name, p, variant, 0, false)));
                AddFrames(list, $"{root}{name}-{v}/", phase => Special(name, p, variant, phase, true));
            }
        }
        // One set of highlight frames serves every ordinary symbol: identical bytes, made once.
        var ring = new Lazy<byte[]>[FrameCount];
        for (var f = 0; f < FrameCount; f++)
        {
            var phase = f / (float)FrameCount;
            ring[f] = new Lazy<byte[]>(() => Png.Render(256, 256, c => OverlayPainter.Ring(c, phase, p.Accent)), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        for (var i = 1; i <= t.Normals.Length; i++)
            for (var f = 0; f < FrameCount; f++)
                list.Add(new Asset($"{root}a{i}/{f:00}.png", ring[f]));
        for (var i = t.Normals.Length; i >= 1; i--)
        {
            var symbol = i;
            list.Add(new Asset($"{root}sounds/a{i}.wav", () => Wav.Encode(Synth.Jingle(t.Music, symbol, false))));
        }
        var s = 0;
        foreach (var kind in t.SpecialOrder)
        {
            var index = 20 + s++;
            list.Add(new Asset($"{root}sounds/{kind.ToLowerInvariant()}.wav", () => Wav.Encode(Synth.Jingle(t.Music, index, true))));
        }
        list.Add(Synth.Planned($"{root}sounds/background.wav", t.Music, t.Name));
        return list;
    }

    private static void AddFrames(List<Asset> list, string folder, Func<float, byte[]> make)
    {
        for (var f = 0; f < FrameCount; f++)
        {
            var phase = f / (float)FrameCount;
            list.Add(new Asset($"{folder}{f:00}.png", () => make(phase)));
        }
    }

    private static byte[] Special(string kind, Palette p, int variant, float phase, bool animate) =>
        Png.Render(256, 256, c => SpecialPainter.Paint(c, kind, p, variant, phase, animate));

    private static byte[] TallWild(Palette p, float phase, bool animate) =>
        Png.Render(256, 768, c => SpecialPainter.PaintTallWild(c, p, phase, animate));
}
