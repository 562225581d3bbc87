namespace Slots.Engine.Storage;

/// <summary>
/// Replaces a file as a whole: the new bytes go to a temporary file of their own beside it (unique per
/// write, so two processes never write into one), are flushed to disk and renamed over the old file.
/// A crash at any moment leaves the old file or the new one, never a mix.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>; throws the disk's refusal
    /// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>), the old file untouched.</summary>
    public static void Write(string path, byte[] bytes) => Write(path, bytes, null, TemporaryFor(path));

    /// <summary>The temporary name a write of <paramref name="path"/> by this process uses.</summary>
    public static string TemporaryFor(string path) =>
        $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";

    /// <summary>Writes what <paramref name="write"/> puts into the stream as <paramref name="path"/>, the same way:
    /// a file made of parts the caller keeps needs no copy of them in one array.</summary>
    public static void Write(string path, Action<Stream> write) => Write(path, TemporaryFor(path), write, null);

    internal static void Write(string path, byte[] bytes, Action<SaveStage>? stageReached, string temp) =>
        Write(path, temp, fs =>
        {
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            fs.Flush();
            stageReached?.Invoke(SaveStage.HalfWritten);
            fs.Write(bytes, half, bytes.Length - half);
        }, stageReached);

    private static void Write(string path, string temp, Action<Stream> write, Action<SaveStage>? stageReached)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered: the parts go to the file as they are written.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stageReached?.Invoke(SaveStage.TemporaryCreated);
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            stageReached?.Invoke(SaveStage.Flushed);
            Replace(temp, path);
            stageReached?.Invoke(SaveStage.Renamed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void Replace(string temp, string path)
    {
        // A rename over the old file is atomic; on Windows another process renaming at the same
        // instant can refuse it briefly, so try a few times before giving up.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                File.Move(temp, path, overwrite: true);
                return;
            }
            catch (Exception e) when (attempt < 4 && e is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(5);
            }
        }
    }

    /// <summary>
    /// Removes the temporaries of writes of <paramref name="path"/> that died with their process. They are
    /// named FILE.PID.GUID.tmp: one whose process has ended (or was written before that process started)
    /// belongs to a write that crashed; one of a live process may be a write in progress and is left alone,
    /// unless it is older than <paramref name="stale"/>. Files of other naming are not ours to remove.
    /// </summary>
    public static void RemoveStaleTemporaries(string path, TimeSpan stale)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!, name = Path.GetFileName(path);
        if (!Directory.Exists(folder)) return;
        foreach (var f in Directory.EnumerateFiles(folder, name + ".*.tmp"))
        {
            string middle = Path.GetFileName(f)[(name.Length + 1)..^4];
            int dot = middle.IndexOf('.');
            int pid = 0;
            bool ours = dot > 0 && int.TryParse(middle.AsSpan(0, dot), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out pid);
            if (!ours) continue;
            var written = File.GetLastWriteTimeUtc(f);
            if (!IsWriting(pid, written) || DateTime.UtcNow - written > stale) TryDelete(f);
        }
    }

    // Whether process pid may still be writing a file last written at writtenUtc: it runs and it was
    // already running then. A process that started later only reuses the number of the one that died
    // (this process too, when an earlier one had its number).
    private static bool IsWriting(int pid, DateTime writtenUtc)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited && process.StartTime.ToUniversalTime() <= writtenUtc.AddSeconds(1);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
