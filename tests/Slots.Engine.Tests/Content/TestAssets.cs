using System.Buffers.Binary;
using System.IO.Compression;

namespace Slots.Engine.Tests.Content;

/// <summary>Small real assets made in code: pictures, WAV and MP3 sounds, zip bundles.</summary>
public static class TestAssets
{
    /// <summary>A picture with varied colour and alpha, so a filter or channel mix-up shows.</summary>
    public static Picture Picture(int width, int height, int seed = 1)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 7 + seed);
                rgba[i + 1] = (byte)(y * 13 + seed * 3);
                rgba[i + 2] = (byte)((x ^ y) * 5 + seed * 11);
                rgba[i + 3] = (byte)(255 - ((x + y + seed) & 0x3F));
            }
        }
        return new Picture(width, height, rgba);
    }

    public static byte[] Png(int width, int height, int seed = 1) => PictureCodec.EncodePng(Picture(width, height, seed));

    /// <summary>16-bit PCM; <paramref name="dataSize"/> overrides the size written in the data chunk.</summary>
    public static byte[] Wav(int samples, int rate = 22050, int channels = 1, uint? dataSize = null)
    {
        int blockAlign = channels * 2;
        int bytes = samples * blockAlign;
        var wav = new byte[44 + bytes];
        "RIFF"u8.CopyTo(wav);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(4), (uint)(36 + bytes));
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), dataSize ?? (uint)bytes);
        for (int i = 0; i < samples * channels; i++)
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), (short)(i % 200 * 100 - 10000));
        return wav;
    }

    /// <summary>Silent MPEG-1 layer III frames, 44.1 kHz mono at 128 kbit/s: 1152 samples each.</summary>
    public static byte[] Mp3(int frames)
    {
        const int frameLength = 417; // 144 * 128000 / 44100, no padding
        var mp3 = new byte[frames * frameLength];
        for (int f = 0; f < frames; f++)
        {
            var frame = mp3.AsSpan(f * frameLength);
            frame[0] = 0xFF;
            frame[1] = 0xFB; // MPEG-1, layer III, no CRC
            frame[2] = 0x90; // 128 kbit/s, 44.1 kHz
            frame[3] = 0xC0; // mono
        }
        return mp3;
    }

    /// <summary>A 0.5 s Vorbis tone (22050 Hz mono).</summary>
    public static byte[] Ogg() => Convert.FromBase64String(ToneOgg.Base64);

    /// <summary>A zip bundle with the entries in the given order.</summary>
    public static byte[] Bundle(params (string Name, byte[] Data)[] entries)
    {
        var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Fastest);
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return output.ToArray();
    }

    /// <summary>Overwrites the stored (compressed) bytes of one entry with garbage, leaving the directory intact.</summary>
    public static byte[] CorruptEntry(byte[] zip, string name)
    {
        var copy = (byte[])zip.Clone();
        var nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        for (int i = 0; i + 30 < copy.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(i)) != 0x04034B50)
                continue;
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(i + 26));
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(copy.AsSpan(i + 28));
            int compressed = BinaryPrimitives.ReadInt32LittleEndian(copy.AsSpan(i + 18));
            if (!copy.AsSpan(i + 30, nameLength).SequenceEqual(nameBytes))
                continue;
            var data = copy.AsSpan(i + 30 + nameLength + extraLength, compressed);
            for (int k = 0; k < data.Length; k++)
                data[k] = (byte)(0xA5 ^ k * 31);
            return copy;
        }
        throw new ArgumentException("no such entry: " + name);
    }
}
