/*
 * Turns fractions from 0 to 1 into a text bar that only moves forward: Report keeps the highest
 * percentage seen under a lock, and Dispose ends the console line.
 */
namespace Slots.Content;

/// <summary>A one-line progress bar on the console; reports may come from any thread.</summary>
public sealed class ConsoleProgress : IProgress<double>, IDisposable
{
    private readonly Lock _gate = new();
    /// <summary>
    /// Starts below zero so that a first report of 0 is drawn.
    /// </summary>
    private int _shown = -1;

    public void Report(double value)
    {
        var percent = (int)Math.Clamp(value * 100, 0, 100);
        lock (_gate)
        {
            if (percent <= _shown) return;
            _shown = percent;
            // Rounds down: 37 percent fills 14 of the 40 places.
            var filled = percent * 40 / 100;
            var line = $"\r[{new string('#', filled)}{new string('.', 40 - filled)}] {percent,3}%";
            if (Console.IsOutputRedirected && percent % 10 != 0) return;
            Console.Write(Console.IsOutputRedirected ? line.TrimStart('\r') + Environment.NewLine : line);
        }
    }

    public void Dispose()
    {
        if (!Console.IsOutputRedirected) Console.WriteLine();
    }
}
