using BenchmarkDotNet.Attributes;
using Slots.Content;

namespace Slots.Bench;

/// <summary>Whole content tree generation (all themes, the interface bundle, icons, built-ins) into a temporary folder.</summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class ContentBench
{
    private string _dir = "";

    [IterationSetup]
    public void Setup() => _dir = Path.Combine(Path.GetTempPath(), "slots-bench-content-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Benchmark]
    public void WriteTree() => ContentTree.Write(_dir);
}
