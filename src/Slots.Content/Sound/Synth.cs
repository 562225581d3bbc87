using Slots.Content.Output;
using Slots.Content.Themes;

namespace Slots.Content.Sound;

/// <summary>
/// Synthesises a theme's music loop and its win jingles. Every note of the loop is written modulo the loop length,
/// so tails that run past the end ring on at the start and the loop joins without a click.
/// </summary>
public static class Synth
{
    private const int Rate = Wav.SampleRate;
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] ArpPattern = [0, 2, 4, 7, 4, 2, 0, 4];

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static int Note(MusicStyle m, int degree, int octaveShift)
    {
        var scale = m.Minor ? Minor : Major;
        var oct = Math.DivRem(degree, 7, out var d);
        if (d < 0) { d += 7; oct--; }
        return m.RootNote + scale[d] + 12 * (oct + octaveShift);
    }

    /// <summary>
    /// The planned music file <paramref name="path"/>: <see cref="Music"/> as a WAV, weighed as a
    /// megapixel picture (about what its making costs).
    /// </summary>
    public static Asset Planned(string path, MusicStyle style, string seedKey) =>
        new(path, () => Wav.Encode(Music(style, seedKey))) { Weight = 1_000_000 };

    /// <summary>The background loop: at least 20 seconds, a whole number of bars.</summary>
    public static float[] Music(MusicStyle m, string seedKey)
    {
        var beat = 60.0 / m.Bpm;
        var bar = beat * 4;
        var bars = (int)Math.Ceiling(20.0 / bar);
        bars = (bars + 3) / 4 * 4;
        var length = (int)Math.Round(bars * bar * Rate);
        var buf = new float[length];
        var rng = new Rng(seedKey);
        for (var b = 0; b < bars; b++)
        {
            var chord = m.Progression[b % m.Progression.Length];
            var barStart = b * bar;
            for (var k = 0; k < 3; k++)
                Pad(buf, barStart, bar, Frequency(Note(m, chord + 2 * k, 0)), 0.055f);
            for (var q = 0; q < 4; q++)
            {
                var t = barStart + q * beat;
                Bass(buf, t, beat * 0.9, Frequency(Note(m, chord, -2) + (q == 3 ? 7 : 0)), 0.26f);
                Kick(buf, t, q % 2 == 0 ? 0.32f : 0.18f);
                Hat(buf, t + beat / 2, rng, 0.05f);
            }
            for (var e = 0; e < 8; e++)
            {
                var degree = chord + ArpPattern[(e + b) % 8];
                Pluck(buf, barStart + e * beat / 2, beat * 1.5, Frequency(Note(m, degree, 1)), 0.09f, m.Waveform);
            }
        }
        Normalise(buf, 0.8f);
        return buf;
    }

    /// <summary>A win jingle: a rising arpeggio whose start note depends on the symbol, a chord and sparkle for specials.</summary>
    public static float[] Jingle(MusicStyle m, int symbol, bool special)
    {
        var seconds = special ? 1.6 : 0.9;
        var buf = new float[(int)(seconds * Rate)];
        var notes = special ? 6 : 4;
        var step = special ? 0.09 : 0.075;
        for (var i = 0; i < notes; i++)
            Bell(buf, i * step, seconds - i * step, Frequency(Note(m, symbol % 5 + i * 2, 1)), 0.3f);
        if (special)
        {
            for (var k = 0; k < 3; k++)
                Bell(buf, notes * step, seconds - notes * step, Frequency(Note(m, 7 + 2 * k, 1)), 0.22f);
            var rng = new Rng((ulong)symbol + 77);
            for (var i = 0; i < 10; i++)
                Bell(buf, 0.3 + rng.Next() * 1.0, 0.3, Frequency(Note(m, 14 + rng.Int(0, 7), 1)), 0.06f);
        }
        Normalise(buf, 0.85f);
        FadeOut(buf, 0.05);
        return buf;
    }

    private static void Add(float[] buf, double start, int i, float v)
    {
        var idx = ((int)Math.Round(start * Rate) + i) % buf.Length;
        buf[idx] += v;
    }

    private static void Pad(float[] buf, double start, double dur, double f, float amp)
    {
        var n = (int)((dur + 0.6) * Rate);
        // Four harmonics, each with a copy a little sharp of it.
        Span<Sine> partials = stackalloc Sine[8];
        for (var h = 1; h <= 4; h++)
        {
            partials[2 * h - 2] = new Sine(2 * Math.PI * f * h / Rate);
            partials[2 * h - 1] = new Sine(2 * Math.PI * f * 1.004 * h / Rate);
        }
        var at = Start(buf, start);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.35) * (t < dur ? 1 : Math.Max(0, 1 - (t - dur) / 0.6));
            var v = 0.0;
            for (var h = 1; h <= 4; h++)
                v += (partials[2 * h - 2].Next(i) + partials[2 * h - 1].Next(i)) / (h * 2);
            buf[at] += (float)(v * env * amp);
            at = at + 1 == buf.Length ? 0 : at + 1;
        }
    }

    private static void Bass(float[] buf, double start, double dur, double f, float amp)
    {
        var n = (int)(dur * Rate);
        var low = new Sine(2 * Math.PI * f / Rate);
        var high = new Sine(4 * Math.PI * f / Rate);
        var decay = new Decay(3.0 / Rate);
        var at = Start(buf, start);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.01) * decay.Next(i) * Math.Min(1, (dur - t) / 0.03);
            var v = low.Next(i) + 0.35 * high.Next(i);
            buf[at] += (float)(v * env * amp);
            at = at + 1 == buf.Length ? 0 : at + 1;
        }
    }

    private static void Kick(float[] buf, double start, float amp)
    {
        var n = (int)(0.25 * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            phase += 2 * Math.PI * (50 + 90 * Math.Exp(-t * 30)) / Rate;
            Add(buf, start, i, (float)(Math.Sin(phase) * Math.Exp(-t * 14) * amp));
        }
    }

    private static void Hat(float[] buf, double start, Rng rng, float amp)
    {
        var n = (int)(0.06 * Rate);
        var last = 0.0;
        for (var i = 0; i < n; i++)
        {
            var noise = rng.Next() * 2 - 1;
            var high = noise - last;
            last = noise;
            Add(buf, start, i, (float)(high * Math.Exp(-i / (0.012 * Rate)) * amp));
        }
    }

    private static void Pluck(float[] buf, double start, double dur, double f, float amp, int waveform)
    {
        var n = (int)(dur * Rate);
        var first = new Sine(2 * Math.PI * f / Rate);
        var second = new Sine(4 * Math.PI * f / Rate);
        var third = new Sine(6 * Math.PI * f / Rate);
        var fifth = new Sine(10 * Math.PI * f / Rate);
        var decay = new Decay(6.0 / Rate);
        var fast = new Decay(10.0 / Rate);
        var at = Start(buf, start);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.004) * decay.Next(i);
            double v = waveform switch
            {
                1 => first.Next(i) + 0.2 * third.Next(i),
                2 => first.Next(i) + third.Next(i) / 3 + fifth.Next(i) / 5,
                _ => first.Next(i) + 0.5 * second.Next(i) * fast.Next(i),
            };
            buf[at] += (float)(v * env * amp);
            at = at + 1 == buf.Length ? 0 : at + 1;
        }
    }

    private static void Bell(float[] buf, double start, double dur, double f, float amp)
    {
        var s = (int)Math.Round(start * Rate);
        var n = Math.Min((int)(dur * Rate), buf.Length - s);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var env = Math.Min(1, t / 0.003) * Math.Exp(-t * 4.5);
            var v = Math.Sin(2 * Math.PI * f * t) + 0.4 * Math.Sin(2 * Math.PI * f * 2.76 * t) * Math.Exp(-t * 8) + 0.2 * Math.Sin(4 * Math.PI * f * t);
            buf[s + i] += (float)(v * env * amp);
        }
    }

    // Where a note starting at start seconds begins in the loop.
    private static int Start(float[] buf, double start) => (int)Math.Round(start * Rate) % buf.Length;

    /// <summary>
    /// sin(step * i) for i = 0, 1, 2, ... in turn: one rotation of the (sin, cos) pair per sample, where
    /// the library sine costs tens of times as much, and taken afresh from it every 1024 samples so
    /// rounding never builds up (it stays near 1e-13, far under the 16-bit step of the file).
    /// </summary>
    private struct Sine(double step)
    {
        private readonly double turnSin = Math.Sin(step), turnCos = Math.Cos(step);
        private double sin, cos;

        public double Next(int i)
        {
            if ((i & 1023) == 0)
            {
                sin = Math.Sin(step * i);
                cos = Math.Cos(step * i);
            }
            var v = sin;
            (sin, cos) = (sin * turnCos + cos * turnSin, cos * turnCos - sin * turnSin);
            return v;
        }
    }

    /// <summary>exp(-rate * i) for i = 0, 1, 2, ... in turn, one multiplication a sample, taken afresh every 1024.</summary>
    private struct Decay(double rate)
    {
        private readonly double factor = Math.Exp(-rate);
        private double value;

        public double Next(int i)
        {
            if ((i & 1023) == 0)
                value = Math.Exp(-rate * i);
            var v = value;
            value *= factor;
            return v;
        }
    }

    private static void Normalise(float[] buf, float peak)
    {
        var max = 1e-6f;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    private static void FadeOut(float[] buf, double seconds)
    {
        var n = Math.Min(buf.Length, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
            buf[buf.Length - 1 - i] *= (float)i / n;
    }
}
