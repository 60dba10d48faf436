namespace Quintet.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="targetTexture"/>. Time moves in Update by the scaled
/// frame time; each step plays the cues it passes (from its start time, up to but not at its end time,
/// so a cue is never played twice) and then poses the clip. When the time reaches the end the clip is
/// posed at its last moment, playback stops (or wraps, when looping) and <see cref="loopPointReached"/>
/// is raised once. A player whose object is hidden stops and rewinds; with <see cref="playOnAwake"/> it
/// starts again from the beginning whenever its object is shown.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>How many direct audio tracks can be muted apart.</summary>
    public const int MaxAudioTracks = 8;

    public VideoClip? clip;
    public RenderTexture? targetTexture;
    public bool playOnAwake = true;
    public bool isLooping;

    private float now;
    private bool playing;
    private bool[] muted = new bool[MaxAudioTracks];

    /// <summary>Raised when playback reaches the end of the clip (every wrap, when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public float length => clip?.length ?? 0f;
    public float frameRate => clip?.frameRate ?? 0f;
    public long frameCount => (long)MathF.Floor(length * frameRate + 1e-4f);
    public bool isPlaying => playing;

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip) and poses the content.</summary>
    public float time
    {
        get => now;
        set
        {
            now = Math.Clamp(value, 0f, length);
            clip?.Pose(now);
        }
    }

    /// <summary>The frame shown now; setting it seeks to that frame's start, so 0 rewinds.</summary>
    public long frame
    {
        get => frameRate > 0f ? (long)MathF.Floor(now * frameRate + 1e-4f) : 0;
        set => time = frameRate > 0f ? value / frameRate : 0f;
    }

    /// <summary>Starts or resumes; a player stopped at the end starts again from the beginning.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (now >= length) now = 0f;
        if (clip.view != null && targetTexture != null) clip.view.targetTexture = targetTexture;
        playing = true;
        clip.Pose(now);
    }

    public void Pause() => playing = false;

    /// <summary>Stops and rewinds to the first frame.</summary>
    public void Stop()
    {
        playing = false;
        time = 0f;
    }

    public void SetDirectAudioMute(ushort track, bool mute)
    {
        if (track < muted.Length) muted[track] = mute;
    }

    public bool GetDirectAudioMute(ushort track) => track < muted.Length && muted[track];

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!playing || clip == null) return;
        float from = now, to = now + Time.deltaTime;
        float end = length;
        if (to < end)
        {
            PlayCues(from, to);
            now = to;
            clip.Pose(now);
            return;
        }
        PlayCues(from, end, includeEnd: true);
        if (isLooping && end > 0f)
        {
            now = (to - end) % end;
            PlayCues(0f, now);
        }
        else
        {
            now = end;
            playing = false;
        }
        clip.Pose(now);
        loopPointReached?.Invoke(this);
    }

    private void PlayCues(float from, float to, bool includeEnd = false)
    {
        var cues = clip!.cues;
        for (int i = 0; i < cues.Count; i++)
        {
            var c = cues[i];
            if (c.time < from || c.time > to || (c.time == to && !includeEnd)) continue;
            if (GetDirectAudioMute(c.track)) continue;
            Services.Audio.PlayEffect(c.clip, c.volume, c.pitch);
        }
    }
}
