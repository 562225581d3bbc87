/*
 * Plays frame animations on a UI image in a stepped world and checks the order, timing and alpha
 * of the frames shown. Make builds an animated object from numbered pictures, and Record steps the
 * world and notes each change. The tests compare that list with the expected sequence, where -1
 * stands for no sprite and -2 for a hidden object. Frames change every 0.05 seconds, three world
 * steps.
 */
using Slots.Game.Lobby;

namespace Slots.Game.Tests.Lobby;

public class GifImageTests
{
    private const double Frame = 1.0 / 60;

    private readonly World world = new(1);
    private readonly List<Sprite> frames = new();

    public GifImageTests()
    {
        world.Log.Console = null;
        // Frame i is i + 1 pixels wide, so the width alone identifies it and Shown can turn it
        // back into an index. The buffer holds four bytes per pixel.
        for (int i = 0; i < 30; i++)
            frames.Add(PictureSprites.Of(new Picture(i + 1, 1, new byte[(i + 1) * 4]))!);
    }

    /// <summary>The frame on show, as its index; -1 for none.</summary>
    private static int Shown(Image image) => image.sprite == null ? -1 : image.sprite.texture.Width - 1;

    private (GifImage gif, Image image) Make(int count, Action<GifImage> configure, params int[] empty)
    {
        var g = world.CreateUI("Gif");
        var image = g.AddComponent<Image>();
        // The object stays off until its frames and options are set, so the animation first
        // becomes active with everything in place.
        g.SetActive(false);
        var gif = g.AddComponent<GifImage>(x =>
        {
            x.gifPath = "";
            x.loadResource = false;
            x.lstSprite = new List<Sprite?>();
            for (int i = 0; i < count; i++)
                x.lstSprite.Add(Array.IndexOf(empty, i) >= 0 ? null : frames[i]);
            configure(x);
        });
        g.SetActive(true);
        return (gif, image);
    }

    /// <summary>Every change of frame with the alpha it was shown at, until <paramref name="seconds"/> have passed.</summary>
    private List<(int frame, float alpha, double at)> Record(Image image, double seconds)
    {
        // The state before the first step is the first entry, so frame 0 is in the list although
        // no change led to it.
        var changes = new List<(int, float, double)> { (Shown(image), image.color.a, world.Clock.time) };
        double end = world.Clock.time + seconds;
        while (world.Clock.time < end)
        {
            world.Step(Frame);
            var now = (Shown(image), image.color.a);
            if (!image.gameObject.activeSelf)
                now = (-2, image.color.a);
            if (now != (changes[^1].Item1, changes[^1].Item2))
                changes.Add((now.Item1, now.Item2, world.Clock.time));
        }
        return changes;
    }

    [Fact]
    public void Fading_out_dims_the_last_ten_frames_then_hides_the_object()
    {
        var (_, image) = Make(25, g => g.blurHide = true);
        var changes = Record(image, 3);

        Assert.Equal(Enumerable.Range(0, 25).Append(-2), changes.Select(c => c.frame));
        for (int i = 0; i < 15; i++)
            Assert.Equal(1f, changes[i].alpha);
        // Frame 15 still has alpha 10/10, frame 16 has 0.9, and frame 24, the last, has 0.1.
        for (int i = 15; i < 25; i++)
            Assert.Equal((25 - i) / 10f, changes[i].alpha, 4);
    }

    [Fact]
    public void A_loop_restarts_at_its_frame_and_holds_it_for_the_delay()
    {
        // Brings the clock to about five seconds first, so the two-second hold is tested on a
        // world that has already been running.
        for (int i = 0; i < 300; i++)
            world.Step(Frame);
        var (_, image) = Make(6, g => { g.from = 3; g.delayLoop = 2; });
        var changes = Record(image, 3);

        Assert.Equal([0, 1, 2, 3, 4, 5, 3, 4, 5], changes.Take(9).Select(c => c.frame));
        // Entry 6 is frame 3 shown again after the restart and entry 7 is frame 4, so the
        // difference is the time frame 3 was held.
        double held = changes[7].at - changes[6].at;
        Assert.InRange(held, 2.0, 2.1);
    }

    [Fact]
    public void Restarting_keeps_one_frame_routine_from_the_first_frame()
    {
        var (gif, image) = Make(20, _ => { });
        world.Step(0.2);
        gif.Gif();
        gif.Gif();
        Assert.Equal(0, Shown(image));
        // Half a second at 0.05 per frame makes ten changes after frame 0, hence eleven entries. A
        // leftover second routine would advance the frames too and upset this sequence.
        var changes = Record(image, 0.5);

        Assert.Equal(Enumerable.Range(0, 11), changes.Select(c => c.frame));
    }

    [Fact]
    public void Empty_frames_are_skipped_without_waiting()
    {
        var (_, image) = Make(5, _ => { }, 1, 2);
        var changes = Record(image, 0.2);

        // Frames 1 and 2 are empty, so 3 follows 0 after a single frame time, not three.
        Assert.Equal([0, 3, 4, 0, 3], changes.Take(5).Select(c => c.frame));
        Assert.Equal(0.05, changes[1].at - changes[0].at, 2);
        Assert.Equal(0.05, changes[2].at - changes[1].at, 2);
    }

    /// <summary>
    /// With nothing to show, the routine must still give control back between passes, or the world
    /// step would never return.
    /// </summary>
    [Fact]
    public void Only_empty_frames_never_take_the_frame_down()
    {
        var (_, image) = Make(4, g => { g.from = 1; g.delayLoop = 1; }, 0, 1, 2, 3);
        Record(image, 2);
        Assert.Equal(-1, Shown(image));
    }

    [Fact]
    public void Without_frames_no_routine_starts()
    {
        int before = world.Scheduler.RunningCount;
        Make(0, _ => { });
        Assert.Equal(before, world.Scheduler.RunningCount);
    }
}
