using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Stands the heroes of the level in a close, staggered line facing the enemy, front to back in colour
/// order, whichever of them take part; front-row heroes are drawn over the back row.
/// </summary>
public sealed class PartyFormation : Component
{
    /// <summary>Party-local x of the front hero and the step back to the next.</summary>
    public float frontX = 1.5f;
    public float spacing = 0.95f;
    /// <summary>How far up the strip the back row stands.</summary>
    public float backRowY = 0.42f;
    public HeroManager? heroManager;

    protected override void Start() => PuzzleManager.ActiveHeroes.Add(ActiveHeroes);

    protected override void OnDisable() => PuzzleManager.ActiveHeroes.Remove(ActiveHeroes);

    protected override void OnDestroy() => PuzzleManager.ActiveHeroes.Remove(ActiveHeroes);

    public void ActiveHeroes(int[] characters)
    {
        var heroes = heroManager ?? HeroManager.instance;
        if (heroes == null) return;
        int count = 0;
        for (int i = 0; i < characters.Length && i < heroes.heroControllers.Length; i++)
            if (characters[i] == 1 && heroes.heroControllers[i] != null) count++;
        int k = 0;
        for (int i = 0; i < characters.Length && i < heroes.heroControllers.Length; i++)
        {
            var hero = heroes.heroControllers[i];
            if (hero == null || characters[i] != 1) continue;
            Place(hero, k, count);
            k++;
        }
        heroes._redHeroItemPose = heroes.GetCharacterPose(MatchType.Red);
        heroes._greenHeroItemPose = heroes.GetCharacterPose(MatchType.Green);
        heroes._magentaHeroItemPose = heroes.GetCharacterPose(MatchType.Magenta);
        heroes._yellowHeroItemPose = heroes.GetCharacterPose(MatchType.Yellow);
        heroes._blueHeroItemPose = heroes.GetCharacterPose(MatchType.Blue);
    }

    /// <summary>Party-local position of the k-th hero taking part.</summary>
    public Vector3 Slot(int k) => new(frontX - spacing * k, k % 2 == 1 ? backRowY : 0f, 0f);

    private void Place(HeroController hero, int k, int count)
    {
        hero.transform.localPosition = Slot(k);
        int rank = (k % 2 == 0 ? 100 : 0) + (count - k) * 10;
        hero.GetComponentInChildren<HeroRig>(includeInactive: true)?.SetSortingBase(rank);
    }
}
