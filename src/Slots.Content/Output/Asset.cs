namespace Slots.Content.Output;

/// <summary>One file of the tree or one entry of a bundle. Assets that share bytes share one <see cref="Lazy{T}"/>, so they are made once.</summary>
public sealed record Asset(string Path, Lazy<byte[]> Bytes)
{
    public Asset(string path, Func<byte[]> make) : this(path, new Lazy<byte[]>(make, LazyThreadSafetyMode.ExecutionAndPublication)) { }
}
