namespace Slots.Game.Paytable;

/// <summary>The kind of a theme symbol; the values are stored and compared as numbers.</summary>
public enum TyleStyle
{
    Normal = 0,
    Scatter = 1,
    Wild = 2,
    Bonus = 3,
    Other = 4,
}
