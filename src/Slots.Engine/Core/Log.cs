namespace Slots.Engine.Core;

public enum LogLevel { Debug, Info, Warn, Error, None }

/// <summary>A levelled debug log to standard error and, once a folder is set, to a file there.</summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private TextWriter? file;

    public LogLevel Level { get; set; } = LogLevel.Warn;

    /// <summary>Where lines go besides the file; standard error by default, null for nothing.</summary>
    public TextWriter? Console { get; set; } = System.Console.Error;

    /// <summary>Lines kept in memory (the last 200), for tests and the dump.</summary>
    public List<string> Recent { get; } = new();

    public string? FilePath { get; private set; }

    /// <summary>Appends to <paramref name="path"/> from now on; an unwritable file is reported once and skipped.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console?.WriteLine($"warn: cannot write the log file {path}: {e.Message}");
            }
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warn, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool IsEnabled(LogLevel level) => level >= Level && level != LogLevel.None;

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        string line = $"{LevelName(level)}: {message}";
        lock (gate)
        {
            Recent.Add(line);
            if (Recent.Count > 200) Recent.RemoveAt(0);
            Console?.WriteLine(line);
            file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
    }

    private static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warn => "warn",
        _ => "error",
    };

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
