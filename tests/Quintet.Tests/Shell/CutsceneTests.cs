/*
 * Plays boss cutscenes through a headless runner and checks when they start, end, sound and
 * report. The constructor resets the shared state, builds a runtime with its runner, and adds a
 * handler that counts finished cutscenes in a field. Rig builds the hidden panel, and a test then
 * shows it, advances frames and reads the player, the video and the recorded sounds. The cue test
 * bypasses the panel and drives a bare video player with a short clip of its own.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Shell;

public sealed class CutsceneTests : IDisposable
{
    private const string Probe = "probe";
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private int finished;

    public CutsceneTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        // This list is static and outlives the test instance, which is why Dispose clears the
        // observer lists afterwards.
        CutscenePlayer.CutsceneFinished.Add(OnFinished);
    }

    public void Dispose() => ObserverLists.ClearAll();

    private void OnFinished() => finished++;

    private RecordingAudioOutput Audio => (RecordingAudioOutput)Services.Audio;

    /// <summary>
    /// Counts the matching effects recorded so far, so a second showing adds to the first one's
    /// total.
    /// </summary>
    private int Played(string clip) => Audio.Effects.Count(e => e.clip == clip);

    /// <summary>The cutscene panel under a canvas, built as a scene builds it: hidden, not yet woken.</summary>
    private (CutscenePlayer player, VideoPlayer video, BossCutscene clip) Rig()
    {
        CutscenePlayer? player = null;
        rt.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            player = CutsceneRig.Add(rt, canvas.transform);
        });
        var video = player!.GetComponent<VideoPlayer>()!;
        return (player, video, (BossCutscene)video.clip!);
    }

    /// <summary>
    /// Rounds up so that a partial frame still counts: 1.01 seconds gives 61 frames at 60 per
    /// second.
    /// </summary>
    private static int FramesOf(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    [Fact]
    public void A_shown_cutscene_plays_to_its_end_then_hides_rewinds_and_reports_once_per_showing()
    {
        var (player, video, _) = Rig();
        var texture = player.renderTexture!;
        // Half a second passes while hidden, which shows that building the panel alone starts
        // nothing.
        runner.Frames(30);
        Assert.False(player.gameObject.activeSelf);
        Assert.False(video.isPlaying);

        player.gameObject.SetActive(true);
        runner.Frames(1);
        Assert.True(video.isPlaying);
        Assert.True(video.time > 0f);
        // Cleared black on creation and discarded at the start, all before the host first draws it.
        Assert.Null(RenderTexture.active);
        Assert.Equal(RenderTextureRequests.Clear | RenderTextureRequests.Discard, texture.PendingRequests);
        Assert.Equal(Color.black, texture.ClearColor);
        // Takes the pending requests away, so the check after the end sees only those made from
        // here on.
        texture.TakeRequests(out _);

        // With the frame already run this stops two frames short of the clip's rounded-up length;
        // the next three carry it one frame past.
        runner.Frames(FramesOf(BossCutscene.Length) - 3);
        Assert.True(player.gameObject.activeSelf);
        Assert.Equal(0, finished);

        runner.Frames(3);
        Assert.Equal(1, finished);
        Assert.False(player.gameObject.activeSelf);
        Assert.False(video.isPlaying);
        Assert.Equal(0, video.frame);
        Assert.Equal(RenderTextureRequests.Release | RenderTextureRequests.Discard, texture.PendingRequests);
        // Two idle seconds would expose a second report or a restart after hiding.
        runner.Frames(120);
        Assert.Equal(1, finished);
        int roars = Played(BossCutscene.RoarSound);
        Assert.True(roars > 0);

        // The zone change shows it again for the next zone: it plays from the start once more.
        player.gameObject.SetActive(true);
        runner.Frames(1);
        Assert.True(video.isPlaying);
        // One frame is about 0.0167 seconds, so this range admits a start from zero but not a
        // resumed position.
        Assert.InRange(video.time, 0f, 0.02f);
        runner.Frames(FramesOf(BossCutscene.Length) + 60);
        Assert.Equal(2, finished);
        Assert.False(player.gameObject.activeSelf);
        Assert.Equal(2 * roars, Played(BossCutscene.RoarSound));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_switch_decides_whether_the_cutscene_is_heard_from_its_first_frame(bool musicOn)
    {
        // The switch is set before the panel is built and shown, so the first frame already has to
        // obey it.
        SaveSystem.SetMusic(musicOn);
        var (player, video, clip) = Rig();
        // A cue on the very first frame catches a mute that comes a frame late.
        clip.cues.Insert(0, new VideoCue(0f, Probe));
        player.gameObject.SetActive(true);
        runner.Frames(1);
        Assert.Equal(musicOn ? 1 : 0, Played(Probe));
        Assert.Equal(!musicOn, video.GetDirectAudioMute(0));

        // Muting silences the cues only: the cutscene still runs to its end and reports once.
        runner.Frames(FramesOf(BossCutscene.Length) + 10);
        Assert.Equal(1, finished);
        Assert.Equal(musicOn ? 1 : 0, Played(Probe));
        if (musicOn) Assert.True(Played(BossCutscene.RoarSound) > 0);
        else Assert.Empty(Audio.Effects);
    }

    [Fact]
    public void The_debug_scene_plays_the_cutscene_at_once()
    {
        SceneList.Register(rt);
        runner.Load(CutsceneRig.DebugSceneName);
        runner.Frames(1);
        // Single also fails the test if the scene holds more than one video player.
        var video = rt.RootObjects.SelectMany(o => o.GetComponentsInChildren<VideoPlayer>()).Single();
        Assert.True(video.isPlaying);
        Assert.True(video.gameObject.activeInHierarchy);
    }

    /// <summary>A two-second clip with cues at its start, in its middle and on its last moment.</summary>
    private sealed class CueClip : VideoClip
    {
        /// <summary>
        /// Equal to the time of the last cue, so that cue and the end fall due together.
        /// </summary>
        public override float length => 2f;
        public override void Pose(float time) { }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)] // steps land exactly on the cues
    [InlineData(0.3f)]
    [InlineData(5f)]    // one step past the end
    public void Every_cue_plays_once_and_the_end_is_reported_once_whatever_the_frame_time(float step)
    {
        runner.Step = step;
        VideoPlayer? video = null;
        int ends = 0;
        rt.Build(() =>
        {
            var go = new GameObject("Video");
            var clip = go.AddComponent<CueClip>();
            clip.cues.Add(new VideoCue(0f, "a"));
            clip.cues.Add(new VideoCue(0.5f, "b"));
            clip.cues.Add(new VideoCue(2f, "c"));
            video = go.AddComponent<VideoPlayer>();
            video.clip = clip;
        });
        video!.loopPointReached += _ => ends++;
        // Covers at least three seconds for a two-second clip: 180 frames at 1/60, 12 at 0.25, and
        // a single one at 5.
        runner.Frames((int)MathF.Ceiling(3f / step));
        Assert.Equal(new[] { "a", "b", "c" }, Audio.Effects.Select(e => e.clip));
        Assert.Equal(1, ends);
        Assert.False(video.isPlaying);
        // The time stops exactly at the length, even when one step of 5 seconds overshoots it.
        Assert.Equal(2f, video.time);
    }
}
