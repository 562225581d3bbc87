/*
 * Picks a font file by probing fixed install paths in order, and runs the fc-match command only
 * when none of them exists. FontConfig turns a failed lookup into null, which lets Find move on to
 * its next fallback. Nothing is cached, so each call probes the disk again and may start a
 * process.
 */
using System.Diagnostics;

namespace Slots.Desktop.Rendering;

/// <summary>Finds a TrueType font on this machine: well-known sans faces first, then fontconfig's default.</summary>
public static class FontLocator
{
    /// <summary>
    /// Order is priority: the first path that exists wins. Paths for several systems share the
    /// list, since a foreign one just fails the existence test.
    /// </summary>
    private static readonly string[] Regular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
    ];

    /// <summary>
    /// Follows Regular family by family, so both weights tend to come from the same family when it
    /// is fully installed.
    /// </summary>
    private static readonly string[] Bold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
    ];

    /// <summary>A font file path, or null when none is found (the caller falls back to raylib's built-in font).</summary>
    public static string? Find(bool bold)
    {
        foreach (var p in bold ? Bold : Regular)
            if (File.Exists(p)) return p;
        // fc-match answers with the closest font it has, so even "sans:bold" can yield a file that
        // is not bold.
        var viaFc = FontConfig(bold ? "sans:bold" : "sans");
        if (viaFc != null) return viaFc;
        // A failed bold search repeats once as regular; that call has bold false, so the recursion
        // ends there.
        return bold ? Find(false) : null;
    }

    private static string? FontConfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Limits the output to the bare file path, which can then be tested as it is.
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            // raylib reads TrueType and OpenType outlines; bitmap or collection files it cannot.
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; that counts as
            // no match.
            return null;
        }
    }
}
