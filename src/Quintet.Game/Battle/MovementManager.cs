using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The party's walk through the level's row of stages, one enemy per stage: the walk-in to the first
/// stage, the walk to the next stage after each defeated enemy (party and camera together), and after
/// the last stage a walk-off behind a fade and a new walk-in at the first. While the party walks the
/// board's gate is <see cref="WaitKind.RunAndMove"/>, which no other request can replace.
/// </summary>
/// <remarks>
/// Stage k lies at x = <see cref="stagesWidth"/> · (k − <see cref="stagesCount"/> / 2); with the
/// defaults −25, −20, …, 20. Every position has y = 0 and z = 0.
/// </remarks>
public sealed class MovementManager : Component
{
    public static MovementManager? instance;

    public int stagesCount = 10;
    public int stagesWidth = 5;
    public int introX = 5;
    /// <summary>Progress per second of the timed walks; world units per second of the walk-off.</summary>
    public float speed = 0.5f;
    /// <summary>Change of the fade's opacity per second.</summary>
    public float transitionSpeed = 3f;
    public List<int> stages = new();
    public int currentStage;
    public Vector3 currentPos;
    public int currentStageX;
    public bool runAndMove;
    public HeroManager? heroManager;
    /// <summary>The hero party.</summary>
    public Transform? characters;
    /// <summary>What follows the party: the battle camera's rig.</summary>
    public Transform? worldCamera;
    public SpriteRenderer? fade;

    private Routine? transitionOut;

    public int CurrentStageX => currentStageX;
    public bool Moving => runAndMove;

    private HeroManager? Heroes => heroManager ?? HeroManager.instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    public static int StageX(int stage, int count, int width) => width * (stage - count / 2);

    private IEnumerator<Wait?> StartRoutine()
    {
        stages.Clear();
        for (int k = 0; k < stagesCount; k++) stages.Add(StageX(k, stagesCount, stagesWidth));
        MoveToStart();
        while (EnemyManager.instance?.CurrentEnemy() == null) yield return null;
        EnemyManager.instance!.CurrentEnemy()!.transform.localPosition = currentPos;
        StartCoroutine(Intro());
    }

    /// <summary>Camera at the first stage, the party <see cref="introX"/> to its left.</summary>
    public void MoveToStart()
    {
        if (stages.Count == 0) return;
        currentStage = 0;
        float x0 = stages[0];
        if (worldCamera != null) worldCamera.position = new Vector3(x0, 0f, 0f);
        if (characters != null) characters.position = new Vector3(x0 - introX, 0f, 0f);
        currentPos = new Vector3(x0, 0f, 0f);
        currentStageX = stages[0];
    }

    /// <summary>The walk-in: from ten units left of where the party stands to <see cref="currentPos"/>.</summary>
    public IEnumerator<Wait?> Intro()
    {
        BeginWalk();
        Heroes?.SetRun(true);
        var start = (characters?.position ?? Vector3.Zero) - new Vector3(10f, 0f, 0f);
        var end = currentPos;
        float timer = 0f;
        while (true)
        {
            Place(characters, start + (end - start) * Mathf.Clamp01(timer));
            timer += Time.deltaTime * speed;
            if (timer >= 1f)
            {
                Place(characters, currentPos);
                yield return null;
                break;
            }
            yield return null;
        }
        Heroes?.SetRun(false);
        EndWalk();
    }

    /// <summary>Started by level play when an enemy has been defeated.</summary>
    public IEnumerator<Wait?> MoveRoutine()
    {
        BeginWalk();
        yield return Wait.Seconds(4f);
        bool nextExists = stages.Count > 0 && currentStage < stagesCount - 1;
        currentStage = nextExists ? currentStage + 1 : 0;
        int x = currentStage < stages.Count ? stages[currentStage] : 0;
        currentPos = new Vector3(x, 0f, 0f);
        currentStageX = x;
        if (EnemyManager.instance is { } enemies)
            yield return enemies.StartCoroutine(enemies.NextEnemy(currentPos));

        if (nextExists)
        {
            yield return null;
            while (Heroes != null && !Heroes.AllHerosOnIdle()) yield return null;
            Heroes?.SetRun(true);
            var start = worldCamera?.position ?? Vector3.Zero;
            var end = currentPos;
            float timer = 0f;
            while (true)
            {
                var p = start + (end - start) * Mathf.Clamp01(timer);
                Place(characters, p);
                Place(worldCamera, p);
                timer += Time.deltaTime * speed;
                if (timer >= 1f)
                {
                    Place(characters, currentPos);
                    Place(worldCamera, currentPos);
                    yield return null;
                    break;
                }
                yield return null;
            }
            Heroes?.SetRun(false);
            EndWalk();
        }
        else
        {
            yield return null;
            yield return StartCoroutine(MoveOutAndTransitions());
            yield return null;
            MoveToStart();
            yield return StartCoroutine(Intro());
            yield return null;
            EndWalk();
        }
    }

    /// <summary>The walk-off: four units to the right at <see cref="speed"/> units per second, behind the fade.</summary>
    public IEnumerator<Wait?> MoveOutAndTransitions()
    {
        transitionOut = StartCoroutine(TransitionOut());
        currentPos = (characters?.position ?? Vector3.Zero) + new Vector3(4f, 0f, 0f);
        Heroes?.SetRun(true);
        while (characters != null)
        {
            var p = characters.position;
            float step = speed * Time.deltaTime;
            var to = currentPos - p;
            float d = to.Length();
            characters.position = d <= step ? currentPos : p + to / d * step;
            bool arrived = Vector3.Distance(characters.position, currentPos) < 0.2f;
            if (arrived) characters.position = currentPos;
            yield return null;
            if (arrived) break;
        }
        StopCoroutine(transitionOut);
        StartCoroutine(TransitionIn());
    }

    public IEnumerator<Wait?> TransitionOut()
    {
        float a = 0f;
        SetFade(a);
        while (a < 1f)
        {
            a = Math.Min(1f, a + transitionSpeed * Time.deltaTime);
            SetFade(a);
            yield return null;
        }
        yield return null;
    }

    public IEnumerator<Wait?> TransitionIn()
    {
        float a = 1f;
        SetFade(a);
        while (a > 0f)
        {
            a = Math.Max(0f, a - transitionSpeed * Time.deltaTime);
            SetFade(a);
            yield return null;
        }
        yield return null;
    }

    private void SetFade(float alpha)
    {
        if (fade != null) fade.color = fade.color.WithAlpha(alpha);
    }

    private void BeginWalk()
    {
        runAndMove = true;
        PuzzleManager.instance?.Wait(WaitKind.RunAndMove, true);
    }

    private void EndWalk()
    {
        runAndMove = false;
        var board = PuzzleManager.instance;
        if (board == null) return;
        board.Wait(WaitKind.RunAndMove, false);
        // While walking no other gate request holds, so one made meanwhile is put back: a level decided
        // during the walk (the winning blow killed the enemy) or whose last turn was the killing blow
        // stays closed, and so does a walk-in that ends before the player has started the level.
        if (GameManager.instance is { HoldsBoard: true }) board.Wait(WaitKind.GameOver, true);
        else if (!board.gameStarted) board.Wait(WaitKind.GameNotStarted, true);
    }

    private static void Place(Transform? t, Vector3 p)
    {
        if (t != null) t.position = p;
    }
}
