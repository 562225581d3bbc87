using System.Collections;
using System.Globalization;
using Slots.Game.Paytable;
using Slots.Game.Presentation;
using Slots.Game.Progression;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>Seconds the balance label waits before it counts up, and how long it counts.</summary>
    public const float MoneyDelaySeconds = 1f;
    public const float MoneyCountSeconds = 3f;

    /// <summary>Seconds the spin button is held before auto mode starts.</summary>
    public const float HoldSeconds = 2f;

    /// <summary>Seconds between an evaluation's call for the next automatic spin and the spin.</summary>
    public const float AutoSpinSeconds = 1f;

    /// <summary>Coins a watched video pays.</summary>
    public const double VideoReward = 300;

    private DoubleTween? moneyTween;
    private Action<double>? showTweenMoney;

    public void PlusBet()
    {
        if (totalFreeSpins > 0)
            return;
        betIndex = BetRules.PlusBet(betIndex, money, totalBet, totalFreeSpins);
        SetBet(true);
    }

    /// <summary>MAX BET: the highest step the balance covers on the active lanes, step 0 when none does.</summary>
    public void MaxBet()
    {
        if (totalFreeSpins > 0)
            return;
        betIndex = BetRules.MaxBet(betIndex, lanes, money, PlayerLevel(), totalFreeSpins);
        SetBet(true);
    }

    public void MinusBet()
    {
        if (totalFreeSpins > 0)
            return;
        betIndex = BetRules.MinusBet(betIndex, totalFreeSpins);
        SetBet(true);
    }

    /// <summary>Lowers the bet step to what the balance allows (bare steps, no level factor).</summary>
    public void AutoBet()
    {
        // Every bare step fits: the bet stays as it is, even when the level factor makes it too high.
        if (PayData.betline[BetRules.StepCount - 1] * lanes <= money)
            return;
        betIndex = BetRules.AutoBet(betIndex, lanes, money);
        SetBet(false);
    }

    public void PlusLine()
    {
        if (totalFreeSpins > 0)
            return;
        lanes = BetRules.PlusLine(lanes, totalFreeSpins);
        SetLine();
    }

    public void MinusLine()
    {
        if (totalFreeSpins > 0)
            return;
        lanes = BetRules.MinusLine(lanes, totalFreeSpins);
        SetLine();
    }

    /// <summary>Fits the number of paylines (1 .. 9) to a balance below the stake.</summary>
    public void AutoLine()
    {
        if (!(money < totalBet))
            return;
        lanes = BetRules.AutoLine(lanes, money, totalBet, bet);
        SetLine();
    }

    /// <summary>Shows the number of paylines and recomputes the bet.</summary>
    public void SetLine()
    {
        if (lineLabel != null)
            lineLabel.text = lanes.ToString(CultureInfo.InvariantCulture);
        SetBet(false);
    }

    /// <summary>Recomputes the line bet (with the level factor) and the stake; <paramref name="s"/> plays the step's click.</summary>
    public void SetBet(bool s)
    {
        bet = BetRules.LineBet(betIndex, PlayerLevel());
        totalBet = bet * lanes;
        if (lineBetLabel != null)
            lineBetLabel.text = FormatCoins(bet);
        if (betLabel != null)
            betLabel.text = FormatCoins(totalBet);
        if (s && payTable.IsAlive() && betIndex < payTable!.betClips.Length)
            PlayAtCamera(payTable.betClips[betIndex]);
    }

    /// <summary>Sets the balance (never below 0): stored at once, shown counting up when it rose, offers when low.</summary>
    public void SetMoney(double val)
    {
        tweenMoney = money;
        money = Math.Max(val, 0);
        if (money > tweenMoney)
            TweenMoney(money - tweenMoney);
        else
        {
            moneyTween?.Kill();
            CoinText.Show(moneyLabel, money);
        }

        switch (BetRules.Offer(money, world.Settings.GetInt("soffer", 0)))
        {
            case LowBalanceOffer.SpecialOffer0: SpecialOffer(0); break;
            case LowBalanceOffer.SpecialOffer1: SpecialOffer(1); break;
            case LowBalanceOffer.CoinShop: animIAP?.SetTrigger("Open"); break;
        }

        world.Settings.SetString("mm", money.ToString("R", CultureInfo.InvariantCulture));
        if (!holdBalanceSave)
            world.Settings.Save();
    }

    // Set while a round's settlement is booked in several steps that must be saved as one.
    private bool holdBalanceSave;

    public void PlusMoney(double val)
    {
        // What the bonus games and the risk game pay (or take) counts into the session's net.
        if (pickOpen || inRisk)
            GameServices.Of(world).Session.AddWin(val);
        if (pickOpen)
            roundBonusWin += val;
        bool risk = inRisk;
        SetMoney(money + val);
        if (risk)
            RiskPaid?.Invoke(val);
    }

    /// <summary>The risk game has settled: what it paid on top of the staked win, or took back (negative).</summary>
    public event Action<double>? RiskPaid;

    /// <summary>What bonus games paid after the last round (the pick bonus's prize).</summary>
    public double roundBonusWin { get; private set; }

    /// <summary>What bonus games paid after the round before the current one (read when the next is decided).</summary>
    public double previousBonusWin { get; private set; }

    /// <summary>Counts the balance label up by <paramref name="val"/> over 3 s after 1 s, with flying coins.</summary>
    public void TweenMoney(double val)
    {
        if (fxCoin.IsAlive() && !quietMoney)
            fxCoin!.RunAnim(Scaled(MoneyCountSeconds));
        showTweenMoney ??= v =>
        {
            tweenMoney = v;
            CoinText.Show(moneyLabel, v);
        };
        // A new count takes over from where the running one has got to.
        moneyTween?.Kill();
        moneyTween = world.Tweens.To(() => tweenMoney, showTweenMoney, tweenMoney + val, Scaled(MoneyCountSeconds))
            .SetDelay(Scaled(MoneyDelaySeconds));
    }

    /// <summary>Opens special-offer panel <paramref name="i"/>.</summary>
    public void SpecialOffer(int i)
    {
        if ((uint)i < (uint)specialOffer.Length)
            specialOffer[i]?.SetTrigger("Open");
        PlayAtCamera(specialClip);
    }

    /// <summary>Free coins for a video, wherever an ad service exists (the desktop has a local one).</summary>
    public void GetFreeCoin()
    {
        var ads = Monetisation.AdController.Instance;
        if (!world.Device.isMobile && !ads.IsAlive())
            return;
        loadingADS?.SetTrigger("Show");
        if (ads.IsAlive())
            ads!.ShowReward(() =>
            {
                loadingADS?.SetTrigger("Hide");
                StartCoroutine(DelayAction(0.5f, SetAds));
            });
    }

    /// <summary>Pays the video reward.</summary>
    public void SetAds() => SetMoney(money + VideoReward);

    /// <summary>Adds experience and refreshes the level labels and bar.</summary>
    public void LevelUpdate(double exp)
    {
        var experience = Experience.Instance;
        int level;
        double current, needed;
        if (experience.IsAlive())
        {
            experience!.GainExp(exp);
            level = experience.vLevel;
            current = experience.vCurrExp;
            needed = experience.vExpLeft;
        }
        else
        {
            var settings = world.Settings;
            level = settings.GetInt("playerLevel", 1);
            current = ParseMoney(settings.GetString("playerCurEXP", "0"));
            needed = ExperienceRules.Threshold(level);
        }

        var invariant = CultureInfo.InvariantCulture;
        if (LevelName != null)
            LevelName.text = level.ToString(invariant);
        // A large stake can earn more than the next level needs; the surplus waits for the next
        // level-ups (one a spin), and until then the bar stands full at its target.
        double shown = Math.Min(current, needed);
        if (LevelProcess != null)
            LevelProcess.text = FormatCoins(shown) + " / " + FormatCoins(needed);
        if (processLevel != null)
            processLevel.fillAmount = needed > 0 ? (float)(shown / needed) : 0;
        PostRankUpdate();
    }

    /// <summary>The auto-spin toggle: on spins at once; off stops the pending automatic spin.</summary>
    public void ToggleAuto()
    {
        bool was = isAuto;
        isAuto = !isAuto;
        if (!was && isInput)
            Spin();
        if (was && totalFreeSpins <= 0)
            StopRoutine(ref autoSpinCorotine);
        if (!isAuto)
        {
            butSpin?.SetActive(true);
            butAutoSpin?.SetActive(false);
            // Leaving auto mode by hand ends autoplay too.
            StopAutoplay(AutoplayStop.Pressed);
        }
    }

    /// <summary>Press and release of the spin button: held 2 s it switches to auto mode.</summary>
    public void OnSpinPress(bool isDown)
    {
        StopRoutine(ref waitHolder);
        if (isDown)
            waitHolder = StartCoroutine(HoldToAuto());
    }

    /// <summary>The next automatic spin, 1 s from now, when auto mode or free spins call for it; one at a time.</summary>
    public void AutoSpin()
    {
        StopRoutine(ref pendingAutoSpin);
        pendingAutoSpin = StartCoroutine(AutoSpinAfter(Scaled(AutoSpinSeconds)));
    }

    private Coroutine? pendingAutoSpin;

    private IEnumerator AutoSpinAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // The player's own panels hold automatic play until they close.
        while (Covered)
            yield return null;
        pendingAutoSpin = null;
        // A spin already under way, a panel or the free-spin card: their own follow-up calls again.
        if (spinInFlight || PanelOpen || fxRunning || !(isAuto || totalFreeSpins > 0))
            yield break;
        isInput = true;
        autoChained = true;
        Spin();
        autoChained = false;
    }

    private IEnumerator HoldToAuto()
    {
        yield return new WaitForSeconds(HoldSeconds);
        waitHolder = null;
        if (butSpin == null || !butSpin.activeSelf)
            yield break;
        butSpin.SetActive(false);
        butAutoSpin?.SetActive(true);
        ToggleAuto();
        clickSound?.Play();
    }

    private int PlayerLevel()
    {
        var experience = Experience.Instance;
        return experience.IsAlive() ? experience!.vLevel : world.Settings.GetInt("playerLevel", 1);
    }
}
