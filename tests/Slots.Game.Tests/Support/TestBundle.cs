using System.IO.Compression;
using System.Text;

namespace Slots.Game.Tests.Support;

/// <summary>A small theme bundle built in memory: entries in the order given, pictures as real PNGs.</summary>
public sealed class TestBundle
{
    private readonly List<(string path, byte[] data)> entries = new();

    public TestBundle Text(string path, string text)
    {
        entries.Add((path, Encoding.UTF8.GetBytes(text)));
        return this;
    }

    /// <summary>A one-colour picture whose width tells it apart from the others.</summary>
    public TestBundle Picture(string path, int width = 4, int height = 4)
    {
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)200);
        entries.Add((path, PictureCodec.EncodePng(new Picture(width, height, pixels))));
        return this;
    }

    /// <summary>A short silent WAV.</summary>
    public TestBundle Sound(string path)
    {
        entries.Add((path, Wav(0.1)));
        return this;
    }

    public ContentBundle Build(string name = "test") =>
        ContentBundle.Load(Zip(), name, out var error) ?? throw new InvalidOperationException(error);

    /// <summary>The bundle's bytes as the server serves them.</summary>
    public byte[] Zip()
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, data) in entries)
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Fastest);
                using var stream = entry.Open();
                stream.Write(data);
            }
        return memory.ToArray();
    }

    private static byte[] Wav(double seconds)
    {
        const int rate = 8000;
        return SoundCodec.EncodeWav(new short[(int)(rate * seconds)], rate);
    }
}
