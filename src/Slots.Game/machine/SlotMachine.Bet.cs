using Slots.Game.Paytable;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    // Placeholders for the bet, line and auto-spin buttons until their rules land here.
    public void PlusBet() { }

    public void MinusBet() { }

    public void PlusLine() { }

    public void MinusLine() { }

    public void ToggleAuto() { }

    /// <summary>Shows the number of paylines and recomputes the bet.</summary>
    public void SetLine()
    {
        if (lineLabel != null)
            lineLabel.text = lanes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetBet(false);
    }

    /// <summary>Recomputes the line bet and the stake from the bet step.</summary>
    public void SetBet(bool s)
    {
        bet = PayData.betline[betIndex];
        totalBet = bet * lanes;
        if (lineBetLabel != null)
            lineBetLabel.text = FormatCoins(bet);
        if (betLabel != null)
            betLabel.text = FormatCoins(totalBet);
    }

    /// <summary>Sets the balance (never below 0) and shows it. Not yet: the count-up, the offers and storing "mm".</summary>
    public void SetMoney(double val)
    {
        tweenMoney = money;
        money = Math.Max(val, 0);
        if (moneyLabel != null)
            moneyLabel.text = FormatCoins(money);
    }

    /// <summary>Adds <paramref name="val"/> coins to the balance: the payment entry of bonus games, the shop and rewards.</summary>
    public void PlusMoney(double val) => SetMoney(money + val);

    /// <summary>Refreshes the level display from the stored level. Not yet: gaining experience.</summary>
    public void LevelUpdate(double exp)
    {
        var settings = world.Settings;
        int level = settings.GetInt("playerLevel", 1);
        double current = ParseMoney(settings.GetString("playerCurEXP", "0"));
        double needed = ExperienceRules.Threshold(level);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        if (LevelName != null)
            LevelName.text = level.ToString(invariant);
        if (LevelProcess != null)
            LevelProcess.text = current.ToString("0", invariant) + "/" + needed.ToString("0", invariant);
        if (processLevel != null)
            processLevel.fillAmount = needed > 0 ? (float)(current / needed) : 0;
    }
}
