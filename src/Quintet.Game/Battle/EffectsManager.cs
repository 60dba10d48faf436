using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The splash of particles at the enemy when a blow lands.</summary>
public sealed class EffectsManager : Component
{
    public static EffectsManager? instance;

    public ParticleSystem? splashEffect;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the splash where the current enemy is hit; earlier particles finish their lives.</summary>
    public void PlaySplash()
    {
        if (splashEffect == null) return;
        var enemy = EnemyManager.instance?.CurrentEnemy();
        if (enemy != null) splashEffect.transform.position = enemy.HitPoint;
        splashEffect.Stop();
        splashEffect.Play();
    }
}
