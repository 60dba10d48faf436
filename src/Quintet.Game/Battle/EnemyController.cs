using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>
/// One enemy on screen: its life from the level's pattern, the life bar with the held chain's preview,
/// the damage taken at a release, and the hit, death and attack reactions. When the slow bar has
/// drained after a blow it tells the board that the attack has ended.
/// </summary>
/// <remarks>
/// Order of one attack: the board previews every frame (<see cref="ShowFakeSlideBar"/>), the release
/// applies the last preview at once (<see cref="DoDamage"/>), the blow lands later (<see cref="HitFinal"/>,
/// from the hero's clip or the chain's last flight) and starts the drain, whose end calls the board's
/// <c>EndAttacking</c>. Enemies never hurt the heroes; one attacks only in the defeat sequence.
/// </remarks>
public sealed class EnemyController : Component
{
    public const string ANIM_IDLE = "Idle";
    public const string ANIM_DIE = "Dying";
    public const string ANIM_ATTACK = "Attack";
    public const string ANIM_LIGHT_DAMAGE = "LightDamage";
    public const string ANIM_HARD_DAMAGE = "HardDamage";
    /// <summary>Damage above this plays the hard reaction.</summary>
    public const int HardDamageAbove = 20;

    public Animator? animator;
    public EnemyUi? ui;
    /// <summary>The signs shown with the enemy; their scale is animated together.</summary>
    public List<Transform> signs = new();
    public float signScaleSpeed = 2f;
    public int hp;
    public float maxHp;
    /// <summary>The life the slow bar shows, draining toward <see cref="hp"/>.</summary>
    public float hp_lerper;
    /// <summary>Life points per second the slow bar drains.</summary>
    public float lerpSpeed = 70f;
    public MatchType matchType = MatchType.Blue;
    /// <summary>Indexed by the pattern's id: entry 0 is the neutral colour, 1 to 5 the piece colours.</summary>
    public List<Color> matchTypeColors = new();
    public List<SpriteRenderer> colorSprites = new();
    /// <summary>Optional: the sign renderers, given the sprite of the pattern's id from <see cref="signSprites"/>.</summary>
    public List<SpriteRenderer> signRenderers = new();
    public Sprite?[] signSprites = Array.Empty<Sprite?>();
    /// <summary>Where blows land and the splash plays; the enemy's own position when not set.</summary>
    public Transform? hitPoint;
    public int damagePowerFinal;
    public bool oneTimeDamage;
    public int damage;
    public string currentAnimaton = "";
    public bool afterDamage;

    private Routine? drainRoutine;
    private Routine? hitRoutine;
    private Routine? signRoutine;
    private bool draining;
    private string? shownText;
    /// <summary>The life text as it stood before the held chain's preview replaced it; null while no preview shows.</summary>
    private string? textBeforePreview;
    private int shownLife;
    private int shownMax;

    public MatchType MatchType => matchType;
    public bool Alive => hp > 0;
    public Vector3 HitPoint => hitPoint != null ? hitPoint.position : transform.position;

    protected override void Start()
    {
        // The routines of every blow, made with the enemy rather than at its first hit.
        RoutineRuns.Prepare(ref drainRuns, this, static e => e.LerpLifeRuns());
        RoutineRuns.Prepare(ref hitRuns, this, static e => e.HitFinalRuns());
        PrepareCoroutine(ref drainRoutine);
        PrepareCoroutine(ref hitRoutine);
    }

    protected override void OnEnable()
    {
        foreach (var s in signs) if (s != null) s.localScale = Vector3.Zero;
        signRoutine = StartCoroutine(SizeSignsRoutine(1f));
    }

    protected override void OnDisable()
    {
        // Leaving mid-drain (the next enemy comes in while a big blow still drains) must still end the
        // attack, or the board would wait for it for the rest of the level.
        if (!draining) return;
        draining = false;
        hp_lerper = hp;
        PuzzleManager.instance?.EndAttacking();
    }

