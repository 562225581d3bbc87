using System.Diagnostics;

namespace Slots.Desktop.Platform;

/// <summary>
/// The desktop's own notifications on Linux: <c>notify-send</c> (the freedesktop notification
/// service over D-Bus) started with the title and the body as separate arguments after "--", never
/// through a shell, so nothing in a notification's text is read as an option or a command. Where
/// there is no such program (or no Linux) it reports false and the game shows its own toast.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier
{
    public const string Program = "notify-send";

    private readonly string appName;
    private readonly string? program;

    public FreedesktopNotifier(string appName, string? programPath = null)
    {
        this.appName = appName;
        program = programPath ?? (OperatingSystem.IsLinux() ? FindOnPath(Program) : null);
    }

    public bool available => program != null;

    public bool Show(string title, string body)
    {
        if (program == null)
            return false;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("--app-name=" + appName);
        psi.ArgumentList.Add("--");
        psi.ArgumentList.Add(title.Length > 0 ? title : appName);
        psi.ArgumentList.Add(body);
        try
        {
            using var process = Process.Start(psi);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>The full path of <paramref name="name"/> in a folder of PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir))
                continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
