/*
 * Writes a 44-byte header followed by the samples; the float overload converts to 16 bits and
 * passes through the short one.
 */
namespace Slots.Game.Scenes;

/// <summary>Mono 16-bit PCM WAV bytes for the sounds the scene set-up synthesises.</summary>
internal static class WavWriter
{
    public static byte[] Mono16(short[] samples, int rate)
    {
        int dataBytes = samples.Length * 2;
        using var memory = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(memory);
        w.Write("RIFF"u8);
        // The size counts what follows these first 8 bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second, two per sample: 22050 gives 44100.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return memory.ToArray();
    }

    /// <summary>Samples in -1..1, clipped.</summary>
    public static byte[] Mono16(float[] samples, int rate)
    {
        // 1.0 becomes 32767, and -2.0 is held at -32768 instead of wrapping.
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(samples[i] * 32767f, -32768f, 32767f);
        return Mono16(pcm, rate);
    }
}
