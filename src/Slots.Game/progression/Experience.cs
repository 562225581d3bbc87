using System.Globalization;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Progression;

/// <summary>
/// The player's level and experience in the current scene: kept in the settings store, grown by every
/// spin, and a level-up panel (from level 5, paying level × 10,000 coins) and a rate prompt (every
/// tenth level until the player has rated) when a level is reached.
/// </summary>
public sealed class Experience : Component
{
    /// <summary>The Experience of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static Experience? Instance
    {
        get => World.CurrentSingleton<Experience>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>The web page of app details in the app store; the app's package id is added as "id".</summary>
    public const string DefaultStorePage = "https://play.google.com/store/apps/details";

    public int vLevel = 1;
    public double vCurrExp;
    public double vExpLeft = 10;
    public double vExpMod = ExperienceRules.DefaultExpMod;
    public GameObject? fxLVUP;
    public GameObject? fxUnlockLV;
    public GameObject? fxRate;
    public Button? butRate;
    public Image? levelProcess;
    public Text? levelValue;
    public Text? reward;
    public Button? collect;
    public GameObject? fxGain;

    /// <summary>The store page the rate button opens (a setting of the scene; only http and https pages open).</summary>
    public string storePage = DefaultStorePage;

    /// <summary>Seconds the gain effect stays up.</summary>
    public const float GainSeconds = 0.8f;

    private double allEXP;
    private Action? collectAction, rateAction;

    /// <summary>Lifetime experience.</summary>
    public double AllExp => allEXP;

    public override void Awake()
    {
        world.SetSingleton(this);
        var settings = world.Settings;
        vLevel = settings.GetInt("playerLevel", 1);
        allEXP = SlotMachine.ParseMoney(settings.GetString("playerEXP", "0"));
        vCurrExp = SlotMachine.ParseMoney(settings.GetString("playerCurEXP", "0"));
        vExpLeft = ExperiencePoints(vLevel);
        if (levelValue != null)
            levelValue.text = vLevel.ToString(CultureInfo.InvariantCulture);
        if (levelProcess != null)
            levelProcess.fillAmount = (float)vCurrExp / (float)vExpLeft;
        collectAction = Collect;
        rateAction = Rate;
    }

    /// <summary>Experience needed to leave <paramref name="level"/>.</summary>
    public double ExperiencePoints(int level) => ExperienceRules.Threshold(level, vExpMod);

    /// <summary>Adds experience and performs at most one level-up.</summary>
    public void GainExp(double e)
    {
        if (e > 0 && fxGain != null)
        {
            fxGain.SetActive(true);
            CancelInvoke(nameof(OffGain));
            Invoke(nameof(OffGain), GainSeconds);
        }

        var settings = world.Settings;
        int lastRate = settings.GetInt("lastRate", 0);
        var state = new ExperienceState { vLevel = vLevel, vCurrExp = vCurrExp, vExpLeft = vExpLeft, allEXP = allEXP };
        var up = ExperienceRules.GainExp(ref state, e, lastRate, vExpMod);
        vLevel = state.vLevel;
        vCurrExp = state.vCurrExp;
        vExpLeft = state.vExpLeft;
        allEXP = state.allEXP;
        settings.SetString("playerEXP", ((long)allEXP).ToString(CultureInfo.InvariantCulture));

        if (up.LeveledUp)
        {
            settings.SetInt("playerLevel", vLevel);
            settings.Save();
            if (fxLVUP != null && up.Reward > 0)
                OpenLevelUp();
            if (fxRate != null && vLevel % 10 == 0 && lastRate != -1)
            {
                if (butRate != null)
                {
                    butRate.onClick.RemoveAllListeners();
                    butRate.onClick.AddListener(rateAction!);
                }
                if (up.AskRate)
                {
                    settings.SetInt("lastRate", vLevel);
                    fxRate.GetComponent<Animator>()?.SetTrigger("Open");
                }
            }
        }

        settings.SetString("playerCurEXP", vCurrExp.ToString("R", CultureInfo.InvariantCulture));
    }

    public void OffGain() => fxGain?.SetActive(false);

    private void OpenLevelUp()
    {
        if (reward != null)
            reward.text = SlotMachine.FormatCoins(ExperienceRules.Reward(vLevel));
        if (levelValue != null)
            levelValue.text = vLevel.ToString(CultureInfo.InvariantCulture);
        fxLVUP!.GetComponent<Animator>()?.SetTrigger("Open");
        var sound = fxLVUP.transform.childCount > 0 ? fxLVUP.transform.GetChild(0).gameObject.GetComponent<AudioSource>() : null;
        sound?.Play();
        if (collect != null)
        {
            collect.onClick.RemoveAllListeners();
            collect.onClick.AddListener(collectAction!);
        }
    }

    // The reward is the level at the moment of the click, as the panel promised it.
    private void Collect()
    {
        // One level-up, one payment: a second click while the panel closes pays nothing.
        collect?.onClick.RemoveAllListeners();
        fxLVUP?.GetComponent<Animator>()?.SetTrigger("Close");
        var machine = SlotMachine.Instance;
        if (machine.IsAlive())
            machine!.PlusMoney(vLevel * ExperienceRules.RewardPerLevel);
    }

    private void Rate()
    {
        world.Settings.SetInt("lastRate", -1);
        world.Settings.Save();
        world.Device.OpenUrl(StoreAddress());
        fxRate?.GetComponent<Animator>()?.SetTrigger("Close");
    }

    /// <summary>The store page with this app's package id as the "id" query value.</summary>
    public string StoreAddress()
    {
        string page = storePage;
        char joiner = page.Contains('?') ? '&' : '?';
        return page + joiner + "id=" + Uri.EscapeDataString(world.Device.packageId);
    }
}
