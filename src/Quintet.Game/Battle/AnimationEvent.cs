using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Receives the events of a hero's animation clips; it sits on the object of the hero's animator, since
/// an event calls its method on that object's components.
/// </summary>
public sealed class AnimationEvent : Component
{
    public MatchType matchType;

    public void Init(MatchType kind) => matchType = kind;

    /// <summary>Blows the clips have struck; the hero reads it to tell whether a clip cut short got to its blow.</summary>
    public int blowsStruck;

    /// <summary>The attack clip's blow lands on the current enemy.</summary>
    public void Damage()
    {
        blowsStruck++;
        EnemyManager.instance?.CurrentEnemy()?.HitFinal();
    }

    public void ShwOtherPlayers() => HeroManager.instance?.ShwOtherPlayers(matchType);

    public void HideOtherPlayers() => HeroManager.instance?.HideOtherPlayers(matchType);
}
