namespace Slots.Game.Paytable;

/// <summary>
/// The rule tables of one shipped theme, without its art: what the simulator and the catalogue's figures
/// need. A content test proves each equals what the generator writes into the theme's bundle.
/// </summary>
/// <param name="Name">The catalogue name, which is also the bundle's file name.</param>
/// <param name="Title">What the lobby shows.</param>
/// <param name="DataText">The theme's DATA.txt exactly as the bundle holds it.</param>
/// <param name="TallSymbols">
/// The special symbols ("wild", "bonus", "scatter", "other") the bundle draws tall: the machine keeps
/// them in the middle row.
/// </param>
public sealed record ThemeTable(string Name, string Title, string DataText, IReadOnlyList<string> TallSymbols);
