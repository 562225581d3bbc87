using System.Collections;
using System.Globalization;
using Slots.Game.Lobby;
using Slots.Game.Paytable;

namespace Slots.Game.BonusGames.Wheel;

/// <summary>
/// The prize wheel: twelve segments round a turning wheel, a pointer and a spin button. One spin per
/// opening; the prize goes to the running machine, else to the lobby balance. Opened by the daily
/// reward (step 1) and by the panel's own opening (step 2, which starts the music).
/// </summary>
public sealed class WheelController : Component
{
    /// <summary>The WheelController of the current world; set when it is created.</summary>
    public static WheelController? Instance
    {
        get => World.CurrentSingleton<WheelController>();
        set => World.Current?.SetSingleton(value);
    }

    public const float PayToCloseSeconds = 2f, FadeDelaySeconds = 1f, FadeSeconds = 2f;

    public List<WheelReward> wheelRewards = new();
    public Animator? animator;
    public Transform? wheelObj;
    public GameObject? itemReward;
    public Button? spinBut;
    public AudioSource? audioSource;
    public AudioSource? fxSouce;
    public float volume = 1;

    /// <summary>Labels above this many coins are shown in yellow.</summary>
    public const int YellowAbove = 1_000_000;
    public static readonly Color Yellow = new(1f, 0.9f, 0.1f);

    /// <summary>Distance of the labels from the wheel's centre (editor-set).</summary>
    public float labelRadius = 170;

    /// <summary>Called with the prize once it is paid (the scene starts a coin shower).</summary>
    public Action<double>? onPaid;

    private bool drawable;
    private bool spinning;
    private bool spunThisOpening;
    private Coroutine? fade;

    /// <summary>True from the spin until the panel closes.</summary>
    public bool isSpinning => spinning;

    /// <summary>The segment the last spin chose; -1 before any.</summary>
    public int lastSegment { get; private set; } = -1;

    public override void Awake()
    {
        world.SetSingleton(this);
        drawable = WheelRules.IsDrawable(wheelRewards);
        if (!drawable)
            world.Log.Error("wheel: the reward list needs at least one reward of at most 500,000 coins; the wheel will not spin");
        LayOutLabels();
    }

    private void LayOutLabels()
    {
        if (itemReward == null)
            return;
        var parent = itemReward.transform.parent;
        int n = wheelRewards.Count;
        int step = WheelRules.Step(n);
        for (int i = 0; i < n; i++)
        {
            var label = i == 0 ? itemReward : Instantiate(itemReward, parent);
            label.name = "Reward" + i.ToString(CultureInfo.InvariantCulture);
            var reward = wheelRewards[i];
            if (label.transform.childCount > 0 && label.transform.GetChild(0).gameObject.GetComponent<Text>() is { } text)
            {
                text.text = reward.Name;
                if (reward.Reward > YellowAbove)
                    text.color = Yellow;
            }
            // Segment i sits where a turn of -i steps brings it under the pointer at the top; its text runs along the radius.
            float angle = 90f + i * step;
            float rad = angle * MathF.PI / 180f;
            if (label.transform is RectTransform rt)
                rt.anchoredPosition = new System.Numerics.Vector2(MathF.Cos(rad), MathF.Sin(rad)) * labelRadius;
            label.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, angle);
            label.SetActive(true);
        }
    }

    /// <summary>Opens the panel at step <paramref name="st"/>; step 2 starts the music. The spin button comes back for this opening.</summary>
    public void OpenWheel(int st)
    {
        if (animator != null)
            animator.enabled = true;
        if (st == 2 && audioSource != null)
        {
            StopFade();
            audioSource.Play();
        }
        if (!spinning)
        {
            spunThisOpening = false;
            if (spinBut != null)
                spinBut.interactable = drawable;
        }
        animator?.SetTrigger("Open-Step" + st.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>One spin, bound to the spin button: at most one per opening.</summary>
    public void Wheel()
    {
        if (spinning || spunThisOpening || !drawable || wheelObj == null)
            return;
        int r = WheelRules.Choose(wheelRewards, world.Random);
        if (r < 0)
            return;
        spinning = true;
        spunThisOpening = true;
        lastSegment = r;
        if (animator != null)
            animator.enabled = false;
        fxSouce?.Play();
        if (spinBut != null)
            spinBut.interactable = false;
        var random = world.Random;
        float jitter = random.Range(-10f, 10f);
        int turns = random.Range(4, 7);
        float seconds = random.Range(3f, 5f);
        float target = WheelRules.Target(wheelObj.localEulerAngles.Z, r, wheelRewards.Count, jitter, turns);
        wheelObj.DOLocalRotate(new System.Numerics.Vector3(0, 0, target), seconds).OnComplete(() => Pay(r));
    }

    private void Pay(int r)
    {
        double reward = wheelRewards[r].Reward;
        var host = SlotMachineHost.Current;
        if (host != null)
        {
            host.PlusMoney(reward);
            host.SetWin(reward, 0);
            // In a machine the wizard leaves with a spell once the wheel has paid.
            if (Presentation.FairyController.Instance.IsAlive())
                Presentation.FairyController.Instance!.WirzadMoveOut(true);
        }
        else if (MenuManager.Instance.IsAlive())
        {
            MenuManager.Instance!.PlusMoney(reward);
        }
        fxSouce?.Stop();
        onPaid?.Invoke(reward);
        DelayAction(PayToCloseSeconds, Close);
        StopFade();
        fade = StartCoroutine(FadeMusic());
    }

    private void Close()
    {
        spinning = false;
        if (animator != null)
            animator.enabled = true;
        var host = SlotMachineHost.Current;
        if (host != null)
            host.CloseBonus(TyleStyle.Bonus);
        else
            animator?.SetTrigger("Hide");
    }

    /// <summary>Closes the panel without a spin (the back key); does nothing while the wheel turns.</summary>
    public void CloseUnspun()
    {
        if (spinning)
            return;
        animator?.SetTrigger("Hide");
        StopFade();
        fade = StartCoroutine(FadeMusic(0));
    }

    private IEnumerator FadeMusic(float delay = PayToCloseSeconds + FadeDelaySeconds)
    {
        if (delay > 0)
            yield return new WaitForSeconds(delay);
        float from = volume;
        float t = 0;
        while (t < FadeSeconds)
        {
            t += world.Clock.deltaTime;
            volume = from * (1 - Math.Min(1, t / FadeSeconds));
            if (audioSource != null)
                audioSource.volume = volume;
            yield return null;
        }
        audioSource?.Stop();
        volume = 1;
        if (audioSource != null)
            audioSource.volume = 1;
        fade = null;
    }

    private void StopFade()
    {
        if (fade != null)
        {
            StopCoroutine(fade);
            fade = null;
        }
        volume = 1;
        if (audioSource != null)
            audioSource.volume = 1;
    }

    /// <summary>Waits <paramref name="dTime"/> seconds, then calls <paramref name="callback"/> once.</summary>
    public void DelayAction(float dTime, Action callback) => StartCoroutine(Delay(dTime, callback));

    private static IEnumerator Delay(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }
}
