using System.Numerics;

namespace Slots.Engine.Audio;

/// <summary>A clip played once (a one-shot or a clip at a point); gone from the list once its length has passed.</summary>
public sealed class OneShotVoice
{
    private static int nextId;

    internal OneShotVoice(SoundClip clip, float volume, double startedAt, Vector3 position, AudioSource? source)
    {
        this.clip = clip;
        this.volume = volume;
        this.startedAt = startedAt;
        this.position = position;
        this.source = source;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Stable identity so the host starts each voice once.</summary>
    public int Id { get; }
    public SoundClip clip { get; }
    public float volume { get; }

    /// <summary>Game time it started at.</summary>
    public double startedAt { get; }

    /// <summary>Where it plays in the world.</summary>
    public Vector3 position { get; }

    /// <summary>The source it was played on, or null for a clip at a point.</summary>
    public AudioSource? source { get; }

    /// <summary>Seconds into the clip at game time <paramref name="now"/>.</summary>
    public double Elapsed(double now) => now - startedAt;

    /// <summary>Whether the music volume applies (a one-shot on a music source) rather than the effects volume.</summary>
    public bool isMusic => source?.music == true;

    public bool IsFinished(double now) => now - startedAt >= clip.Length;
}