    public void Init(EnemyPattern pattern)
    {
        int life = EnemyAbilities.Get_HP(pattern);
        hp = life;
        maxHp = hp_lerper = life;
        afterDamage = false;
        damagePowerFinal = 0;
        ShowLifebar();
        if (ui?.HpText is { } text) text.text = "";
        matchType = (MatchType)(pattern.id - 1);
        if (pattern.id >= 0 && pattern.id < matchTypeColors.Count)
            foreach (var r in colorSprites) if (r != null) r.color = matchTypeColors[pattern.id];
        if (pattern.id >= 0 && pattern.id < signSprites.Length && signSprites[pattern.id] is { } sign)
            foreach (var r in signRenderers) if (r != null) r.sprite = sign;
        if (gameObject.activeInHierarchy) animator?.SetBool(ANIM_DIE, false);
        PlayAnimation(ANIM_IDLE);
    }

    public void ShowLifebar()
    {
        Clamp();
        SetFills(hp_lerper, hp);
        if (hp_lerper == hp && afterDamage) afterDamage = false;
        // A preview withdrawn without a release (the chain shrank below three, was dropped or paused
        // away) must not leave the life after a blow that never came on the text.
        if (textBeforePreview != null && !afterDamage)
        {
            if (ui?.HpText is { } text) text.text = textBeforePreview;
            textBeforePreview = null;
        }
    }

    /// <summary>The board's preview while a chain of three or more is held; frozen until a blow has drained.</summary>
    public void ShowFakeSlideBar(float damagePower)
    {
        if (afterDamage) return;
        Clamp();
        textBeforePreview ??= ui?.HpText?.text ?? "";
        SetFills(hp_lerper, hp - damagePower);
        damagePowerFinal = Mathf.RoundToInt(damagePower);
        oneTimeDamage = false;
        ShowText(hp - damagePower);
    }

    /// <summary>Applies the last preview; called through the enemy line-up when a chain of three or more is released.</summary>
    public void DoDamage()
    {
        afterDamage = true;
        // The preview became the blow: the drain takes the text over from here.
        textBeforePreview = null;
        damage = damagePowerFinal;
        hp = Math.Max(0, hp - damagePowerFinal);
        if (hp_lerper < 0f) hp_lerper = 0f;
        if (hp == 0) GameManager.instance?.EnemyDead();
    }

    /// <summary>The blow lands: once per release, whoever reports it.</summary>
    public void HitFinal()
    {
        if (oneTimeDamage) return;
        oneTimeDamage = true;
        if (gameObject.activeInHierarchy) StartCoroutine(ref drainRoutine, LerpLife());
        EffectsManager.instance?.PlaySplash();
        CameraAnimations.instance?.Shake();
        if (hp <= 0)
        {
            PlayAnimation(ANIM_DIE);
            signRoutine = StartCoroutine(SizeSignsRoutine(0f));
        }
        else StartCoroutine(ref hitRoutine, HitFinalRoutine(damage > HardDamageAbove));
        ShowDamageDrop(damagePowerFinal);
    }

    /// <summary>Life left over full life, rounded half to even; empty when nothing would be left.</summary>
    public void ShowText(float value)
    {
        if (ui?.HpText is not { } text) return;
        int r = Mathf.RoundToInt(value);
        if (r <= 0)
        {
            text.text = "";
            return;
        }
        // The preview and the drain ask every frame; build the text only when it changes.
        int max = Mathf.RoundToInt(maxHp);
        if (shownText == null || r != shownLife || max != shownMax)
        {
            shownText = LifeLabels.For(r, max);
            shownLife = r;
            shownMax = max;
        }
        text.text = shownText;
    }

    public void ShowDamageDrop(int amount)
    {
        if (ui?.DamageText is { } text) text.text = amount.ToString();
        ui?.DamageDrop?.SetTrigger("show");
    }

