/*
 * Checks small presentation components one at a time, each in an empty world with a quiet log. A
 * helper or the test itself configures the component through the AddComponent callback, changes
 * the screen, the rectangle or the clock, and steps the world by 1/60 s where the component works
 * per frame. Several tests repeat a change and its reversal, to show that results come from the
 * starting values and do not pile up.
 */
using System.Numerics;
using Slots.Game.Presentation;

namespace Slots.Game.Tests.Presentation;

public class HelperTests
{
    private static World NewWorld()
    {
        var world = new World(3);
        world.Log.Console = null;
        return world;
    }

    private static Camera FittedCamera(World world, CameraProjection projection, bool sameWidth, float size = 5f, float fov = 60f)
    {
        var g = world.Create("Camera");
        var cam = g.AddComponent<Camera>(c => { c.orthographicSize = size; c.fieldOfView = fov; });
        // The fit happens while the component is added, after this callback has set its fields:
        // the first test reads the camera without a single step. The camera must therefore exist
        // with its size already set.
        g.AddComponent<ResetAspect>(r => { r.projection = projection; r.sameWidth = sameWidth; r.sizeOrigin = new Vector2(800, 480); });
        return cam;
    }

    /// <summary>
    /// Orthographic size scales with the ratio of the 800 x 480 shape to the screen's. Keeping the
    /// width at 1280 x 720 gives 5 x 1.6667 / 1.7778 = 4.6875; otherwise the ratio is turned over,
    /// giving 5.3333. The perspective cases keep 60 degrees at a shape of 1.4, and at 2.8 halve the
    /// tangent of the half angle: 2 x atan(0.5 x tan 30) = 32.204.
    /// </summary>
    [Theory]
    [InlineData(CameraProjection.Orthographic, true, 1280, 720, 4.6875f)]
    [InlineData(CameraProjection.Orthographic, true, 800, 480, 5f)]
    [InlineData(CameraProjection.Orthographic, true, 1024, 768, 6.25f)]
    [InlineData(CameraProjection.Orthographic, false, 1280, 720, 5.3333335f)]
    [InlineData(CameraProjection.Orthographic, false, 2560, 1080, 7.111111f)]
    [InlineData(CameraProjection.Perspective, true, 1400, 1000, 60f)]
    [InlineData(CameraProjection.Perspective, true, 2800, 1000, 32.20423f)]
    public void ResetAspect_fits_the_camera_to_the_screen(CameraProjection projection, bool sameWidth, int width, int height, float expected)
    {
        var world = NewWorld();
        world.SetScreenSize(width, height);
        var cam = FittedCamera(world, projection, sameWidth);
        float actual = projection == CameraProjection.Perspective ? cam.fieldOfView : cam.orthographicSize;
        Assert.Equal(expected, actual, 4);
    }

    [Fact]
    public void ResetAspect_refits_from_the_original_size_on_every_resize_and_skips_a_zero_screen()
    {
        var world = NewWorld();
        var cam = FittedCamera(world, CameraProjection.Orthographic, sameWidth: true);
        Assert.Equal(4.6875f, cam.orthographicSize);

        // Ten passes go through the five sizes twice, returning to 1280 x 720 after each. A fit
        // that started from the current size instead of the original 5 would drift, and a zero
        // side would spoil the division.
        int[][] sizes = [[1920, 1080], [1024, 768], [2560, 1080], [0, 0], [1280, 0]];
        for (int i = 0; i < 10; i++)
        {
            var size = sizes[i % sizes.Length];
            world.SetScreenSize(size[0], size[1]);
            world.Step(1 / 60.0);
            world.SetScreenSize(1280, 720);
            world.Step(1 / 60.0);
            Assert.Equal(4.6875f, cam.orthographicSize);
        }

        world.SetScreenSize(1024, 768);
        world.Step(1 / 60.0);
        Assert.Equal(6.25f, cam.orthographicSize);
        world.SetScreenSize(0, 768);
        world.Step(1 / 60.0);
        // A screen without width leaves the last good fit in place.
        Assert.Equal(6.25f, cam.orthographicSize);
    }

    private static (Pixelation pixelation, RawImage image, Camera cam) PixelatedImage(World world, Vector2 size, float scale)
    {
        var cam = world.Create("RenderCamera").AddComponent<Camera>();
        var canvas = world.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var g = world.CreateUI("Screen", canvas.transform);
        g.rectTransform.sizeDelta = size;
        var image = g.AddComponent<RawImage>();
        var p = g.AddComponent<Pixelation>(x => { x.cam = cam; x.scale = scale; });
        // Pixelation gets one frame to measure the rectangle and make its texture before the
        // caller looks.
        world.Step(1 / 60.0);
        return (p, image, cam);
    }

    /// <summary>
    /// A height of 0.4 at scale 1 holds no whole pixel, so it counts as empty just like zero or a
    /// negative width.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(300f, 0.4f)]
    [InlineData(-20f, 100f)]
    public void Pixelation_makes_no_texture_for_a_rectangle_without_area(float width, float height)
    {
        var (p, image, cam) = PixelatedImage(NewWorld(), new Vector2(width, height), 1f);
        Assert.Null(p.texture);
        Assert.Null(cam.targetTexture);
        Assert.Null(image.renderTexture);
    }

