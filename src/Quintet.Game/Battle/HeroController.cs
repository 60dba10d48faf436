using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// One hero of the party. It raises its guard while a chain of its colour is held, attacks when that
/// chain is released (the attack clip's <c>Damage</c> event lands the blow), runs between fights, dies at
/// defeat and stands up again on a continuation. Animation requests are de-duplicated against
/// <see cref="currentAnimaton"/>; an inactive hero keeps its recorded state without playing it.
/// </summary>
public sealed class HeroController : Component, IPointerDownHandler
{
    public const string ANIM_IDLE = "Idle";
    public const string ANIM_ATTACK_1 = "Attack 1";
    public const string ANIM_ATTACK_2 = "Attack 2";
    public const string ANIM_TO_GUARD = "To Guard";
    public const string ANIM_GUARD = "Guard";
    public const string ANIM_GUARD_TO_IDLE = "Guard To Idle";
    public const string ANIM_RUN = "Run";
    public const string ANIM_STOP_RUNNING = "Stop Running";
    public const string ANIM_DIE = "Die";

    /// <summary>Seconds between the release and the start of the attack clip.</summary>
    public const float AttackDelay = 0.7f;
    /// <summary>Releases hitting more pieces than this play the big attack.</summary>
    public const int BigAttackPieces = 4;

    /// <summary>Raised with the hero's kind when the pointer goes down on the hero.</summary>
    public static readonly ObserverList<Action<MatchType>> OnClickMe = new();

    public Animator? animator;
    /// <summary>The sound played as the attack clip starts: <see cref="SoundKind.snap"/>, <see cref="SoundKind.arrow"/> or <see cref="SoundKind.magic"/>.</summary>
    public SoundKind attackSound = SoundKind.snap;
    /// <summary>Where flying pieces and skill icons attach.</summary>
    public Transform? itemTargetPose;
    public MatchType heroKind;
    public SpriteController? spriteController;
    public BackFader? backFader;
    public AnimationEvent? animationEvent;
    /// <summary>The last state requested; the animator starts in "Idle".</summary>
    public string currentAnimaton = ANIM_IDLE;
    public Routine? guard_routine;

    public MatchType HeroKind => heroKind;
    public Transform? ItemTargetPose => itemTargetPose;
    public bool OnIdleState => currentAnimaton == ANIM_IDLE || !gameObject.activeInHierarchy;

    private bool Active => gameObject.activeInHierarchy;

    protected override void Start()
    {
        animationEvent?.Init(heroKind);
        // The routines of every turn, made with the scene rather than at the hero's first chain.
        RoutineRuns.Prepare(ref attackRuns, this, static h => h.AttackRuns());
        RoutineRuns.Prepare(ref guardRuns, this, static h => h.GuardRuns());
        PrepareCoroutine(ref guardHandle);
    }

    public void OnPointerDown(PointerEventData e) => OnClickMe.Raise(heroKind);

    /// <summary>The board calls it one frame after a release of three or more, with the number of pieces hit.</summary>
    public void Attack(float attackPower)
    {
        if (!Active) return;
        StartCoroutineUnheld(AttackAnimation(attackPower));
        backFader?.Fade();
    }

    /// <summary>The board calls it on the hero of the chain's colour when a chain starts.</summary>
    public void Guard()
    {
        if (!Active) return;
        guard_routine = StartCoroutine(ref guardHandle, GuardRoutine());
    }

    public void Black() => spriteController?.Black();

    public void ShowSprite() => spriteController?.Idle();

    public void PlayIdle()
    {
        if (currentAnimaton != ANIM_IDLE) StartCoroutine(GuardToIdle());
        spriteController?.Idle();
    }

    public void SetRun(bool run)
    {
        if (!Active) return;
        if (run) ChangeAnimationState(ANIM_RUN);
        else StartCoroutine(StopRinning());
    }

    public void Die() => ChangeAnimationState(ANIM_DIE);