    public void PlayAnimation(string name)
    {
        if (name == currentAnimaton) return;
        if (gameObject.activeInHierarchy && animator != null)
        {
            if (name == ANIM_DIE) animator.SetBool(ANIM_DIE, true);
            else animator.SetTrigger(name);
        }
        currentAnimaton = name;
    }

    /// <summary>Drains the slow bar to the life left, then ends the attack on the board.</summary>
    // The bodies of the routines every blow runs, each made once (see RoutineRuns).
    private RoutineRuns? drainRuns, hitRuns;
    private bool hitHard;
    private static readonly Wait LifeShownWait = Wait.Seconds(1f);

    public IEnumerator<Wait?> LerpLife() => RoutineRuns.For(ref drainRuns, this, static e => e.LerpLifeRuns());

    private IEnumerator<Wait?> LerpLifeRuns()
    {
        while (true)
        {
            draining = true;
            Clamp();
            while (hp_lerper > hp)
            {
                hp_lerper -= Time.deltaTime * lerpSpeed;
                if (hp_lerper - hp < 1f) hp_lerper = hp;
                ShowLifebar();
                ShowText(hp_lerper);
                yield return null;
            }
            draining = false;
            PuzzleManager.instance?.EndAttacking();
            yield return RoutineRuns.RunOver;
        }
    }

    public IEnumerator<Wait?> HitFinalRoutine(bool hard)
    {
        hitHard = hard;
        return RoutineRuns.For(ref hitRuns, this, static e => e.HitFinalRuns());
    }

    private IEnumerator<Wait?> HitFinalRuns()
    {
        while (true)
        {
            PlayAnimation(hitHard ? ANIM_HARD_DAMAGE : ANIM_LIGHT_DAMAGE);
            while (ClipRuns && NormalizedTime() > 1f) yield return null;
            while (ClipRuns && NormalizedTime() <= 1f) yield return null;
            PlayAnimation(ANIM_IDLE);
            ShowText(hp_lerper);
            yield return LifeShownWait;
            if (ui?.HpText is { } text) text.text = "";
            yield return RoutineRuns.RunOver;
        }
    }

    /// <summary>Starts the enemy's one attack (the defeat sequence); it ends its other routines first.</summary>
    public void StartAttack()
    {
        StopCoroutine(drainRoutine);
        StopCoroutine(hitRoutine);
        StopCoroutine(signRoutine);
        draining = false;
        StartCoroutine(Attack());
    }

    public IEnumerator<Wait?> Attack()
    {
        PlayAnimation(ANIM_ATTACK);
        yield return null;
        yield return null;
        while (ClipRuns && NormalizedTime() <= 1f) yield return null;
        PlayAnimation(ANIM_IDLE);
    }

    /// <summary>After a second, scales every sign from its current size to <paramref name="size"/> at <see cref="signScaleSpeed"/>.</summary>
    public IEnumerator<Wait?> SizeSignsRoutine(float size)
    {
        yield return Wait.Seconds(1f);
        if (signs.Count == 0 || signs[0] == null) yield break;
        var start = signs[0].localScale;
        var target = new Vector3(size, size, size);
        float progress = 0f;
        while (progress < 1f)
        {
            progress += Time.deltaTime * signScaleSpeed;
            var scale = start + (target - start) * Mathf.Clamp01(progress);
            foreach (var s in signs) if (s != null) s.localScale = scale;
            yield return null;
        }
    }

    private void Clamp()
    {
        if (hp < 0) hp = 0;
        if (hp_lerper < 0f) hp_lerper = 0f;
    }

    private void SetFills(float slow, float fast)
    {
        if (maxHp <= 0f) return;
        if (ui?.LifeBar is { } a) a.fillAmount = slow / maxHp;
        if (ui?.LifeBarB is { } b) b.fillAmount = fast / maxHp;
    }

    private bool ClipRuns => animator != null && animator.controller != null && animator.isActiveAndEnabled;

    private float NormalizedTime() => animator!.GetCurrentAnimatorStateInfo(0).normalizedTime;
}
