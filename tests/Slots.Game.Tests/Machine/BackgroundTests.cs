/*
 * Checks how a slot machine picks and changes its background picture. Each test starts a
 * MachineWorld, and most then call Restart to swap in their own pictures and make the first choice
 * again. The results are read from the shown sprite, from lastBG and from whether another
 * UpdateBackground is scheduled.
 */
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Machine;

public class BackgroundTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public BackgroundTests(ContentServer server) => this.server = server;

    /// <summary>
    /// A picture one pixel high, with four bytes for each pixel.
    /// </summary>
    private static Sprite Picture(int width) => PictureSprites.Of(new Picture(width, 1, new byte[width * 4]))!;

    /// <summary>
    /// The timer left from the machine's own start is cancelled first; otherwise IsInvoking could
    /// report that one instead of a newly scheduled change. A lastBG of -1 stands for no picture
    /// chosen yet.
    /// </summary>
    private static void Restart(SlotMachine m, params Sprite?[] pictures)
    {
        m.CancelInvoke();
        m.lastBG = -1;
        m.BG!.sprite = null;
        m.background = pictures;
        m.UpdateBackground();
    }

    [Fact]
    public void No_picture_or_only_empty_ones_leave_the_background_alone_and_schedule_nothing()
    {
        var m = new MachineWorld(server, "fruits").Machine;

        Restart(m);
        Assert.Null(m.BG!.sprite);
        Assert.False(m.IsInvoking(nameof(SlotMachine.UpdateBackground)));

        Restart(m, null, null, null);
        Assert.Null(m.BG.sprite);
        Assert.Equal(-1, m.lastBG);
        Assert.False(m.IsInvoking(nameof(SlotMachine.UpdateBackground)));
    }

    [Fact]
    public void A_single_picture_is_shown_once_and_never_redrawn()
    {
        var m = new MachineWorld(server, "fruits").Machine;
        var only = Picture(3);

        Restart(m, null, only);
        Assert.Same(only, m.BG!.sprite);
        // The index counts the empty slot too, so the only picture is number 1.
        Assert.Equal(1, m.lastBG);
        Assert.False(m.IsInvoking(nameof(SlotMachine.UpdateBackground)));
    }

    [Fact]
    public void Two_pictures_alternate_every_three_minutes()
    {
        var world = new MachineWorld(server, "fruits");
        var m = world.Machine;
        Sprite a = Picture(5), b = Picture(6);

        Restart(m, a, null, b);
        double started = world.Game.World.Clock.time;
        var shown = new List<Sprite?> { m.BG!.sprite };
        var changedAt = new List<double>();
        // Runs for 721 seconds, just past the fourth change at 720, and notes each change on the
        // frame where it is seen.
        while (world.Game.World.Clock.time < started + 4 * 180 + 1)
        {
            world.Game.Advance(GameWorld.Frame);
            if (!ReferenceEquals(m.BG.sprite, shown[^1]))
            {
                shown.Add(m.BG.sprite);
                changedAt.Add(world.Game.World.Clock.time - started);
            }
        }

        // Either picture may come first, so the expected order is built from the one that did.
        var first = shown[0];
        var other = first == a ? b : a;
        Assert.Equal([first, other, first, other, first], shown);
        for (int i = 0; i < changedAt.Count; i++)
            Assert.InRange(changedAt[i], 180 * (i + 1) - 0.01, 180 * (i + 1) + 0.1);
    }

    [Fact]
    public void A_theme_with_three_backgrounds_never_shows_one_twice_in_a_row()
    {
        var world = new MachineWorld(server, "gems");
        var m = world.Machine;
        Assert.Equal(3, m.background.Count(p => p != null));
        int previous = m.lastBG;
        for (int i = 0; i < 12; i++)
        {
            // UpdateBackground schedules its own next call, so the pending one is dropped before
            // each direct call.
            m.CancelInvoke();
            m.UpdateBackground();
            Assert.NotEqual(previous, m.lastBG);
            Assert.NotNull(m.background[m.lastBG]);
            previous = m.lastBG;
        }
    }
}
