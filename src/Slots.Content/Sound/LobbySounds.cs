namespace Slots.Content.Sound;

/// <summary>The lobby panels' short sounds: bell runs for prizes, a slowing ratchet for the wheel, cracks for the egg.</summary>
public static class LobbySounds
{
    private const int Rate = Wav.SampleRate;

    /// <summary>Bell notes one after the other, each ringing out.</summary>
    public static float[] Chimes(int[] midi, double gap)
    {
        var length = gap * midi.Length + 0.9;
        var buf = new float[(int)(length * Rate)];
        for (var n = 0; n < midi.Length; n++)
        {
            var f = Synth.Frequency(midi[n]);
            var start = (int)(n * gap * Rate);
            for (var i = 0; start + i < buf.Length; i++)
            {
                var t = i / (double)Rate;
                var env = Math.Exp(-t * 5) * Math.Min(1, t * 400);
                buf[start + i] += (float)((Math.Sin(2 * Math.PI * f * t) + 0.4 * Math.Sin(4 * Math.PI * f * t)) * env * 0.25);
            }
        }
        return Normalise(buf, 0.8f);
    }

    /// <summary>The ratchet of a turning wheel: clicks that slow down over <paramref name="seconds"/>.</summary>
    public static float[] Ticks(double seconds, double firstGap)
    {
        var buf = new float[(int)(seconds * Rate)];
        var rng = new Rng("wheel-ticks");
        double at = 0, gap = firstGap * 0.5;
        while (at < seconds - 0.05)
        {
            var start = (int)(at * Rate);
            for (var i = 0; i < Rate / 60 && start + i < buf.Length; i++)
            {
                var t = i / (double)Rate;
                buf[start + i] += (float)((rng.Next() * 2 - 1) * 0.5 + Math.Sin(2 * Math.PI * 2200 * t) * 0.5) * (float)Math.Exp(-t * 300);
            }
            at += gap;
            gap = Math.Min(0.4, gap * 1.06);
        }
        return Normalise(buf, 0.6f);
    }

    /// <summary>A crack: a burst of noise with a low knock under it.</summary>
    public static float[] Crack(double seconds, float strength)
    {
        var buf = new float[(int)(seconds * Rate)];
        var rng = new Rng("crack-" + strength);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (double)Rate;
            var noise = (rng.Next() * 2 - 1) * Math.Exp(-t * 40);
            var knock = Math.Sin(2 * Math.PI * 140 * t) * Math.Exp(-t * 18);
            buf[i] = (float)(noise * 0.6 + knock * 0.5) * strength;
        }
        return Normalise(buf, 0.85f);
    }

    private static float[] Normalise(float[] buf, float peak)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        if (max > 0)
            for (var i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }
}
