using System.Globalization;
using Slots.Game.Progression;

namespace Slots.Game.Tests.Support;

/// <summary>The daily bonus as a returning player has it: collected today, so the lobby opens with no panel over it.</summary>
public static class DailyBonus
{
    public static void CollectedToday(World world)
    {
        var today = DateOnly.FromDateTime(world.Calendar.UtcNow);
        world.Settings.SetInt(StartUpController.DayKey, 1);
        world.Settings.SetInt(StartUpController.LastDayKey, today.Day);
        world.Settings.SetString(StartUpController.LastDateKey, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }
}
