namespace Slots.Desktop;

/// <summary>The user data folder: made when missing and proven writable before anything relies on it.</summary>
public static class DataFolder
{
    /// <summary>Creates <paramref name="path"/> with its logs and cache folders; a <see cref="HostFailure"/> names the folder when it cannot be written.</summary>
    public static void Ensure(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            Directory.CreateDirectory(Path.Combine(path, "logs"));
            Directory.CreateDirectory(Path.Combine(path, "cache"));
            var probe = Path.Combine(path, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new HostFailure($"cannot write to the data folder {path}: {e.Message} (choose another with --data-dir)");
        }
    }
}
