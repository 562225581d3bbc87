
namespace Slots.Game.BonusGames.Risk;

/// <summary>One card of the risk game's deck: its suit and its face.</summary>
public sealed class Poker
{
    public PokerType pokerType;
    public Sprite sprite = null!;
}
