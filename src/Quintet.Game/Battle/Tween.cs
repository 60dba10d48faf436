/*
 * Drives a world sprite's transform through coroutines, either as a staged flight or as single
 * moves and scalings. For the flight, ItemsToEnemy picks the sprite and the target, and
 * DoAutoTween starts one MoveScaleRoutine per stage; when that ends it calls DoAutoTween for the
 * next stage, or parks the sprite. Move, MoveSimple and Scale each run one routine and ignore
 * calls while their own flag is set. The staged flight neither sets nor checks those flags, so the
 * two ways should not drive the same object at once.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A world-sprite flight that runs a staged sequence on its own: a short pop toward the hero, the flight
/// to the hero, a brief charge there, then it is parked. Nothing in the game starts it; it is an entry
/// point for scene bindings (<see cref="ItemsToEnemy"/>). Stage targets should have z 0.
/// </summary>
public sealed class Tween : Component
{
    /// <summary>
    /// When true, the end of a stage starts the next one; when false, a single stage runs and the
    /// sprite is then parked.
    /// </summary>
    public bool autoTweenMode;
    /// <summary>Base time of the stages: pop speed ÷ 10, to the hero ÷ 5, charging ÷ 15.</summary>
    public float speed = 0.5f;
    /// <summary>
    /// X and y are eased separately, so different curves bend the path of Move and MoveSimple; the
    /// staged flight does not use them.
    /// </summary>
    public InterpType interplationX = InterpType.EaseIn;
    public InterpType interplationY = InterpType.EaseOut;
    public SpriteRenderer? spriteRenderer;
    public Sprite?[] sprites = new Sprite?[5];
    /// <summary>
    /// Parking only moves the sprite here; its renderer stays enabled.
    /// </summary>
    public Vector3 hidePose = new(0f, 5000f, 0f);
    public bool m_Moving;
    public bool m_Scaling;
    /// <summary>
    /// Read when a stage's routine ends to choose the next stage, so it must not change while a
    /// stage is running.
    /// </summary>
    public TweenState state;
    public Vector3 targetHeroPositions;

    public void ItemsToEnemy(MatchType matchType)
    {
        int kind = (int)matchType;
        // Kinds 0 to 4 index both the sprites and the board's hero positions; any other kind gets
        // the first sprite.
        bool colour = kind >= 0 && kind <= 4;
        if (spriteRenderer != null && sprites.Length > 0)
            spriteRenderer.sprite = colour && kind < sprites.Length ? sprites[kind] : sprites[0];
        if (colour)
        {
            var heroes = HeroManager.instance;
            if (heroes != null)
                targetHeroPositions = matchType switch
                {
                    MatchType.Red => heroes.RedHeroItemPose,
                    MatchType.Green => heroes.GreenHeroItemPose,
                    MatchType.Magenta => heroes.MagentaHeroItemPose,
                    MatchType.Yellow => heroes.YellowHeroItemPose,
                    _ => heroes.BlueHeroItemPose,
                };
            var board = PuzzleManager.instance;
            // A position set on the board for this colour overrides the hero's item pose chosen
            // above.
            if (board != null && kind < board.HeroColorPositions.Length && board.HeroColorPositions[kind] is { } point)
                targetHeroPositions = point.position;
        }
        targetHeroPositions.X += MovementManager.instance?.CurrentStageX ?? 0;
        if (spriteRenderer != null) spriteRenderer.enabled = true;
        DoAutoTween(TweenState.Pop);
    }

    /// <summary>Runs one stage: a move-and-scale toward the stage's target, or parking for <see cref="TweenState.ToEnemy"/>.</summary>
    public void DoAutoTween(TweenState stage)
    {
        state = stage;
        var p = transform.position;
        var hero = targetHeroPositions;
        switch (stage)
        {
            case TweenState.Pop:
                // Covers a tenth of the way while growing to 1.25: from x 0 toward a hero at x 10
                // it stops at x 1, after 0.05 s at the default speed.
                StartCoroutine(MoveScaleRoutine(new Vector3(p.X + (hero.X - p.X) * 0.1f, p.Y + (hero.Y - p.Y) * 0.1f, 0f), 1.25f, speed / 10f));
                break;
            case TweenState.ToHero:
                StartCoroutine(MoveScaleRoutine(hero, 0.5f, speed / 5f));
                break;
            case TweenState.Charging:
                // Target and scale equal those the previous stage ended on, so this only holds the
                // sprite at the hero, about 0.033 s at the default speed.
                StartCoroutine(MoveScaleRoutine(hero, 0.5f, speed / 15f));
                break;
            default:
                transform.position = hidePose;
                break;
        }
    }

    public IEnumerator<Wait?> MoveScaleRoutine(Vector3 target, float targetScale, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float k = Mathf.Clamp01(elapsed / duration);
            var s = transform.localScale;
            var p = transform.position;
            // Blends from the current value, not the starting one, so the steps compound: with
            // five equal frames k is 0.2, 0.4, 0.6, 0.8 and 1, leaving 80%, 48%, 19%, 4% and 0% of
            // the way.
            transform.localScale = new Vector3(Mathf.LerpUnclamped(s.X, targetScale, k), Mathf.LerpUnclamped(s.Y, targetScale, k), 0f);
            transform.position = new Vector3(Mathf.LerpUnclamped(p.X, target.X, k), Mathf.LerpUnclamped(p.Y, target.Y, k), 0f);
            yield return null;
        }
        transform.localScale = new Vector3(targetScale, targetScale, targetScale);
        transform.position = target;
        // Relies on the numeric order of TweenState: 0, 1 and 2 advance by one, and reaching
        // ToEnemy parks the sprite without another routine.
        if (autoTweenMode && (int)state < (int)TweenState.ToEnemy) DoAutoTween(state + 1);
        else transform.position = hidePose;
    }

    public void Move(Vector3 target, Vector3 start, float timeToMove)
    {
        if (m_Moving) return;
        StartCoroutine(MoveRoutine(target, start, timeToMove, snap: true));
    }

    /// <summary>
    /// Unlike Move, it measures arrival in all three axes and does not snap at the end; as the
    /// flight writes z 0, the target needs z 0 too.
    /// </summary>
    public void MoveSimple(Vector3 target, Vector3 start, float timeToMove)
    {
        if (m_Moving) return;
        StartCoroutine(MoveRoutine(target, start, timeToMove, snap: false));
    }

    public void Scale(float targetScale, float startScale, float timeToMove)
    {
        if (m_Scaling) return;
        StartCoroutine(ScaleRoutine(targetScale, startScale, timeToMove));
    }

    private IEnumerator<Wait?> MoveRoutine(Vector3 target, Vector3 start, float timeToMove, bool snap)
    {
        m_Moving = true;
        transform.position = start;
        float elapsed = 0f;
        while (true)
        {
            var p = transform.position;
            // Tested before each step, so a start already within 0.01 of the target ends without
            // waiting a frame.
            bool arrived = snap
                ? MathF.Abs(p.X - target.X) < 0.01f && MathF.Abs(p.Y - target.Y) < 0.01f
                : Vector3.Distance(p, target) < 0.01f;
            if (arrived)
            {
                if (snap) transform.position = target;
                break;
            }
            elapsed += Time.deltaTime;
            float t = Interpolation.Progress(elapsed, timeToMove);
            transform.position = new Vector3(
                Mathf.LerpUnclamped(start.X, target.X, interplationX.Evaluate(t)),
                Mathf.LerpUnclamped(start.Y, target.Y, interplationY.Evaluate(t)), 0f);
            yield return null;
        }
        m_Moving = false;
    }

    private IEnumerator<Wait?> ScaleRoutine(float targetScale, float startScale, float timeToMove)
    {
        m_Scaling = true;
        transform.localScale = new Vector3(startScale, startScale, 1f);
        float elapsed = 0f;
        // Only x is compared, since x and y are written equal; the last gap under 0.01 is closed
        // after the loop.
        while (MathF.Abs(transform.localScale.X - targetScale) >= 0.01f)
        {
            elapsed += Time.deltaTime;
            float t = Interpolation.Progress(elapsed, timeToMove);
            float s = Mathf.LerpUnclamped(startScale, targetScale, t);
            transform.localScale = new Vector3(s, s, 0f);
            yield return null;
        }
        transform.localScale = new Vector3(targetScale, targetScale, 1f);
        m_Scaling = false;
    }
}
