using SkiaSharp;

namespace Slots.Content.Themes;

/// <summary>
/// The themes we ship, in catalogue order. Between them they use every rule of the machine: a tall wild
/// (pharaoh), wild variants (gems), bonus variants (clover), scatter variants (pharaoh, sevens), booster
/// variants (cosmic), no booster at all (fruits, sevens), all fifteen ordinary symbols (gems), one background
/// (fruits, sevens) or three (gems, clover), and CRLF line ends in DATA.txt (clover).
/// </summary>
public static class ThemeDesigns
{
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static SymbolArt L(string text, uint color) => new(Motif.Letter, C(color), text);

    private static SymbolArt S(Motif motif, uint color) => new(motif, C(color));

    private static SymbolArt G(GemCut cut, uint color) => new(Motif.Gem, C(color), Cut: cut);

    // The outer reels never roll in the symbol listed last, so it is the one whose loss costs least: the
    // booster's "other" symbol where a theme has one, the bonus symbol otherwise (an ordinary symbol there
    // could never pay, lines start on reel 0; a scatter there starves free spins; a wild there makes the
    // five-wild jackpot impossible).
    private static readonly string[] WildScatterBonusOther = ["WILD", "SCATTER", "BONUS", "OTHER"];

    private static readonly string[] WildScatterBonus = ["WILD", "SCATTER", "BONUS"];

