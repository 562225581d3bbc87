namespace Slots.Engine.Assets;

/// <summary>An encoded sound (WAV, MP3 or OGG) with its length in seconds; the host decodes it for playback.</summary>
public sealed class SoundClip
{
    private static int nextId;

    public SoundClip(string name, byte[] data, string format, double length)
    {
        Name = name;
        Data = data;
        Format = format;
        Length = length;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    /// <summary>The file bytes as stored in the bundle.</summary>
    public byte[] Data { get; }
    /// <summary>"wav", "mp3" or "ogg".</summary>
    public string Format { get; }
    public double Length { get; }
}
