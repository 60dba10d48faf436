/*
 * Plays sounds through a SoundManager in an opened scene and checks what reached the recording
 * output, Audio, as well as the manager's own state. A test first sets the saved switches or
 * Adjust, then calls Open, and only after that uses manager and settings; stepping the runner lets
 * delayed plays fall due. PlayOneWay feeds three theories, so each way of playing meets the same
 * conditions: sound on, saved off, and switched off later. The remaining tests cover the
 * catalogue, the components that play inline sounds, and the music channel, where switching off
 * mutes the running music instead of stopping it.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Sound;

/// <summary>The switches over every way of playing, the catalogue, inline sounds and the music channel.</summary>
public sealed class SoundManagerTests : SoundTest
{
    /// <summary>
    /// Volume and pitch both differ from 1, the value a zero would turn into, so a lost value shows
    /// up in the comparison.
    /// </summary>
    private static readonly Sounds Inline = new() { clip = "chime", volume = 0.4f, pitch = 1.5f };

    /// <summary>Every way a scene plays an effect, with what the output hears when sound is on.</summary>
    public static TheoryData<string> Ways => new() { "Play", "Play at a pitch", "Play inline", "PlayDelay", "SoundEffect" };

    /// <summary>
    /// Plays one effect and returns what the output should record for it. Open must have run first.
    /// The strings must match those in Ways: an unknown one falls to the default case and would
    /// test SoundEffect under a wrong name.
    /// </summary>
    private (string clip, float volume, float pitch) PlayOneWay(string way)
    {
        switch (way)
        {
            case "Play":
                manager.Play(SoundKind.star);
                return Heard(SoundKind.star);
            case "Play at a pitch":
                manager.Play(SoundKind.select, 1.8f);
                return Heard(SoundKind.select, 1.8f);
            case "Play inline":
                manager.Play(Inline);
                return ("chime", 0.4f, 1.5f);
            case "PlayDelay":
                manager.PlayDelay(SoundKind.popup, 0.25f);
                return Heard(SoundKind.popup);
            default:
                // No manager is assigned here, so the component has to find the scene's manager by
                // itself.
                var fx = new GameObject(rt, "Figure").AddComponent<SoundEffect>();
                fx.SFX.Add(new Sounds { clip = "pop", volume = 0.7f, pitch = 0.9f });
                fx.Play(0);
                return ("pop", 0.7f, 0.9f);
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_of_playing_is_heard_with_sound_on(string way)
    {
        Open();
        var expected = PlayOneWay(way);
        // Half a second outlasts the 0.25 s of the delayed way; the immediate ways are then also
        // shown not to sound twice.
        runner.Seconds(0.5f);
        Assert.Equal(expected, Assert.Single(Audio.Effects));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_of_playing_is_silent_when_sound_was_saved_off(string way)
    {
        // Saved before Open because the manager takes its switch from the save as the scene
        // starts.
        SaveSystem.SetSound(false);
        Open();
        Assert.False(manager.soundIsOn);
        Assert.Equal(0f, manager.audioSource!.volume);
        PlayOneWay(way);
        // Time still has to pass, or a delayed play that wrongly got through would not have fired
        // yet.
        runner.Seconds(0.5f);
        Assert.Empty(Audio.Effects);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_way_of_playing_is_silent_once_sound_is_switched_off_in_the_settings(string way)
    {
        Open();
        // The toggle must change both the live manager and the saved value, so both are checked.
        settings.ToggleSound();
        Assert.False(manager.soundIsOn);
        Assert.False(SaveSystem.GetsSoundOn);
        PlayOneWay(way);
        runner.Seconds(0.5f);
        Assert.Empty(Audio.Effects);
    }

    /// <summary>
    /// A frame lasts 1/60 s here, so the plays fall due at frames 12, 24 and 36. Sound goes off
    /// after frame 18 and on again after frame 30, which leaves just the middle play in the silent
    /// stretch.
    /// </summary>
    [Fact]
    public void Delayed_plays_test_the_switch_when_they_fire()
    {
        Open();
        int from = runner.Frame;
        manager.PlayDelay(SoundKind.star, 0.2f);   // due while still on
        manager.PlayDelay(SoundKind.unlock, 0.4f); // due while off: dropped
        manager.PlayDelay(SoundKind.accept, 0.6f); // due after sound came back
        // Recorded effects carry no time, so each is stamped with the frame after which it first
        // appears in the list.
        var heardAt = new List<(int frame, string clip)>();
        for (int f = 1; f <= 45; f++)
        {
            // One frame at a time, with the toggles after the step, so a switch made at 18 affects
            // frame 19 onward.
            runner.Frames(1);
            if (f == 18) settings.ToggleSound();
            if (f == 30) settings.ToggleSound();
            while (heardAt.Count < Audio.Effects.Count) heardAt.Add((runner.Frame - from, Audio.Effects[heardAt.Count].clip));
        }
        Assert.Equal(new[] { (12, "star"), (36, "accept") }, heardAt);
    }

    /// <summary>
    /// Counterpart of the test above: the switch is tested when the play is asked for as well as
    /// when it fires. Sound is back on well before the 0.3 s are over, yet the request is already
    /// lost.
    /// </summary>
    [Fact]
    public void A_delayed_play_asked_for_while_sound_is_off_stays_silent_even_when_sound_comes_back_in_time()
    {
        SaveSystem.SetSound(false);
        Open();
        manager.PlayDelay(SoundKind.star, 0.3f);
        settings.ToggleSound();
        Assert.True(manager.soundIsOn);
        runner.Seconds(0.6f);
        Assert.Empty(Audio.Effects);
    }

    [Fact]
    public void The_first_catalogue_entry_of_a_kind_wins_and_a_kind_without_one_plays_nothing()
    {
        Adjust = m =>
        {
            // The door entry comes first on purpose of the check below: if a missing kind fell
            // back to the first entry, an extra door would be heard.
            m.sounds.Clear();
            m.sounds.Add(new SoundManager.Sound { kind = SoundKind.open, clip = "door", volume = 0.3f });
            m.sounds.Add(new SoundManager.Sound { kind = SoundKind.star, clip = "first", volume = 0.4f });
            m.sounds.Add(new SoundManager.Sound { kind = SoundKind.star, clip = "second", volume = 0.9f });
        };
        Open();
        manager.Play(SoundKind.star);
        manager.Play(SoundKind.star, 2f);
        manager.Play(SoundKind.popup);
        manager.PlayDelay(SoundKind.popup, 0.1f);
        manager.Play(SoundKind.open);
        // Long enough for the 0.1 s delayed popup to fire if it had been accepted.
        runner.Seconds(0.2f);
        Assert.Equal(new[] { ("first", 0.4f, 1f), ("first", 0.4f, 2f), ("door", 0.3f, 1f) }, Audio.Effects);
    }

    /// <summary>
    /// Zero counts as not set, for each field separately: (0.5, 0) is heard as (0.5, 1), and (0, 2)
    /// as (1, 2).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0f, 2f, 1f, 2f)]
    [InlineData(0.3f, 0.7f, 0.3f, 0.7f)]
    public void An_inline_sound_with_volume_or_pitch_zero_plays_at_one(float volume, float pitch, float heardVolume, float heardPitch)
    {
        Open();
        // The channel holds the last play's volume and pitch; the inline sound must not inherit them.
        manager.Play(SoundKind.collectible, 5f);
        manager.Play(new Sounds { clip = "chime", volume = volume, pitch = pitch });
        // The collectible play is in the list too, so the last entry is the one to look at.
        Assert.Equal(("chime", heardVolume, heardPitch), Audio.Effects[^1]);
    }

    [Fact]
    public void An_inline_sound_without_a_clip_and_an_index_outside_a_sound_effect_play_nothing()
    {
        Open();
        manager.Play(new Sounds { clip = null });
        manager.Play(new Sounds { clip = "" });
        var fx = new GameObject(rt, "Figure").AddComponent<SoundEffect>();
        Assert.Same(manager, fx.sound);
        fx.SFX.Add(new Sounds { clip = "pop" });
        fx.SFX.Add(new Sounds { clip = "click" });
        // With two sounds the valid indexes are 0 and 1, so -1 and 2 lie just outside on either
        // side.
        fx.Play(-1);
        fx.Play(2);
        // Checked before the valid play, so the single effect afterwards can come from index 1
        // alone.
        Assert.Empty(Audio.Effects);
        fx.Play(1);
        Assert.Equal(("click", 1f, 1f), Assert.Single(Audio.Effects));
    }

    [Fact]
    public void A_sound_effect_plays_through_the_manager_it_was_given_and_else_through_the_newest()
    {
        Open();
        SoundManager other = null!;
        SoundEffect given = null!, plain = null!;
        // given gets its manager inside Build while plain is left without one. The asserts
        // afterwards show that the assigned manager is kept and the empty field is filled with the
        // newest.
        rt.Build(() =>
        {
            // A second manager whose sound is off: it becomes the instance.
            other = new GameObject(rt, "Other").AddComponent<SoundManager>();
            other.audioSource = new GameObject(rt, "Other effects").AddComponent<AudioSource>();
            given = new GameObject(rt, "Given").AddComponent<SoundEffect>();
            given.sound = manager;
            plain = new GameObject(rt, "Plain").AddComponent<SoundEffect>();
        });
        // Makes the two routes audibly different: click goes through the muted manager and is
        // dropped, pop goes through the first one and is heard.
        other.soundIsOn = false;
        Assert.Same(other, SoundManager.instance);
        Assert.Same(manager, given.sound);
        Assert.Same(other, plain.sound);
        given.SFX.Add(new Sounds { clip = "pop" });
        plain.SFX.Add(new Sounds { clip = "click" });
        given.Play(0);
        plain.Play(0);
        Assert.Equal(("pop", 1f, 1f), Assert.Single(Audio.Effects));
    }

    /// <summary>
    /// The hooks are called by method name, so the strings must match methods of AnmationFX. Both
    /// jump hooks share jumpEffect and differ in their sound; Notice has its own effect.
    /// </summary>
    [Theory]
    [InlineData("Jump", "hop", true)]
    [InlineData("JumpLow", "hop low", true)]
    [InlineData("Notice", "notice", false)]
    public void Animation_hooks_play_their_sound_then_their_effect(string hook, string clip, bool jumpEffect)
    {
        Open();
        var figure = new GameObject(rt, "Figure");
        var fx = figure.AddComponent<AnmationFX>();
        fx.jumpSound = new Sounds { clip = "hop" };
        fx.jumpSoundLow = new Sounds { clip = "hop low", pitch = 0.8f };
        fx.noticeSound = new Sounds { clip = "notice" };
        fx.jumpEffect = NewEffect("jump dust");
        fx.noticeEffect = NewEffect("notice mark");

        Assert.True(MethodCaller.Call(fx, hook));

        Assert.Equal(clip, Assert.Single(Audio.Effects).clip);
        // Checks both effects, so a hook that starts the wrong one, or both, fails.
        Assert.Equal(jumpEffect, fx.jumpEffect.isPlaying);
        Assert.Equal(!jumpEffect, fx.noticeEffect.isPlaying);

        // Without effects the hooks still sound.
        fx.jumpEffect = null;
        fx.noticeEffect = null;
        Assert.True(MethodCaller.Call(fx, hook));
        // One sound from the first call and one from the call without effects.
        Assert.Equal(2, Audio.Effects.Count);
    }

    /// <summary>
    /// Gives an effect that is certainly not running, so isPlaying can turn true through a hook
    /// alone. Stop follows the flag because adding the component may already have started it.
    /// </summary>
    private ParticleSystem NewEffect(string name)
    {
        var ps = new GameObject(rt, name).AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.Stop(clear: true);
        return ps;
    }

    [Fact]
    public void The_scene_opens_with_the_background_loop_playing_at_the_music_volume()
    {
        Open();
        Assert.True(manager.musicIsOn);
        // The list holds every start, so one entry also shows the loop was not started twice.
        Assert.Equal(new[] { SoundRig.MusicMain }, Audio.MusicPlayed);
        Assert.Equal(SoundRig.MusicMain, Audio.CurrentMusic);
        Assert.True(Audio.MusicLoops);
        Assert.Equal(0.2f, Audio.MusicVolume);
        Assert.True(manager.musicAudioSource!.isPlaying);
    }

    /// <summary>
    /// Null keeps the scene's own volume of 0.2; 0.35 shows that the level comes from the manager's
    /// field and is not a constant.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0.35f)]
    public void Turning_music_on_brings_the_playing_music_back_to_the_music_volume(float? sceneVolume)
    {
        SaveSystem.SetMusic(false);
        if (sceneVolume is float v) Adjust = m => m.musicVolume = v;
        Open();
        float expected = sceneVolume ?? 0.2f;
        // Music off: the loop runs unheard, so switching on needs no restart.
        Assert.Equal(SoundRig.MusicMain, Audio.CurrentMusic);
        Assert.Equal(0f, Audio.MusicVolume);

        settings.ToggleMusic();
        Assert.True(manager.musicIsOn);
        Assert.Equal(expected, manager.musicAudioSource!.volume);
        Assert.Equal(expected, Audio.MusicVolume);
        // Still the one start from opening: the toggle changed the volume and did not restart the
        // clip.
        Assert.Single(Audio.MusicPlayed);

        settings.ToggleMusic();
        Assert.Equal(0f, Audio.MusicVolume);
        Assert.Equal(SoundRig.MusicMain, Audio.CurrentMusic);
    }

    [Fact]
    public void With_music_off_the_music_calls_leave_the_channel_untouched()
    {
        SaveSystem.SetMusic(false);
        Open();
        // Counted after Open, so a stop made while the scene opens does not disturb the
        // comparison.
        int stops = Audio.MusicStops;
        manager.PlayVictoryMusic();
        manager.StopMusic();
        manager.PlayMusic();
        Assert.Equal(new[] { SoundRig.MusicMain }, Audio.MusicPlayed);
        Assert.Equal(stops, Audio.MusicStops);
        Assert.Equal(SoundRig.MusicMain, Audio.CurrentMusic);
        // The clip and its loop flag must survive too. Had the victory call swapped them while
        // muted, turning music on later would bring the wrong piece.
        Assert.Equal(SoundRig.MusicMain, manager.musicAudioSource!.clip);
        Assert.True(manager.musicAudioSource.loop);
    }

    [Fact]
    public void Victory_music_replaces_the_loop_plays_once_and_the_loop_does_not_come_back()
    {
        Open();
        manager.PlayVictoryMusic();
        Assert.Equal(new[] { SoundRig.MusicMain, SoundRig.MusicVictory }, Audio.MusicPlayed);
        Assert.Equal(SoundRig.MusicVictory, Audio.CurrentMusic);
        // Looping has to be switched off along with the change of clip, or the jingle would
        // repeat.
        Assert.False(Audio.MusicLoops);
        Assert.Equal(0.2f, Audio.MusicVolume);
        Assert.True(manager.musicAudioSource!.isPlaying);

        // Makes the output report the clip as ended; the two seconds then give the loop a chance
        // to return if anything restarted it.
        Audio.FinishMusic();
        runner.Seconds(2f);
        Assert.False(manager.musicAudioSource.isPlaying);
        Assert.Null(Audio.CurrentMusic);
        // Playing the music again within the scene plays the victory music again, not the loop.
        manager.PlayMusic();
        Assert.Equal(SoundRig.MusicVictory, Audio.CurrentMusic);
    }

    [Fact]
    public void Stop_and_play_music_with_music_on_stop_and_restart_the_channel()
    {
        Open();
        manager.StopMusic();
        Assert.Null(Audio.CurrentMusic);
        Assert.False(manager.musicAudioSource!.isPlaying);
        manager.PlayMusic();
        // Stopping leaves clip, looping and volume on the source, so a plain play resumes the same
        // music.
        Assert.Equal(SoundRig.MusicMain, Audio.CurrentMusic);
        Assert.True(Audio.MusicLoops);
        Assert.Equal(0.2f, Audio.MusicVolume);
    }

    [Fact]
    public void The_newest_manager_is_the_instance_and_a_destroyed_one_stops_listening_and_playing()
    {
        Open();
        Assert.Same(manager, SoundManager.instance);
        // One listener for each event is the baseline; a manager that failed to unsubscribe would
        // raise it to 2 after the reload.
        Assert.Equal(1, Settings.OnChangeSound.Count);
        Assert.Equal(1, Settings.OnChangeMusic.Count);

        // Kept before loading, because manager refers to the new scene's one afterwards.
        var old = manager;
        runner.Load(SceneName);
        runner.Frames(1);
        Assert.NotSame(old, manager);
        Assert.True(old.IsDestroyed);
        Assert.Same(manager, SoundManager.instance);
        Assert.Equal(1, Settings.OnChangeSound.Count);
        Assert.Equal(1, Settings.OnChangeMusic.Count);
        // The old scene's music went with it; the new scene started its own.
        Assert.Equal(new[] { SoundRig.MusicMain, SoundRig.MusicMain }, Audio.MusicPlayed);
        Assert.Equal(SoundRig.MusicMain, Audio.CurrentMusic);

        Component.Destroy(manager.gameObject);
        // Destruction is checked after a frame, once the manager has had its chance to unsubscribe
        // and stop its music.
        runner.Frames(1);
        Assert.Null(SoundManager.instance);
        Assert.Equal(0, Settings.OnChangeSound.Count);
        Assert.Null(Audio.CurrentMusic);
    }

    /// <summary>
    /// The clip is named exactly like its kind, which lets other tests look up a bank clip by the
    /// kind's name.
    /// </summary>
    [Fact]
    public void The_rig_holds_an_entry_of_its_own_name_for_every_kind()
    {
        Open();
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            var entry = manager.sounds.Find(s => s.kind == kind);
            Assert.True(entry != null, $"no catalogue entry for {kind}");
            Assert.Equal(kind.ToString(), entry!.clip);
            Assert.InRange(entry.volume, 0.3f, 1f);
        }
        Assert.Equal(SoundRig.MusicVictory, manager.victoryMusic);
        // Separate sources keep the music's clip and volume apart from the effects, which set
        // volume and pitch on their own channel.
        Assert.NotSame(manager.audioSource, manager.musicAudioSource);
        Assert.Null(manager.audioSource!.clip);
        Assert.False(manager.audioSource.playOnAwake);
    }

    /// <summary>
    /// The position in the list is the number stored in scene data, from release at 0 to quest at
    /// 18. Inserting a kind before star would make a stored 8 mean another sound, so new kinds
    /// belong at the end, here and in the enum.
    /// </summary>
    [Fact]
    public void Kind_numbers_stay_as_stored_in_scene_data()
    {
        var expected = new[]
        {
            "release", "select", "deselect", "snap", "arrow", "magic", "close", "open", "star", "unlock",
            "boxDrop", "boxOpen", "popup", "accept", "swish", "start", "collect", "collectible", "quest",
        };
        // Catches a kind added to the enum but not listed here, which the loop below would not
        // reach.
        Assert.Equal(expected.Length, Enum.GetValues<SoundKind>().Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ((SoundKind)i).ToString());
    }
}
