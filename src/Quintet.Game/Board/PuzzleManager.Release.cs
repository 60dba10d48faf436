using System.Numerics;
using Quintet.Engine;
using Pause = Quintet.Engine.Wait;

namespace Quintet.Game;

/// <summary>The release: a chain of three or more is cleared piece by piece and the board collapses; a shorter one is abandoned.</summary>
public sealed partial class PuzzleManager
{
    // The clearing's waits, shared by every release (a wait holds no state of its own).
    private static readonly Pause PassWait = Pause.Seconds(0.05f);
    private static readonly Pause AreaWait = Pause.Seconds(0.1f);
    private const float QuestDelay = 0.5f;
    private const float EffectLifetime = 0.5f;

    /// <summary>Entries of the last clearing list, remembered before the sweep empties it.</summary>
    public int clickedCount;

    // The bodies of the routines every turn runs, each made once (see RoutineRuns).
    private RoutineRuns? releaseRuns, releaseTileRuns, collapseRuns;
    private Routine? collapseRoutine;

    /// <summary>Started when the pointer that went down on a cell is released.</summary>
    public IEnumerator<Wait?> Release() => RoutineRuns.For(ref releaseRuns, this, static b => b.ReleaseRuns());

    private IEnumerator<Wait?> ReleaseRuns()
    {
        while (true)
        {
            Wait(WaitKind.GamePieceIsNull, false);
            Wait(WaitKind.NotClickable, false);
            Wait(WaitKind.ClickedOnConvertable, false);
            if (!clicked)
            {
                yield return RoutineRuns.RunOver;
                continue;
            }
            while (GameManager.instance?.RunAndMove == true)
            {
                Wait(WaitKind.WaitForRunAndMove, true);
                yield return null;
            }
            // Abandoned while waiting for the walk (a pause, a decided level).
            if (!clicked)
            {
                yield return RoutineRuns.RunOver;
                continue;
            }
            isMovingTiles = true;
            StartCoroutineUnheld(ReleaseTile());
            clicked = false;
            yield return RoutineRuns.RunOver;
        }
    }

    /// <summary>The clearing of a released chain, then the collapse and the reopening of the gate.</summary>
    public IEnumerator<Wait?> ReleaseTile() => RoutineRuns.For(ref releaseTileRuns, this, static b => b.ReleaseTileRuns());

    private IEnumerator<Wait?> ReleaseTileRuns()
    {
        while (true)
        {
            clickedPieceMatches.Clear();
            if (clickList.Count >= 3)
            {
                skillsManager?.FixAllConverted();
                AttackPower();
                comboSystem?.ShowEncourageMessage(attackingMoves);
                if (showingTutorial && tutorialManager != null) showingTutorial = tutorialManager.Next();
                oneTurnPlayed = true;
                DragEvent.Raise(currentMatchType, DragAction.Release);
                skillChanger?.GameStarted();
                enemyManager?.SetEnemyLife();
                for (int k = 0; k < clickList.Count; k++)
                {
                    var gp = PieceAt(clickList[k]);
                    if (gp != null && gp.MatchType != MatchType.Block) clickedPieceMatches.Add(new Tester(gp));
                }
                yield return null;
                GameManager.instance?.NextTurn();
                attacking = true;
                var attacker = Hero(CurrentHeroe());
                attacker?.Attack(PiecesToAttackCount());
            }
            else
            {
                DropSelection();
                yield return null;
            }

            for (int k = 0; k < clickedPieceMatches.Count; k++) clickedPieceMatches[k].gp.HideLine();
            clickedCount = clickedPieceMatches.Count;
            if (clickedCount == 0)
            {
                yield return null;
            }
            else
            {
                var first = clickedPieceMatches[0].gp;
                int cx = first.I, cy = first.J;
                int radius = 0;
                for (int pass = 0; pass < SweepPasses; pass++)
                {
                    for (int x = 0; x < setting.width; x++)
                        for (int y = 0; y < setting.height; y++)
                        {
                            var gp = Cell(x, y).gamepiece;
                            if (gp == null || !gp.Highlighted) continue;
                            int dx = x - cx, dy = y - cy;
                            if (dx * dx + dy * dy > radius * radius) continue;
                            DoQuest(gp.MatchType, QuestDelay);
                            Explode(samples.explodeEffectSkills, gp);
                            SoundManager.instance?.Play(SoundKind.release, 1f);
                            ClearPieces(gp);
                            extraItemsManager?.Collect(x, y, grid, setting.width, setting.height);
                            yield return AreaWait;
                        }
                    radius++;
                    if (clickedPieceMatches.Count > 0)
                    {
                        var entry = clickedPieceMatches[0];
                        if (entry.Exists)
                        {
                            DoQuest(entry.gp.MatchType, QuestDelay);
                            Explode(samples.explodeEffect, entry.gp);
                            SoundManager.instance?.Play(SoundKind.release, 1f);
                            extraItemsManager?.Collect(entry.gp.I, entry.gp.J, grid, setting.width, setting.height);
                            ClearPieces(clickedPieceMatches.Count == 1);
                        }
                        else clickedPieceMatches.RemoveAt(0);
                    }
                    yield return PassWait;
                }
                yield return null;
            }

            if (clickedCount >= 3) yield return StartCoroutine(ref collapseRoutine, Collapse());

            SetAllAvailable();
            isMovingTiles = false;
            clickList.Clear();
            SpareRestingPieces();
            skillsManager?.DeHighlightAll();
            // A level decided while this release was still collapsing stays closed: reopening the gate
            // from GameOver would let play go on after victory or defeat.
            OpenAfterRelease();
            yield return RoutineRuns.RunOver;
        }
    }

