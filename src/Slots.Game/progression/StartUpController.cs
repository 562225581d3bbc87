using System.Globalization;
using Slots.Game.BonusGames;
using Slots.Game.Lobby;
using Slots.Game.BonusGames.Wheel;

namespace Slots.Game.Progression;

/// <summary>
/// The daily reward of the lobby: five day cells, the day of the player's streak highlighted, and a
/// collect button that pays that day's coins. The streak is decided once when the lobby starts, over
/// UTC calendar dates, and Collect pays and stores exactly what was decided. From the sixth day in a
/// row the bonus wheel opens as well.
/// </summary>
public sealed class StartUpController : Component
{
    /// <summary>The StartUpController of the current world; set when it is created.</summary>
    public static StartUpController? Instance
    {
        get => World.CurrentSingleton<StartUpController>();
        set => World.Current?.SetSingleton(value);
    }

    public const string DayKey = "Day", LastDayKey = "lastDay", LastDateKey = "lastDate";

    public Transform[] daysRewards = [];
    public WheelReward[] reward = [];
    public Animator? animator;

    /// <summary>The collect button (editor-set, optional): made not interactable once it has paid.</summary>
    public Button? collectButton;

    private int rw;
    private DailyDecision decision;
    private bool due;

    /// <summary>What the lobby start decided.</summary>
    public DailyDecision Decision => decision;

    /// <summary>True while the panel is open and its reward not yet collected.</summary>
    public bool isDue => due;

    public override void Awake() => world.SetSingleton(this);

    public override void Start()
    {
        for (int i = 0; i < daysRewards.Length && i < reward.Length; i++)
        {
            var cell = daysRewards[i];
            if (cell == null)
                continue;
            SetLabel(cell, 1, reward[i].Name);
            string day = "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture);
            SetLabel(cell, 3, i >= 4 ? day + "+" : day);
        }
        RewardByDay();
    }

    private static void SetLabel(Transform cell, int child, string text)
    {
        if (cell.childCount > child && cell.GetChild(child).gameObject.GetComponent<Text>() is { } label)
            label.text = text;
    }

    /// <summary>Decides whether the panel opens and which day it shows; stores nothing.</summary>
    public void RewardByDay()
    {
        var settings = world.Settings;
        var today = DateOnly.FromDateTime(world.Calendar.UtcNow);
        decision = DailyStreak.Decide(settings.GetInt(DayKey, 0), settings.GetInt(LastDayKey, 0),
            settings.HasKey(LastDateKey) ? settings.GetString(LastDateKey, "") : null, today);
        int index = decision.Day - 1;
        rw = index < reward.Length ? reward[index].Reward : 0;
        if (index < daysRewards.Length && daysRewards[index] != null && daysRewards[index].gameObject.GetComponent<Toggle>() is { } toggle)
            toggle.isOn = true;
        // Days already collected in this streak carry their mark (a cell's fifth child, where the scene gives one).
        for (int i = 0; i < daysRewards.Length; i++)
            if (daysRewards[i] is { childCount: > 4 } cell)
                cell.GetChild(4).gameObject.SetActive(i < index);
        due = decision.Open;
        if (collectButton != null)
            collectButton.interactable = due;
        if (!decision.Open)
            return;
        animator?.SetTrigger("Open");
        if (decision.Wheel && WheelController.Instance.IsAlive())
            WheelController.Instance!.OpenWheel(1);
    }

    /// <summary>Pays the day's reward once and closes the panel.</summary>
    public void Collect()
    {
        if (!due)
            return;
        due = false;
        if (collectButton != null)
            collectButton.interactable = false;
        if (MenuManager.Instance.IsAlive())
            MenuManager.Instance!.PlusMoney(rw);
        animator?.SetTrigger("Close");
        UpdateDate();
    }

    /// <summary>Stores the streak decided when the panel opened, with today's date.</summary>
    public void UpdateDate()
    {
        var settings = world.Settings;
        settings.SetInt(DayKey, decision.Day);
        settings.SetInt(LastDayKey, decision.Today.Day);
        settings.SetString(LastDateKey, decision.Today.ToString(DailyStreak.DateFormat, CultureInfo.InvariantCulture));
        settings.Save();
    }

    /// <summary>Closes the panel without collecting (the back key): the reward waits for the next lobby visit today.</summary>
    public void ClosePanel()
    {
        if (!due)
            return;
        due = false;
        animator?.SetTrigger("Close");
    }
}
