using System.Globalization;
using System.Numerics;

namespace Slots.Desktop.Boot;

/// <summary>
/// The first picture a player sees: the game's title and a progress bar while the embedded server
/// starts (on a first start it generates every theme, which takes some seconds). When the server is
/// up it hands over to the game; when it fails, it says so on the screen.
/// </summary>
public sealed class BootScreen : Component
{
    public Text? status;
    public Image? bar;

    /// <summary>Progress 0..1 of the work being waited for; read from another thread.</summary>
    public Func<double>? progress;

    /// <summary>Null while waiting, then the failure text or "" for success.</summary>
    public Func<string?>? outcome;

    /// <summary>Called once, on the main thread, when the wait ended well.</summary>
    public Action? onReady;

    /// <summary>Called once with the failure text when it did not.</summary>
    public Action<string>? onFailed;

    private bool handedOver;
    private double shown;

    public override void Update()
    {
        if (handedOver) return;
        var result = outcome?.Invoke();
        double target = result == "" ? 1 : progress?.Invoke() ?? 0;
        // Ease towards the reported value so steps of ten percent read as motion.
        shown += (target - shown) * Math.Min(1, world.Clock.unscaledDeltaTime * 8);
        if (bar != null) bar.fillAmount = (float)shown;
        if (result == null)
        {
            if (status != null) status.text = string.Create(CultureInfo.InvariantCulture, $"Preparing the slot themes\u2026 {(int)(shown * 100)}%");
            return;
        }
        handedOver = true;
        if (result.Length > 0)
        {
            if (status != null)
            {
                status.text = "The game server could not start: " + result;
                status.color = new Color(1, 0.55f, 0.5f);
            }
            onFailed?.Invoke(result);
            return;
        }
        if (status != null) status.text = "Ready";
        onReady?.Invoke();
    }

    /// <summary>Builds the boot scene's objects.</summary>
    public static BootScreen Build(World world)
    {
        var camera = world.Create("Main Camera");
        camera.tag = "MainCamera";
        camera.AddComponent<Camera>(c => c.backgroundColor = new Color(0.09f, 0.04f, 0.16f));

        var canvasObject = world.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;
        var white = Sprite.Create(new Picture(1, 1, [255, 255, 255, 255], "white"));

        var glow = world.CreateUI("Glow", canvas);
        glow.rectTransform.sizeDelta = new Vector2(1280, 720);
        glow.rectTransform.anchoredPosition = Vector2.Zero;
        glow.AddComponent<Image>(i => { i.sprite = Sprite.Create(GlowPicture()); i.raycastTarget = false; });

        var title = Label(world, canvas, "Title", Slots.Game.GameInfo.Title.ToUpperInvariant(), 64, new Vector2(0, 70));
        title.color = new Color(1, 0.86f, 0.35f);
        title.outlineWidth = 3;
        title.outlineColor = new Color(0.35f, 0.1f, 0.02f);

        var back = world.CreateUI("Bar", canvas);
        back.rectTransform.sizeDelta = new Vector2(560, 22);
        back.rectTransform.anchoredPosition = new Vector2(0, -40);
        back.AddComponent<Image>(i => { i.sprite = white; i.color = new Color(0.2f, 0.12f, 0.3f); });
        var fill = world.CreateUI("Fill", back.transform);
        fill.rectTransform.sizeDelta = new Vector2(552, 14);
        var image = fill.AddComponent<Image>(i =>
        {
            i.sprite = white;
            i.color = new Color(1, 0.78f, 0.2f);
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0;
        });

        var status = Label(world, canvas, "Status", "Starting\u2026", 24, new Vector2(0, -90));
        status.color = new Color(0.9f, 0.85f, 1f);
        status.fontStyle = FontStyle.Normal;

        var holder = world.Create("Boot");
        return holder.AddComponent<BootScreen>(b => { b.status = status; b.bar = image; });
    }

    private static Text Label(World world, Transform canvas, string name, string text, int size, Vector2 at)
    {
        var g = world.CreateUI(name, canvas);
        g.rectTransform.sizeDelta = new Vector2(1200, size * 1.6f);
        g.rectTransform.anchoredPosition = at;
        return g.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
            t.fontStyle = FontStyle.Bold;
            t.raycastTarget = false;
        });
    }

    /// <summary>A soft purple glow in the middle of a dark screen.</summary>
    private static Picture GlowPicture()
    {
        const int w = 320, h = 180;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
                float d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
                float k = 1 - d * d * (3 - 2 * d);
                int i = (y * w + x) * 4;
                px[i] = (byte)(23 + 70 * k);
                px[i + 1] = (byte)(10 + 25 * k);
                px[i + 2] = (byte)(40 + 90 * k);
                px[i + 3] = 255;
            }
        return new Picture(w, h, px, "boot-glow");
    }
}
