/*
 * Draws a run's progress from a timer callback, apart from the threads that do the work. Report
 * only stores the latest count, atomically, so workers never wait for the console. Dispose redraws
 * the line and ends it only if one was drawn.
 */
using System.Diagnostics;

namespace Slots.Sim;

/// <summary>A progress line on standard error, shown only once a run has taken a second.</summary>
public sealed class ProgressBar : IDisposable
{
    private readonly long total;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly Timer timer;
    private long done;
    private bool shown;

    public ProgressBar(long total)
    {
        this.total = total;
        timer = new Timer(_ => Draw(), null, 1000, 200);
    }

    public void Report(long value) => Interlocked.Exchange(ref done, value);

    public void Dispose()
    {
        timer.Dispose();
        if (shown)
        {
            Draw();
            Console.Error.WriteLine();
        }
    }

    private void Draw()
    {
        long d = Interlocked.Read(ref done);
        // A total of zero counts as finished; 50 of 200 gives 0.25, which fills 7 of the 30 cells.
        double share = total > 0 ? (double)d / total : 1;
        int filled = (int)(share * 30);
        shown = true;
        lock (timer)
            Console.Error.Write($"\r[{new string('#', filled)}{new string('.', 30 - filled)}] {share * 100,5:0.0} %  {watch.Elapsed.TotalSeconds,6:0.0} s");
    }
}
