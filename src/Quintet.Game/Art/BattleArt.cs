using System.Numerics;

namespace Quintet.Game.Art;

/// <summary>
/// The sprite names of the battle strip: heroes built from parts, round enemies, their signs, the
/// strip's bars, badges and quest banner, hit effects and the parallax backdrop of each zone. Shared
/// by the battle logic and the host that paints them; sizes and pivots are in <see cref="Entries"/>.
/// </summary>
/// <remarks>
/// Everything is 100 px per world unit, like the battle camera.
/// <para>Heroes face right. A hero is three sprites under one object, all placed by the body's
/// pivot at the feet: the body at (0, 0), the head at <see cref="HeroNeck"/> (its pivot is the neck,
/// so a turn nods it) and the weapon at <see cref="HeroHand"/> (its pivot is the grip). Draw the
/// shadow at the feet under everything, then body, head, weapon. Weapons are painted in their rest
/// pose, leaning forward; a negative (clockwise) turn swings them down at the enemy.</para>
/// <para>Enemies face left. The eyes are a small sprite whose pivot is the body's feet (see
/// <see cref="EnemyEyesPivot"/>): place them at the body's point and hide them to blink (the body has
/// closed lids under them). Bodies are light grey so a renderer colour tints them; leave the eyes
/// white. A sign goes <see cref="EnemySignHeight"/> above the feet.</para>
/// <para>Backdrop layers are 1080 px wide and tile side by side; each pivots at the middle of its
/// bottom edge, so all stand on the strip's bottom edge, far behind near behind ground, in front of
/// <see cref="BoardArt.BattleSky"/>. The ground's path runs <see cref="PathHeight"/> above its bottom
/// edge, where the party and the enemies stand. Each zone has its own sky (<see cref="Sky"/>), which
/// fills the strip and stays with the camera.</para>
/// </remarks>
public static class BattleArt
{
    // ----- heroes -----

    public const string Body = "body";
    public const string Head = "head";
    public const string Weapon = "weapon";
    /// <summary>A 256 px portrait card and a 128 px round icon of the hero, for menus.</summary>
    public const string Avatar = "avatar";
    public const string Icon = "icon";

    public static readonly string[] HeroParts = { Body, Head, Weapon, Avatar, Icon };

    /// <summary>One soft ellipse under every hero's feet, whatever the colour.</summary>
    public const string HeroShadow = "hero_shadow";
    /// <summary>A see-through bubble round a guarding hero; pivots at the feet like the body.</summary>
    public const string GuardShield = "guard_shield";

    /// <summary>"hero_red_body", "hero_blue_weapon", ...</summary>
    public static string HeroPart(string colour, string part) => $"hero_{colour}_{part}";

    /// <summary>The part of the hero of a colour index 0..4 (the piece colours' order); null outside it.</summary>
    public static string? HeroPart(int colourIndex, string part) =>
        InColours(colourIndex) ? HeroPart(ArtCatalog.GemColours[colourIndex], part) : null;

    /// <summary>Where the head's pivot goes, in world units from the body's pivot (the feet).</summary>
    public static readonly Vector2 HeroNeck = new(0f, 1.56f);
    /// <summary>Where the weapon's pivot goes, in world units from the body's pivot: the front hand.</summary>
    public static readonly Vector2 HeroHand = new(0.5f, 0.7f);

    public static readonly Vector2 HeroBodyPivot = new(0.5f, 0f);
    public static readonly Vector2 HeroHeadPivot = new(0.5f, 0.1f);

    public const int HeroBodyWidth = 180, HeroBodyHeight = 190;
    public const int HeroHeadWidth = 180, HeroHeadHeight = 180;

    /// <summary>Each class's weapon: its sprite size and the grip, as a normalised pivot.</summary>
    public static (int width, int height, Vector2 pivot) WeaponShape(string colour) => colour switch
    {
        "red" => (170, 190, new Vector2(0.2f, 0.14f)),      // sword
        "green" => (130, 230, new Vector2(0.35f, 0.5f)),    // bow
        "magenta" => (170, 290, new Vector2(0.3f, 0.26f)),  // staff
        "yellow" => (110, 130, new Vector2(0.25f, 0.2f)),   // dagger
        _ => (130, 180, new Vector2(0.5f, 0.16f)),          // orb on a handle
    };

