using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The level's enemies, fought one at a time in the order of the level's patterns. One controller per
/// enemy kind stands in the scene; a kind that occurs again is the same controller, re-initialised.
/// After the last pattern the sequence starts again at the first with fresh life.
/// </summary>
public sealed class EnemyManager : Component
{
    public static EnemyManager? instance;

    /// <summary>One controller per enemy kind, indexed by the pattern's type.</summary>
    public EnemyController?[] enemyControllers = Array.Empty<EnemyController?>();
    public List<EnemyController> enemies = new();
    public int currentEnemy;
    public int enemyKind;
    public GameLevel? _gameLevel;

    protected override void Awake()
    {
        instance = this;
        foreach (var c in enemyControllers) c?.gameObject.SetActive(false);
    }

    protected override void Start() => PuzzleManager.Initialize.Add(Initialize);

    protected override void OnDisable() => PuzzleManager.Initialize.Remove(Initialize);

    protected override void OnDestroy()
    {
        PuzzleManager.Initialize.Remove(Initialize);
        if (instance == this) instance = null;
    }

    public void Initialize(GameLevel level)
    {
        _gameLevel = level;
        enemies.Clear();
        LifeLabels.Clear();
        foreach (var pattern in level.enemies)
        {
            var c = ControllerOf(pattern.type);
            if (c != null) enemies.Add(c);
            LifeLabels.Prepare(EnemyAbilities.Get_HP(pattern));
        }
        currentEnemy = 0;
        ShowCurrentEnemy();
    }

    public void ShowCurrentEnemy()
    {
        var pattern = CurrentPattern();
        if (pattern == null) return;
        enemyKind = pattern.type;
        foreach (var c in enemies) c.gameObject.SetActive(false);
        var current = enemies[currentEnemy];
        current.Init(pattern);
        current.gameObject.SetActive(true);
    }

    /// <summary>Started by the stage movement with the next stage's position; the next enemy stands there, fresh.</summary>
    public IEnumerator<Wait?> NextEnemy(Vector3 pos)
    {
        if (enemies.Count > 0)
        {
            currentEnemy++;
            if (currentEnemy >= enemies.Count) currentEnemy = 0;
            var pattern = CurrentPattern()!;
            enemyKind = pattern.type;
            foreach (var c in enemies) c.gameObject.SetActive(false);
            var current = enemies[currentEnemy];
            current.gameObject.SetActive(true);
            current.transform.localPosition = pos;
            current.Init(pattern);
        }
        yield return null;
    }

    /// <summary>The first controller that is shown; none before the level has announced itself.</summary>
    public EnemyController? CurrentEnemy()
    {
        foreach (var c in enemyControllers)
            if (c != null && c.gameObject.activeSelf) return c;
        return null;
    }

    /// <summary>Called by the board when a chain of three or more is released.</summary>
    public void SetEnemyLife() => CurrentEnemy()?.DoDamage();

    /// <summary>The defeat sequence's attack: every controller attacks (a hidden one has nothing to play).</summary>
    public void Attack()
    {
        foreach (var c in enemyControllers) c?.StartAttack();
    }

    /// <summary>Developer hook: shows the controllers one after another.</summary>
    public void SwitchEnemiesTest()
    {
        if (enemyControllers.Length == 0) return;
        currentEnemy++;
        if (currentEnemy >= enemyControllers.Length) currentEnemy = 0;
        for (int i = 0; i < enemyControllers.Length; i++) enemyControllers[i]?.gameObject.SetActive(i == currentEnemy);
    }

    // Kinds without a controller of their own (the life table has a row for any kind) borrow the first.
    private EnemyController? ControllerOf(int type) =>
        type >= 0 && type < enemyControllers.Length && enemyControllers[type] != null
            ? enemyControllers[type]
            : enemyControllers.FirstOrDefault(c => c != null);

    private EnemyPattern? CurrentPattern()
    {
        if (_gameLevel == null || enemies.Count == 0 || currentEnemy < 0 || currentEnemy >= enemies.Count) return null;
        return _gameLevel.enemies[currentEnemy];
    }
}
