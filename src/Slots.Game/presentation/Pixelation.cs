
namespace Slots.Game.Presentation;

/// <summary>
/// Gives a camera a render texture the size of this object's raw image times <see cref="scale"/> and
/// shows it in the raw image: below 1 the picture renders at a lower resolution and shows enlarged.
/// It remakes the texture when the image's rectangle changes size; a rectangle with no area makes none.
/// </summary>
public sealed class Pixelation : Component
{
    public Camera? cam;
    public float scale = 1f;

    private RawImage? image;
    private float width = -1, height = -1;

    /// <summary>The texture made last, or null.</summary>
    public RenderTexture? texture { get; private set; }

    public override void Start()
    {
        image = GetComponent<RawImage>();
        Remake();
    }

    public override void Update()
    {
        var r = rectTransform.rect;
        if (r.width != width || r.height != height)
            Remake();
    }

    private void Remake()
    {
        var r = rectTransform.rect;
        width = r.width;
        height = r.height;
        if (cam == null || image == null)
            return;
        if (cam.targetTexture != null)
        {
            cam.targetTexture.Release();
            cam.targetTexture = null;
            if (image.renderTexture != null && image.renderTexture.released)
                image.renderTexture = null;
            texture = null;
        }
        int w = (int)MathF.Round(width * scale), h = (int)MathF.Round(height * scale);
        if (MathF.Round(width) <= 0 || MathF.Round(height) <= 0 || w <= 0 || h <= 0)
            return;
        texture = new RenderTexture(w, h, 24);
        cam.targetTexture = texture;
        image.renderTexture = texture;
    }
}
