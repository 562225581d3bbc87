/*
 * Checks how the game refuses to start: no display, a data folder it cannot write to, or an option
 * value it cannot use. The display rule is tested directly through a lookup function, the rest by
 * running the game and reading its exit code and error text.
 */
namespace Slots.Desktop.Tests;

public class HostTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_needed_on_linux(string? display, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lambda replaces the environment, so the cases do not depend on the machine's own
        // display. An empty value counts as unset, and either variable alone is enough.
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null));
    }

    [Fact]
    public void An_unwritable_data_folder_is_named_without_a_stack_trace()
    {
        using var dir = new TempDir();
        // A path below a regular file cannot be created whatever rights the user has, so this also
        // fails as root, where a read-only folder might not.
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        var bad = Path.Combine(blocker, "data");

        var (code, err) = Cli.RunInProcess("--headless", "--data-dir", bad, "--server", "http://127.0.0.1:9/");

        Assert.Equal(2, code);
        Assert.Contains("cannot write to the data folder " + bad, err);
        Assert.DoesNotContain("   at ", err);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried()
    {
        using var dir = new TempDir();
        // A child process is used because the variables belong to a whole process; clearing them
        // here would take the display from the other tests.
        var (code, _, err) = Cli.RunChild(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", dir.Path, "--server", "http://127.0.0.1:9/");
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(2, code);
        Assert.Equal("no display: set DISPLAY or run with --headless", err.Trim());
    }

    [Theory]
    [InlineData("--fps", "-1")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--server", "ftp://example.com/")]
    public void Bad_options_fail_with_a_message(string option, string value)
    {
        using var dir = new TempDir();
        var (code, err) = Cli.RunInProcess("--headless", "--data-dir", dir.Path, option, value);
        Assert.NotEqual(0, code);
        // The message must name the option without its dashes, for example quit-after for
        // --quit-after.
        Assert.Contains(option.TrimStart('-'), err);
    }
}
