using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slots.Content;

namespace Slots.Server.Content;

/// <summary>
/// The rest of a first start's tree, generated in the background after the interface part so the
/// lobby opens at once: first what only a machine, a bonus panel or a house ad needs (the deferred
/// part: the card deck, the win frames, the banners, the odds), then the themes one at a time in
/// lobby order, which also
/// keeps the memory of only one theme's pictures at a time. A request for a theme bundle that is
/// not written yet waits for it a bounded time, then is told to ask again (503, Retry-After). Themes
/// the tree already holds (kept from the tree it replaced) are not made again. The stamp that marks the tree current is written only when every
/// theme is there, so a start that ends early leaves a tree whose missing themes the next start makes.
/// </summary>
public sealed class ContentGeneration
{
    private readonly Dictionary<string, TaskCompletionSource> themes = new(StringComparer.Ordinal);
    // How far each theme is, 0..1, as the generating thread reports it; read by requests.
    private readonly Dictionary<string, StrongBox<double>> made = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource deferred = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Threads for the background themes: half the cores, so the lobby the player is looking at keeps
    /// its share of the machine, and fewer pictures are in memory at once.
    /// </summary>
    private static readonly int Threads = Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>A tree that is complete already.</summary>
    public static ContentGeneration Done { get; } = new();

    private ContentGeneration()
    {
        Completion = Task.CompletedTask;
        deferred.SetResult();
    }

    private ContentGeneration(string dir, IDisposable gate, Action<string>? log)
    {
        foreach (var name in ContentTree.ThemeNames)
        {
            themes[name] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            made[name] = new StrongBox<double>();
        }
        Completion = Task.Run(() => Generate(dir, gate, log));
    }

    internal static ContentGeneration Start(string dir, IDisposable gate, Action<string>? log) => new(dir, gate, log);

    /// <summary>Ends when every theme is written and the tree stamped (or the generation failed or was stopped).</summary>
    public Task Completion { get; }

    /// <summary>
    /// Ends when the deferred part is written (the built-ins besides the lobby's, the odds in the
    /// catalogue); at once on a tree that was complete already. Every theme comes after it.
    /// </summary>
    public Task DeferredReady => deferred.Task;

    /// <summary>
    /// Waits at most <paramref name="longest"/> for <see cref="DeferredReady"/>; a generation that
    /// failed or was stopped, or a wait that ran out, ends it too (the caller serves what is there).
    /// </summary>
    public async Task WaitForDeferred(TimeSpan longest, CancellationToken cancel)
    {
        if (deferred.Task.IsCompleted)
            return;
        try
        {
            await deferred.Task.WaitAsync(longest, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            // Served as it is.
        }
    }

    /// <summary>Ends when the theme <paramref name="name"/> is written; null when no such theme is being generated.</summary>
    public Task? ThemeReady(string name) => themes.TryGetValue(name, out var t) ? t.Task : null;

    /// <summary>
    /// How far each theme still being made is, 0 (waiting its turn) to 1, in lobby order; empty once
    /// every theme is written (and on a tree that was complete already).
    /// </summary>
    public IReadOnlyList<(string Name, double Done)> Pending()
    {
        var pending = new List<(string, double)>();
        foreach (var name in ContentTree.ThemeNames)
            if (themes.TryGetValue(name, out var t) && !t.Task.IsCompleted)
            {
                var box = made[name];
                lock (box)
                    pending.Add((name, box.Value));
            }
        return pending;
    }

    /// <summary>Stops between pictures; what is written stays, the tree stays unstamped.</summary>
    public async Task StopAsync()
    {
        stop.Cancel();
        try
        {
            await Completion.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The longest the themes wait for the interface bundle to be fetched: a lobby starting beside this
    /// server has the cores to itself until it has what it shows first.
    /// </summary>
    public static readonly TimeSpan InterfaceHeadStart = TimeSpan.FromSeconds(3);

    private readonly TaskCompletionSource interfaceSent = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Says the interface bundle has been sent once: the themes may start.</summary>
    public void InterfaceSent() => interfaceSent.TrySetResult();

    private void Generate(string dir, IDisposable gate, Action<string>? log)
    {
        try
        {
            interfaceSent.Task.Wait(InterfaceHeadStart, stop.Token);
            // Made again on a start that takes up an unfinished tree: the odds are measured in this process for
            // the catalogues written after each theme, and the built-ins are rewritten the same to the byte.
            ContentTree.WriteDeferred(dir, stop.Token, Threads);
            deferred.TrySetResult();
            log?.Invoke("Deferred part ready: the deck, the win frames, the banners, the odds.");
            // What the interface part and this one left behind, before the first theme (see below); here
            // rather than before the server listens, where it held up the lobby.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            foreach (var name in ContentTree.ThemeNames)
            {
                if (File.Exists(Path.Combine(dir, "Android", name)))
                {
                    // Kept from the tree this one replaced, and checked against its digest then.
                    themes[name].TrySetResult();
                    continue;
                }
                var box = made[name];
                // The pictures finish on several threads, so reports may come out of order: the bar only moves on.
                ContentTree.WriteTheme(dir, name, stop.Token, Threads, new Progress(v =>
                {
                    lock (box)
                        box.Value = Math.Max(box.Value, Math.Clamp(v, 0, 1));
                }));
                themes[name].TrySetResult();
                // A theme's pictures and its zipped bundle are large arrays the collector only
                // reclaims in a full collection: one now, before the next theme, keeps the peak to
                // one theme's worth instead of letting them pile up.
                // Aggressive: the freed memory also goes back to the system, rather than staying the
                // process's for the next theme to reuse while the player's own pictures come on top.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                log?.Invoke("Theme ready: " + name);
            }
            File.WriteAllText(Path.Combine(dir, ContentFolder.StampFile), ContentTree.GeneratorVersion.ToString(CultureInfo.InvariantCulture));
            log?.Invoke("Content ready.");
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException) log?.Invoke("Theme generation failed: " + e.Message);
            foreach (var t in themes.Values.Append(deferred))
            {
                if (e is OperationCanceledException) t.TrySetCanceled();
                else t.TrySetException(e);
            }
            throw;
        }
        finally
        {
            gate.Dispose();
        }
    }

    /// <summary>
    /// The pictures are painted in native memory on many threads at once. The C library keeps what
    /// they free for later by default (up to tens of megabytes per thread's arena), which while every
    /// theme is painted is a hundred megabytes the game never uses again: with a low trim threshold
    /// it goes back to the system as soon as it is freed. Set only when content is generated, so an
    /// ordinary start keeps the library's own (faster) ways.
    /// </summary>
    internal static void ReturnFreedNativeMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = mallopt(MTrimThreshold, 1 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    private const int MTrimThreshold = -1;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    // Reports on the generating threads themselves (not through a synchronisation context).
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
