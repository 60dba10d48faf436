using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The settings of a <see cref="UiParticleSystem"/>, filled by scene data; every dot holds its own copy,
/// taken at each emission. Speeds are in tens of units per second. The pool size, the rate and the
/// sprite are fixed once the settings are made.
/// </summary>
[Serializable]
public class ParticleInterface
{
    /// <summary>Seconds a dot lives.</summary>
    public float life = 1f;
    /// <summary>Speed factor: a dot moves startSpeed × 10 units per second along its direction.</summary>
    public float startSpeed = 3f;
    /// <summary>Speed lost per frame.</summary>
    public float damping;
    public int maxParticles { get; init; } = 30;
    /// <summary>Emissions per second.</summary>
    public float emissionRate { get; init; } = 30f;
    /// <summary>Scale of a dot's object.</summary>
    public float startSize = 5f;
    /// <summary>Size factor over the life fraction 0–1.</summary>
    public Func<float, float> sizeOverLifeTime = _ => 1f;
    /// <summary>Range (min, max) of the starting angle in degrees, which is also the spin in degrees per second.</summary>
    public Vector2 rotation;
    public float rotationAngle;
    public EmitShape shape = EmitShape.Dot;
    /// <summary>Half width and half height of the rectangle; x is the circle's radius.</summary>
    public Vector2 shapeSize;
    public Color startColor = Color.white;
    /// <summary>Tint over the life fraction, multiplied by <see cref="startColor"/>.</summary>
    public ColorGradient colorOverLifeTime = ColorGradient.Constant(Color.white);
    public Sprite? sprite { get; init; }
    /// <summary>The object every dot is copied from; keep it hidden in the scene.</summary>
    public UiImage? dotTemplate;
    /// <summary>Age of a dot, in seconds.</summary>
    public float timer;
    public GameObject? obj;
    /// <summary>Direction of motion; not normalised except on a circle.</summary>
    public Vector2 direction;
}
