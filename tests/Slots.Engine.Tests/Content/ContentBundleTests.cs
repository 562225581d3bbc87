/*
 * Checks ContentBundle on zip archives that TestAssets builds in memory. Load either opens the
 * archive or returns null with a reason; after that, assets are fetched by path, and a missing,
 * damaged or wrong-kind entry gives null without harming the others. ThemeBundle supplies a
 * typical mixed archive, which some tests damage or cut short before loading. The last test loads
 * the same pictures from several threads and expects one shared object for each.
 */
using System.Text;

namespace Slots.Engine.Tests.Content;

public sealed class ContentBundleTests
{
    private const string Root = "assets/themes/t7/";

    /// <summary>
    /// Builds a new array on each call. The text entry starts with a byte order mark and mixes two
    /// kinds of line break, which the loading test relies on.
    /// </summary>
    private static byte[] ThemeBundle() => TestAssets.Bundle(
        (Root + "avatar/a1.png", TestAssets.Png(16, 8, seed: 1)),
        (Root + "data.txt", Encoding.UTF8.GetBytes("\uFEFFa1\r\nWILD-3\nSCATTER\n")),
        (Root + "sounds/background.wav", TestAssets.Wav(11025)),
        (Root + "a1/0.png", TestAssets.Png(4, 4, seed: 2)),
        (Root + "sounds/a1.mp3", TestAssets.Mp3(20)),
        (Root + "sounds/win.ogg", TestAssets.Ogg()));

    [Fact]
    public void Assets_are_listed_in_bundle_order_and_loaded_by_path_ignoring_case()
    {
        var bundle = ContentBundle.Load(ThemeBundle(), "t7", out string? error);

        Assert.Null(error);
        Assert.NotNull(bundle);
        // Names come back in the order they were added, not sorted, and with their stored
        // spelling.
        Assert.Equal(
            [Root + "avatar/a1.png", Root + "data.txt", Root + "sounds/background.wav", Root + "a1/0.png", Root + "sounds/a1.mp3", Root + "sounds/win.ogg"],
            bundle.GetAllAssetNames());
        // The byte order mark is gone but both kinds of line break survive, so code that splits
        // this text must handle each.
        Assert.Equal("a1\r\nWILD-3\nSCATTER\n", bundle.LoadText("Assets/Themes/T7/DATA.txt"));

        var avatar = bundle.LoadPicture("ASSETS/themes/t7/Avatar/A1.PNG");
        Assert.NotNull(avatar);
        Assert.Equal(TestAssets.Picture(16, 8, seed: 1).Rgba, avatar.Rgba);
        // The name is the file name without folder or extension, spelled as stored even though the
        // request used capitals.
        Assert.Equal("a1", avatar.Name);
        // A second load under another spelling returns the same object, so the cache must ignore
        // case too.
        Assert.Same(avatar, bundle.LoadPicture(Root + "avatar/a1.png"));

        var music = bundle.LoadSound(Root + "Sounds/Background.wav");
        Assert.NotNull(music);
        Assert.Equal(("wav", 0.5), (music.Format, music.Length));
        var cash = bundle.LoadSound(Root + "sounds/a1.mp3")!;
        Assert.Equal("mp3", cash.Format);
        Assert.Equal(20 * 1152 / 44100.0, cash.Length, 5);
        var win = bundle.LoadSound(Root + "sounds/win.ogg")!;
        Assert.Equal("ogg", win.Format);
        Assert.Equal(0.5, win.Length, 3);
    }

    [Fact]
    public void Names_are_read_without_decoding_and_one_damaged_entry_spoils_only_itself()
    {
        // Only the compressed bytes of this entry are overwritten; the zip directory stays
        // readable, so the damage can show only when the entry is loaded.
        var data = TestAssets.CorruptEntry(ThemeBundle(), Root + "a1/0.png");

        var bundle = ContentBundle.Load(data, "t7");

        Assert.NotNull(bundle);
        Assert.Equal(6, bundle.GetAllAssetNames().Length);
        Assert.Null(bundle.LoadPicture(Root + "a1/0.png"));
        Assert.NotNull(bundle.LoadPicture(Root + "avatar/a1.png"));
    }

