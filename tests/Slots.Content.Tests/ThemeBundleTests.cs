/*
 * Opens generated theme bundles from the shared tree and checks that what a theme's data text
 * names can be found through BundleLookup. TreeFixture writes the tree once for the collection,
 * and each test builds its own lookup from the entries it returns, so the tests share only files
 * that they read. Themes feeds the catalogue's names to the per-theme tests. The last test looks
 * across the whole catalogue instead, because a rule that no theme uses would leave the others
 * passing without exercising it.
 */
using SkiaSharp;

namespace Slots.Content.Tests;

[Collection(TreeCollection.Name)]
public sealed class ThemeBundleTests(TreeFixture tree)
{
    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        foreach (var t in ThemeCatalog.All) data.Add(t.Name);
        return data;
    }

    private static (int W, int H) Size(byte[] png)
    {
        using var bmp = SKBitmap.Decode(png);
        return (bmp.Width, bmp.Height);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Root_comes_from_the_first_entry_and_holds_the_catalogued_data_file(string theme)
    {
        var b = new BundleLookup(tree.Bundle(theme));

        Assert.Equal($"assets/themes/{theme}/", b.Root);
        var data = b.Load(b.Root + "DATA.txt");
        Assert.NotNull(data);
        // GetString keeps a byte order mark and the line ends as they are, so either one differing
        // from the catalogue's text fails here.
        Assert.Equal(ThemeCatalog.Find(theme)!.DataText, System.Text.Encoding.UTF8.GetString(data));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_symbol_finds_its_own_picture_frames_and_sound(string theme)
    {
        var b = new BundleLookup(tree.Bundle(theme));
        var symbols = BundleLookup.Symbols(ThemeCatalog.Find(theme)!.DataText);
        Assert.NotEmpty(symbols);

        foreach (var (name, kind, _) in symbols)
        {
            var gifPath = b.Root + name;
            var picture = b.PicturePath(name, gifPath);
            var tall = b.Containing("avatar/" + name).Count > 0 && kind is not null;
            // A symbol without a kind has its still under avatar/, so a3 gives avatar/a3.png below
            // the root. A symbol with a kind has it directly below the root, unless an avatar/
            // entry makes it a tall one.
            var expected = kind is null ? $"{b.Root}avatar/{name}.png" : tall ? $"{b.Root}avatar/{name}.png" : $"{gifPath}.png";
            Assert.Equal(expected, picture);

            var frames = b.Containing(gifPath);
            Assert.True(frames.Count >= 15, $"{name}: {frames.Count} frames");
            Assert.All(frames, f => Assert.True(BundleLookup.IsPicture(b.Load(f)!), f));
            if (kind is null)
                // "a1" also matches the frames of "a10".."a15": they must be highlight frames, never another symbol's still.
                Assert.All(frames, f => Assert.Matches(@"/a\d+/\d\d\.png$", f));
            else
                Assert.All(frames, f => Assert.StartsWith(gifPath, f));

            Assert.Equal($"{b.Root}sounds/{name}.wav", b.SoundPath(name));
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Variant_and_tall_pictures_are_present_where_the_data_file_asks(string theme)
    {
        var b = new BundleLookup(tree.Bundle(theme));
        foreach (var (name, kind, variants) in BundleLookup.Symbols(ThemeCatalog.Find(theme)!.DataText))
        {
            for (var i = 1; i <= variants; i++)
            {
                // Variants count from 1, and a symbol with none skips the loop. Each needs a still
                // and at least one entry in its own folder; the closing slash below keeps the
                // folder of variant 1 from matching that of variant 10.
                Assert.Equal($"{b.Root}{name}-{i}.png", b.PicturePath($"{name}-{i}", $"{name}-{i}"));
                Assert.NotEmpty(b.Containing($"{b.Root}{name}-{i}/"));
            }
            if (kind is not null && b.Containing("avatar/" + name).Count > 0)
                Assert.Equal((256, 768), Size(b.Load($"{b.Root}avatar/{name}.png")!));
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Backgrounds_and_music_are_where_the_machine_looks(string theme)
    {
        var b = new BundleLookup(tree.Bundle(theme));

        // The search text also matches sounds/background.wav, so the entries are sorted out by
        // their bytes before they are counted and measured.
        var pictures = b.Containing("background").Where(p => BundleLookup.IsPicture(b.Load(p)!)).ToList();
        Assert.InRange(pictures.Count, 1, 3);
        Assert.All(pictures, p => Assert.Equal((1280, 720), Size(b.Load(p)!)));
        var music = WavHeader.Read(b.Load(b.Root + "sounds/background.wav")!);
        Assert.True(music.Seconds >= 20, $"{music.Seconds} s");
    }

    [Fact]
    public void The_themes_together_use_every_rule()
    {
        var all = ThemeCatalog.All;
        bool Any(Func<ThemeInfo, bool> test) => all.Any(test);
        // Trim removes the carriage return that splitting at the line feed leaves behind, so lines
        // of a CRLF theme compare like the others.
        IEnumerable<string> Lines(ThemeInfo t) => t.DataText.Split('\n').Select(l => l.Trim());

        Assert.True(all.Count >= 6);
        Assert.True(Any(t => Lines(t).Any(l => l.StartsWith("WILD-"))), "wild variants");
        Assert.True(Any(t => Lines(t).Any(l => l.StartsWith("BONUS-"))), "bonus variants");
        Assert.True(Any(t => Lines(t).Any(l => l.StartsWith("SCATTER-"))), "scatter variants");
        Assert.True(Any(t => !t.DataText.Contains("OTHER")), "a theme without the booster");
        // Contains compares whole lines here, so a15 cannot stand in for a1.
        Assert.True(Any(t => Lines(t).Contains("a15") && Lines(t).Contains("a1")), "fifteen ordinary symbols");
        Assert.True(Any(t => t.DataText.Contains("\r\n")), "CRLF line ends");
        // Some theme must have exactly one background and another exactly three, the two ends of
        // the range the per-theme test accepts.
        var backgrounds = all.Select(t => new BundleLookup(tree.Bundle(t.Name)).Containing("backgrounds/").Count).ToList();
        Assert.Contains(1, backgrounds);
        Assert.Contains(3, backgrounds);
        Assert.True(Any(t => new BundleLookup(tree.Bundle(t.Name)).Containing("avatar/wild").Count > 0), "tall wild");
    }
}
