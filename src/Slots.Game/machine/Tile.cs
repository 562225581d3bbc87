using System.Collections;
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Paytable;

namespace Slots.Game.Machine;

/// <summary>One symbol cell of a reel: its picture ("Shape") and its highlight overlay ("Choice").</summary>
public sealed class Tile : Component
{
    /// <summary>How long one move between slots lasts (each part of the stopping move).</summary>
    public const float MoveSeconds = 0.1f;

    /// <summary>
    /// How long a rolling step's move lasts: one roll step. A longer move restarted every step leaves
    /// each tile two slots behind its place, so the tile that wraps to the top leaves the window from
    /// the bottom row and the reel shows an empty band there for the whole spin.
    /// </summary>
    public const float RollMoveSeconds = SlotMachine.RollStepSeconds;

    /// <summary>How far the stopping move passes its slot, in cells.</summary>
    public const float Overshoot = 0.4f;

    public SlotMachine? slotMachine;
    public int idx;
    public float height = 1.0f;
    public int _type;
    public Transform tf = null!;
    public SpriteRenderer? shapeRenderer;
    public GameObject? choideRenderer;
    public Line? lineScript;
    public Coroutine? unsetchoise;

    private GifImage? overlayGif;
    private SpriteRenderer? overlayRenderer;
    // Made per tile when it awakes: a clone must not share its template's motion.
    private TileMotion moving = new();
    private Action? hideOverlay;
    private GameObject? glow;
    private SpriteRenderer? glowRenderer;
    // Game time until which the symbol pulses in its light; 0 when it rests.
    private double pulseUntil;

    /// <summary>How much a highlighted symbol swells at the top of its pulse, and pulses a second.</summary>
    public const float PulseAmount = 0.08f, PulsesPerSecond = 1.6f;

    /// <summary>Whether the symbol is pulsing in its light (a win, a paying scatter, a triggering bonus).</summary>
    public bool isPulsing => pulseUntil > 0;

    private static readonly Vector3 Forward = Vector3.UnitY;

    public override void Awake()
    {
        tf = transform;
        var shape = tf.Find("Shape");
        shapeRenderer = shape?.gameObject.GetComponent<SpriteRenderer>();
        var choice = tf.Find("Choice");
        choideRenderer = choice?.gameObject;
        if (choideRenderer != null)
        {
            overlayGif = choideRenderer.GetComponent<GifImage>();
            overlayRenderer = choideRenderer.GetComponent<SpriteRenderer>();
            choideRenderer.SetActive(false);
        }
        glow = tf.Find("Glow")?.gameObject;
        glowRenderer = glow?.GetComponent<SpriteRenderer>();
        glow?.SetActive(false);
        hideOverlay = UnSetChoice;
        moving = new TileMotion();
    }

    /// <summary>Shows symbol <paramref name="type"/>, with the variant picture a special symbol has on this spin.</summary>
    public void SetTileType(int type)
    {
        if (type < 0)
            return;
        _type = type;
        var m = slotMachine;
        var payTable = m != null && m.payTable.IsAlive() ? m.payTable : PayTable.Instance;
        if (payTable == null || type >= payTable.settingPays.Count)
            return;
        var pays = payTable.settingPays;

        Sprite? picture;
        string path;
        if (m != null && Variant(payTable, type, m.wildIndex, payTable.shortWild, m.sWild, out picture, out path)) { }
        else if (m != null && Variant(payTable, type, m.bonusIndex, payTable.shortBonus, m.sBonus, out picture, out path)) { }
        else if (m != null && Variant(payTable, type, m.scatterIndex, payTable.shortScatter, m.sScatter, out picture, out path)) { }
        else if (m != null && Variant(payTable, type, m.otherIndex, payTable.shortOther, m.sOther, out picture, out path)) { }
        else
        {
            picture = payTable.GetAvatar(type);
            path = pays[type].gifPath;
        }

        if (shapeRenderer != null)
        {
            shapeRenderer.sprite = picture;
            shapeRenderer.size = SymbolSize(picture, m);
            // A tall picture reaches over the neighbouring cells: it is drawn above them.
            shapeRenderer.sortingOrder = picture != null && picture.rect.height > picture.rect.width ? 1 : 0;
        }
        if (overlayGif != null)
            overlayGif.gifPath = path;

        if (choideRenderer != null)
        {
            var overlay = choideRenderer.transform;
            for (int i = 0; i < overlay.childCount; i++)
                Destroy(overlay.GetChild(i).gameObject);
            var fx = pays[type].fxSquare;
            if (fx != null)
            {
                var copy = Instantiate(fx, overlay);
                copy.transform.localPosition = Vector3.Zero;
            }
        }
        if (overlayRenderer != null)
            overlayRenderer.sortingOrder = m != null && type == m.wildIndex ? 1 : 0;
    }

    public int GetTileType() => _type;

    /// <summary>Shows the highlight overlay.</summary>
    public void SetChoice()
    {
        choideRenderer?.SetActive(true);
    }

