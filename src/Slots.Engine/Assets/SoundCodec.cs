using System.Buffers.Binary;
using NLayer;
using NVorbis;

namespace Slots.Engine;

/// <summary>Recognises WAV, MP3 and OGG (Vorbis) data and measures its length without keeping the decoded samples.</summary>
public static class SoundCodec
{
    /// <summary>"wav", "mp3" or "ogg" from the leading bytes, or null when none fits.</summary>
    /// <summary>Mono 16-bit PCM WAV bytes of <paramref name="samples"/> at <paramref name="rate"/> samples a second.</summary>
    public static byte[] EncodeWav(short[] samples, int rate)
    {
        int dataBytes = samples.Length * 2;
        using var memory = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(memory);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var v in samples)
            w.Write(v);
        w.Flush();
        return memory.ToArray();
    }

    /// <summary>As <see cref="EncodeWav(short[], int)"/> for samples in -1..1, clipped.</summary>
    public static byte[] EncodeWav(float[] samples, int rate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
        return EncodeWav(pcm, rate);
    }

    public static string? DetectFormat(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data.StartsWith("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "wav";
        if (data.StartsWith("OggS"u8))
            return "ogg";
        if (data.StartsWith("ID3"u8) || (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0))
            return "mp3";
        return null;
    }

    /// <summary>The sound wrapped as a clip (bytes kept encoded), or null when it cannot be read.</summary>
    public static SoundClip? Decode(byte[] data, string name = "")
    {
        if (DetectFormat(data) is not { } format || GetLength(data, format) is not { } length)
            return null;
        return new SoundClip(name, data, format, length);
    }

    /// <summary>The length in seconds, or null when the data is not a readable sound of that format.</summary>
    public static double? GetLength(byte[] data, string format)
    {
        try
        {
            double seconds = format switch
            {
                "wav" => WavLength(data),
                "mp3" => Mp3Length(data),
                "ogg" => OggLength(data),
                _ => -1,
            };
            return seconds > 0 && double.IsFinite(seconds) ? seconds : null;
        }
        catch (Exception)
        {
            // The decoders report damaged streams with assorted exceptions; any of them means "unreadable".
            return null;
        }
    }

    private static double WavLength(ReadOnlySpan<byte> data)
    {
        int byteRate = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 8)..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 12)..]);
                if (byteRate <= 0)
                    byteRate = sampleRate * blockAlign;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0)
                    return -1;
                // Writers that stream often leave the size unset; count what is really there.
                long available = data.Length - body;
                return (double)Math.Min(size, available) / byteRate;
            }
            pos = (int)Math.Min(data.Length, body + size + (size & 1));
        }
        return -1;
    }

    private static double Mp3Length(byte[] data)
    {
        using var file = new MpegFile(new MemoryStream(data, writable: false));
        return file.SampleRate > 0 ? file.Duration.TotalSeconds : -1;
    }

    private static double OggLength(byte[] data)
    {
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        return reader.TotalTime.TotalSeconds;
    }
}