    // ----- enemies -----

    public const int EnemyKinds = 5;
    public const string EnemyBody = "body";
    public const string EnemyEyes = "eyes";
    public const string EnemyShadow = "enemy_shadow";

    /// <summary>"enemy_0_body", "enemy_3_eyes", ... for the figures 0..4; null outside them.</summary>
    public static string? EnemyPart(int kind, string part) => kind >= 0 && kind < EnemyKinds ? $"enemy_{kind}_{part}" : null;

    public static readonly Vector2 EnemyPivot = new(0.5f, 0f);
    public const int EnemyWidth = 260, EnemyHeight = 240;

    /// <summary>The box of every figure's eyes inside the body's canvas, in pixels from its top left.</summary>
    public const int EnemyEyesLeft = 50, EnemyEyesTop = 64, EnemyEyesWidth = 130, EnemyEyesHeight = 96;

    /// <summary>
    /// The eyes' pivot is the body's pivot seen from the eyes' box: it lies below the sprite, so the
    /// eyes placed at the body's position (or as a child at 0, 0) sit exactly on the face.
    /// </summary>
    public static readonly Vector2 EnemyEyesPivot = new(
        (EnemyWidth * EnemyPivot.X - EnemyEyesLeft) / EnemyEyesWidth,
        -(EnemyHeight * (1 - EnemyPivot.Y) - EnemyEyesTop - EnemyEyesHeight) / EnemyEyesHeight);
    /// <summary>The sign's centre above an enemy's feet, in world units: clear of every figure's top.</summary>
    public const float EnemySignHeight = 2.7f;

    // ----- signs -----

    public const string SignNeutral = "sign_neutral";

    /// <summary>"sign_red" ...: the badge of an enemy's colour.</summary>
    public static string SignName(string colour) => $"sign_{colour}";

    /// <summary>The badge of a colour index 0..4; any other index (an enemy without a colour) gets the neutral one.</summary>
    public static string SignName(int colourIndex) => InColours(colourIndex) ? SignName(ArtCatalog.GemColours[colourIndex]) : SignNeutral;

    // ----- strip UI -----

    /// <summary>Life bar track and fills, 400 x 40: the pale fill trails the bright one after a hit.</summary>
    public const string LifebarBack = "lifebar_back";
    public const string LifebarSlow = "lifebar_slow";
    public const string LifebarFast = "lifebar_fast";
    public const int LifebarWidth = 400, LifebarHeight = 40;
    /// <summary>The fills' rounded ends, in pixels, as nine-slice borders left and right.</summary>
    public const int LifebarCap = 20;

    public const string TurnsBadge = "turns_badge";
    public const string ExtraMovesBadge = "extra_moves_badge";
    /// <summary>A parchment banner with ribbon ends; its nine-slice borders keep the ends as they are.</summary>
    public const string QuestBanner = "quest_banner";
    public const string CheckMark = "check_mark";
    public const string Sparkle = "sparkle";

    public const int QuestKinds = 8;

    /// <summary>"quest_icon_0" ...: the icon of a quest kind 0..7; null outside them.</summary>
    public static string? QuestIcon(int id) => id >= 0 && id < QuestKinds ? $"quest_icon_{id}" : null;

    // ----- effects -----

    /// <summary>A white splat that a tint colours: the hit particle.</summary>
    public const string Splash = "splash";
    public const string DamageStar = "damage_star";
    /// <summary>A plain white 100 px square: one world unit at scale 1, stretched over whatever it covers.</summary>
    public const string Fader = "fader";

    // ----- backdrop -----

    public const int Zones = 2;
    public const int LayerWidth = 1080;
    public const int FarHeight = 600, NearHeight = 400, GroundHeight = 180;
    /// <summary>The middle of the ground's path above the layer's bottom edge, in world units.</summary>
    public const float PathHeight = 0.7f;

    public static readonly Vector2 LayerPivot = new(0.5f, 0f);

    /// <summary>The evening sky of the later zones is smooth gradients and soft lights, so it is painted at
    /// two thirds of the strip's size and drawn half as large again.</summary>
    public const int ZoneSkyWidth = 720, ZoneSkyHeight = 640;

