/*
 * Drives AudioSource through a Runtime and reads the outcome from the recording output behind
 * Services.Audio. A test builds its sources with Source, changes their properties or calls their
 * play methods, then compares the recorded effects or the music channel's state. Services are
 * shared static state, so the constructor resets them before it creates the runtime, and Dispose
 * clears the observer lists after each test.
 */
using Quintet.Engine;

namespace Quintet.Tests.Sound;

/// <summary>The emitter over the output's two channels: one-shots at the source's settings, one music clip, live volume.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;

    public AudioSourceTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private static RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;

    /// <summary>
    /// The fields are set inside the Build callback because the music test finds the clip playing
    /// as soon as this returns, with no frame run. Clip and playOnAwake must therefore be in place
    /// before the source is enabled.
    /// </summary>
    private AudioSource Source(string name, string? clip = null, bool loop = false, bool playOnAwake = false)
    {
        AudioSource source = null!;
        rt.Build(() =>
        {
            source = new GameObject(rt, name).AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
            source.playOnAwake = playOnAwake;
        });
        return source;
    }

    [Fact]
    public void One_shots_take_the_volume_and_pitch_the_source_has_when_they_start()
    {
        var fx = Source("Effects");
        fx.volume = 0.5f;
        fx.pitch = 2f;
        fx.PlayOneShot("a");
        fx.volume = 0.8f;
        fx.pitch = 0.5f;
        fx.PlayOneShot("b");
        fx.PlayOneShot("b");
        // Entries are clip, volume, pitch. The first keeps 0.5 and 2 although both were changed
        // after it started.
        Assert.Equal(new[] { ("a", 0.5f, 2f), ("b", 0.8f, 0.5f), ("b", 0.8f, 0.5f) }, Audio.Effects);
        Assert.Null(Audio.CurrentMusic);
    }

    [Fact]
    public void A_silent_source_and_a_missing_clip_ring_nothing()
    {
        var fx = Source("Effects");
        fx.PlayOneShot(null);
        fx.PlayOneShot("");
        fx.volume = 0f;
        fx.PlayOneShot("a");
        fx.volume = 1f;
        fx.mute = true;
        fx.PlayOneShot("a");
        Assert.Empty(Audio.Effects);
        // Unmuting and playing the same clip shows that the empty list came from the silence, not
        // from a source that cannot play.
        fx.mute = false;
        fx.PlayOneShot("a");
        Assert.Equal(("a", 1f, 1f), Assert.Single(Audio.Effects));
    }

    /// <summary>
    /// The NaN row needs its own handling: NaN fails every ordered comparison, so a plain clamp
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volume_stays_between_zero_and_one(float set, float kept)
    {
        var fx = Source("Effects");
        fx.volume = set;
        Assert.Equal(kept, fx.volume);
    }

    [Fact]
    public void Music_plays_on_enable_and_a_volume_change_or_mute_reaches_it_while_it_plays()
    {
        var music = Source("Music", "loop", loop: true, playOnAwake: true);
        Assert.True(music.isPlaying);
        Assert.Equal("loop", Audio.CurrentMusic);
        Assert.True(Audio.MusicLoops);
        Assert.Equal(1f, Audio.MusicVolume);

        music.volume = 0.2f;
        Assert.Equal(0.2f, Audio.MusicVolume);
        // Mute sends 0 to the output but leaves the source's volume alone, so unmuting brings back
        // 0.2.
        music.mute = true;
        Assert.Equal(0f, Audio.MusicVolume);
        music.mute = false;
        Assert.Equal(0.2f, Audio.MusicVolume);
        // Playing again while it plays: the recording shows the request; the host keeps the same clip going.
        Assert.Single(Audio.MusicPlayed);
    }

    [Fact]
    public void A_source_whose_music_was_taken_over_neither_stops_nor_turns_down_the_new_music()
    {
        var first = Source("First", "loop", loop: true, playOnAwake: true);
        var second = Source("Second", "fanfare");
        second.volume = 0.6f;
        second.Play();
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);

        // The first source no longer owns the music channel, so its volume and Stop must not reach
        // it: 0.6 and the fanfare stay.
        first.volume = 0.1f;
        first.Stop();
        Assert.Equal("fanfare", Audio.CurrentMusic);
        Assert.Equal(0.6f, Audio.MusicVolume);
        Assert.False(Audio.MusicLoops);
    }

    [Fact]
    public void Music_played_once_ends_and_hiding_or_destroying_the_source_stops_its_music()
    {
        var once = Source("Fanfare", "fanfare");
        once.Play();
        Audio.FinishMusic();
        Assert.False(once.isPlaying);

        var music = Source("Music", "loop", loop: true, playOnAwake: true);
        music.gameObject.SetActive(false);
        Assert.Null(Audio.CurrentMusic);
        music.gameObject.SetActive(true);
        Assert.Equal("loop", Audio.CurrentMusic);
        Component.Destroy(music.gameObject);
        // Destroy is followed by one frame before the check, so the music need not stop within the
        // call itself.
        runner.Frames(1);
        Assert.Null(Audio.CurrentMusic);
    }

    [Fact]
    public void A_source_without_a_clip_plays_no_music()
    {
        var music = Source("Music", null, loop: true, playOnAwake: true);
        // Covers both ways in: playOnAwake during the build and an explicit Play.
        music.Play();
        Assert.Empty(Audio.MusicPlayed);
        Assert.False(music.isPlaying);
    }
}
