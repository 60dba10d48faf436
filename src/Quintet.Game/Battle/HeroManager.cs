using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The five heroes, indexed by colour (<see cref="MatchType.Red"/> = 0 … <see cref="MatchType.Blue"/> = 4).
/// The level's line-up decides which of them take part; the others stay hidden.
/// </summary>
public sealed class HeroManager : Component
{
    public static HeroManager? instance;

    public HeroController?[] heroControllers = new HeroController?[GameLevel.HeroCount];
    public Vector3 _redHeroItemPose;
    public Vector3 _greenHeroItemPose;
    public Vector3 _magentaHeroItemPose;
    public Vector3 _yellowHeroItemPose;
    public Vector3 _blueHeroItemPose;

    public Vector3 RedHeroItemPose => _redHeroItemPose;
    public Vector3 GreenHeroItemPose => _greenHeroItemPose;
    public Vector3 MagentaHeroItemPose => _magentaHeroItemPose;
    public Vector3 YellowHeroItemPose => _yellowHeroItemPose;
    public Vector3 BlueHeroItemPose => _blueHeroItemPose;

    protected override void Awake()
    {
        instance = this;
        foreach (var h in heroControllers) h?.gameObject.SetActive(false);
    }

    protected override void Start() => PuzzleManager.ActiveHeroes.Add(ActiveHeroes);

    protected override void OnDisable() => PuzzleManager.ActiveHeroes.Remove(ActiveHeroes);

    protected override void OnDestroy()
    {
        PuzzleManager.ActiveHeroes.Remove(ActiveHeroes);
        if (instance == this) instance = null;
    }

    /// <summary>Hero i takes part exactly when characters[i] is 1.</summary>
    public void ActiveHeroes(int[] characters)
    {
        for (int i = 0; i < characters.Length && i < heroControllers.Length; i++)
            heroControllers[i]?.gameObject.SetActive(characters[i] == 1);
    }

    /// <summary>The last roster record whose power colour is this kind; none without one.</summary>
    public CharacterStats? GetStatsData(MatchType kind)
    {
        CharacterStats? found = null;
        foreach (var s in CharactersData.Data)
            if (s != null && s.PowerType == kind) found = s;
        return found;
    }

    public bool AllHerosOnIdle()
    {
        foreach (var h in heroControllers)
            if (h != null && !h.OnIdleState) return false;
        return true;
    }

    public void AllHeroToIdle()
    {
        foreach (var h in heroControllers)
            if (h != null && h.gameObject.activeInHierarchy) h.PlayIdle();
    }

    public bool HeroActived(MatchType kind)
    {
        foreach (var h in heroControllers)
            if (h != null && h.heroKind == kind && h.gameObject.activeInHierarchy) return true;
        return false;
    }

    public void AllDie()
    {
        foreach (var h in heroControllers) h?.Die();
    }

    public void SetAllAlive()
    {
        foreach (var h in heroControllers) h?.SetAlive();
    }

    public void SetRun(bool run)
    {
        foreach (var h in heroControllers) h?.SetRun(run);
    }

    /// <summary>World position of the item point of the first hero of this kind; the zero point when there is none.</summary>
    public Vector3 GetCharacterPose(MatchType kind)
    {
        foreach (var h in heroControllers)
            if (h != null && h.heroKind == kind)
                return h.itemTargetPose != null ? h.itemTargetPose.position : h.transform.position;
        return Vector3.Zero;
    }

    public void ShwOtherPlayers(MatchType kind)
    {
        foreach (var h in heroControllers)
            if (h != null && h.heroKind != kind) h.spriteController?.Idle();
    }

    public void ShowAllPlayers()
    {
        foreach (var h in heroControllers) h?.spriteController?.Idle();
    }

    /// <summary>Accepted from the clips' events; it changes nothing.</summary>
    public void HideOtherPlayers(MatchType kind) { }
}
