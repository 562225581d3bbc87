/*
 * Starts the game in process without --server and judges it by its exit code, its error text and
 * the files it leaves behind. Each test has its own temporary folder, whose data subfolder holds
 * what the run stores, including the embedded server's folder. The tests cover a first start, a
 * second start on the same data, and a start whose server folder cannot be made.
 */
using System.Text.Json;

namespace Slots.Desktop.Tests;

/// <summary>The default start: no --server, so the game boots its own server and reaches the lobby.</summary>
public class EmbeddedServerTests
{
    [Fact]
    public void Without_a_server_address_the_game_generates_its_content_and_opens_the_lobby()
    {
        using var dir = new TempDir();
        var dump = dir.File("dump.json");
        File.WriteAllText(dir.File("run.txt"), "wait-for Canvas 60\nwait 1\n");

        var (code, err) = Cli.RunInProcess("--headless", "--data-dir", dir.File("data"), "--script", dir.File("run.txt"), "--dump", dump);

        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Menu", doc.RootElement.GetProperty("scene").GetString());
        // The content lies under the data folder's server directory, so this file shows that the
        // run made its own content there.
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "server", "content", "version.txt")), "no content was generated");
    }

    [Fact]
    public void A_later_start_listens_on_the_same_port_so_cached_bundles_keep_their_address()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("run.txt"), "wait-for Canvas 60\n");
        var data = dir.File("data");

        var first = Cli.RunInProcess("--headless", "--data-dir", data, "--script", dir.File("run.txt"));
        // The port is read before the second run, so a later start that stored another one would
        // show as a difference below.
        var port = EmbeddedPort.Read(data);
        var second = Cli.RunInProcess("--headless", "--data-dir", data, "--script", dir.File("run.txt"));

        Assert.True(first.code == 0 && second.code == 0, first.stderr + second.stderr);
        // Without this check two missing ports would compare as equal and the test would pass.
        Assert.NotNull(port);
        Assert.Equal(port, EmbeddedPort.Read(data));
    }

    [Fact]
    public void A_server_that_cannot_start_is_named_and_exits_with_two()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // The data folder itself is usable; only the name server is taken by a file, so no
        // directory can be created there and the failure belongs to the server's start.
        File.WriteAllText(Path.Combine(dir.File("data"), "server"), "a file where the server's folder belongs");

        var (code, err) = Cli.RunInProcess("--headless", "--data-dir", dir.File("data"), "--quit-after", "30");

        Assert.Equal(2, code);
        Assert.Contains("cannot start the embedded server", err);
        Assert.DoesNotContain("   at ", err);
    }
}
