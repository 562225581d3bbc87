/*
 * Runs Slots.Server.dll under the dotnet host and reads its standard output until it prints its
 * address, so whoever gets an instance can send requests to BaseUrl at once. The data folder sits
 * under the caller's dir and outlasts the process, so a later Start with the same dir and db
 * continues from what the killed server left.
 */
using System.Diagnostics;
using System.Globalization;

namespace Slots.Server.Tests;

/// <summary>The server program in a process of its own, on a free loopback port.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static ServerProcess Start(string dir, string? db, decimal jackpotSeed)
    {
        var content = Directory.CreateDirectory(Path.Combine(dir, "content-empty")).FullName;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 has the system pick a free port; the actual one is known only from the output
        // read below.
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Slots.Server.dll"), "--urls", "http://127.0.0.1:0",
            "--data-dir", Path.Combine(dir, "server"), "--content-dir", content, "--quiet", "--rate-limit", "0",
            "--jackpot-seed", jackpotSeed.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (db != null)
        {
            psi.ArgumentList.Add("--db");
            psi.ArgumentList.Add(db);
        }
        var process = Process.Start(psi)!;
        // Drained in the background, since a full pipe would block the server's next write.
        _ = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline)
        {
            var line = process.StandardOutput.ReadLine();
            // Null means the output closed, as when the server exits during startup.
            if (line == null)
                break;
            if (line.StartsWith("Listening on ", StringComparison.Ordinal))
            {
                _ = process.StandardOutput.ReadToEndAsync();
                // Exactly one trailing slash remains, whether or not one was printed.
                return new ServerProcess(process, line["Listening on ".Length..].Trim().TrimEnd('/') + "/");
            }
        }
        process.Kill();
        throw new InvalidOperationException("the server did not start");
    }

    /// <summary>SIGKILL: no shutdown, no flush, nothing the process gets to finish.</summary>
    public void Kill()
    {
        _process.Kill();
        // Process.Kill returns before the process is gone; waiting keeps it from overlapping a
        // successor on the same store.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }
}
