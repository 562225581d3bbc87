/*
 * Gives tests two ways to run the desktop program. RunInProcess calls DesktopCommand.Run directly,
 * sharing this process's environment and static state, and drops standard output. RunChild starts
 * the built dll under dotnet, so it can change environment variables and returns both streams.
 */
using System.Diagnostics;

namespace Slots.Desktop.Tests;

/// <summary>Runs the desktop program in this process or as a child, capturing what it writes.</summary>
public static class Cli
{
    public static (int code, string stderr) RunInProcess(params string[] args)
    {
        var err = new StringWriter();
        int code = DesktopCommand.Run(args, stdout: new StringWriter(), stderr: err);
        return (code, err.ToString());
    }

    /// <summary>Starts the built program with <paramref name="env"/> changes (null removes a variable).</summary>
    public static (int code, string stdout, string stderr) RunChild(IDictionary<string, string?> env, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Slots.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; if one were left unread, its pipe could fill
        // and block the child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Ends the child's own children too, so nothing it started outlives the failed test.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
