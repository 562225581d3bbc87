/*
 * Runs the whole program in-process from a script file and judges it only from outside: by its
 * exit code, its error text and the JSON scene dump it leaves behind. Each test writes its script
 * into a temporary folder, gives the run a data folder inside it, and looks at the results once
 * the run has returned. The tests start no server at the loopback address they pass, so what they
 * check must work without one.
 */
using System.Text.Json;

namespace Slots.Desktop.Tests;

/// <summary>The program driven by a script without a window, as CI and tooling drive it.</summary>
public class ShowcaseRunTests
{
    /// <summary>
    /// Gives null both when no object has the path and when the object has no text, so a failed
    /// comparison does not tell the two apart. The first object with the path wins.
    /// </summary>
    private static string? TextAt(JsonDocument dump, string path)
    {
        foreach (var o in dump.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path)
                return o.TryGetProperty("text", out var t) ? t.GetString() : null;
        return null;
    }

    [Fact]
    public void A_headless_script_clicks_buttons_by_path_and_the_dump_shows_it()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("run.txt"), """
            # two spins and a bet raise
            wait-for Canvas/Panel/SpinButton
            click Canvas/Panel/SpinButton
            click Canvas/Panel/SpinButton
            click Canvas/Panel/BetButton
            wait 0.2
            dump mid.json
            quit
            """);
        // Separate from the script's own mid.json: this one is asked for on the command line, and
        // it is the one the assertions read.
        var dumpPath = dir.File("end.json");

        var (code, err) = Cli.RunInProcess("--showcase", "--headless", "--data-dir", dir.File("data"), "--server", "http://127.0.0.1:9/",
            "--script", dir.File("run.txt"), "--dump", dumpPath);

        Assert.True(code == 0, err);
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpPath));
        Assert.Equal("Showcase", dump.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Spins: 2", TextAt(dump, "Canvas/Panel/Spins"));
        Assert.Equal("Bet: <color=yellow>2,000</color>", TextAt(dump, "Canvas/Panel/Bet"));
        Assert.Equal("<color=yellow>12,343,678</color> COINS", TextAt(dump, "Canvas/TopBar/Balance"));
    }

    [Theory]
    [InlineData("wait 0.1\nclick Canvas/Panel/NoSuchButton\n", 2, "no object at 'Canvas/Panel/NoSuchButton'")]
    [InlineData("# fine\n\nspin Canvas/Panel/SpinButton\n", 3, "unknown command 'spin'")]
    [InlineData("wait-for Canvas/Nowhere 0.3\n", 1, "'Canvas/Nowhere' did not appear within 0.3 s")]
    public void A_bad_script_line_stops_the_run_with_its_number_and_exit_code_2(string script, int line, string reason)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("run.txt"), script);

        var (code, err) = Cli.RunInProcess("--showcase", "--headless", "--data-dir", dir.File("data"), "--server", "http://127.0.0.1:9/",
            "--script", dir.File("run.txt"), "--quit-after", "30");

        Assert.Equal(2, code);
        Assert.Contains($"script line {line}: {reason}", err);
        // Lines of a .NET stack trace start with this text, so a bad script must give a plain
        // message and not an exception dump.
        Assert.DoesNotContain("   at ", err);
    }
}
