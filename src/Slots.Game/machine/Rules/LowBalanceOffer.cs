namespace Slots.Game.Machine.Rules;

/// <summary>What a low balance opens.</summary>
public enum LowBalanceOffer
{
    None,
    SpecialOffer0,
    SpecialOffer1,
    CoinShop,
}