    /// <summary>
    /// A zip keeps its directory at the end, so cutting off the last third removes it and the
    /// archive cannot be opened.
    /// </summary>
    public static TheoryData<string, byte[]> NotBundles => new()
    {
        { "empty bytes", [] },
        { "text", Encoding.UTF8.GetBytes("<html>404 not found</html>") },
        { "truncated zip", ThemeBundle()[..(ThemeBundle().Length * 2 / 3)] },
    };

    [Theory]
    [MemberData(nameof(NotBundles))]
    public void Bytes_that_are_not_a_bundle_give_null_and_a_reason(string what, byte[] data)
    {
        var bundle = ContentBundle.Load(data, what, out string? error);

        Assert.Null(bundle);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void An_empty_bundle_opens_with_no_assets()
    {
        // A zip without entries still has its end record, which sets it apart from the empty byte
        // array that must be refused.
        var bundle = ContentBundle.Load(TestAssets.Bundle(), "empty");

        Assert.NotNull(bundle);
        Assert.Empty(bundle.GetAllAssetNames());
        Assert.Null(bundle.LoadText("data.txt"));
    }

    [Fact]
    public void Assets_of_the_wrong_kind_or_damaged_load_as_null()
    {
        var png = TestAssets.Png(32, 32);
        // The garbage text is not valid UTF-8 (0xC3 must not be followed by 0x28), and the silent
        // WAV stops after its RIFF header, with neither format nor data.
        var bundle = ContentBundle.Load(TestAssets.Bundle(
            ("t/not-a-picture.png", Encoding.UTF8.GetBytes("just some words")),
            ("t/cut.png", png[..(png.Length / 2)]),
            ("t/garbage.txt", [0x41, 0xC3, 0x28, 0xFF, 0xFE, 0x00, 0x80]),
            ("t/picture.png", png),
            ("t/silence.wav", "RIFF\0\0\0\0WAVE"u8.ToArray())), "mixed")!;

        Assert.Null(bundle.LoadPicture("t/not-a-picture.png"));
        Assert.Null(bundle.LoadPicture("t/cut.png"));
        Assert.Null(bundle.LoadText("t/garbage.txt"));
        // A valid picture requested as a sound gives null too: being readable is not enough, the
        // kind must match.
        Assert.Null(bundle.LoadSound("t/picture.png"));
        Assert.Null(bundle.LoadPicture("t/silence.wav"));
        Assert.Null(bundle.LoadSound("t/silence.wav"));
        Assert.Null(bundle.LoadPicture("t/missing.png"));
        // The good entry still loads after all the failures around it.
        Assert.NotNull(bundle.LoadPicture("t/picture.png"));
    }

    [Fact]
    public void Pictures_decoded_from_many_threads_are_shared_and_intact()
    {
        var entries = new (string, byte[])[64];
        for (int i = 0; i < entries.Length; i++)
            entries[i] = ($"t/frames/{i:D2}.png", TestAssets.Png(24, 24, seed: i));
        var bundle = ContentBundle.Load(TestAssets.Bundle(entries), "frames")!;
        // One row for each picture, one column for each of its four loads.
        var seen = new Picture?[entries.Length, 4];

        // k runs from 0 to 255 and picks its own cell, so the threads need no lock on the array: k
        // = 130 loads picture 2 as copy 2. Copies of one picture lie 64 steps apart.
        Parallel.For(0, entries.Length * 4, new ParallelOptions { MaxDegreeOfParallelism = 8 }, k =>
            seen[k % entries.Length, k / entries.Length] = bundle.LoadPicture(entries[k % entries.Length].Item1));

        for (int i = 0; i < entries.Length; i++)
        {
            // Each picture has its own seed, so pixels mixed up between threads would show.
            Assert.Equal(TestAssets.Picture(24, 24, seed: i).Rgba, seen[i, 0]!.Rgba);
            // All four loads must give one instance, even when two threads ask for it before it is
            // decoded.
            for (int copy = 1; copy < 4; copy++)
                Assert.Same(seen[i, 0], seen[i, copy]);
        }
    }
}
