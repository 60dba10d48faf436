using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// The pose viewer's freeze: whenever <see cref="animator"/>, <see cref="normalizedTime"/> or
/// <see cref="animationName"/> changes (and an animator is set), the animator stops (speed 0), plays
/// the state on layer 0 at that point of its clip (0 = start, 1 = end) and is advanced by one frame
/// time, so the pose shows and stays.
/// </summary>
public sealed class AnimationTestTool : Component
{
    public Animator? animator;
    public float normalizedTime;
    public string animationName = "angry";
    /// <summary>Kept with the other settings; the freeze always plays layer 0, the only one animators have.</summary>
    public int layer;

    private Animator? shownAnimator;
    private float shownTime = float.NaN;
    private string? shownName;

    /// <summary>False when the animator's controller has no state <see cref="animationName"/>: nothing was played.</summary>
    public bool StateFound { get; private set; }

    // A change made anywhere in a frame is shown by the end of it.
    protected override void LateUpdate()
    {
        if (animator != shownAnimator || normalizedTime != shownTime || animationName != shownName) Freeze();
    }

    /// <summary>Shows the asked pose now.</summary>
    public void Freeze()
    {
        shownAnimator = animator;
        shownTime = normalizedTime;
        shownName = animationName;
        if (animator == null) return;
        animator.speed = 0f;
        StateFound = animator.HasState(animationName);
        if (!StateFound) return;
        animator.Play(animationName, 0, normalizedTime);
        float frame = runtime.Time.deltaTime > 0f ? runtime.Time.deltaTime : Clock.DefaultStep;
        animator.Update(frame);
    }
}
