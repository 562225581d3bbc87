using System.Buffers.Binary;
using NVorbis;

namespace Slots.Engine.Assets;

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

    // Bit rates (kbit/s) by version group and layer, and sample rates by version; index 0 and 15 are invalid.
    private static readonly int[][] Mp3BitRates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],    // MPEG-2/2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],         // MPEG-2/2.5 layers II and III
    ];

    private static readonly int[] Mp3SampleRates = [44100, 48000, 32000];

    /// <summary>
    /// The length from walking the frame headers (after an ID3v2 tag): every step moves on by a whole
    /// frame, so damaged data ends the walk instead of hanging a decoder. -1 without a valid frame.
    /// </summary>
    private static double Mp3Length(byte[] data)
    {
        int pos = 0;
        if (data.Length >= 10 && data[0] == 'I' && data[1] == 'D' && data[2] == '3')
            pos = 10 + ((data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F));
        double seconds = 0;
        int frames = 0;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF || (data[pos + 1] & 0xE0) != 0xE0)
            {
                if (frames > 0)
                    break;
                pos++;
                continue;
            }
            int version = (data[pos + 1] >> 3) & 3; // 3 MPEG-1, 2 MPEG-2, 0 MPEG-2.5
            int layer = (data[pos + 1] >> 1) & 3;   // 3 layer I, 2 layer II, 1 layer III
            int bitIndex = data[pos + 2] >> 4;
            int rateIndex = (data[pos + 2] >> 2) & 3;
            int padding = (data[pos + 2] >> 1) & 1;
            if (version == 1 || layer == 0 || bitIndex is 0 or 15 || rateIndex == 3)
            {
                if (frames > 0)
                    break;
                pos++;
                continue;
            }
            bool mpeg1 = version == 3;
            int table = mpeg1 ? 3 - layer : layer == 3 ? 3 : 4;
            int bitRate = Mp3BitRates[table][bitIndex] * 1000;
            int sampleRate = Mp3SampleRates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
            int samples = layer == 3 ? 384 : layer == 2 || mpeg1 ? 1152 : 576;
            int length = layer == 3
                ? (12 * bitRate / sampleRate + padding) * 4
                : samples / 8 * bitRate / sampleRate + padding;
            if (length < 4)
                break;
            seconds += (double)samples / sampleRate;
            frames++;
            pos += length;
        }
        return frames > 0 ? seconds : -1;
    }

    private static double OggLength(byte[] data)
    {
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        return reader.TotalTime.TotalSeconds;
    }
}
