
namespace Slots.Desktop;

/// <summary>
/// The game's calendar on the desktop: the machine's clock, or a chosen start (<c>--now</c>) that runs on
/// with the game's unscaled time; script <c>advance</c> lines move it forward.
/// </summary>
public sealed class ShiftedCalendar(World world, DateTime? start) : ICalendar
{
    private TimeSpan offset;
    private readonly double startedAt = world.Clock.unscaledTime;

    public DateTime UtcNow => (start is { } s
        ? DateTime.SpecifyKind(s, DateTimeKind.Utc) + TimeSpan.FromSeconds(world.Clock.unscaledTime - startedAt)
        : DateTime.UtcNow) + offset;

    public void Advance(TimeSpan span) => offset += span;
}
