/*
 * Drives audio sources through a simulated world and checks the bookkeeping of playback: whether a
 * source is playing, its position, its one-shot voices and its effective volume. Nothing has to be
 * heard, since the clips carry only a length. Source builds a world with one configured source,
 * and the tests move time on with Advance, so every expected position follows from clip length,
 * pitch and time scale.
 */
namespace Slots.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The clip has no audio data; its length in seconds is stated outright, and that is what the
    /// play state is measured against.
    /// </summary>
    private static SoundClip Clip(double seconds, string name = "clip") => new(name, [], "wav", seconds);

    private static (TestWorld t, AudioSource source) Source(double clipSeconds, Action<AudioSource>? setup = null)
    {
        var t = new TestWorld();
        AudioSource s = null!;
        // The caller's setup runs after these defaults and can override them, as the test that
        // turns playOnAwake back on does.
        t.Build(() => s = t.world.Create("Music").AddComponent<AudioSource>(a =>
        {
            a.clip = Clip(clipSeconds);
            a.playOnAwake = false;
            setup?.Invoke(a);
        }));
        return (t, s);
    }

    /// <summary>
    /// A 1 s clip ends after 1 / (timeScale x pitch) seconds: 1, 2 and 0.5 here. Each case looks
    /// 0.05 s before and after that moment.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, 0.95, 1.05)]   // plays its length
    [InlineData(0.5f, 1.0f, 1.95, 2.05)]   // half speed game time: twice the frames
    [InlineData(1.0f, 2.0f, 0.45, 0.55)]   // double pitch: half the time
    public void PlayStateFollowsGameTimeAndClipLength(float timeScale, float pitch, double stillPlayingAt, double stoppedAt)
    {
        var (t, s) = Source(1.0, a => a.pitch = pitch);
        t.world.Clock.timeScale = timeScale;
        s.Play();
        t.Advance(stillPlayingAt);
        Assert.True(s.isPlaying);
        t.Advance(stoppedAt - stillPlayingAt);
        Assert.False(s.isPlaying);
        // A clip that ran out leaves the position at its end, unlike Stop, which sets it back to
        // 0.
        Assert.Equal(1f, s.time, 3);
    }

    [Fact]
    public void PausedGameTimeHoldsTheSound()
    {
        var (t, s) = Source(1.0);
        s.Play();
        t.Advance(0.5);
        t.world.Clock.timeScale = 0;
        // Five seconds would outlast the clip many times over, but at time scale 0 none of them
        // count.
        t.Advance(5);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 2);
    }

    [Fact]
    public void LoopWrapsAndPauseHoldsThePosition()
    {
        var (t, s) = Source(2.0, a => a.loop = true);
        s.Play();
        // Five seconds into a looping 2 s clip is two full passes and 1 s of the third.
        t.Advance(5.0);
        Assert.True(s.isPlaying);
        Assert.Equal(1.0f, s.time, 2);

        // A paused source reports that it is not playing, yet keeps its position: half a second
        // after UnPause it stands at 1.0 + 0.5.
        s.Pause();
        t.Advance(0.5);
        Assert.False(s.isPlaying);
        Assert.Equal(1.0f, s.time, 2);
        s.UnPause();
        t.Advance(0.5);
        Assert.Equal(1.5f, s.time, 2);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenEnabledAndDisablingStops()
    {
        var (t, s) = Source(3.0, a => a.playOnAwake = true);
        Assert.True(s.isPlaying);
        Assert.Contains(s, t.world.Audio.Sources);
        // Deactivating the object also takes the source off the audio system's list, and
        // activating it again starts playback without a call to Play.
        s.gameObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.DoesNotContain(s, t.world.Audio.Sources);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void OneShotsExpireWithTheirClipAndStopWithTheirSource()
    {
        var (t, s) = Source(10.0, a => a.volume = 0.5f);
        var audio = t.world.Audio;
        s.PlayOneShot(Clip(0.5, "coin"), 0.8f);
        audio.PlayClipAtPoint(Clip(1.0, "win"), new System.Numerics.Vector3(1, 2, 0), 1f);
        Assert.Equal(["coin", "win"], audio.Voices.Select(v => v.clip.Name));
        // The source's volume times the one given to the shot: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, audio.Voices[0].volume, 4);
        Assert.False(s.isPlaying);                              // a one-shot is not the source's clip

        // At 0.6 s the 0.5 s coin has expired and the 1 s win has not; at 1.1 s both are gone.
        t.Advance(0.6);
        Assert.Equal(["win"], audio.Voices.Select(v => v.clip.Name));
        t.Advance(0.5);
        Assert.Empty(audio.Voices);

        s.PlayOneShot(Clip(5.0, "long"));
        t.world.Destroy(s.gameObject);
        // One step runs before the check, so the voice need not end inside Destroy itself.
        t.Step();
        Assert.Empty(audio.Voices);
    }

    [Fact]
    public void MasterVolumeAndMuteScaleWhatTheHostPlays()
    {
        var (t, s) = Source(1.0, a => a.volume = 0.5f);
        t.world.Audio.masterVolume = 0.5f;
        Assert.Equal(0.25f, s.effectiveVolume, 4);
        s.mute = true;
        Assert.Equal(0f, s.effectiveVolume);
        // Cleared first, so that the second zero can only come from the master mute.
        s.mute = false;
        t.world.Audio.muted = true;
        Assert.Equal(0f, s.effectiveVolume);
    }
}
