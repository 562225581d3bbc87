using System.Collections;
using Slots.Game.Paytable;

namespace Slots.Game.Lobby;

/// <summary>Cycles a list of pictures on its object's image or sprite renderer.</summary>
public sealed class GifImage : Component
{
    /// <summary>Seconds per frame.</summary>
    public float timeWait = 0.05f;

    /// <summary>Where the frames come from; empty keeps the frames already in <see cref="lstSprite"/>.</summary>
    public string gifPath = "GIFs/";

    private Image? sp;
    private SpriteRenderer? spr;

    public List<Sprite?> lstSprite = new();

    public bool loop = true;

    /// <summary>After a restart, hold the restart frame until this many seconds have passed.</summary>
    public float delayLoop;

    /// <summary>The frame a loop restarts at.</summary>
    public int from;

    /// <summary>Fade out over the last ten frames, then hide the object.</summary>
    public bool blurHide;

    /// <summary>Take the frames from the built-in resources.</summary>
    public bool loadResource = true;

    /// <summary>Take the frames from the interface bundle.</summary>
    public bool fromUI;

    /// <summary>The animation blinks (lights, highlight frames): with reduced motion it holds its first frame (editor-set).</summary>
    public bool flashing;

    private double lastLoop;
    private Coroutine? running;
    private WaitForSeconds? frameWait;
    // The bundle list the frames were last made from, and the list made from it.
    private Sprite?[]? framesFrom;
    private List<Sprite?>? framesMade;

    public override void OnEnable()
    {
        if (blurHide)
            ChangeAnpha(1f);
        Gif();
    }

    public override void OnDisable()
    {
        running?.Stop();
        running = null;
    }

    /// <summary>(Re)loads the frames and restarts the animation from the first frame.</summary>
    public void Gif()
    {
        sp = GetComponent<Image>();
        spr = GetComponent<SpriteRenderer>();
        if (gifPath.Length > 0)
            LoadFrames();
        if (lstSprite.Count == 0)
            return;
        running?.Stop();
        running = null;
        if (isActiveAndEnabled)
            running = StartCoroutine(Frames());
    }

    /// <summary>Sets the alpha of the object's own image, keeping its colour.</summary>
    public void ChangeAnpha(float a)
    {
        var image = sp ?? GetComponent<Image>();
        if (image != null)
            image.color = image.color.WithAlpha(a);
    }

    private void LoadFrames()
    {
        if (loadResource)
        {
            var frames = new List<Sprite?>();
            var builtin = GameServices.Of(world).Builtin;
            if (builtin != null)
                foreach (var picture in builtin.LoadAll(gifPath))
                    frames.Add(PictureSprites.Of(picture));
            lstSprite = frames;
            framesFrom = null;
            return;
        }
        var payTable = PayTable.Instance;
        Sprite?[]? found;
        if (payTable.IsAlive() && payTable!.world == world)
            found = payTable.GetSprites(gifPath, fromUI);
        else
            found = AssetBundleController.Instance.IsAlive()
                ? AssetBundleController.Instance!.GetSprites("", gifPath, fromUI)
                : null;
        // The bundle lists are shared and never change: the same list as last time means the same frames.
        if (found != null && ReferenceEquals(found, framesFrom) && ReferenceEquals(lstSprite, framesMade))
            return;
        var list = new List<Sprite?>(found?.Length ?? 0);
        if (found != null)
            foreach (var sprite in found)
                if (sprite != null)
                    list.Add(sprite);
        lstSprite = list;
        framesFrom = found;
        framesMade = list;
    }

    private IEnumerator Frames()
    {
        int i = 0;
        int emptyRun = 0;
        while (true)
        {
            int count = lstSprite.Count;
            var frame = i < count ? lstSprite[i] : null;
            if (frame != null)
            {
                emptyRun = 0;
                if (sp != null)
                    sp.sprite = frame;
                if (spr != null)
                    spr.sprite = frame;
                if (frameWait == null || frameWait.seconds != timeWait)
                    frameWait = new WaitForSeconds(timeWait);
                yield return frameWait;
            }
            else if (++emptyRun > count + 1)
            {
                // Only empty frames in reach (or an empty frame held by the loop delay): give the frame
                // back instead of spinning inside it.
                emptyRun = 0;
                yield return null;
            }

            if (flashing && Player.PlayerSettings.ReducedMotion(world))
                i = 0;
            else if (!(delayLoop > 0 && world.Clock.time - lastLoop <= delayLoop))
                i++;

            if (blurHide)
            {
                if (i < count - 10)
                    continue;
                if (i >= count)
                {
                    gameObject.SetActive(false);
                    yield break;
                }
                ChangeAnpha((count - i) / 10f);
                continue;
            }

            if (i < count)
                continue;
            if (!loop)
                yield break;
            i = from;
            lastLoop = world.Clock.time;
        }
    }
}
