namespace Slots.Content.Sound;

/// <summary>
/// The interface's short sounds for the "ui" bundle: the machine's tones (spin, stop, cash, scatter
/// clips, the free-spin draw, big-win stings, bet steps) and the bonus games' chimes and buzzes.
/// </summary>
public static class InterfaceSounds
{
    private const int Rate = Wav.SampleRate;

    /// <summary>Every sound by its file name under "sounds/" (without ".wav"), with its synthesiser.</summary>
    public static IReadOnlyList<(string name, Func<float[]> make)> All { get; } = Build();

    private static List<(string, Func<float[]>)> Build()
    {
        var list = new List<(string, Func<float[]>)>
        {
            ("spin", () => Tone(180, 420, 0.6, 0.3, 0.5)),
            ("stop", () => Tone(220, 110, 0.12, 0.5, 0.3)),
            ("cash", () => Tone(880, 1320, 0.5, 0.5)),
            ("click", () => Tone(1200, 900, 0.06, 0.4)),
            ("anticipation", () => Tone(300, 900, 1.5, 0.35, 0.2)),
            ("scatter1", () => Tone(660, 880, 0.4)),
            ("scatter2", () => Tone(880, 1100, 0.4)),
            ("scatter3", () => Tone(1100, 1500, 0.5)),
            ("draw", () => Tone(1000, 1000, 0.08, 0.4)),
            ("expand", () => Tone(500, 1000, 0.25, 0.4)),
            // The big-win tiers: each a longer, higher fanfare than the one below it.
            ("big1", () => Render([(67, 0.0, 0.2), (72, 0.16, 0.2), (76, 0.32, 0.2), (79, 0.48, 0.9), (84, 0.48, 0.9)], Timbre.Brass)),
            ("big2", () => Render([(69, 0.0, 0.18), (74, 0.14, 0.18), (77, 0.28, 0.18), (81, 0.42, 0.18), (86, 0.56, 1.1),
                (81, 0.56, 1.1), (77, 0.56, 1.1)], Timbre.Brass)),
            ("big3", () => Render([(72, 0.0, 0.16), (76, 0.12, 0.16), (79, 0.24, 0.16), (84, 0.36, 0.16), (88, 0.48, 0.16),
                (91, 0.6, 0.16), (96, 0.72, 1.4), (91, 0.72, 1.4), (88, 0.72, 1.4), (84, 0.72, 1.4)], Timbre.Brass)),
            // Line-win jingles by the win's size against the stake: a chime, a run, a short fanfare.
            ("win1", () => Render([(79, 0.0, 0.12), (84, 0.08, 0.3)], Timbre.Bell)),
            ("win2", () => Render([(72, 0.0, 0.12), (76, 0.08, 0.12), (79, 0.16, 0.12), (84, 0.24, 0.45)], Timbre.Bell)),
            ("win3", () => Render([(72, 0.0, 0.14), (76, 0.11, 0.14), (79, 0.22, 0.14), (84, 0.33, 0.6), (88, 0.33, 0.6)], Timbre.Brass)),
            // The bank counting up: a short bright tick.
            ("tick", () => Render([(96, 0.0, 0.04)], Timbre.Bell)),
            ("offer", () => Tone(700, 1400, 0.5)),
            ("levelup", () => Tone(523, 1568, 0.9, 0.45)),
            ("fairy-cheer", () => Tone(880, 1760, 0.3, 0.4)),
            ("fairy-ohoh", () => Tone(1320, 660, 0.6, 0.45)),
            ("chime", () => Render([(76, 0.0, 0.18), (83, 0.09, 0.35)], Timbre.Bell)),
            ("knock", () => Render([(45, 0.0, 0.16), (40, 0.05, 0.2)], Timbre.Soft)),
            ("fanfare", () => Render([(72, 0.0, 0.16), (76, 0.14, 0.16), (79, 0.28, 0.16), (84, 0.42, 0.6), (88, 0.42, 0.6)], Timbre.Brass)),
            ("right", () => Render([(79, 0.0, 0.12), (86, 0.1, 0.3)], Timbre.Bell)),
            ("wrong", () => Render([(50, 0.0, 0.2), (46, 0.16, 0.4)], Timbre.Buzz)),
        };
        for (int i = 0; i < 8; i++)
        {
            double f = 440 * Math.Pow(2, i / 12.0 * 2);
            list.Add(("bet" + i, () => Tone(f, f, 0.12, 0.4)));
        }
        return list;
    }

    /// <summary>A tone gliding from <paramref name="from"/> to <paramref name="to"/> hertz with a quick decay.</summary>
    public static float[] Tone(double from, double to, double seconds, double volume = 0.5, double noise = 0)
    {
        int n = (int)(Rate * seconds);
        var samples = new float[n];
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
            samples[i] = (float)Math.Clamp((Math.Sin(phase) * (1 - noise) + hiss) * envelope * volume, -1, 1);
        }
        return samples;
    }

    private enum Timbre { Bell, Soft, Brass, Buzz }

    private static float[] Render((int midi, double start, double length)[] notes, Timbre timbre)
    {
        double total = 0;
        foreach (var n in notes) total = Math.Max(total, n.start + n.length);
        int count = (int)(total * Rate) + Rate / 20;
        var mix = new float[count];
        foreach (var (midi, start, length) in notes)
        {
            double f = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
            int from = (int)(start * Rate), len = (int)(length * Rate);
            for (int i = 0; i < len && from + i < count; i++)
            {
                double t = i / (double)Rate;
                double env = Math.Min(1, t / 0.008) * Math.Exp(-t * (timbre == Timbre.Soft ? 18 : 5));
                double ph = 2 * Math.PI * f * t;
                double v = timbre switch
                {
                    Timbre.Bell => Math.Sin(ph) + 0.35 * Math.Sin(2.76 * ph) + 0.15 * Math.Sin(5.4 * ph),
                    Timbre.Soft => Math.Sin(ph) + 0.2 * Math.Sin(2 * ph),
                    Timbre.Brass => Math.Sin(ph) + 0.5 * Math.Sin(2 * ph) + 0.3 * Math.Sin(3 * ph) + 0.15 * Math.Sin(4 * ph),
                    _ => Math.Sign(Math.Sin(ph)) * 0.5 + 0.5 * Math.Sin(ph),
                };
                mix[from + i] += (float)(v * env * 0.25);
            }
        }
        // Chords add up: the loudest sample is brought under full scale so nothing clips.
        float peak = 0;
        foreach (var v in mix) peak = Math.Max(peak, Math.Abs(v));
        if (peak > 0.9f)
            for (int i = 0; i < mix.Length; i++) mix[i] *= 0.9f / peak;
        return mix;
    }

}