    [Fact]
    public void Pixelation_renders_at_its_scale_and_remakes_the_texture_when_the_rectangle_changes()
    {
        var world = NewWorld();
        var (p, image, cam) = PixelatedImage(world, new Vector2(402, 200), 0.5f);
        var first = p.texture!;
        // Half of 402 x 200 is 201 x 100; the third number is the depth buffer's bits.
        Assert.Equal((201, 100, 24), (first.width, first.height, first.depth));
        Assert.Same(first, cam.targetTexture);
        Assert.Same(first, image.renderTexture);

        world.Step(1 / 60.0);
        // An unchanged rectangle keeps the same texture object, so no new one is made each frame.
        Assert.Same(first, p.texture);

        image.rectTransform.sizeDelta = new Vector2(640, 360);
        world.Step(1 / 60.0);
        // The replaced texture must be released explicitly, or each resize would leave its memory
        // held.
        Assert.True(first.released);
        Assert.Equal((320, 180), (p.texture!.width, p.texture.height));
        Assert.Same(p.texture, cam.targetTexture);

        image.rectTransform.sizeDelta = new Vector2(0, 360);
        world.Step(1 / 60.0);
        // Once the rectangle is empty the camera must let go of the texture.
        Assert.Null(cam.targetTexture);
    }

    [Fact]
    public void DelayDestroy_removes_its_object_after_the_delay_on_the_game_clock()
    {
        var world = NewWorld();
        var g = world.Create("Spark");
        g.AddComponent<DelayDestroy>(d => d.delayTime = 2f);
        // Two seconds are 120 frames. The checks come at 115 and 125, so rounding in the summed
        // clock cannot tip them.
        for (int i = 0; i < 115; i++)
            world.Step(1 / 60.0);
        Assert.True(g.alive);
        for (int i = 0; i < 10; i++)
            world.Step(1 / 60.0);
        Assert.False(g.alive);
    }

    [Fact]
    public void AnimaCtrl_passes_a_button_press_on_as_a_trigger()
    {
        var world = NewWorld();
        var dragon = world.Create("Dragon").AddComponent<Animator>();
        var fired = new List<string>();
        dragon.On("Fly", _ => fired.Add("Fly")).On("Roar", _ => fired.Add("Roar"));
        var relay = world.Create("Relay").AddComponent<AnimaCtrl>(a => a.DragonAnimator = dragon);
        relay.Btn("Roar");
        relay.Btn("Fly");
        // No handler listens for this trigger, so it adds nothing to the list.
        relay.Btn("Nothing");
        Assert.Equal(["Roar", "Fly"], fired);
        // A relay without an animator must take a press quietly; the test fails here only if the
        // call throws.
        world.Create("Loose").AddComponent<AnimaCtrl>().Btn("Roar");
    }

    [Fact]
    public void LoadResources_loads_every_picture_of_its_folders()
    {
        // A fresh GUID keeps parallel or repeated runs out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "slots-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "GIFs", "Win"));
        try
        {
            var png = PictureCodec.EncodePng(new Picture(2, 2, new byte[16]));
            for (int i = 0; i < 3; i++)
                File.WriteAllBytes(Path.Combine(dir, "GIFs", "Win", $"{i:00}.png"), png);
            File.WriteAllText(Path.Combine(dir, "GIFs", "Win", "readme.txt"), "not a picture");
            var world = NewWorld();
            // Must be set before the loader is added, because the count is read straight
            // afterwards with no step between.
            GameServices.Of(world).Builtin = new BuiltinResources(dir);
            var loader = world.Create("Loader").AddComponent<LoadResources>(l => l.resourcePath = ["GIFs/Win", "GIFs/Missing", ""]);
            // Only the three PNG files count: the text file is passed over and the missing folder
            // raises no error.
            Assert.Equal(3, loader.loaded);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The factor is the larger of window width over screen width and window height over screen
    /// height: 2560 / 1920 = 1.3333, or 768 / 576 = 1.3333. Zero sizes give 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1f)]
    [InlineData(1920, 1080, 2560, 1080, 1.3333334f)]
    [InlineData(1024, 576, 1024, 768, 1.3333334f)]
    [InlineData(0, 0, 0, 0, 1f)]
    public void CoverWindow_grows_the_backdrop_over_the_bars_of_a_window_of_another_shape(int w, int h, int ww, int wh, float factor)
    {
        var world = NewWorld();
        var backdrop = world.Create("Background");
        backdrop.transform.localScale = new Vector3(2, 2, 1);
        backdrop.AddComponent<CoverWindow>();
        // Going back to a matching window between rounds shows that the factor applies to the
        // original scale; multiplied onto itself, 1.3333 would have grown by the third round.
        for (int i = 0; i < 3; i++)
        {
            world.SetScreenSize(1280, 720, 1280, 720);
            world.Step(1 / 60.0);
            world.SetScreenSize(w, h, ww, wh);
            world.Step(1 / 60.0);
        }
        Assert.Equal(new Vector3(2 * factor, 2 * factor, factor), backdrop.transform.localScale);
    }
}