    /// <summary>
    /// The sky behind a zone's layers: the board art's morning sky (<see cref="BoardArt.BattleSky"/>) in
    /// zone 0, "battle_sky_1" ... after it; null outside the zones.
    /// </summary>
    public static string? Sky(int zone) => !InZones(zone) ? null : zone == 0 ? BoardArt.BattleSky : $"battle_sky_{zone}";

    /// <summary>"battle_far_0" ...: the distant range of a zone; null outside the zones.</summary>
    public static string? Far(int zone) => InZones(zone) ? $"battle_far_{zone}" : null;

    /// <summary>"battle_near_0" ...: the middle distance of a zone; null outside the zones.</summary>
    public static string? Near(int zone) => InZones(zone) ? $"battle_near_{zone}" : null;

    /// <summary>"battle_ground_0" ...: the ground with the path, in front; null outside the zones.</summary>
    public static string? Ground(int zone) => InZones(zone) ? $"battle_ground_{zone}" : null;

    /// <summary>The catalogue entries of every name above.</summary>
    internal static IEnumerable<ArtEntry> Entries()
    {
        foreach (var colour in ArtCatalog.GemColours)
        {
            yield return new ArtEntry(HeroPart(colour, Body), HeroBodyWidth, HeroBodyHeight, pivot: HeroBodyPivot);
            yield return new ArtEntry(HeroPart(colour, Head), HeroHeadWidth, HeroHeadHeight, pivot: HeroHeadPivot);
            var (w, h, grip) = WeaponShape(colour);
            yield return new ArtEntry(HeroPart(colour, Weapon), w, h, pivot: grip);
            yield return new ArtEntry(HeroPart(colour, Avatar), 256, 256);
            yield return new ArtEntry(HeroPart(colour, Icon), 128, 128);
            yield return new ArtEntry(SignName(colour), 96, 96);
        }
        yield return new ArtEntry(HeroShadow, 170, 50);
        yield return new ArtEntry(GuardShield, 300, 380, pivot: new Vector2(0.5f, 0.06f));
        yield return new ArtEntry(SignNeutral, 96, 96);

        for (int kind = 0; kind < EnemyKinds; kind++)
        {
            yield return new ArtEntry(EnemyPart(kind, EnemyBody)!, EnemyWidth, EnemyHeight, pivot: EnemyPivot);
            yield return new ArtEntry(EnemyPart(kind, EnemyEyes)!, EnemyEyesWidth, EnemyEyesHeight, pivot: EnemyEyesPivot);
        }
        yield return new ArtEntry(EnemyShadow, 240, 64);

        var caps = new Vector4(LifebarCap, LifebarCap, LifebarCap, LifebarCap);
        yield return new ArtEntry(LifebarBack, LifebarWidth, LifebarHeight, border: caps);
        yield return new ArtEntry(LifebarSlow, LifebarWidth, LifebarHeight, border: caps);
        yield return new ArtEntry(LifebarFast, LifebarWidth, LifebarHeight, border: caps);
        yield return new ArtEntry(TurnsBadge, 180, 180);
        yield return new ArtEntry(ExtraMovesBadge, 160, 160);
        yield return new ArtEntry(QuestBanner, 480, 170, border: new Vector4(96, 56, 96, 56));
        for (int id = 0; id < QuestKinds; id++) yield return new ArtEntry(QuestIcon(id)!, 128, 128);
        yield return new ArtEntry(CheckMark, 96, 96);
        yield return new ArtEntry(Sparkle, 128, 128);
        yield return new ArtEntry(Splash, 128, 128);
        yield return new ArtEntry(DamageStar, 256, 256);
        yield return new ArtEntry(Fader, 100, 100);

        for (int zone = 0; zone < Zones; zone++)
        {
            if (zone > 0) yield return new ArtEntry(Sky(zone)!, ZoneSkyWidth, ZoneSkyHeight);
            yield return new ArtEntry(Far(zone)!, LayerWidth, FarHeight, pivot: LayerPivot);
            yield return new ArtEntry(Near(zone)!, LayerWidth, NearHeight, pivot: LayerPivot);
            yield return new ArtEntry(Ground(zone)!, LayerWidth, GroundHeight, pivot: LayerPivot);
        }
    }

    private static bool InColours(int colourIndex) => colourIndex >= 0 && colourIndex < ArtCatalog.GemColours.Length;

    private static bool InZones(int zone) => zone >= 0 && zone < Zones;
}
