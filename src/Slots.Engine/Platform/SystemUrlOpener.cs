using System.Diagnostics;

namespace Slots.Engine.Platform;

/// <summary>
/// Opens a page with the desktop's own opener (xdg-open, open, explorer). The address is passed as
/// one argument to that program, never through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var psi = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(psi);
    }

    private static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
