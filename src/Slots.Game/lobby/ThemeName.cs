namespace Slots.Game.Lobby;

/// <summary>
/// Checks on theme names that come from the server's catalogue. A name ends up in a cache file name
/// and in addresses, so one that could leave the cache folder or break an address is refused.
/// </summary>
public static class ThemeName
{
    // Characters no file name may hold on any desktop system the game runs on.
    private static readonly char[] Forbidden = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>True when <paramref name="name"/> can serve as a file name and an address part.</summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 128)
            return false;
        if (name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(Forbidden) >= 0)
            return false;
        if (name != name.Trim() || name.EndsWith('.'))
            return false;
        foreach (char c in name)
            if (char.IsControl(c))
                return false;
        return true;
    }

    /// <summary>The name as one escaped segment of an address.</summary>
    public static string Escape(string name) => Uri.EscapeDataString(name);
}
