/*
 * Checks the generated content as files on disk: the two runs agree, the catalogue matches bundles
 * and icons, pictures and sounds can be read, and the built-in folders have the expected shape.
 * TreeFixture supplies both trees; Second serves only the comparison of runs, and the other checks
 * of the shared tree read First. The tests must leave these trees unchanged, since other tests in
 * the collection read them too. The one test that writes uses a folder of its own and deletes it
 * afterwards.
 */
using System.IO.Compression;
using System.Text.Json;
using SkiaSharp;

namespace Slots.Content.Tests;

[Collection(TreeCollection.Name)]
public sealed class TreeTests(TreeFixture tree)
{
    [Fact]
    public void Two_runs_write_identical_bytes()
    {
        var a = TreeFixture.Hashes(tree.First);
        var b = TreeFixture.Hashes(tree.Second);
        // The paths are compared before the hashes: a file found only in the second tree would
        // otherwise go unnoticed, and one found only in the first would end in a missing-key
        // exception.
        Assert.Equal(a.Keys.Order(), b.Keys.Order());
        foreach (var (path, hash) in a)
            Assert.True(hash == b[path], $"{path} differs between runs");
    }

    [Fact]
    public void Catalogue_lists_every_bundle_and_every_icon_exists()
    {
        Assert.True(int.TryParse(File.ReadAllText(Path.Combine(tree.First, "version.txt")).Trim(), out var version));
        Assert.Equal(ContentTree.GeneratorVersion, version);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(tree.First, $"data{ContentTree.ServerSuffix}.txt")));
        // ToList runs this projection once, with the assertion inside it; a lazy query would
        // repeat it at each use of names.
        var names = doc.RootElement.GetProperty("Items").EnumerateArray().Select(e =>
        {
            Assert.Equal(JsonValueKind.Number, e.GetProperty("LevelRequire").ValueKind);
            return e.GetProperty("Name").GetString()!;
        }).ToList();

        Assert.Equal(ThemeCatalog.All.Select(t => t.Name), names);
        foreach (var name in names)
        {
            Assert.True(File.Exists(Path.Combine(tree.First, "Android", name)), name);
            using var icon = SKBitmap.Decode(Path.Combine(tree.First, $"avatars{ContentTree.ServerSuffix}", name + ".png"));
            Assert.NotNull(icon);
        }
        var bundles = Directory.GetFiles(Path.Combine(tree.First, "Android")).Select(Path.GetFileName).Order();
        // Comparing the whole folder listing makes a stray bundle fail as well as a missing one.
        // The interface bundle is added by hand because the catalogue lists only themes.
        Assert.Equal(names.Append("ui").Order(), bundles);
    }

    [Fact]
    public void Every_picture_decodes_and_every_sound_has_a_sane_header()
    {
        var files = Directory.EnumerateFiles(tree.First, "*", SearchOption.AllDirectories).ToList();
        var checkedFiles = 0;
        foreach (var f in files)
        {
            // Files directly in Android are zip archives, so their entries are checked one by one
            // instead of the archive's own bytes.
            if (Path.GetDirectoryName(f) == Path.Combine(tree.First, "Android"))
            {
                using var zip = ZipFile.OpenRead(f);
                foreach (var e in zip.Entries)
                {
                    using var s = e.Open();
                    using var ms = new MemoryStream();
                    s.CopyTo(ms);
                    Check(e.FullName, ms.ToArray());
                    checkedFiles++;
                }
            }
            else
            {
                Check(f, File.ReadAllBytes(f));
                checkedFiles++;
            }
        }
        // Without a lower limit, a walk that found few or no files would pass. The count takes in
        // bundle entries and loose files of whatever type.
        Assert.True(checkedFiles > 1000);

        // Names that end in neither .png nor .wav, such as version.txt, get only the .tmp check.
        static void Check(string name, byte[] bytes)
        {
            Assert.False(name.EndsWith(".tmp"), name);
            if (name.EndsWith(".png"))
            {
                using var bmp = SKBitmap.Decode(bytes);
                // Decode gives null for bytes it cannot read, and the pattern rejects null along
                // with empty sizes.
                Assert.True(bmp is { Width: > 0, Height: > 0 }, name);
            }
            else if (name.EndsWith(".wav"))
            {
                var h = WavHeader.Read(bytes);
                Assert.Equal((1, 16), (h.Channels, h.Bits));
            }
        }
    }

    [Fact]
    public void Bundle_entry_names_are_lower_case_and_interface_bundle_has_its_folders()
    {
        foreach (var name in ThemeCatalog.All.Select(t => t.Name).Append("ui"))
            Assert.All(tree.Bundle(name), e => Assert.Equal(e.Name.ToLowerInvariant(), e.Name));
        var ui = new BundleLookup(tree.Bundle("ui"));
        foreach (var folder in new[] { "buttons/", "panels/", "frames/", "coins/" })
            Assert.NotEmpty(ui.Containing(ui.Root + folder));
    }

    [Fact]
    public void Builtin_deck_gives_thirteen_cards_per_suit_and_a_back()
    {
        var cards = Path.Combine(tree.First, ContentTree.BuiltinFolder, "Cards");
        var names = Directory.GetFiles(cards, "*.png").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.Single(names, n => n!.Contains("FaceDown"));
        // The risk game tells suits apart by substring, a later match overriding an earlier one.
        var suits = names.Where(n => !n!.Contains("FaceDown")).Select(n =>
        {
            // A name that contains none of the four words also counts as Diamonds, which pushes
            // that group past 13 and fails the test.
            var suit = "Diamonds";
            foreach (var s in new[] { "Diamonds", "Hearts", "Spade", "Clubs" })
                if (n!.Contains(s)) suit = s;
            return suit;
        });
        // Groups come in the order their suits first appear, which depends on the directory
        // listing; equal counts make that order irrelevant.
        Assert.Equal([13, 13, 13, 13], suits.GroupBy(s => s).Select(g => g.Count()));
        Assert.Equal(52, names.Count - 1);
    }

    [Theory]
    [InlineData("Banners/portrait.png", 1080, 1920)]
    [InlineData("Banners/square.png", 1080, 1080)]
    [InlineData("Banners/wide.png", 1280, 720)]
    [InlineData("Avatars/11.png", 256, 256)]
    [InlineData("Buttons/retry.png", 240, 90)]
    public void Builtin_pictures_have_their_sizes(string path, int width, int height)
    {
        using var bmp = SKBitmap.Decode(Path.Combine(tree.First, ContentTree.BuiltinFolder, path));
        Assert.Equal((width, height), (bmp.Width, bmp.Height));
    }

    [Fact]
    public void WriteBuiltins_writes_only_the_builtin_folders()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slots-builtins-" + Guid.NewGuid().ToString("N"));
        try
        {
            ContentTree.WriteBuiltins(dir);
            // Directory listings promise no order, so the names are sorted, and the expected list
            // has to stay in sorted order too.
            Assert.Equal(["Avatars", "Banners", "Buttons", "Cards", "GIFs"], Directory.GetDirectories(dir).Select(Path.GetFileName).Order());
            var gifs = Directory.GetDirectories(Path.Combine(dir, "GIFs"));
            Assert.NotEmpty(gifs);
            Assert.All(gifs, g => Assert.True(Directory.GetFiles(g, "*.png").Length >= 10, g));
        }
        finally
        {
            // Runs after a failed assertion as well; the check covers a failure before the folder
            // was created.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
