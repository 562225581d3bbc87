using Slots.Engine;

namespace Slots.Game.Scenes;

/// <summary>The machine's interface sounds, synthesised: short tones and noise bursts as WAV clips.</summary>
internal static class ToneClips
{
    private const int Rate = 22050;

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> hertz with a quick decay.</summary>
    public static SoundClip Tone(string name, double from, double to, double seconds, double volume = 0.5, double noise = 0)
    {
        int n = (int)(Rate * seconds);
        var samples = new short[n];
        double phase = 0;
        uint seed = 2166136261;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double f = from + (to - from) * t;
            phase += 2 * Math.PI * f / Rate;
            seed = seed * 1664525 + 1013904223;
            double hiss = ((seed >> 9) / (double)(1 << 23) - 1) * noise;
            double envelope = Math.Min(1, i / (Rate * 0.005)) * Math.Pow(1 - t, 2);
            samples[i] = (short)(Math.Clamp((Math.Sin(phase) * (1 - noise) + hiss) * envelope * volume, -1, 1) * short.MaxValue);
        }
        return new SoundClip(name, Wav(samples), "wav", seconds);
    }

    private static byte[] Wav(short[] samples)
    {
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write(s);
        w.Flush();
        return memory.ToArray();
    }
}
