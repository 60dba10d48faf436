using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The UI pieces of an enemy: the slow life bar (draining after a blow), the fast one (the life left, or
/// the life the held chain would leave), the life text, and the falling damage number.
/// </summary>
public sealed class EnemyUi : Component
{
    public Image? lifeBar;
    public Image? lifeBarB;
    public Text? hpText;
    public Text? damageText;
    public Animator? damageDrop;

    public Image? LifeBar => lifeBar;
    public Image? LifeBarB => lifeBarB;
    public Text? HpText => hpText;
    public Text? DamageText => damageText;
    public Animator? DamageDrop => damageDrop;
}
