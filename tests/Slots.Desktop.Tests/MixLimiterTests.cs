using Slots.Desktop.Platform;

namespace Slots.Desktop.Tests;

/// <summary>The desktop mix's last stage: loud sums stay under the ceiling, quiet ones pass untouched.</summary>
public class MixLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Stereo frames of music (a 220 Hz tone) under an effect (a 1,760 Hz tone) that starts at 0.25 s and lasts 0.5 s.</summary>
    private static float[] Mix(float music, float effect, double seconds = 2)
    {
        int frames = (int)(Rate * seconds);
        var s = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            double t = f / (double)Rate;
            double x = music * Math.Sin(2 * Math.PI * 220 * t);
            if (t >= 0.25 && t < 0.75) x += effect * Math.Sin(2 * Math.PI * 1760 * t);
            s[2 * f] = (float)x;
            s[2 * f + 1] = (float)(x * 0.9);
        }
        return s;
    }

    /// <summary>Runs the limiter over <paramref name="samples"/> in device-sized blocks, as the audio thread does.</summary>
    private static float[] Limit(float[] samples, int block = 480)
    {
        var limiter = new MixLimiter(Rate, 2);
        var output = (float[])samples.Clone();
        for (int at = 0; at < output.Length; at += block * 2)
            limiter.Process(output.AsSpan(at, Math.Min(block * 2, output.Length - at)));
        return output;
    }

    [Theory]
    [InlineData(0.8f, 0.9f)]   // music and a win effect, each loud: 1.7 at their peaks
    [InlineData(0.5f, 3.0f)]   // several effects at once on top of quiet music
    [InlineData(0.0f, 1.2f)]   // one effect louder than full scale alone
    public void Loud_sums_never_pass_the_ceiling_and_are_not_silenced(float music, float effect)
    {
        var input = Mix(music, effect);
        Assert.True(input.Max(Math.Abs) > 1f, "the fixture must clip without the limiter");

        var output = Limit(input);

        Assert.All(output, x => Assert.True(Math.Abs(x) <= MixLimiter.Ceiling + 1e-6f, $"{x} clips"));
        // The loud part keeps most of its loudness: limited, not ducked to a whisper.
        float loudPeak = output.Skip(Rate * 2 * 3 / 10).Take(Rate * 2 / 5).Max(Math.Abs);
        Assert.True(loudPeak > 0.8f * MixLimiter.Ceiling, $"peak {loudPeak} during the effect");
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged_apart_from_the_look_ahead()
    {
        var input = Mix(0.4f, 0.45f);
        var output = Limit(input, block: 333);
        int lag = new MixLimiter(Rate, 2).LatencyFrames * 2;
        for (int i = lag; i < output.Length; i++) Assert.Equal(input[i - lag], output[i], 6);
    }

    [Fact]
    public void The_gain_recovers_after_a_loud_effect()
    {
        // The effect ends at 0.75 s; one second later quiet music is back at full level.
        var output = Limit(Mix(0.3f, 2.5f, seconds: 2));
        var input = Mix(0.3f, 0f, seconds: 2);
        int lag = new MixLimiter(Rate, 2).LatencyFrames * 2;
        float outPeak = output.Skip(Rate * 2 * 7 / 4).Max(Math.Abs);
        float inPeak = input.Skip(Rate * 2 * 7 / 4 - lag).Max(Math.Abs);
        Assert.InRange(outPeak / inPeak, 0.99f, 1.001f);
    }

    [Fact]
    public void Samples_that_are_not_numbers_become_silence_and_do_not_stick()
    {
        var input = Mix(0.4f, 0f, seconds: 0.5);
        input[1000] = float.NaN;
        input[1001] = float.PositiveInfinity;
        var output = Limit(input);
        Assert.All(output, x => Assert.True(float.IsFinite(x)));
        int lag = new MixLimiter(Rate, 2).LatencyFrames * 2;
        Assert.Equal(input[input.Length - 1 - lag], output[^1], 6);
    }
}
