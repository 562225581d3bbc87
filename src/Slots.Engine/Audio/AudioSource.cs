namespace Slots.Engine.Audio;

/// <summary>
/// A sound source. Its play state follows game time and the clip's length, so "is it playing" is
/// answered the same with or without a sound device: a non-looping clip stops once its length
/// (at <see cref="pitch"/>) has passed, a looping one wraps. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private bool playing;
    private bool paused;
    private double startedAt;
    private double offset;
    private float pitchValue = 1f;
    private float volumeValue = 1f;

    public SoundClip? clip { get; set; }

    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    public bool loop { get; set; }
    public bool playOnAwake { get; set; } = true;
    public bool mute { get; set; }

    /// <summary>The source plays music: the music volume applies to it, not the effects volume.</summary>
    public bool music { get; set; }

    /// <summary>Playback speed; the clip lasts its length divided by this.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0) value = 0.0001f;
            offset = Position();
            startedAt = Now;
            pitchValue = value;
        }
    }

    /// <summary>Counts calls to <see cref="Play"/>, so the host restarts its stream when it moves.</summary>
    public int playId { get; private set; }

    private double Now => gameObject == null ? 0 : world.Clock.time;

    private double Length => clip?.Length ?? 0;

    /// <summary>Seconds into the clip, unwrapped.</summary>
    private double Position()
    {
        if (!playing) return offset;
        if (paused) return offset;
        return offset + (Now - startedAt) * pitchValue;
    }

    public bool isPlaying
    {
        get
        {
            if (!playing || paused || clip == null) return false;
            if (loop) return true;
            return Position() < Length;
        }
    }

    /// <summary>Seconds into the clip (wrapped while looping); settable to seek.</summary>
    public float time
    {
        get
        {
            double p = Position(), len = Length;
            if (len <= 0) return 0;
            if (loop) return (float)(p % len);
            return (float)Math.Min(p, len);
        }
        set
        {
            offset = Math.Max(0, value);
            startedAt = Now;
        }
    }

    public bool isPaused => playing && paused;

    /// <summary>Loudness the host plays at: own volume, mute and the master settings.</summary>
    public float effectiveVolume => mute || gameObject == null ? 0 : world.Audio.Scale(volumeValue, music);

    public void Play()
    {
        if (clip == null) return;
        playing = true;
        paused = false;
        offset = 0;
        startedAt = Now;
        playId++;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        offset = 0;
        if (gameObject != null) world.Audio.StopVoicesOf(this);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        offset = Position();
        paused = true;
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        startedAt = Now;
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever this source plays, at this source's
    /// volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled) return;
        world.Audio.AddVoice(shot, volumeValue * volumeScale, transform.position, this);
    }

    public override void OnEnable()
    {
        world.Audio.Register(this);
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        world.Audio.Unregister(this);
    }

    protected internal override void OnCloned()
    {
        playing = false;
        paused = false;
        offset = 0;
        playId = 0;
    }
}
