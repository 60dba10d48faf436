using System.Numerics;

namespace Quintet.Engine;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float rotation;
    public float age;
    public float lifetime;
}
