using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The battle camera's own animations; a landing blow shakes it.</summary>
public sealed class CameraAnimations : Component
{
    public const string ShakeTrigger = "shake";

    public static CameraAnimations? instance;

    public Animator? animator;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Shake() => animator?.SetTrigger(ShakeTrigger);
}