    public static IReadOnlyList<ThemeDesign> All { get; } =
    [
        new("fruits", "Fruit Fiesta", 0,
            new Palette(C(0x3FA9F5), C(0xFFE59A), C(0xFF7A1A), C(0xFFF2B0), C(0x8E2DE2), C(0x1E88E5), C(0xE53935), C(0x43A047)),
            Scenery.Orchard,
            [
                S(Motif.Cherry, 0xE0202E), S(Motif.Lemon, 0xFFE03A), S(Motif.Orange, 0xFF8C1A), S(Motif.Plum, 0x8E3AC8),
                S(Motif.Grapes, 0x6A2EB8), S(Motif.Watermelon, 0xFF4060), S(Motif.Bell, 0xFFC62E),
                new(Motif.Bar, C(0xFFC62E), Count: 1), S(Motif.Seven, 0xE8202A),
            ],
            WildVariants: 1, TallWild: false, ScatterVariants: 1, BonusVariants: 1, HasOther: false, OtherVariants: 1,
            Backgrounds: 1, CrLf: false, SpecialOrder: WildScatterBonus,
            Music: new MusicStyle(118, 60, false, [0, 5, 3, 4], 0)),

        new("gems", "Gem Palace", 2,
            new Palette(C(0x2A0E5C), C(0x7A2FB0), C(0xC9A0FF), C(0xE9B8FF), C(0xB0127A), C(0x00A8E8), C(0xE8A000), C(0x16C47F)),
            Scenery.Palace,
            [
                L("9", 0x3DA5FF), L("10", 0x3DD68C), L("J", 0xFF9F1C), L("Q", 0xFF4FA3), L("K", 0xB06CFF), L("A", 0xFF4A3D),
                G(GemCut.Round, 0x22C55E), G(GemCut.Emerald, 0x2F7BFF), G(GemCut.Heart, 0xFF3D8B), G(GemCut.Pear, 0x9D4DFF),
                G(GemCut.Trillion, 0xFF8A1F), G(GemCut.Hexagon, 0x18D4E0), G(GemCut.Round, 0xE8283C), G(GemCut.Emerald, 0xFFC21A),
                S(Motif.Crown, 0xE8283C),
            ],
            WildVariants: 3, TallWild: false, ScatterVariants: 1, BonusVariants: 1, HasOther: true, OtherVariants: 1,
            Backgrounds: 3, CrLf: false, SpecialOrder: WildScatterBonusOther,
            Music: new MusicStyle(104, 57, true, [0, 5, 2, 6], 1)),

        new("pharaoh", "Desert Gold", 4,
            new Palette(C(0x3B1F6B), C(0xF29A4A), C(0xD9A441), C(0xFFD27A), C(0x1F5FBF), C(0xC2185B), C(0x00897B), C(0xE65100)),
            Scenery.Desert,
            [
                L("10", 0x2FA8E0), L("J", 0x2FBF71), L("Q", 0xE04F9B), L("K", 0x8A5CF0), L("A", 0xE8452C),
                S(Motif.Ankh, 0xF2B632), S(Motif.Scarab, 0x1FA5A0), S(Motif.Vase, 0xC96A2B), S(Motif.Pyramid, 0xE8B45C),
                S(Motif.SunDisk, 0xFFB21E),
            ],
            WildVariants: 1, TallWild: true, ScatterVariants: 2, BonusVariants: 1, HasOther: true, OtherVariants: 1,
            Backgrounds: 2, CrLf: false, SpecialOrder: WildScatterBonusOther,
            Music: new MusicStyle(96, 62, true, [0, 1, 0, 6], 2)),

        new("clover", "Lucky Clover", 6,
            new Palette(C(0x5EC8F2), C(0xC8F2A8), C(0x2E9A46), C(0xFFF6C0), C(0x2E7D32), C(0x6A1B9A), C(0xD84315), C(0x1565C0)),
            Scenery.Meadow,
            [
                L("J", 0x2F8CFF), L("Q", 0xFF4FA3), L("K", 0x8A5CF0), L("A", 0xFF6A2C),
                S(Motif.Coin, 0xFFC62E), S(Motif.Horseshoe, 0xC0C8D8), S(Motif.Ladybug, 0xE8202A), S(Motif.Pot, 0xFFC62E),
                S(Motif.Clover, 0x2EB84C),
            ],
            WildVariants: 1, TallWild: false, ScatterVariants: 1, BonusVariants: 2, HasOther: true, OtherVariants: 1,
            Backgrounds: 3, CrLf: true, SpecialOrder: WildScatterBonusOther,
            Music: new MusicStyle(126, 65, false, [0, 3, 4, 0], 0)),

        new("cosmic", "Cosmic Stars", 8,
            new Palette(C(0x060A24), C(0x22145A), C(0x6C7BFF), C(0x8A6CFF), C(0xD81B60), C(0x00B8D4), C(0xFFB300), C(0x7C4DFF)),
            Scenery.Space,
            [
                L("J", 0x38B6FF), L("Q", 0xFF5CB8), L("K", 0xA56CFF), L("A", 0xFFB020),
                S(Motif.Moon, 0xF2E6A0), S(Motif.Planet, 0xE07A3A), S(Motif.Comet, 0x5FD4FF), S(Motif.Rocket, 0xE8283C),
                S(Motif.Star, 0xFFD21E),
            ],
            WildVariants: 1, TallWild: false, ScatterVariants: 1, BonusVariants: 1, HasOther: true, OtherVariants: 2,
            Backgrounds: 2, CrLf: false, SpecialOrder: WildScatterBonusOther,
            Music: new MusicStyle(100, 55, true, [0, 6, 5, 4], 1)),

        new("sevens", "Hot Sevens", 10,
            new Palette(C(0x1A0530), C(0x5A0E4A), C(0xFF2E88), C(0xFF5AA8), C(0xFF6D00), C(0x00C853), C(0x2962FF), C(0xAA00FF)),
            Scenery.Neon,
            [
                S(Motif.Cherry, 0xE0202E), S(Motif.Bell, 0xFFC62E), new(Motif.Bar, C(0xFFC62E), Count: 1),
                new(Motif.Bar, C(0x40C4FF), Count: 2), new(Motif.Bar, C(0xFF4081), Count: 3), S(Motif.Star, 0xFFD21E),
                G(GemCut.Round, 0xE8283C), S(Motif.Seven, 0x2F6BFF), S(Motif.Seven, 0xE8202A),
            ],
            WildVariants: 1, TallWild: false, ScatterVariants: 3, BonusVariants: 1, HasOther: false, OtherVariants: 1,
            Backgrounds: 1, CrLf: false, SpecialOrder: WildScatterBonus,
            Music: new MusicStyle(132, 58, false, [0, 4, 5, 3], 2)),
    ];

    /// <summary>The variant count of a special kind ("WILD", ...); 1 means the kind has no variant pictures.</summary>
    public static int VariantsOf(ThemeDesign t, string kind) => kind switch
    {
        "WILD" => t.WildVariants,
        "SCATTER" => t.ScatterVariants,
        "BONUS" => t.BonusVariants,
        _ => t.OtherVariants,
    };

    /// <summary>
    /// The theme's DATA.txt: one line per ordinary symbol, then one per special kind ("KIND-n" when it has
    /// variants). The line order gives the symbol numbers; the last one never lands on reels 0 and 4.
    /// </summary>
    public static string DataText(ThemeDesign t)
    {
        var nl = t.CrLf ? "\r\n" : "\n";
        var sb = new System.Text.StringBuilder();
        for (var i = 1; i <= t.Normals.Length; i++)
            sb.Append('a').Append(i).Append(nl);
        foreach (var kind in t.SpecialOrder)
        {
            var n = VariantsOf(t, kind);
            sb.Append(kind);
            if (n > 1) sb.Append('-').Append(n);
            sb.Append(nl);
        }
        return sb.ToString();
    }
}
