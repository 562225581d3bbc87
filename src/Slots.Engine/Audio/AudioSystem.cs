using System.Numerics;

namespace Slots.Engine.Audio;

/// <summary>
/// The sound of a world: the enabled sources and the one-shot voices the host follows each frame,
/// a master volume and mute. Voices expire on game time, device or not.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World world;
    private readonly List<AudioSource> sources = new();
    private readonly List<OneShotVoice> voices = new();
    private float master = 1f;

    internal AudioSystem(World world) => this.world = world;

    public IReadOnlyList<AudioSource> Sources => sources;
    public IReadOnlyList<OneShotVoice> Voices => voices;

    public float masterVolume
    {
        get => master;
        set => master = Clamp(value);
    }

    public bool muted { get; set; }

    /// <summary>Loudness of the sources marked as music (<see cref="AudioSource.music"/>), 0 to 1.</summary>
    public float musicVolume
    {
        get => music;
        set => music = Clamp(value);
    }

    /// <summary>Loudness of every other sound (effects, one-shots), 0 to 1.</summary>
    public float effectsVolume
    {
        get => effects;
        set => effects = Clamp(value);
    }

    private float music = 1f, effects = 1f;

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;

    /// <summary>A volume after the master settings (an effect's).</summary>
    public float Scale(float volume) => Scale(volume, false);

    /// <summary>A volume after the master settings and the music or effects volume.</summary>
    public float Scale(float volume, bool isMusic) => muted ? 0 : volume * master * (isMusic ? music : effects);

    /// <summary>Plays a clip once at a world position with no source.</summary>
    public OneShotVoice? PlayClipAtPoint(SoundClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        return AddVoice(clip, volume, position, null);
    }

    internal OneShotVoice AddVoice(SoundClip clip, float volume, Vector3 position, AudioSource? source)
    {
        var v = new OneShotVoice(clip, float.IsFinite(volume) ? Math.Clamp(volume, 0, 1) : 0, world.Clock.time, position, source);
        voices.Add(v);
        return v;
    }

    internal void StopVoicesOf(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].source == source) voices.RemoveAt(i);
    }

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    public void Tick(World w)
    {
        double now = w.Clock.time;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.IsFinished(now) || (v.source != null && !v.source.alive)) voices.RemoveAt(i);
        }
    }
}
