using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>
/// Splits a run into chunks of a size set by the run's spins, each with its own seed and its own player
/// session, plays them on the requested threads and merges them in chunk order: the figures of a seeded
/// run do not depend on the thread count.
/// </summary>
public static class SimRunner
{
    /// <summary>Plays the run; <paramref name="progress"/> (if any) gets the rounds done so far, from any thread.</summary>
    public static ChunkStats Run(MachineSymbols symbols, SimSettings settings, Action<long>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(symbols);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Spins < 1)
            throw new ArgumentOutOfRangeException(nameof(settings), "at least one spin");
        if (settings.ChunkRounds < 0)
            throw new ArgumentOutOfRangeException(nameof(settings), "chunks of at least one spin, or 0 for the default");
        long chunkRounds = settings.ChunkRoundsOf(settings.Spins);
        long chunkCount = (settings.Spins + chunkRounds - 1) / chunkRounds;
        var results = new ChunkStats?[chunkCount];
        var merged = new ChunkStats();
        long next = -1, done = 0, mergedUpTo = 0;
        int threads = (int)Math.Clamp(settings.Threads, 1, chunkCount);

        void Work()
        {
            long chunk;
            while ((chunk = Interlocked.Increment(ref next)) < chunkCount)
            {
                long rounds = Math.Min(chunkRounds, settings.Spins - chunk * chunkRounds);
                var stats = new ChunkStats();
                var random = new Xoshiro128Ahead(ChunkSeed(settings.Seed, chunk));
                var simulator = new SpinSimulator(symbols, settings);
                simulator.Play(ref random, rounds, stats);

                // Merged in chunk order as soon as the chunks before are in, so a run keeps only the few
                // chunks that finished early, not one per chunk.
                lock (results)
                {
                    results[chunk] = stats;
                    while (mergedUpTo < chunkCount && results[mergedUpTo] is { } ready)
                    {
                        merged.Add(ready);
                        results[mergedUpTo++] = null;
                    }
                }

                long total = Interlocked.Add(ref done, rounds);
                progress?.Invoke(total);
            }
        }

        if (threads == 1)
        {
            Work();
        }
        else
        {
            var workers = new Thread[threads];
            for (int i = 0; i < threads; i++)
            {
                workers[i] = new Thread(Work) { IsBackground = true, Name = "sim-" + i };
                workers[i].Start();
            }

            foreach (var w in workers)
                w.Join();
        }

        return merged;
    }

    /// <summary>The seed of chunk <paramref name="chunk"/> of a run: independent of how chunks meet threads.</summary>
    public static ulong ChunkSeed(ulong runSeed, long chunk) => Mix(runSeed ^ Mix((ulong)chunk + 0x9E3779B97F4A7C15UL));

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
