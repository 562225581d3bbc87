using System.Globalization;

namespace Slots.Game.Progression;

/// <summary>What the daily reward decides when the lobby opens: whether the panel opens, the streak day
/// it highlights and pays (1 to 5), whether the wheel opens too, and the date a collection stores.</summary>
public readonly record struct DailyDecision(bool Open, int Day, bool Wheel, DateOnly Today);

/// <summary>
/// The daily login streak over UTC calendar dates: the day after the last collection continues the
/// streak, a gap of two days or more starts it again at day 1, and the same date or an earlier one
/// (a clock put back) opens nothing.
/// </summary>
public static class DailyStreak
{
    public const int Days = 5;

    /// <summary>How far back a store that kept only the day of the month is searched for that day.</summary>
    public const int OldStoreWindowDays = 62;

    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>The date of the last collection from the stored values, or null when there was none.
    /// "lastDate" is trusted only when its day of the month is "lastDay": an older build that wrote only
    /// "lastDay" after it leaves the two apart, and then "lastDay" is the later word.</summary>
    public static DateOnly? LastCollection(int lastDay, string? lastDate, DateOnly today)
    {
        if (lastDay < 1 || lastDay > 31)
            return null;
        if (lastDate != null && DateOnly.TryParseExact(lastDate, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored)
            && stored.Day == lastDay)
            return stored;
        for (int back = 0; back <= OldStoreWindowDays; back++)
        {
            var d = today.AddDays(-back);
            if (d.Day == lastDay)
                return d;
        }
        return null;
    }

    /// <summary>Decides the panel from the stored "Day", "lastDay" and "lastDate" and today's UTC date.</summary>
    public static DailyDecision Decide(int storedDay, int lastDay, string? lastDate, DateOnly today)
    {
        var last = LastCollection(lastDay, lastDate, today);
        bool open;
        int d;
        if (storedDay <= 0 || last == null)
        {
            open = true;
            d = 1;
        }
        else
        {
            int gap = today.DayNumber - last.Value.DayNumber;
            open = gap >= 1;
            d = gap == 1 ? storedDay + 1 : gap >= 2 ? 1 : storedDay;
        }
        bool wheel = open && d > Days;
        return new DailyDecision(open, Math.Clamp(d, 1, Days), wheel, today);
    }
}
