using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>
/// The posable figures of the battle: a hero's feet-pivoted body with head, weapon and guard shield,
/// and an enemy's body with eyes and shadow, each on an object with its animator and rig. The level
/// scene puts its controllers around them; the pose viewer shows them on their own.
/// </summary>
public static class BattleFigures
{
    public sealed record Hero(GameObject figure, Animator animator, HeroRig rig, SpriteRenderer shadow, SpriteRenderer body, SpriteRenderer head, SpriteRenderer weapon);

    public sealed record Enemy(GameObject figure, Animator animator, EnemyRig rig, SpriteRenderer body);

    /// <summary>Hero <paramref name="kind"/>'s figure at rest under <paramref name="parent"/>, drawn above the heroes of higher kinds.</summary>
    public static Hero BuildHero(Transform parent, int kind)
    {
        var figure = new GameObject("Figure", parent);
        figure.transform.localScale = new Vector3(GameSceneBattle.HeroScale, GameSceneBattle.HeroScale, 1f);
        var animator = figure.AddComponent<Animator>();
        animator.controller = HeroClips.Controller;
        var rig = figure.AddComponent<HeroRig>();

        var shadow = Part(figure.transform, "Shadow", BattleSprites.Get(BattleSprites.HeroShadow), Vector3.Zero, rig, 0);
        var body = Part(figure.transform, "Body", BattleSprites.Get(BattleSprites.HeroPart(kind, "body")), Vector3.Zero, rig, 5);
        var head = Part(body.transform, "Head", BattleSprites.Get(BattleSprites.HeroPart(kind, "head")), GameSceneBattle.HeroNeck, rig, 7);
        var weapon = Part(body.transform, "Weapon", BattleSprites.Get(BattleSprites.HeroPart(kind, "weapon")), GameSceneBattle.HeroHand, rig, 8);
        // The bubble pivots at the feet like the body and grows round the whole figure.
        var shieldR = Part(body.transform, "Shield", BattleSprites.Get(BattleSprites.GuardShield), Vector3.Zero, rig, 9);
        shieldR.color = new Color(1f, 1f, 1f, 0.85f);
        shieldR.transform.localScale = new Vector3(0f, 0f, 1f);
        rig.body = body.transform;
        rig.head = head.transform;
        rig.weapon = weapon.transform;
        rig.shield = shieldR.transform;
        rig.bodyRest = Vector3.Zero;
        rig.headRest = head.transform.localPosition;
        rig.weaponRest = weapon.transform.localPosition;
        rig.weaponRestRotation = 0f;
        rig.Apply(HeroPose.Rest);
        rig.SetSortingBase(10 * (GameLevel.HeroCount - kind));
        return new Hero(figure, animator, rig, shadow, body, head, weapon);
    }

    private static SpriteRenderer Part(Transform parent, string name, Sprite sprite, Vector3 at, HeroRig rig, int order)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = at;
        var r = obj.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        rig.renderers.Add(r);
        rig.localOrders.Add(order);
        return r;
    }

    /// <summary>Enemy <paramref name="kind"/>'s figure at rest under <paramref name="parent"/>, its parts from <paramref name="sortingOrder"/> up.</summary>
    public static Enemy BuildEnemy(Transform parent, int kind, int sortingOrder)
    {
        var figure = new GameObject("Figure", parent);
        var animator = figure.AddComponent<Animator>();
        animator.controller = EnemyClips.Controller;
        var rig = figure.AddComponent<EnemyRig>();
        rig.baseScale = GameSceneBattle.EnemyScales[kind];

        var shadowObj = new GameObject("Shadow", figure.transform);
        var shadow = shadowObj.AddComponent<SpriteRenderer>();
        shadow.sprite = BattleSprites.Get(BattleSprites.EnemyShadow);
        shadow.sortingOrder = sortingOrder;
        var bodyObj = new GameObject("Body", figure.transform);
        var body = bodyObj.AddComponent<SpriteRenderer>();
        body.sprite = BattleSprites.Get(BattleSprites.EnemyPart(kind, "body"));
        body.sortingOrder = sortingOrder + 1;
        // The eyes are painted at the body's size and pivot, so they sit at the same point.
        var eyesObj = new GameObject("Eyes", bodyObj.transform);
        var eyes = eyesObj.AddComponent<SpriteRenderer>();
        eyes.sprite = BattleSprites.Get(BattleSprites.EnemyPart(kind, "eyes"));
        eyes.sortingOrder = sortingOrder + 2;
        rig.body = bodyObj.transform;
        rig.eyes = eyesObj.transform;
        rig.shadow = shadowObj.transform;
        rig.renderers = new List<SpriteRenderer> { body, eyes };
        rig.Apply(EnemyPose.Rest);
        return new Enemy(figure, animator, rig, body);
    }
}
