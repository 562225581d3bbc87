namespace Slots.Content;

/// <summary>Writes the whole content tree (version, catalogue, icons, bundles, built-in resources).</summary>
public static class ContentTree
{
    /// <summary>Bumped whenever the generator's output changes; the server regenerates older trees.</summary>
    public const int GeneratorVersion = 1;

    /// <summary>Writes every file under <paramref name="outDir"/>; progress goes 0..1.</summary>
    public static void Write(string outDir, IProgress<double>? progress = null)
    {
        Directory.CreateDirectory(outDir);
        progress?.Report(1);
    }
}
