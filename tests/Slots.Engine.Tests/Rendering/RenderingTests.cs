using System.Numerics;

namespace Slots.Engine.Tests.Rendering;

public class RenderingTests
{
    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(5f, 0f, 1000f, 360f)]        // orthographic size 5 on a 720-high screen: 72 px a unit
    [InlineData(-2f, -5f, 496f, 0f)]
    public void CameraMapsWorldToScreenAndBack(float x, float y, float sx, float sy)
    {
        var w = new World();
        var cam = w.Create("Main Camera").AddComponent<Camera>(c => c.orthographicSize = 5);
        cam.gameObject.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        var screen = new Vector2(1280, 720);

        var s = cam.WorldToScreen(new Vector3(x, y, 0), screen);
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        var back = cam.ScreenToWorld(s, screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledOnes()
    {
        var w = new World();
        var other = w.Create("Render").AddComponent<Camera>();
        var main = w.Create("Main").AddComponent<Camera>();
        Assert.Same(other, w.MainCamera);
        main.gameObject.tag = "MainCamera";
        Assert.Same(main, w.MainCamera);
        main.gameObject.SetActive(false);
        other.enabled = false;
        Assert.Null(w.MainCamera);
    }

    [Fact]
    public void WorldMaskClipsToItsSizeAndNestedMasksIntersect()
    {
        var w = new World();
        var window = w.Create("ReelWindow");
        window.transform.position = new Vector3(1, 2, 0);
        window.transform.localScale = new Vector3(2, 1, 1);
        window.AddComponent<RectMask>(m => m.size = new Vector2(3, 4));
        var reel = w.Create("Reel", window.transform);
        var tile = w.Create("Tile", reel.transform);

        Assert.True(RectMask.TryGetClipRect(tile, out var clip));
        Assert.Equal(new Rect(-2, 0, 6, 4), clip);

        reel.AddComponent<RectMask>(m => m.size = new Vector2(1, 1));
        reel.transform.localPosition = new Vector3(1.5f, 1.5f, 0);  // world (4, 3.5), 2 x 1
        Assert.True(RectMask.TryGetClipRect(tile, out clip));
        Assert.Equal(new Rect(3, 3, 1, 1), clip);                   // right and top edges cut by the window

        Assert.False(RectMask.TryGetClipRect(w.Create("Free"), out _));
    }

    [Fact]
    public void ClonedLineDoesNotShareItsPoints()
    {
        var w = new World();
        var line = w.Create("Line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(3, 4, 0));
        var copy = w.Instantiate(line.gameObject).GetComponent<LineRenderer>()!;
        copy.SetPosition(1, Vector3.Zero);
        Assert.Equal(new Vector3(3, 4, 0), line.GetPosition(1));
        line.positionCount = 5;
        Assert.Equal(new Vector3(3, 4, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(9));
    }

    [Fact]
    public void SpriteRegionIsCutToItsPicture()
    {
        var picture = new Picture(64, 32, new byte[64 * 32 * 4], "tiles");
        var s = Sprite.Create(picture, new Rect(48, 16, 32, 32), new Vector2(0.5f, 0.5f), 16);
        Assert.Equal(new Rect(48, 16, 16, 16), s.rect);
        Assert.Equal(new Vector2(1, 1), s.size);
        Assert.Equal(new Vector4(0.75f, 0, 1, 0.5f), s.uv);

        var sr = new World().Create("Tile").AddComponent<SpriteRenderer>(r => r.sprite = s);
        sr.transform.localScale = new Vector3(2, 3, 1);
        Assert.Equal(new Rect(-1, -1.5f, 2, 3), sr.bounds);
    }
}
