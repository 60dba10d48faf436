using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// Makes an object receive pointer events. A press uses the whole shape; when <see cref="enterRadius"/>
/// is set, the pointer only counts as over the object inside that circle around the centre, so a
/// diagonal drag between cells does not brush the cells beside it.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    /// <summary>World units; 0 means the whole shape counts for entering.</summary>
    public float enterRadius;

    public Vector2 Center
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            return new Vector2(p.X + offset.X * s.X, p.Y + offset.Y * s.Y);
        }
    }

    public abstract bool OverlapPoint(Vector2 world);

    public bool EnterRegionContains(Vector2 world)
    {
        if (!OverlapPoint(world)) return false;
        if (enterRadius <= 0f) return true;
        float r = enterRadius * MathF.Abs(transform.lossyScale.X);
        return Vector2.DistanceSquared(world, Center) <= r * r;
    }

    /// <summary>The draw order of a renderer on the same object decides which of two overlapping colliders is on top.</summary>
    internal long SortKey => GetComponent<Renderer>()?.SortKey ?? 0;

    protected internal override void OnEnable() => runtime.Pointer.AddCollider(this);
    protected internal override void OnDisable() => runtime.Pointer.RemoveCollider(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var c = Center;
        var s = transform.lossyScale;
        float hw = MathF.Abs(size.X * s.X) / 2f, hh = MathF.Abs(size.Y * s.Y) / 2f;
        return world.X >= c.X - hw && world.X <= c.X + hw && world.Y >= c.Y - hh && world.Y <= c.Y + hh;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        float r = radius * MathF.Abs(transform.lossyScale.X);
        return Vector2.DistanceSquared(world, Center) <= r * r;
    }
}
