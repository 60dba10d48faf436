namespace Quintet.Game;

/// <summary>The hero screen's tabs; panel i of <see cref="UpgradeSystem"/> belongs to kind i.</summary>
public enum UpgradeKind
{
    Upgrade = 0,
    Info = 1,
    Abilities = 2,
}
