using Slots.Content.Themes;

namespace Slots.Content;

/// <summary>One generated theme as the simulator and the tests see it.</summary>
/// <param name="Name">The catalogue name, which is also the bundle's file name.</param>
/// <param name="Title">What the lobby shows.</param>
/// <param name="DataText">The theme's DATA.txt exactly as the bundle holds it.</param>
public sealed record ThemeInfo(string Name, string Title, string DataText);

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
        var specs = ThemeSpecs.All;
        var list = new ThemeInfo[specs.Count];
        for (var i = 0; i < specs.Count; i++)
            list[i] = new ThemeInfo(specs[i].Name, specs[i].Title, ThemeSpecs.DataText(specs[i]));
        return list;
    }
}
