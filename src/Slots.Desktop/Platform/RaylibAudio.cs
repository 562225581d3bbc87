using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slots.Desktop.Platform;

/// <summary>
/// Plays what the world's audio system says is playing. The world decides (on game time) what
/// plays and for how long; this only mirrors it each frame: starts, stops, pauses, volume, pitch,
/// loops and one-shots. Each clip is decoded once; clips longer than <see cref="StreamAbove"/>
/// seconds stream as music. Without a sound device the game runs silent under the same rules.
/// The device's mixed output goes through a <see cref="MixLimiter"/>, so music under several
/// effects never clips.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    public const double StreamAbove = 10;

    private sealed class Clip
    {
        public bool Failed;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
        public IntPtr Data; // the encoded bytes a music stream keeps reading
    }

    private sealed class Playing
    {
        public Clip Clip = null!;
        public Sound Alias;
        public bool HasAlias;
        public int PlayId;
        public bool Paused;
        public long Seen;
    }

    private readonly Log log;
    private readonly Dictionary<int, Clip> clips = new();
    private readonly Dictionary<AudioSource, Playing> sources = new(ReferenceEqualityComparer.Instance as IEqualityComparer<AudioSource>);
    private readonly Dictionary<int, Playing> voices = new();
    private readonly List<AudioSource> goneSources = new();
    private readonly List<int> goneVoices = new();
    private long frame;

    public RaylibAudio(Log log, TraceLogLevel traceLevel = TraceLogLevel.Warning)
    {
        this.log = log;
        AlsaQuiet.Apply();
        // raylib's own warning would be a second line for the same fact.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(traceLevel);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Warn("no audio device: the game runs silent");
            return;
        }
        // raylib mixes in 32-bit float at its device rate (48 kHz stereo unless the device says
        // otherwise); the rate only sets the limiter's time constants.
        Interlocked.Exchange(ref limiter, new MixLimiter(DeviceRate, DeviceChannels));
        AttachAudioMixedProcessor(&LimitMix);
    }

    private const int DeviceRate = 48000;
    private const int DeviceChannels = 2;

    // raylib's mixed processor is one plain C callback for the one audio device of the process,
    // so the limiter it runs is reachable from a static.
    private static MixLimiter? limiter;

    [DllImport("raylib", EntryPoint = "AttachAudioMixedProcessor")]
    private static extern void AttachAudioMixedProcessor(delegate* unmanaged[Cdecl]<void*, uint, void> processor);

    [DllImport("raylib", EntryPoint = "DetachAudioMixedProcessor")]
    private static extern void DetachAudioMixedProcessor(delegate* unmanaged[Cdecl]<void*, uint, void> processor);

    /// <summary>Runs on the audio thread with the mixed frames, interleaved floats.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        var l = Volatile.Read(ref limiter);
        if (l == null || buffer == null) return;
        l.Process(new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / DeviceChannels) * DeviceChannels));
    }

    public bool Ready { get; }

    public void Follow(World world)
    {
        if (!Ready) return;
        frame++;
        var audio = world.Audio;
        Raylib.SetMasterVolume(1f);

        var list = audio.Sources;
        for (int i = 0; i < list.Count; i++) FollowSource(list[i]);
        foreach (var kv in sources)
            if (kv.Value.Seen != frame) goneSources.Add(kv.Key);
        foreach (var s in goneSources)
        {
            Stop(sources[s]);
            sources.Remove(s);
        }
        goneSources.Clear();

        var vs = audio.Voices;
        for (int i = 0; i < vs.Count; i++)
        {
            var v = vs[i];
            if (voices.TryGetValue(v.Id, out var p))
            {
                p.Seen = frame;
                continue;
            }
            var clip = Load(v.clip);
            if (clip == null) continue;
            p = new Playing { Clip = clip, Seen = frame };
            if (clip.Streamed)
            {
                Raylib.SetMusicVolume(clip.Music, audio.Scale(v.volume, v.isMusic));
                Raylib.PlayMusicStream(clip.Music);
            }
            else
            {
                p.Alias = Raylib.LoadSoundAlias(clip.Sound);
                p.HasAlias = true;
                Raylib.SetSoundVolume(p.Alias, audio.Scale(v.volume, v.isMusic));
                Raylib.PlaySound(p.Alias);
            }
            voices[v.Id] = p;
        }
        foreach (var kv in voices)
            if (kv.Value.Seen != frame) goneVoices.Add(kv.Key);
        foreach (var id in goneVoices)
        {
            Stop(voices[id]);
            voices.Remove(id);
        }
        goneVoices.Clear();

        foreach (var kv in clips)
            if (kv.Value.Streamed && Raylib.IsMusicStreamPlaying(kv.Value.Music)) Raylib.UpdateMusicStream(kv.Value.Music);
    }

    private void FollowSource(AudioSource s)
    {
        if (!sources.TryGetValue(s, out var p))
        {
            if (!s.isPlaying && !s.isPaused) return;
            var clip = s.clip == null ? null : Load(s.clip);
            if (clip == null) return;
            p = new Playing { Clip = clip, PlayId = s.playId - 1 };
            if (!clip.Streamed) { p.Alias = Raylib.LoadSoundAlias(clip.Sound); p.HasAlias = true; }
            sources[s] = p;
        }
        p.Seen = frame;
        var c = p.Clip;
        bool wanted = s.isPlaying || s.isPaused;
        if (s.clip == null || clips.GetValueOrDefault(s.clip.Id) != c)
        {
            // The clip was swapped: start over with the new one next frame.
            Stop(p);
            sources.Remove(s);
            return;
        }

        if (!wanted)
        {
            Stop(p);
            sources.Remove(s);
            return;
        }
        float volume = s.effectiveVolume;
        if (c.Streamed)
        {
            var m = c.Music;
            m.Looping = s.loop;
            c.Music = m;
            if (p.PlayId != s.playId)
            {
                p.PlayId = s.playId;
                Raylib.StopMusicStream(c.Music);
                Raylib.PlayMusicStream(c.Music);
                if (s.time > 0.05f) Raylib.SeekMusicStream(c.Music, s.time);
                p.Paused = false;
            }
            Raylib.SetMusicVolume(c.Music, volume);
            Raylib.SetMusicPitch(c.Music, s.pitch);
            if (s.isPaused != p.Paused)
            {
                p.Paused = s.isPaused;
                if (p.Paused) Raylib.PauseMusicStream(c.Music);
                else Raylib.ResumeMusicStream(c.Music);
            }
            return;
        }

        bool restart = p.PlayId != s.playId;
        // raylib sounds do not loop; a looping source starts its sound again when it ends.
        if (!restart && s.loop && !p.Paused && !Raylib.IsSoundPlaying(p.Alias)) restart = true;
        if (restart)
        {
            p.PlayId = s.playId;
            Raylib.StopSound(p.Alias);
            Raylib.PlaySound(p.Alias);
            p.Paused = false;
        }
        Raylib.SetSoundVolume(p.Alias, volume);
        Raylib.SetSoundPitch(p.Alias, s.pitch);
        if (s.isPaused != p.Paused)
        {
            p.Paused = s.isPaused;
            if (p.Paused) Raylib.PauseSound(p.Alias);
            else Raylib.ResumeSound(p.Alias);
        }
    }

    private static void Stop(Playing p)
    {
        if (p.Clip.Streamed) Raylib.StopMusicStream(p.Clip.Music);
        else if (p.HasAlias)
        {
            p.HasAlias = false;
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
            p.Alias = default;
        }
    }

    private Clip? Load(SoundClip sc)
    {
        if (clips.TryGetValue(sc.Id, out var c)) return c.Failed ? null : c;
        c = new Clip();
        clips[sc.Id] = c;
        var type = System.Text.Encoding.ASCII.GetBytes("." + sc.Format.ToLowerInvariant() + "\0");
        fixed (byte* t = type)
        {
            if (sc.Length > StreamAbove)
            {
                c.Data = Marshal.AllocHGlobal(sc.Data.Length);
                Marshal.Copy(sc.Data, 0, c.Data, sc.Data.Length);
                c.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)c.Data, sc.Data.Length);
                c.Streamed = Raylib.IsMusicValid(c.Music);
                if (!c.Streamed)
                {
                    Marshal.FreeHGlobal(c.Data);
                    c.Data = IntPtr.Zero;
                }
            }
            if (!c.Streamed)
            {
                fixed (byte* d = sc.Data)
                {
                    var wave = Raylib.LoadWaveFromMemory((sbyte*)t, d, sc.Data.Length);
                    if (Raylib.IsWaveValid(wave))
                    {
                        c.Sound = Raylib.LoadSoundFromWave(wave);
                        Raylib.UnloadWave(wave);
                    }
                }
                c.Failed = !Raylib.IsSoundValid(c.Sound);
            }
        }
        if (c.Failed) log.Warn($"cannot play the sound '{sc.Name}' ({sc.Format})");
        return c.Failed ? null : c;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var p in sources.Values) Stop(p);
        foreach (var p in voices.Values) Stop(p);
        foreach (var c in clips.Values)
        {
            if (c.Failed) continue;
            if (c.Streamed)
            {
                Raylib.UnloadMusicStream(c.Music);
                Marshal.FreeHGlobal(c.Data);
            }
            else Raylib.UnloadSound(c.Sound);
        }
        clips.Clear();
        DetachAudioMixedProcessor(&LimitMix);
        Volatile.Write(ref limiter, null);
        Raylib.CloseAudioDevice();
    }
}