    public void SetAlive() => ChangeAnimationState(ANIM_IDLE);

    public void ChangeAnimationState(string name)
    {
        if (name == currentAnimaton) return;
        if (animator != null && animator.gameObject.activeInHierarchy) animator.Play(name);
        currentAnimaton = name;
    }

    // The bodies of the routines every turn runs, each made once (see RoutineRuns).
    private RoutineRuns? attackRuns, guardRuns;
    // The guard's last handle, kept for the next guard after the idle drops guard_routine.
    private Routine? guardHandle;
    private float attackLevel;
    private static readonly Wait AttackWait = Wait.Seconds(AttackDelay);

    public IEnumerator<Wait?> AttackAnimation(float level)
    {
        attackLevel = level;
        return RoutineRuns.For(ref attackRuns, this, static h => h.AttackRuns());
    }

    private IEnumerator<Wait?> AttackRuns()
    {
        while (true)
        {
            float level = attackLevel;
            yield return AttackWait;
            string clip = level > BigAttackPieces ? ANIM_ATTACK_2 : ANIM_ATTACK_1;
            int struck = BlowsStruck;
            ChangeAnimationState(clip);
            SoundManager.instance?.Play(attackSound, 1f);
            // The state still current may be the looping one played before (its time past 1).
            while (ClipRuns && currentAnimaton == clip && NormalizedTime() > 1f) yield return null;
            while (ClipRuns && currentAnimaton == clip && NormalizedTime() <= 1f) yield return null;
            if (currentAnimaton != clip)
            {
                // Cut short (placing a skill piece sends every hero to idle) before its blow: the blow's
                // drain is what ends the attack, so it lands now. A clip cut after its blow leaves the enemy
                // alone: by then a new chain's preview may be waiting for a blow of its own.
                if (BlowsStruck == struck) EnemyManager.instance?.CurrentEnemy()?.HitFinal();
            }
            else ChangeAnimationState(ANIM_IDLE);
            yield return RoutineRuns.RunOver;
        }
    }

    public IEnumerator<Wait?> GuardRoutine() => RoutineRuns.For(ref guardRuns, this, static h => h.GuardRuns());

    private IEnumerator<Wait?> GuardRuns()
    {
        while (true)
        {
            ChangeAnimationState(ANIM_TO_GUARD);
            spriteController?.Guard();
            yield return null;
            while (ClipRuns && NormalizedTime() <= 1f) yield return null;
            ChangeAnimationState(ANIM_GUARD);
            yield return RoutineRuns.RunOver;
        }
    }

    /// <summary>Back from the guard; also started by the board when a chain is cancelled. A running hero keeps running.</summary>
    public IEnumerator<Wait?> GuardToIdle()
    {
        if (currentAnimaton == ANIM_RUN || currentAnimaton == ANIM_STOP_RUNNING) yield break;
        if (guard_routine != null)
        {
            StopCoroutine(guard_routine);
            guard_routine = null;
        }
        ChangeAnimationState(ANIM_GUARD_TO_IDLE);
        spriteController?.Idle();
        yield return null;
        while (ClipRuns && NormalizedTime() <= 1f) yield return null;
        ChangeAnimationState(ANIM_IDLE);
    }

    public IEnumerator<Wait?> StopRinning()
    {
        ChangeAnimationState(ANIM_STOP_RUNNING);
        yield return null;
        while (ClipRuns && NormalizedTime() <= 1f) yield return null;
        ChangeAnimationState(ANIM_IDLE);
    }

    private int BlowsStruck => animationEvent?.blowsStruck ?? 0;

    /// <summary>Without a running animator no clip plays, so there is nothing to wait for.</summary>
    private bool ClipRuns => animator != null && animator.controller != null && animator.isActiveAndEnabled;

    /// <summary>Plays of the current state so far (1 = one full play).</summary>
    private float NormalizedTime() => animator!.GetCurrentAnimatorStateInfo(0).normalizedTime;
}
