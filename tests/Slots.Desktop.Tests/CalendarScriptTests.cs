/*
 * Covers moving the game's calendar from three sides: how ScriptParser reads advance lines, how
 * ScriptRunner applies one while a world runs, and how the command line reads --now. The parser
 * tests need no world. The calendar test builds one and drives it by hand, calling BeforeStep
 * ahead of each Step, while the option test runs the whole program in this process with a
 * temporary data folder.
 */
using Slots.Desktop.Scripting;

namespace Slots.Desktop.Tests;

public class CalendarScriptTests
{
    [Theory]
    [InlineData("advance 90s", 90)]
    [InlineData("advance 15m", 900)]
    [InlineData("advance 3h", 10_800)]
    [InlineData("advance 2d", 172_800)]
    [InlineData("advance 1.5h", 5_400)]
    public void Advance_reads_seconds_minutes_hours_and_days(string line, double seconds)
    {
        var c = ScriptParser.ParseLine(line, 4)!;
        Assert.Equal(ScriptOp.Advance, c.Op);
        Assert.Equal(seconds, c.Seconds);
    }

    /// <summary>
    /// The cases are no time, no unit, an unknown unit, a negative time, a unit without a number,
    /// and a number that fits a double but is far beyond any TimeSpan.
    /// </summary>
    [Theory]
    [InlineData("advance")]
    [InlineData("advance 3")]
    [InlineData("advance 3w")]
    [InlineData("advance -1h")]
    [InlineData("advance h")]
    [InlineData("advance 1e300d")]
    public void A_bad_advance_is_reported_with_its_line(string line)
    {
        var e = Assert.Throws<ScriptError>(() => ScriptParser.Parse("wait 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.StartsWith("advance needs a time", e.Reason);
    }

    private sealed class FocusProbe : Component
    {
        public int focused;
        public override void OnApplicationFocus(bool focus)
        {
            if (focus) focused++;
        }
    }

    [Fact]
    public void A_started_calendar_runs_with_game_time_and_advance_moves_it_and_refocuses_the_game()
    {
        var world = new World();
        world.Log.Console = null;
        var start = new DateTime(2027, 1, 31, 10, 0, 0, DateTimeKind.Utc);
        var calendar = new ShiftedCalendar(world, start);
        world.Calendar = calendar;
        FocusProbe probe = null!;
        world.Build(() => probe = world.Create("Probe").AddComponent<FocusProbe>());
        var runner = new ScriptRunner(world, ScriptParser.Parse("wait 1\nadvance 3h\nquit")) { Calendar = calendar };
        // At most 120 steps of 1/60 s, two game seconds, so a script that never quits fails the
        // assertion below instead of hanging.
        for (int i = 0; i < 120 && !runner.QuitRequested; i++)
        {
            runner.BeforeStep();
            world.Step(1 / 60.0);
        }

        Assert.True(runner.QuitRequested);
        // After one unscaled second the calendar should read 13:00:01; the millisecond of
        // tolerance absorbs rounding.
        var expected = start + TimeSpan.FromHours(3) + TimeSpan.FromSeconds(world.Clock.unscaledTime);
        Assert.InRange((world.Calendar.UtcNow - expected).TotalSeconds, -0.001, 0.001);
        Assert.Equal(1, probe.focused);
    }

    [Theory]
    [InlineData("2027-01-31T10:00:00Z", true)]
    [InlineData("2027-01-31T12:00:00+02:00", true)]
    [InlineData("tomorrow", false)]
    public void The_now_option_takes_an_iso_moment(string value, bool good)
    {
        using var dir = new TempDir();
        var (code, err) = Cli.RunInProcess("--headless", "--data-dir", dir.Path, "--server", "http://127.0.0.1:9/", "--quit-after", "0", "--now", value);
        if (good)
            Assert.DoesNotContain("--now", err);
        else
        {
            Assert.Equal(2, code);
            Assert.Contains("--now needs a date and time", err);
        }
    }
}
