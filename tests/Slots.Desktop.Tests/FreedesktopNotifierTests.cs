/*
 * Checks that FreedesktopNotifier hands title and body to its program unaltered, and that Show
 * returns false when the program cannot be started. A small shell script stands in for the program
 * and writes its arguments to a file, which the test waits for and compares.
 */
using Slots.Desktop.Platform;

namespace Slots.Desktop.Tests;

public class FreedesktopNotifierTests
{
    [Theory]
    [InlineData("FREE COINS", "Your gift is ready")]
    [InlineData("--help", "$(touch PWNED); rm -rf ~ `touch PWNED` \"quoted\"")]
    public void Title_and_body_reach_the_notifier_as_plain_arguments_after_the_end_of_options(string title, string body)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempDir();
        var log = dir.File("args");
        var program = dir.File("notify-send");
        // The script writes one argument per line to args.tmp and renames it when done. The rename
        // makes args appear complete, so the loop below cannot read a half-written list.
        File.WriteAllText(program, "#!/bin/sh\ncd \"" + dir.Path + "\"\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > args.tmp && mv args.tmp args\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.True(new FreedesktopNotifier("Lucky Reels Royale", program).Show(title, body));
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(log))
        {
            Assert.True(DateTime.UtcNow < deadline, "the notifier was not started");
            Thread.Sleep(20);
        }
        // The title --help comes after the -- marker, so a program that follows the convention
        // takes it as text, not as an option.
        Assert.Equal(["--app-name=Lucky Reels Royale", "--", title, body], File.ReadAllLines(log));
        Assert.False(File.Exists(dir.File("PWNED")));
    }

    [Fact]
    public void A_notifier_that_cannot_start_reports_false_so_the_game_shows_its_toast()
    {
        using var dir = new TempDir();
        Assert.False(new FreedesktopNotifier("Lucky Reels Royale", dir.File("no-such-program")).Show("A", "B"));
    }
}
