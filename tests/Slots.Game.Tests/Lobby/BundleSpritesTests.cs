using Slots.Game.Lobby;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

public class BundleSpritesTests
{
    private static ContentBundle Bundle() => new TestBundle()
        .Picture("assets/gems/GIFs/wild/00.png", width: 1)
        .Text("assets/gems/GIFs/wild/notes.txt", "not a picture")
        .Picture("assets/gems/avatar/wild.png", width: 2)
        .Picture("assets/gems/GIFs/wild/01.png", width: 3)
        .Picture("assets/gems/GIFs/bonus/00.png", width: 4)
        .Build();

    private static int[] Widths(IEnumerable<Sprite?> sprites) => sprites.Select(s => s?.texture.Width ?? 0).ToArray();

    [Fact]
    public void Lists_keep_bundle_order_and_are_made_once_per_bundle_and_fragment()
    {
        var bundle = Bundle();

        var all = BundleSprites.All(bundle, "wild");
        var frames = BundleSprites.Frames(bundle, "wild");

        // The pay table's list keeps the gap of the text entry and the avatar; the frame list drops both.
        Assert.Equal([1, 0, 2, 3], Widths(all));
        Assert.Equal([1, 3], Widths(frames));
        Assert.Same(all, BundleSprites.All(bundle, "wild"));
        Assert.Same(frames, BundleSprites.Frames(bundle, "wild"));
        Assert.Equal([4], Widths(BundleSprites.Frames(bundle, "bonus")));

        // Another bundle with the same paths has its own pictures, never the first one's list.
        var other = Bundle();
        Assert.NotSame(frames, BundleSprites.Frames(other, "wild"));
        Assert.NotSame(frames[0], BundleSprites.Frames(other, "wild")[0]);
    }
}
