/*
 * Reads the plain 44-byte WAV layout with test assertions, so a bad sound fails the calling test
 * at the first field that is wrong. Read returns the format and data size only after the fields
 * agree with each other and with the file's length, and Seconds derives the playing time from
 * them.
 */
using System.Buffers.Binary;

namespace Slots.Content.Tests;

/// <summary>Reads and checks a PCM WAV header against the file's real length.</summary>
public sealed record WavHeader(int Channels, int SampleRate, int Bits, int DataBytes)
{
    /// <summary>
    /// For example, 16-bit mono at 22,050 Hz takes 44,100 bytes a second, so 882,000 data bytes
    /// last 20 seconds.
    /// </summary>
    public double Seconds => DataBytes / (double)(SampleRate * Channels * Bits / 8);

    public static WavHeader Read(byte[] f)
    {
        Assert.True(f.Length >= 44, "shorter than a header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(f, 0, 4));
        Assert.Equal(f.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(f, 8, 8));
        // A 16-byte format block is what puts the data mark at offset 36 and the samples at 44.
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(20)));
        var channels = BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(22));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(24));
        var bits = BinaryPrimitives.ReadInt16LittleEndian(f.AsSpan(34));
        Assert.Equal(rate * channels * bits / 8, BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(28)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(f, 36, 4));
        var data = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(40));
        Assert.Equal(f.Length - 44, data);
        Assert.True(data > 0 && data % (channels * bits / 8) == 0);
        return new WavHeader(channels, rate, bits, data);
    }
}
