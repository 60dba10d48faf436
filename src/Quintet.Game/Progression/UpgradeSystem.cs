using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The hero screen's tabs and the upgrade step bought with leafs.</summary>
public sealed class UpgradeSystem : Component
{
    public void ResetAll() { }
}
