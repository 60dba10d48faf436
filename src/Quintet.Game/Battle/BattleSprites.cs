using Quintet.Engine;
using Quintet.Game.Art;

namespace Quintet.Game;

/// <summary>
/// The battle's sprites by catalogue name. The battle art arrives in the catalogue after the logic:
/// until a name is painted, figures show the "missing" checker (said once per name in the log) and
/// optional decoration is left out.
/// </summary>
public static class BattleSprites
{
    private static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The sprite of a name, or the "missing" checker.</summary>
    public static Sprite Get(string name)
    {
        if (Art.Art.TryGet(name, out var s)) return s;
        lock (reported)
            if (reported.Add(name)) Runtime.Current?.Log.Info($"Battle sprite '{name}' is not painted yet; showing the placeholder.");
        return Art.Art.Get(ArtCatalog.Missing);
    }

    /// <summary>The sprite of a name, or none while it is not in the catalogue.</summary>
    public static Sprite? Find(string name) => Art.Art.TryGet(name, out var s) ? s : null;

    public static string Colour(int kind) => kind >= 0 && kind < ArtCatalog.GemColours.Length ? ArtCatalog.GemColours[kind] : "neutral";

    public static string HeroPart(int kind, string part) => $"hero_{Colour(kind)}_{part}";
    public static string EnemyPart(int kind, string part) => $"enemy_{kind}_{part}";
    public static string Sign(int id) => id >= 1 && id <= 5 ? "sign_" + Colour(id - 1) : "sign_neutral";
    public static string QuestIcon(int id) => "quest_icon_" + id;

    public const string HeroShadow = "hero_shadow";
    public const string GuardShield = "guard_shield";
    public const string EnemyShadow = "enemy_shadow";
    public const string LifebarBack = "lifebar_back";
    public const string LifebarSlow = "lifebar_slow";
    public const string LifebarFast = "lifebar_fast";
    public const string TurnsBadge = "turns_badge";
    public const string ExtraMovesBadge = "extra_moves_badge";
    public const string QuestBanner = "quest_banner";
    public const string CheckMark = "check_mark";
    public const string Sparkle = "sparkle";
    public const string Splash = "splash";
    public const string DamageStar = "damage_star";
    public const string Fader = "fader";
    public static string Far(int zone) => "battle_far_" + zone;
    public static string Near(int zone) => "battle_near_" + zone;
    public static string Ground(int zone) => "battle_ground_" + zone;
}
