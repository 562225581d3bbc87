/*
 * Checks that what a second camera draws into a texture reaches the window through a raw image.
 * One world holds the main camera, a small scene around x = 100 with its own camera, and a canvas
 * with the raw image. A single step gets the texture ready, the renderer draws the world into a
 * hidden window, and pixels read back from the screen are judged by colour. The window has to be
 * open before the renderer is made and must outlive it.
 */
using System.Numerics;
using Raylib_cs;
using Slots.Desktop.Rendering;
using Slots.Game.Presentation;
using Color = Slots.Engine.Core.Color;

namespace Slots.Desktop.Tests;

// raylib has one window per process: the tests that open one in-process run one at a time.
[Collection(InProcessWindow.Name)]
public class RenderTargetTests
{
    /// <summary>
    /// A camera that looks at a red square far from the main camera draws into the texture that a raw
    /// image shows: the window shows red where the main camera alone would show its dark background.
    /// </summary>
    [WindowedFact]
    public void A_camera_with_a_render_texture_shows_through_a_raw_image()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to come before InitWindow, which applies the flags as it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "render targets");
        try
        {
            var world = new World(1);
            world.Log.Console = null;
            world.Create("Main Camera").AddComponent<Camera>(c => { c.orthographicSize = 3.6f; c.backgroundColor = new Color(0.05f, 0.05f, 0.1f); });
            var red = new byte[16 * 16 * 4];
            // Four bytes a pixel with red first and alpha last, so this fills the picture with
            // opaque red.
            for (int i = 0; i < red.Length; i += 4) { red[i] = 230; red[i + 3] = 255; }
            var square = world.Create("Square");
            square.transform.position = new Vector3(100, 0, 0);
            // 16 pixels at 8 a unit make a square 2 units wide, from x 99 to 101, well out of the
            // main camera's view.
            square.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Create(new Picture(16, 16, red), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 8f); });
            // A blue mark above the square tells whether the texture shows upright.
            var blue = new byte[16 * 16 * 4];
            for (int i = 0; i < blue.Length; i += 4) { blue[i + 2] = 230; blue[i + 3] = 255; }
            var mark = world.Create("Mark");
            mark.transform.position = new Vector3(100, 2, 0);
            mark.AddComponent<SpriteRenderer>(r => { r.sprite = Sprite.Create(new Picture(16, 16, blue), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f); });
            var far = world.Create("Far Camera");
            far.transform.position = new Vector3(100, 0, -10);
            // The view is 6 units high, twice the size of 3, and its green appears nowhere else in
            // the scene.
            var farCam = far.AddComponent<Camera>(c => { c.orthographicSize = 3f; c.backgroundColor = new Color(0, 0.6f, 0); });
            var canvas = world.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var screen = world.CreateUI("Screen", canvas.transform);
            screen.rectTransform.anchoredPosition = Vector2.Zero;
            screen.rectTransform.sizeDelta = new Vector2(400, 400);
            screen.AddComponent<RawImage>();
            var pixelation = screen.AddComponent<Pixelation>(p => { p.cam = farCam; p.scale = 0.25f; });
            world.Step(1 / 60.0);
            // A scale of 0.25 on the 400 by 400 rectangle gives 100 by 100.
            Assert.Equal((100, 100), (pixelation.texture!.width, pixelation.texture.height));

            // Disposed on leaving the try block, so before the finally closes the window and its
            // graphics context goes.
            using var renderer = new SceneRenderer();
            var view = new CanvasView(640, 360);
            Raylib_cs.Image shot;
            for (int frame = 0; frame < 2; frame++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(world, view);
                Raylib.EndDrawing();
            }
            shot = Raylib.LoadImageFromScreen();
            try
            {
                // The image covers 200 by 200 window pixels around the centre, so one unit of the
                // far scene is 200 / 6, about 33 pixels. The mark 2 units up lies 67 pixels above
                // the centre, 90 pixels sideways is 2.7 units and past the square's edge, and (40,
                // 40) is outside the image.
                var centre = Raylib.GetImageColor(shot, 320, 180);
                var edge = Raylib.GetImageColor(shot, 320 + 90, 180);
                var outside = Raylib.GetImageColor(shot, 40, 40);
                var above = Raylib.GetImageColor(shot, 320, 180 - 67);
                var below = Raylib.GetImageColor(shot, 320, 180 + 67);
                Assert.True(above.B > 180 && above.R < 60, $"above {above.R},{above.G},{above.B}");
                // Green here and blue above prove the direction: a flipped texture would swap
                // them.
                Assert.True(below.G > 100 && below.B < 60, $"below {below.R},{below.G},{below.B}");
                Assert.True(centre.R > 180 && centre.G < 60, $"centre {centre.R},{centre.G},{centre.B}");
                Assert.True(edge.G > 100 && edge.R < 60, $"texture background {edge.R},{edge.G},{edge.B}");
                Assert.True(outside.R < 40 && outside.G < 40, $"main camera {outside.R},{outside.G},{outside.B}");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
