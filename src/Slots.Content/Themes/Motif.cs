/*
 * Selects the subject of a SymbolArt, whose Text, Count and Cut refine some motifs.
 */
namespace Slots.Content.Themes;

/// <summary>What an ordinary symbol shows.</summary>
public enum Motif
{
    Letter, Cherry, Lemon, Orange, Plum, Grapes, Watermelon, Bell, Bar, Seven, Gem, Crown,
    Ankh, Scarab, Pyramid, SunDisk, Vase, Coin, Horseshoe, Ladybug, Pot, Clover, Moon, Planet, Comet, Star, Rocket,
}
