namespace Slots.Content.Themes;

/// <summary>
/// Everything the generator needs to make one theme. The special-symbol options decide the DATA.txt lines:
/// a variant count above 1 writes "KIND-n", <see cref="HasOther"/> false leaves the booster symbol out.
/// </summary>
public sealed record ThemeDesign(
    string Name,
    string Title,
    int LevelRequire,
    Palette Palette,
    Scenery Scenery,
    SymbolArt[] Normals,
    int WildVariants,
    bool TallWild,
    int ScatterVariants,
    int BonusVariants,
    bool HasOther,
    int OtherVariants,
    int Backgrounds,
    bool CrLf,
    string[] SpecialOrder,
    MusicStyle Music);
