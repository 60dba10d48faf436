using System.Numerics;

namespace Quintet.Game;

/// <summary>One frame of a chest clip (see <see cref="ChestRig"/>).</summary>
public readonly record struct ChestPose(Vector3 move, float scaleX, float scaleY, float rotation, bool open, float glow, float alpha)
{
    public static ChestPose Closed => new(Vector3.Zero, 1f, 1f, 0f, false, 0f, 1f);
}
