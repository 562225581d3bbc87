namespace Slots.Game.BonusGames.Wheel;

/// <summary>One prize: the caption shown and the coins paid. A segment of the wheel, or a day of the daily reward.</summary>
[Serializable]
public sealed class WheelReward
{
    public string Name = "";
    public int Reward;

    public WheelReward() { }

    public WheelReward(string name, int reward)
    {
        Name = name;
        Reward = reward;
    }
}