    /// <summary>Clears the first entry of the clearing list: its icon flies and the piece goes.</summary>
    public void ClearPieces(bool lastOne)
    {
        var entry = clickedPieceMatches[0];
        PoolTweenUi(entry.gp.transform.position, entry.gp.MatchType, lastOne);
        RemoveGamePiece(entry.gp);
        clickedPieceMatches.RemoveAt(0);
    }

    /// <summary>Clears a piece of a bomb's area.</summary>
    public void ClearPieces(GamePiece gp)
    {
        PoolTweenUi(gp.transform.position, gp.MatchType, false);
        RemoveGamePiece(gp);
    }

    /// <summary>Sends the next icon of the ring; an icon still in flight is simply retargeted.</summary>
    public void PoolTweenUi(Vector3 position, MatchType kind, bool lastOne)
    {
        if (tweenList.Count == 0) return;
        if (currentPool >= tweenList.Count) currentPool = 0;
        tweenList[currentPool].MoveToHero(position, kind, lastOne);
        currentPool++;
        if (currentPool >= tweenList.Count) currentPool = 0;
    }

    /// <summary>Reports to the quests still on their way (counted from the moment a report is made).</summary>
    public int PendingQuestTicks { get; private set; }

    /// <summary>
    /// Tells the quests about a cleared or collected piece after a delay (at the routine step of the
    /// first later frame at which the delay has passed, in the order they were made). One routine serves
    /// all the reports on their way, so a release makes no routine per piece.
    /// </summary>
    public void DoQuest(MatchType type, float delay)
    {
        PendingQuestTicks++;
        questTicks.Add(new QuestReport(type, Time.Now, delay, Time.frameCount));
        if (questTicksRunning) return;
        questTicksRunning = true;
        StartCoroutineUnheld((questLoop ??= new FrameLoop(QuestTicksStep)).Restart());
    }

    private readonly record struct QuestReport(MatchType Type, double Made, float Delay, int Frame);

    private const double QuestTolerance = 1e-5;
    private readonly List<QuestReport> questTicks = new();
    private FrameLoop? questLoop;
    private bool questTicksRunning;

    private bool QuestTicksStep()
    {
        for (int k = 0; k < questTicks.Count;)
        {
            var q = questTicks[k];
            if (Time.frameCount <= q.Frame || Time.Now - q.Made < q.Delay - QuestTolerance)
            {
                k++;
                continue;
            }
            questTicks.RemoveAt(k);
            UseItem.Raise(q.Type);
            PendingQuestTicks--;
        }
        if (questTicks.Count > 0) return true;
        questTicksRunning = false;
        return false;
    }

    /// <summary>Hiding the board stops its routines: the reports on their way are dropped with them.</summary>
    protected override void OnDisable()
    {
        questTicks.Clear();
        questTicksRunning = false;
    }

    /// <summary>True while any icon of the pool is still flying to its hero.</summary>
    public bool FlightsInAir
    {
        get
        {
            foreach (var t in tweenList)
                if (t.m_Moving) return true;
            return false;
        }
    }

    private void Explode(GameObject? template, GamePiece gp)
    {
        if (template == null) return;
        var pool = ExplosionsOf(template);
        var fx = pool.Take(samples.garbage, gp.transform.position);
        var ps = fx.GetComponent<ParticleSystem>();
        if (ps != null && gp.colorId >= 0 && gp.colorId < gp.mainColor.Length) ps.startColor = gp.mainColor[gp.colorId];
        pool.Show(fx, Time.Now, EffectLifetime);
    }

    /// <summary>The explosions of cleared pieces, by template.</summary>
    private readonly Dictionary<GameObject, EffectPool> explosions = new(ReferenceEqualityComparer.Instance);

