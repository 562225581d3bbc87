using System.Globalization;

namespace Slots.Game.Lobby;

/// <summary>
/// Looks at the saved game once per run: what opening the settings had to restore, and whether the
/// balance can be read. An unreadable balance still counts as 0, but the file is kept aside first.
/// </summary>
public static class SavedGameCheck
{
    public const string Restored = "YOUR SAVED GAME WAS DAMAGED AND HAS BEEN RESTORED FROM ITS LAST GOOD COPY";
    public const string Reset = "YOUR SAVED GAME WAS DAMAGED AND COULD NOT BE RESTORED: A NEW GAME STARTS (THE DAMAGED FILE WAS KEPT)";
    public const string UnreadableBalance = "YOUR SAVED BALANCE COULD NOT BE READ AND COUNTS AS 0 (THE DAMAGED FILE WAS KEPT)";

    /// <summary>The notice for the player, or null when the saved game was read as it was.</summary>
    public static string? Run(SettingsStore settings)
    {
        string? notice = settings.Restored switch
        {
            SettingsRestore.FromLastGood => Restored,
            SettingsRestore.Defaults => Reset,
            _ => null,
        };
        if (settings.HasKey("mm") && !IsReadable(settings.GetString("mm", "")))
        {
            settings.KeepAside("an unreadable balance");
            notice ??= UnreadableBalance;
        }
        return notice;
    }

    private static bool IsReadable(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v);
}
