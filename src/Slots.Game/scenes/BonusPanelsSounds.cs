using Slots.Engine;

namespace Slots.Game.Scenes;

/// <summary>
/// The bonus panels' short sounds, synthesised in code as 16-bit mono WAV: a chime for a found token,
/// a dull knock for an empty pick, a fanfare for a prize, a rising pair for a right guess and a falling
/// buzz for a wrong one.
/// </summary>
public static class BonusPanelsSounds
{
    private const int Rate = 22050;

    // Synthesised once per process; a clip is never changed after it is made.
    private static SoundClip? chime, knock, fanfare, right, wrong;

    public static SoundClip Chime() => chime ??= Render("chime", [(76, 0.0, 0.18), (83, 0.09, 0.35)], Timbre.Bell);

    public static SoundClip Knock() => knock ??= Render("knock", [(45, 0.0, 0.16), (40, 0.05, 0.2)], Timbre.Soft);

    public static SoundClip Fanfare() => fanfare ??= Render("fanfare", [(72, 0.0, 0.16), (76, 0.14, 0.16), (79, 0.28, 0.16), (84, 0.42, 0.6), (88, 0.42, 0.6)], Timbre.Brass);

    public static SoundClip Right() => right ??= Render("right", [(79, 0.0, 0.12), (86, 0.1, 0.3)], Timbre.Bell);

    public static SoundClip Wrong() => wrong ??= Render("wrong", [(50, 0.0, 0.2), (46, 0.16, 0.4)], Timbre.Buzz);

    private enum Timbre { Bell, Soft, Brass, Buzz }

    private static SoundClip Render(string name, (int midi, double start, double length)[] notes, Timbre timbre)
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
        return new SoundClip(name, Wav(mix), "wav", count / (double)Rate);
    }

    private static byte[] Wav(float[] samples) => SoundCodec.EncodeWav(samples, Rate);
}
