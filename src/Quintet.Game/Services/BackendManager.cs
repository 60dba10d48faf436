using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Marks the object that holds the sync controls (<see cref="BackendPost"/>, <see cref="BackendGet"/>);
/// it does nothing itself, so finding it finds them.
/// </summary>
public sealed class BackendManager : Component
{
}
