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

    private static byte[] Wav(short[] samples) => SoundCodec.EncodeWav(samples, Rate);
}
