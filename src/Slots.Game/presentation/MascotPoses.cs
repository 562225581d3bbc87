using System.Collections;
using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>
/// The pictures of one mascot: its body floats gently, and a pose (cheer, surprise) shows for a while
/// with a little hop before the idle picture comes back.
/// </summary>
public sealed class MascotPoses : Component
{
    public Image? body;
    public Sprite? idle;
    public Sprite? cheer;
    public Sprite? surprised;

    /// <summary>Canvas units the body floats up and down, and how fast (radians a second).</summary>
    public float floatHeight = 6f;
    public float floatSpeed = 2f;

    /// <summary>The pose shown now: "idle", "cheer" or "ohoh".</summary>
    public string pose { get; private set; } = "idle";

    private Coroutine? back;
    private Vector2 rest;
    private Vector3 restScale = Vector3.One;
    private bool restKnown;

    public override void Start()
    {
        if (body.IsAlive())
        {
            rest = body!.rectTransform.anchoredPosition;
            restScale = body.transform.localScale;
            restKnown = true;
        }
    }

    public override void Update()
    {
        if (!restKnown || !body.IsAlive())
            return;
        // A mascot shrunk away (the wizard off stage) takes no taps.
        body!.raycastTarget = transform.localScale.X > 0.01f;
        // In whole canvas units: the picture changes only when the body has moved a pixel (about
        // eight times a second at these settings), not on every frame, so a window showing an
        // idle machine redraws that often instead of at its full frame rate.
        float y = MathF.Round(MathF.Sin((float)world.Clock.time * floatSpeed) * floatHeight);
        body.rectTransform.anchoredPosition = rest + new Vector2(0, y);
    }

    /// <summary>Shows <paramref name="name"/> ("cheer" or "ohoh") for <paramref name="seconds"/>, with a hop of <paramref name="hop"/> degrees of tilt.</summary>
    public void Show(string name, float seconds, float tilt)
    {
        if (!body.IsAlive())
            return;
        var picture = name == "ohoh" ? surprised : cheer;
        if (picture != null)
            body!.sprite = picture;
        pose = name;
        // The hop and tilt move the body only: the mascot's own transform is the wizard's stage exit.
        var t = body!.transform;
        t.DOKill();
        t.localScale = restScale;
        t.localEulerAngles = Vector3.Zero;
        t.DOScale(restScale * 1.12f, 0.18f).SetEase(Ease.InOutQuad).SetLoops(2, LoopType.Yoyo);
        if (tilt != 0)
            t.DOLocalRotate(new Vector3(0, 0, tilt), 0.2f).SetEase(Ease.InOutQuad).SetLoops(4, LoopType.Yoyo);
        if (back != null)
            StopCoroutine(back);
        back = StartCoroutine(Back(seconds));
    }

    private IEnumerator Back(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        back = null;
        pose = "idle";
        if (body.IsAlive() && idle != null)
            body!.sprite = idle;
        if (body.IsAlive())
            body!.transform.localEulerAngles = Vector3.Zero;
    }
}
