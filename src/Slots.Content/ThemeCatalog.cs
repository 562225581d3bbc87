namespace Slots.Content;

/// <summary>One generated theme as the simulator and the tests see it.</summary>
/// <param name="Name">The catalogue name, which is also the bundle's file name.</param>
/// <param name="Title">What the lobby shows.</param>
/// <param name="DataText">The theme's DATA.txt exactly as the bundle holds it.</param>
public sealed record ThemeInfo(string Name, string Title, string DataText);

/// <summary>Every theme the generator makes, in catalogue order.</summary>
public static class ThemeCatalog
{
    public static IReadOnlyList<ThemeInfo> All { get; } = [];

    public static ThemeInfo? Find(string name)
    {
        foreach (var t in All)
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
                return t;
        return null;
    }
}
