namespace Slots.Game.Monetisation;

/// <summary>What a product grants; only Hint and Coin grant anything.</summary>
public enum Modification
{
    None = 0,
    Hint = 1,
    Coin = 2,
    EXP = 3,
    OpenLevel = 4,
}
