namespace Slots.Content.Output;

/// <summary>One file of the tree or one entry of a bundle. Assets that share bytes share one <see cref="Lazy{T}"/>, so they are made once.</summary>
public sealed record Asset(string Path, Lazy<byte[]> Bytes)
{
    public Asset(string path, Func<byte[]> make) : this(path, new Lazy<byte[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)) { }

    /// <summary>
    /// A rough guess of the work of making it, in pixels painted and encoded (0 when small or not
    /// known): the heaviest assets are started first, so none is left running alone at the end.
    /// </summary>
    public long Weight { get; init; }
}
