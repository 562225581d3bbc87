/*
 * Checks how pictures are looked up below a root folder, one at a time by path or a whole folder
 * at once. Each test writes its own files into a temporary root and then reads them through
 * BuiltinResources. Together they pin down the order of a folder's pictures, what is skipped, that
 * repeated lookups share one picture, and that a path cannot climb out of the root.
 */
namespace Slots.Engine.Tests.Content;

public sealed class BuiltinResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("builtin-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string relative, byte[] data)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    [Fact]
    public void A_folder_gives_its_pngs_sorted_by_name_and_skips_the_rest()
    {
        Write("Cards/b10.png", TestAssets.Png(3, 3, seed: 10));
        Write("Cards/b2.png", TestAssets.Png(3, 3, seed: 2));
        Write("Cards/B1.png", TestAssets.Png(3, 3, seed: 1));
        Write("Cards/readme.txt", "not a card"u8.ToArray());
        // A file that has the right extension but does not decode is left out without failing the
        // folder, and pictures in subfolders are not collected.
        Write("Cards/broken.png", "not a png either"u8.ToArray());
        Write("Cards/deeper/x.png", TestAssets.Png(3, 3));

        // Lower case on purpose: the folder was written as "Cards" and must be found on a
        // case-sensitive file system too.
        var cards = new BuiltinResources(root).LoadAll("cards/");

        // Ordinal order: upper case before lower case, "b10" before "b2".
        Assert.Equal(["B1", "b10", "b2"], cards.Select(c => c.Name));
        // The picture made with seed 10 must sit at b10's place, which shows that names and pixels
        // stay paired after sorting.
        Assert.Equal(TestAssets.Picture(3, 3, seed: 10).Rgba, cards[1].Rgba);
    }

    [Fact]
    public void Pictures_are_found_by_path_with_or_without_extension_and_shared()
    {
        Write("GIFs/Fairy/f01.png", TestAssets.Png(5, 4));
        var resources = new BuiltinResources(root);

        var first = resources.Load("gifs/fairy/f01");

        Assert.NotNull(first);
        // Case and extension make no difference to which picture is meant, and LoadAll hands out
        // the same instance as Load.
        Assert.Same(first, resources.Load("GIFs/Fairy/f01.png"));
        Assert.Same(first, resources.LoadAll("GIFs/Fairy/")[0]);
        Assert.Empty(resources.LoadAll("GIFs/Nobody/"));
        Assert.Null(resources.Load("GIFs/Fairy/f02"));
    }

    [Fact]
    public void Paths_never_leave_the_root()
    {
        // A valid PNG right beside the root, so the null below cannot come from a missing or
        // unreadable file. Dispose deletes only the root, hence the finally.
        string outside = Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-outside.png");
        File.WriteAllBytes(outside, TestAssets.Png(2, 2));
        try
        {
            var resources = new BuiltinResources(root);
            Assert.Null(resources.Load("../" + Path.GetFileName(outside)));
            Assert.Empty(resources.LoadAll(".."));
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
