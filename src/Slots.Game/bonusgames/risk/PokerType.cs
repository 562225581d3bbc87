namespace Slots.Game.BonusGames.Risk;

/// <summary>A card's suit. Diamonds and Hearts are red, Spade and Clubs black.</summary>
public enum PokerType
{
    Diamonds = 0,
    Hearts = 1,
    Spade = 2,
    Clubs = 3,
}
