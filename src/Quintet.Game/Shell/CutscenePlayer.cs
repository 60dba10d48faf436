using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The zone-change cutscene: a video player whose output goes to <see cref="renderTexture"/>, shown
/// full screen. The player starts by itself when this object is shown; at the clip's end the object
/// hides itself and <see cref="CutsceneFinished"/> is raised, once per showing.
/// </summary>
public sealed class CutscenePlayer : Component
{
    /// <summary>Raised when the cutscene reaches its end, after its object has been hidden.</summary>
    public static readonly ObserverList<Action> CutsceneFinished = new();

    public VideoPlayer? videoPlayer;
    public RenderTexture? renderTexture;
    private bool subscribed;

    /// <summary>Clears the texture to black so no stale picture shows before the first frame.</summary>
    protected override void Awake()
    {
        if (renderTexture == null) return;
        RenderTexture.active = renderTexture;
        RenderTexture.ClearActive(Color.black);
        RenderTexture.active = null;
    }

    protected override void Start()
    {
        renderTexture?.DiscardContents();
        if (videoPlayer == null) return;
        // Before the first frame of sound: the player plays no cue until its first Update.
        videoPlayer.SetDirectAudioMute(0, !SaveSystem.GetMusicOn);
        videoPlayer.frame = 0;
        videoPlayer.loopPointReached += EndReached;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && videoPlayer != null) videoPlayer.loopPointReached -= EndReached;
        subscribed = false;
    }

    private void EndReached(VideoPlayer source)
    {
        gameObject.SetActive(false);
        source.frame = 0;
        source.targetTexture?.Release();
        renderTexture?.DiscardContents();
        CutsceneFinished.Raise();
    }
}
