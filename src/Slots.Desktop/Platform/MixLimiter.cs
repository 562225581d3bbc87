namespace Slots.Desktop.Platform;

/// <summary>
/// The last stage of the desktop mix: a look-ahead peak limiter on the interleaved float samples
/// the device receives, so music and several effects playing at once never go past
/// <see cref="Ceiling"/> and clip. Below the ceiling the sound passes unchanged (only delayed by the
/// look-ahead); a peak pulls the gain down smoothly over the look-ahead before it arrives, and the
/// gain recovers over <see cref="ReleaseSeconds"/> once the loud part is over. Samples that are not
/// numbers count as silence, so one bad decode cannot leave the gain stuck.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The highest absolute sample value that leaves the limiter (about -0.3 dBFS).</summary>
    public const float Ceiling = 0.966f;

    public const float LookAheadSeconds = 0.0015f;
    public const float ReleaseSeconds = 0.25f;

    private readonly int channels;
    private readonly int lookAhead;
    private readonly float[] delay;     // look-ahead frames, interleaved, as a ring
    private readonly float[] needed;    // the gain each delayed frame needs to stay under the ceiling
    private readonly float attack, release;
    private int head;
    private float gain = 1f;

    public MixLimiter(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        this.channels = channels;
        lookAhead = Math.Max(1, (int)(sampleRate * LookAheadSeconds));
        delay = new float[lookAhead * channels];
        needed = new float[lookAhead];
        Array.Fill(needed, 1f);
        // One-pole steps: the attack closes most of the gap within the look-ahead, the release
        // takes its time so the gain does not pump with every beat.
        attack = 1f - MathF.Exp(-4f / lookAhead);
        release = 1f - MathF.Exp(-1f / (sampleRate * ReleaseSeconds));
    }

    /// <summary>The gain applied to the last frame (1 = untouched).</summary>
    public float Gain => gain;

    /// <summary>Frames a sample is held back before it leaves.</summary>
    public int LatencyFrames => lookAhead;

    /// <summary>Limits <paramref name="samples"/> (interleaved frames) in place.</summary>
    public void Process(Span<float> samples)
    {
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            int at = f * channels;
            float peak = 0;
            for (int c = 0; c < channels; c++)
            {
                float x = samples[at + c];
                if (!float.IsFinite(x)) x = 0;
                samples[at + c] = x;
                float a = MathF.Abs(x);
                if (a > peak) peak = a;
            }

            // The frame leaving now, and the one that takes its place in the look-ahead.
            int slot = head * channels;
            float mustAt = needed[head];
            needed[head] = peak > Ceiling ? Ceiling / peak : 1f;
            float windowMin = 1f;
            for (int i = 0; i < lookAhead; i++)
                if (needed[i] < windowMin) windowMin = needed[i];

            if (windowMin < gain) gain += (windowMin - gain) * attack;
            else gain += (windowMin - gain) * release;
            // The smoothing never lets the frame that leaves now go over the ceiling.
            float applied = MathF.Min(gain, mustAt);
            for (int c = 0; c < channels; c++)
            {
                float leaving = delay[slot + c];
                delay[slot + c] = samples[at + c];
                samples[at + c] = leaving * applied;
            }
            head = head + 1 == lookAhead ? 0 : head + 1;
        }
    }
}
