/*
 * Fills a caller's dictionary with one paint function per battle sprite name, so a sprite can be
 * drawn by looking up its name and passing a canvas, width and height. Registering draws nothing;
 * it only stores delegates that hand over to the hero, enemy, UI and backdrop painters. Painters
 * that need a colour, kind or quest id get it through a lambda that captures it, while the rest
 * are stored directly as method groups.
 */
using Quintet.Game.Art;
using SkiaSharp;
using Names = Quintet.Game.Art.BattleArt;

namespace Quintet.Desktop.Art;

/// <summary>The paint function of every battle sprite name (<see cref="Names"/>), added to <see cref="ArtPainter.Painters"/>.</summary>
internal static class BattlePainters
{
    /// <summary>
    /// Entries are set through the indexer, so a name already in the map is replaced rather than
    /// throwing.
    /// </summary>
    public static void Register(Dictionary<string, Action<SKCanvas, int, int>> map)
    {
        foreach (var colour in ArtCatalog.GemColours)
        {
            var c = colour;
            map[Names.HeroPart(c, Names.Body)] = (canvas, w, h) => BattleHeroArt.Body(canvas, w, h, c);
            map[Names.HeroPart(c, Names.Head)] = (canvas, w, h) => BattleHeroArt.Head(canvas, w, h, c);
            map[Names.HeroPart(c, Names.Weapon)] = (canvas, w, h) => BattleHeroArt.Weapon(canvas, w, h, c);
            map[Names.HeroPart(c, Names.Avatar)] = (canvas, w, h) => BattleHeroArt.Avatar(canvas, w, h, c);
            map[Names.HeroPart(c, Names.Icon)] = (canvas, w, h) => BattleHeroArt.Icon(canvas, w, h, c);
            map[Names.SignName(c)] = (canvas, w, h) => BattleEnemyArt.Sign(canvas, w, h, c);
        }
        map[Names.HeroShadow] = BattleHeroArt.Shadow;
        map[Names.GuardShield] = BattleHeroArt.GuardShield;
        // The neutral sign shares the coloured signs' painter, with null in place of a colour.
        map[Names.SignNeutral] = (canvas, w, h) => BattleEnemyArt.Sign(canvas, w, h, null);

        for (int kind = 0; kind < Names.EnemyKinds; kind++)
        {
            // A for loop has one variable for all its passes, so each lambda needs its own copy.
            // Capturing kind itself would leave every enemy painter reading its final value,
            // EnemyKinds.
            int k = kind;
            // The ! only quiets the compiler; a null name would still throw here as a dictionary
            // key.
            map[Names.EnemyPart(k, Names.EnemyBody)!] = (canvas, w, h) => BattleEnemyArt.Body(canvas, w, h, k);
            map[Names.EnemyPart(k, Names.EnemyEyes)!] = (canvas, w, h) => BattleEnemyArt.Eyes(canvas, w, h, k);
        }
        map[Names.EnemyShadow] = BattleEnemyArt.Shadow;

        map[Names.LifebarBack] = BattleUiArt.LifebarBack;
        map[Names.LifebarSlow] = BattleUiArt.LifebarSlow;
        map[Names.LifebarFast] = BattleUiArt.LifebarFast;
        map[Names.TurnsBadge] = BattleUiArt.TurnsBadge;
        map[Names.ExtraMovesBadge] = BattleUiArt.ExtraMovesBadge;
        map[Names.QuestBanner] = BattleUiArt.QuestBanner;
        for (int id = 0; id < Names.QuestKinds; id++)
        {
            int q = id;
            map[Names.QuestIcon(q)!] = (canvas, w, h) => BattleUiArt.QuestIcon(canvas, w, h, q);
        }
        map[Names.CheckMark] = BattleUiArt.CheckMark;
        map[Names.Sparkle] = BattleUiArt.Sparkle;
        map[Names.Splash] = BattleUiArt.Splash;
        map[Names.DamageStar] = BattleUiArt.DamageStar;
        map[Names.Fader] = BattleUiArt.Fader;

        // Backdrop 0 gets no sky entry here, unlike backdrop 1.
        map[Names.Far(0)!] = BattleBackdropArt.MeadowFar;
        map[Names.Near(0)!] = BattleBackdropArt.MeadowNear;
        map[Names.Ground(0)!] = BattleBackdropArt.MeadowGround;
        map[Names.Sky(1)!] = BattleBackdropArt.DuskSky;
        map[Names.Far(1)!] = BattleBackdropArt.SnowFar;
        map[Names.Near(1)!] = BattleBackdropArt.SnowNear;
        map[Names.Ground(1)!] = BattleBackdropArt.SnowGround;
    }
}
