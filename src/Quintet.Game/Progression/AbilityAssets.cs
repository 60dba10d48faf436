using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The icon of one ability kind; the list of them is indexed by kind.</summary>
public sealed class AbilityAssets
{
    public Sprite? icon;
    public AbilityType kind;

    public AbilityAssets() { }

    public AbilityAssets(AbilityType kind, Sprite? icon)
    {
        this.kind = kind;
        this.icon = icon;
    }
}
