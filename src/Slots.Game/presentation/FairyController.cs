using System.Collections;
using System.Numerics;
using Slots.Game.Machine;

namespace Slots.Game.Presentation;

/// <summary>
/// The mascot pair of a game scene: a fairy that idles (cheering now and then), reacts to a five-wild
/// line with "ohoh", a spell and a sound, and a wizard who cheers and leaves the stage when the bonus
/// wheel ends. Ours beyond that: the fairy cheers when a spin wins ten times the stake or more, and
/// the wizard cheers with her from fifty times. Optional: callers check that <see cref="Instance"/> exists.
/// </summary>
public sealed class FairyController : Component
{
    public const float SpellOnSeconds = 7f;
    public const float SpellDelay = 1f, SoundDelay = 1.5f;
    public const float IdleMin = 5f, IdleMax = 10f;
    public const float WizardOutSeconds = 0.5f;
    public const double CheerMultiple = 10, WizardCheerMultiple = 50;

    /// <summary>The FairyController of the current world; set when it is created.</summary>
    public static FairyController? Instance
    {
        get => World.CurrentSingleton<FairyController>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>Entry 0 the fairy, entry 1 the wizard (editor-set).</summary>
    public Animator?[] animator = [];

    /// <summary>The spell effect (editor-set, optional).</summary>
    public GameObject? efSpell;

    // Fly-to places of the fairy; nothing moves her there.
    public Vector3 leftPos, rightPos, leftRos, rightRos;

    /// <summary>Seconds of the wizard's return.</summary>
    public float speed = 1f;

    /// <summary>Entry 1 is the fairy's reaction sound (editor-set).</summary>
    public SoundClip?[] clipaction = [];

    public string nextTrigger = "";
    public FairyState fairyState;

    /// <summary>True while the wizard is off stage; the fairy idles only then.</summary>
    public bool wirzarState = true;

    private Coroutine? spellRoutine;
    private double seenWin;

    public override void Awake()
    {
        world.SetSingleton(this);
        fairyState = FairyState.OnLeft;
        efSpell?.SetActive(false);
        StartCoroutine(IdleLoop());
    }

    public override void OnDestroy()
    {
        if (world.GetSingleton<FairyController>() == this)
            world.SetSingleton<FairyController>(null);
    }

    /// <summary>The fairy's reaction: "ohoh", the spell a second later and her sound half a second after that.</summary>
    public void ChangeStateAtk()
    {
        Fire(0, "ohoh");
        StartCoroutine(After(SpellDelay, FXSpell));
        StartCoroutine(After(SoundDelay, PlayReactionSound));
    }

    /// <summary>Shows the spell effect for seven seconds (a later spell starts the seven seconds again).</summary>
    public void FXSpell()
    {
        if (!efSpell.IsAlive())
            return;
        if (spellRoutine != null)
            StopCoroutine(spellRoutine);
        efSpell!.SetActive(true);
        spellRoutine = StartCoroutine(After(SpellOnSeconds, () =>
        {
            spellRoutine = null;
            if (efSpell.IsAlive())
                efSpell!.SetActive(false);
        }));
    }

    /// <summary>The wizard cheers.</summary>
    public void WirzadCastSpell()
    {
        if (animator.Length >= 2)
            Fire(1, "cheer1");
    }

    /// <summary>The wizard leaves (shrinks away) or comes back (bounces in over <see cref="speed"/> seconds), with a spell.</summary>
    public void WirzadMoveOut(bool isOut)
    {
        wirzarState = isOut;
        if (animator.Length >= 2 && animator[1].IsAlive())
        {
            var t = animator[1]!.transform;
            t.DOKill();
            if (isOut)
                t.DOScale(0f, WizardOutSeconds).SetEase(Ease.InSine);
            else
                t.DOScale(1f, speed).SetEase(Ease.InOutBounce);
        }
        FXSpell();
    }

    /// <summary>One turn of the idle loop: while the wizard is away, a reaction one time in ten and a cheer three in ten.</summary>
    public void RandomState()
    {
        if (!wirzarState)
            return;
        float v = world.Random.Range(0f, 1f);
        if (v > 0.1f && v <= 0.2f)
            ChangeStateAtk();
        else if (v > 0.2f && v <= 0.5f)
            Fire(0, world.Random.Range(0f, 1f) <= 0.5f ? "cheer1" : "cherr2");
    }

    // Our own reactions to wins: the machine's last win, as a multiple of the stake, read once per change.
    public override void Update()
    {
        var m = SlotMachine.Instance;
        if (m == null || !m.IsAlive())
            return;
        double win = m.lastWin;
        if (win == seenWin)
            return;
        seenWin = win;
        if (win <= 0 || m.totalBet <= 0)
            return;
        double multiple = win / m.totalBet;
        if (multiple >= CheerMultiple)
            Fire(0, "cheer1");
        if (multiple >= WizardCheerMultiple)
            WirzadCastSpell();
    }

    private IEnumerator IdleLoop()
    {
        while (true)
        {
            yield return new WaitForSeconds(world.Random.Range(IdleMin, IdleMax));
            RandomState();
        }
    }

    private void Fire(int index, string trigger)
    {
        if (index < animator.Length && animator[index].IsAlive())
            animator[index]!.SetTrigger(trigger);
    }

    private void PlayReactionSound()
    {
        if (clipaction.Length < 2 || clipaction[1] == null)
            return;
        var camera = world.MainCamera;
        world.Audio.PlayClipAtPoint(clipaction[1], camera != null ? camera.transform.position : Vector3.Zero, 1f);
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
