using System.Globalization;
using System.Runtime;
using Slots.Content;

namespace Slots.Server.Content;

/// <summary>
/// The themes of a first start, generated in the background after the interface part of the tree
/// so the lobby opens at once: one theme at a time in lobby order (each on all cores), which also
/// keeps the memory of only one theme's pictures at a time. A request for a theme bundle that is
/// not written yet waits for it a bounded time, then is told to ask again (503, Retry-After). Themes
/// the tree already holds (kept from the tree it replaced) are not made again. The stamp that marks the tree current is written only when every
/// theme is there, so a start that ends early leaves a tree the next start generates again.
/// </summary>
public sealed class ContentGeneration
{
    private readonly Dictionary<string, TaskCompletionSource> themes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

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
    }

    private ContentGeneration(string dir, IDisposable gate, Action<string>? log)
    {
        foreach (var name in ContentTree.ThemeNames) themes[name] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Completion = Task.Run(() => Generate(dir, gate, log));
    }

    internal static ContentGeneration Start(string dir, IDisposable gate, Action<string>? log) => new(dir, gate, log);

    /// <summary>Ends when every theme is written and the tree stamped (or the generation failed or was stopped).</summary>
    public Task Completion { get; }

    /// <summary>Ends when the theme <paramref name="name"/> is written; null when no such theme is being generated.</summary>
    public Task? ThemeReady(string name) => themes.TryGetValue(name, out var t) ? t.Task : null;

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

    private void Generate(string dir, IDisposable gate, Action<string>? log)
    {
        try
        {
            foreach (var name in ContentTree.ThemeNames)
            {
                if (File.Exists(Path.Combine(dir, "Android", name)))
                {
                    // Kept from the tree this one replaced, and checked against its digest then.
                    themes[name].TrySetResult();
                    continue;
                }
                ContentTree.WriteTheme(dir, name, stop.Token, Threads);
                themes[name].TrySetResult();
                // A theme's pictures and its zipped bundle are large arrays the collector only
                // reclaims in a full collection: one now, before the next theme, keeps the peak to
                // one theme's worth instead of letting them pile up.
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect();
                log?.Invoke("Theme ready: " + name);
            }
            File.WriteAllText(Path.Combine(dir, ContentFolder.StampFile), ContentTree.GeneratorVersion.ToString(CultureInfo.InvariantCulture));
            log?.Invoke("Content ready.");
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException) log?.Invoke("Theme generation failed: " + e.Message);
            foreach (var t in themes.Values)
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
}