    /// <summary>Hides the overlay and shows the symbol picture.</summary>
    public void UnSetChoice()
    {
        choideRenderer?.SetActive(false);
        shapeRenderer?.gameObject.SetActive(true);
        StopPulse();
    }

    private void StopPulse()
    {
        if (pulseUntil == 0)
            return;
        pulseUntil = 0;
        glow?.SetActive(false);
        SetPulseScale(1f);
    }

    private void SetPulseScale(float k)
    {
        var scale = new Vector3(k, k, 1);
        if (shapeRenderer != null)
            shapeRenderer.transform.localScale = scale;
        if (choideRenderer != null)
            choideRenderer.transform.localScale = scale;
    }

    /// <summary>Shows the overlay for <paramref name="dTime"/> seconds; a later call replaces the deadline.</summary>
    public void ShowChoice(float dTime)
    {
        choideRenderer?.SetActive(true);
        if (unsetchoise != null)
            StopCoroutine(unsetchoise);
        unsetchoise = StartCoroutine(DelayAction(dTime, hideOverlay ?? UnSetChoice));
        if (shapeRenderer != null)
            shapeRenderer.transform.localScale = Vector3.One;
        // The symbol swells and glows for as long as its overlay shows.
        if (pulseUntil == 0)
            pulseStart = world.Clock.time;
        pulseUntil = world.Clock.time + dTime;
        glow?.SetActive(true);
    }

    private double pulseStart;

    /// <summary>Places the tile at slot <paramref name="index"/> at once.</summary>
    public void MoveTo(int index)
    {
        moving.Kill();
        tf.localPosition = Forward * (height * index);
    }

    /// <summary>Moves the tile to slot <paramref name="index"/> from wherever it is: straight, or passing the slot and coming back.</summary>
    public void TweenMoveTo(int index, bool isLinear)
    {
        var from = tf.localPosition;
        var to = Forward * (height * index);
        if (isLinear)
            TweenMove(from, to, tf);
        else
            TweenMove2Back(from, Forward * (height * (index - Overshoot)), to, tf);
    }

    /// <summary>Sets <paramref name="tf"/> to <paramref name="from"/>, then moves it to <paramref name="to"/> in one roll step, linearly.</summary>
    public TileMotion TweenMove(Vector3 from, Vector3 to, Transform tf)
    {
        moving.Start(tf, from, to, to, false, slotMachine?.reelStepSeconds ?? RollMoveSeconds, world.Clock.time);
        return moving;
    }

    /// <summary>Sets <paramref name="tf"/> to <paramref name="from"/>, then moves it to <paramref name="over"/> and back to <paramref name="to"/>, 0.1 s each (less with turbo or a quick stop), linearly.</summary>
    public TileMotion TweenMove2Back(Vector3 from, Vector3 over, Vector3 to, Transform tf)
    {
        moving.Start(tf, from, over, to, true, slotMachine?.reelStopMoveSeconds ?? MoveSeconds, world.Clock.time);
        return moving;
    }

    // After the routines that start the moves, as the engine's tweens run.
    public override void LateUpdate()
    {
        if (moving.IsActive)
            moving.Apply(world.Clock.time);
        if (pulseUntil > 0)
        {
            double now = world.Clock.time;
            if (now >= pulseUntil)
            {
                StopPulse();
                return;
            }
            float wave = 0.5f - 0.5f * MathF.Cos((float)((now - pulseStart) * PulsesPerSecond * 2 * Math.PI));
            SetPulseScale(1f + PulseAmount * wave);
            if (glowRenderer != null)
                glowRenderer.color = new Color(1f, 1f, 1f, 0.55f + 0.45f * wave);
        }
    }

    public IEnumerator DelayAction(float dTime, Action callback)
    {
        yield return new WaitForSeconds(dTime);
        callback();
    }

    /// <summary>World units a symbol picture's pixel covers: a 256-pixel symbol fills 1.25 units of its cell.</summary>
    public const float SymbolUnitsPerPixel = 1.25f / 256f;

    /// <summary>
    /// The picture's drawn size before the tile's scale, chosen so that it appears at its own aspect
    /// on screen however the machine scales its tiles (a tall symbol stays three cells tall).
    /// </summary>
    public static Vector2? SymbolSize(Sprite? picture, SlotMachine? machine)
    {
        if (picture == null)
            return null;
        var scale = machine != null ? machine.cellScale : Vector3.One;
        float sx = scale.X != 0 ? scale.X : 1, sy = scale.Y != 0 ? scale.Y : 1;
        return new Vector2(picture.rect.width * SymbolUnitsPerPixel / sx, picture.rect.height * SymbolUnitsPerPixel / sy);
    }

    private static bool Variant(PayTable payTable, int type, int special, Sprite?[] variants, int counter,
        out Sprite? picture, out string path)
    {
        if (type != special || variants.Length == 0)
        {
            picture = null;
            path = "";
            return false;
        }
        int v = counter % variants.Length;
        picture = variants[v];
        path = payTable.VariantGifPath(type, v);
        return true;
    }
}
