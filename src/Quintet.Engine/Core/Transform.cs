/*
 * Places objects in a tree and converts points between an object's local space and the world. Only
 * local values are stored; world position, rotation and scale are worked out by walking the parent
 * links at each read, so a change to an ancestor shows at once. The parent link and the parent's
 * child list describe the same tie and must change together. SetParent does so and tells the
 * object, while the internal variants skip that notice for cloning and destruction.
 */
using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// Position, scale and rotation of one object relative to its parent. Rotation is a single angle in
/// degrees about the viewing axis: the game is flat. World values are computed through the parent chain.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order, which lookups and tree walks follow.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float localRotation;

    public Transform? parentTransform => parent;
    public Transform? Parent => parent;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for this many children, so objects moved here in play do not grow the list.</summary>
    public void ReserveChildren(int count)
    {
        // Only grows: a capacity below the current count would throw.
        if (children.Capacity < count) children.Capacity = count;
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public float rotation
    {
        // Angles add up without wrapping, so 350 under a parent at 20 reads 370.
        get => parent == null ? localRotation : parent.rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            // Multiplies axis by axis and ignores rotation between the levels.
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>The unit vector the object's x axis points along in the world.</summary>
    public Vector3 right
    {
        get
        {
            float r = rotation * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move; the inverse undoes these backwards. With scale 2,
        // rotation 90 and position (10, 0), local (1, 0) becomes (2, 0), then (0, 2), then (10,
        // 2).
        var scaled = local * localScale;
        float r = localRotation * Mathf.Deg2Rad;
        Vector3 rotated = r == 0f
            ? scaled
            : new Vector3(scaled.X * MathF.Cos(r) - scaled.Y * MathF.Sin(r), scaled.X * MathF.Sin(r) + scaled.Y * MathF.Cos(r), scaled.Z);
        var p = rotated + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p -= localPosition;
        float r = -localRotation * Mathf.Deg2Rad;
        if (r != 0f) p = new Vector3(p.X * MathF.Cos(r) - p.Y * MathF.Sin(r), p.X * MathF.Sin(r) + p.Y * MathF.Cos(r), p.Z);
        // An axis scaled to zero has no inverse, so it yields 0 instead of infinity or NaN.
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Runs before anything changes, so a throw leaves the tree intact. Starting at newParent
        // also rejects parenting to itself.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        // Read while the old parent is still linked; after the switch these would give different
        // values.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        // Sent last, once links and local values agree.
        gameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.runtime.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The count is taken after removal, so any large index appends: moving A to 2 in A, B, C
        // gives B, C, A.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a '/'-separated path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match wins at each level, with no return to a later sibling of the same
            // name.
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child.
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void SetParentSilently(Transform newParent)
    {
        // Leaves any former parent's list untouched and keeps local values, so the transform must
        // have no parent yet.
        parent = newParent;
        newParent.children.Add(this);
    }

    internal void DetachForDestroy()
    {
        // Shrinks the parent's list, so destruction walks a copy of it.
        parent?.children.Remove(this);
        parent = null;
    }
}
