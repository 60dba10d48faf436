using Quintet.Engine;

namespace Quintet.Game;

/// <summary>Marks one footstep of the dotted trail between two levels.</summary>
public sealed class MapDot : Component
{
}
