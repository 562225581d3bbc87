using Slots.Content.Themes;

namespace Slots.Content;

/// <summary>One generated theme as the simulator and the tests see it.</summary>
/// <param name="Name">The catalogue name, which is also the bundle's file name.</param>
/// <param name="Title">What the lobby shows.</param>
/// <param name="DataText">The theme's DATA.txt exactly as the bundle holds it.</param>
public sealed record ThemeInfo(string Name, string Title, string DataText)
{
    /// <summary>
    /// The special symbols ("wild", "bonus", "scatter", "other") whose bundle holds a picture under
    /// "avatar/" + name: those the machine treats as tall and keeps in the middle row.
    /// </summary>
    public IReadOnlyList<string> TallSymbols { get; init; } = [];
}

/// <summary>Every theme the generator makes, in catalogue order.</summary>
public static class ThemeCatalog
{
    public static IReadOnlyList<ThemeInfo> All { get; } = Build();

    public static ThemeInfo? Find(string name)
    {
        foreach (var t in All)
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
                return t;
        return null;
    }

    private static ThemeInfo[] Build()
    {
        var specs = ThemeDesigns.All;
        var list = new ThemeInfo[specs.Count];
        for (var i = 0; i < specs.Count; i++)
            list[i] = new ThemeInfo(specs[i].Name, specs[i].Title, ThemeDesigns.DataText(specs[i])) { TallSymbols = TallOf(specs[i]) };
        return list;
    }

    // Read from the bundle's own layout, so the catalogue says what a loaded bundle would.
    private static string[] TallOf(ThemeDesign spec)
    {
        var plan = ThemeBundle.Plan(spec);
        var tall = new List<string>();
        foreach (var kind in spec.SpecialOrder)
        {
            var name = kind.ToLowerInvariant();
            foreach (var asset in plan)
            {
                if (!asset.Path.Contains("avatar/" + name, StringComparison.Ordinal))
                    continue;
                tall.Add(name);
                break;
            }
        }

        return [.. tall];
    }
}