    private EffectPool ExplosionsOf(GameObject template)
    {
        if (!explosions.TryGetValue(template, out var pool)) explosions[template] = pool = new EffectPool(template);
        return pool;
    }

    /// <summary>About as many explosions as a long chain shows at once.</summary>
    private const int ExplosionsMadeAhead = 12;

    private void PrewarmExplosions()
    {
        if (samples.explodeEffect != null) ExplosionsOf(samples.explodeEffect).Prewarm(ExplosionsMadeAhead, samples.garbage);
        if (samples.explodeEffectSkills != null) ExplosionsOf(samples.explodeEffectSkills).Prewarm(ExplosionsMadeAhead, samples.garbage);
    }

    private void StepExplosions()
    {
        foreach (var pool in explosions.Values) pool.Step(Time.Now);
    }

    /// <summary>Called by the enemy when the life bar of an attack has drained.</summary>
    public void EndAttacking()
    {
        var play = GameManager.instance;
        if (play != null && !play.IsDestroyed) play.StartCoroutineUnheld(play.CheckGameOver());
        attacking = false;
    }

    /// <summary>The hero figure of a colour, or none without a line-up.</summary>
    private static HeroController? Hero(int colour)
    {
        var heroes = HeroManager.instance;
        if (heroes == null || colour < 0 || colour >= heroes.heroControllers.Length) return null;
        return heroes.heroControllers[colour];
    }

    /// <summary>After an abandoned chain: the current hero lowers its guard, the others show normally again.</summary>
    private static void HeroesLeaveGuard(int current)
    {
        var heroes = HeroManager.instance;
        if (heroes == null) return;
        for (int c = 0; c < heroes.heroControllers.Length; c++)
        {
            var hero = heroes.heroControllers[c];
            if (hero == null) continue;
            if (c == current) { if (hero.isActiveAndEnabled) hero.StartCoroutine(hero.GuardToIdle()); }
            else hero.ShowSprite();
        }
    }

    // ----- attack power -----

    /// <summary>The kind of the chain's first piece as a hero index; 0 without a chain or on a block.</summary>
    public int CurrentHeroe()
    {
        if (clickList.Count == 0) return 0;
        var gp = PieceAt(clickList[0]);
        if (gp == null || gp.MatchType == MatchType.Block) return 0;
        return (int)gp.MatchType;
    }

    /// <summary>Visible pieces that the release would hit: selected or in a bomb's area, each once.</summary>
    public int PiecesToAttackCount()
    {
        int b = 0;
        for (int x = 0; x < setting.width; x++)
            for (int y = 0; y < setting.height; y++)
            {
                var gp = Cell(x, y).gamepiece;
                if (gp != null && (gp.Highlighted || gp.Selected)) b++;
            }
        return b;
    }

    /// <summary>
    /// base × pieces hit × hero strength ÷ 30, times the combo multiplier of the chain's length; also
    /// stores the piece count in <see cref="attackingMoves"/>.
    /// </summary>
    public float AttackPower()
    {
        var enemy = enemyManager?.CurrentEnemy();
        int a = enemy != null && enemy.MatchType == currentMatchType ? GameSetting.MatchedAttackPower : GameSetting.NormalAttackPower;
        int b = PiecesToAttackCount();
        attackingMoves = b;
        int c = HeroStrength(currentMatchType);
        return a * b * c / 30f * GameSetting.ComboPower(clickList.Count);
    }

    // The preview asks for the hero's strength every frame; it reads the saved hero level, which cannot
    // change during a chain, so it is read once per press and colour instead of building keys each frame.
    private MatchType strengthKind = (MatchType)int.MinValue;
    private int strength;

    /// <summary>Forgets the cached hero strength; the next attack power reads the saved level again.</summary>
    internal void ForgetHeroStrength() => strengthKind = (MatchType)int.MinValue;

    private int HeroStrength(MatchType kind)
    {
        if (kind == strengthKind) return strength;
        var stats = HeroManager.instance?.GetStatsData(kind);
        strength = stats != null ? Utility.GetAttack(stats, false) : 0;
        strengthKind = kind;
        return strength;
    }

    /// <summary>The preview the enemy's life bar follows; after every frame's updates while play runs.</summary>
    public void DamagePowerSetter()
    {
        if (attacking) return;
        totalPower = AttackPower();
        var enemy = enemyManager?.CurrentEnemy();
        if (clickList.Count > 2)
        {
            enemy?.ShowFakeSlideBar(totalPower);
        }
        else
        {
            totalPower = 0f;
            enemy?.ShowLifebar();
        }
    }
}
