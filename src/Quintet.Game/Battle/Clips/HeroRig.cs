using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One frame of a hero clip, as offsets from the rig's rest pose.</summary>
public struct HeroPose
{
    public float bodyX, bodyY, bodyRotation;
    public float bodyScaleX, bodyScaleY;
    public float headY, headRotation;
    public float weaponRotation;
    public float shieldScale;

    public static HeroPose Rest => new() { bodyScaleX = 1f, bodyScaleY = 1f };
}

/// <summary>
/// The moving parts of a hero figure, on the animator's object, so the shared clips can pose any hero:
/// the body (pivot at the feet) carries the head (pivot at the neck), the weapon (pivot at the grip)
/// and the guard shield. Rest positions are the builder's layout.
/// </summary>
public sealed class HeroRig : Component
{
    public Transform? body;
    public Transform? head;
    public Transform? weapon;
    public Transform? shield;
    public Vector3 bodyRest;
    public Vector3 headRest;
    public Vector3 weaponRest;
    public float weaponRestRotation;
    /// <summary>Every renderer of the figure with its order inside the figure, for <see cref="SetSortingBase"/>.</summary>
    public List<SpriteRenderer> renderers = new();
    public List<int> localOrders = new();

    /// <summary>Draws the whole figure at a depth of its own: heroes in front cover those behind.</summary>
    public void SetSortingBase(int sortingBase)
    {
        for (int i = 0; i < renderers.Count && i < localOrders.Count; i++)
            if (renderers[i] != null) renderers[i].sortingOrder = sortingBase + localOrders[i];
    }

    public void Apply(in HeroPose p)
    {
        if (body != null)
        {
            body.localPosition = bodyRest + new Vector3(p.bodyX, p.bodyY, 0f);
            body.localRotation = p.bodyRotation;
            body.localScale = new Vector3(p.bodyScaleX, p.bodyScaleY, 1f);
        }
        if (head != null)
        {
            head.localPosition = headRest + new Vector3(0f, p.headY, 0f);
            head.localRotation = p.headRotation;
        }
        if (weapon != null)
        {
            weapon.localPosition = weaponRest;
            weapon.localRotation = weaponRestRotation + p.weaponRotation;
        }
        if (shield != null)
        {
            float s = Math.Max(0f, p.shieldScale);
            shield.localScale = new Vector3(s, s, 1f);
        }
    }
}
