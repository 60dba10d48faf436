using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The neighbour effects of a cleared piece: a collectable next to it is collected (one diamond, a
/// popup drifting towards <see cref="center"/>), a breakable next to it takes a hit and may break.
/// The board calls <see cref="Collect"/> for every chain piece and every area piece it clears.
/// </summary>
public sealed class ExtraItemsManager : Component
{
    public const string CollectSource = "ExtraItem_Collect";
    public const float CollectibleQuestDelay = 1.5f;
    public const float CollectiblePitch = 5f;
    /// <summary>How long a break effect stays before it is removed.</summary>
    public const float BreakEffectLifetime = 2f;
    /// <summary>The scale a diamond popup grows to over its one second.</summary>
    public const float PopupScale = 1.7f;

    public PuzzleManager? puzzleManager;
    /// <summary>Template shown where a collectable is collected; kept hidden.</summary>
    public GameObject? diamondEffect;
    /// <summary>Template shown where an obstacle breaks; kept hidden.</summary>
    public GameObject? breakEffect;
    /// <summary>The point a collected diamond's popup drifts towards.</summary>
    public Transform? center;
    /// <summary>Drift of the popup, world units per second.</summary>
    public float speed = 0.5f;

    /// <summary>Called once by board start-up, after the level has been announced.</summary>
    public void Init(PuzzleManager puzzleManager)
    {
        this.puzzleManager = puzzleManager;
        // The effects and the popups' routines of the first collects, made with the board rather than in
        // play; the copies wait with the board's other spare effects until they are shown here.
        var spares = puzzleManager.samples.garbage;
        if (diamondEffect != null) (popups ??= new EffectPool(diamondEffect)).Prewarm(popupRuns.Length, spares);
        if (breakEffect != null) (breaks ??= new EffectPool(breakEffect)).Prewarm(BreaksMadeAhead, spares);
        transform.ReserveChildren(popupRuns.Length + BreaksMadeAhead);
        // Reading them makes the saved counts' keys, which a collect writes.
        SaveSystem.GetCurrency(Currency.DIAMONDS);
        SaveSystem.GetCollected(Collected.DIAMONDS);
        for (int k = 0; k < popupRuns.Length; k++) RoutineRuns.Prepare(ref popupRuns[k], this, static m => m.PopupRuns());
    }

    private const int BreaksMadeAhead = 4;

    /// <summary>
    /// The neighbour effects of a piece cleared at (x, y): the four orthogonal neighbours on the visible
    /// board, columns then rows ascending. The cell itself is not touched.
    /// </summary>
    public void Collect(int x, int y, List<AllGamePieces> grid, int width, int height)
    {
        Touch(x - 1, y, grid, width, height);
        Touch(x, y - 1, grid, width, height);
        Touch(x, y + 1, grid, width, height);
        Touch(x + 1, y, grid, width, height);
    }

    private void Touch(int i, int j, List<AllGamePieces> grid, int width, int height)
    {
        if (i < 0 || j < 0 || i >= width || j >= height || i >= grid.Count || j >= grid[i].colum.Count) return;
        var gp = grid[i].colum[j].gamepiece;
        if (gp == null || gp.Removed) return;
        if (gp.MatchType == MatchType.Collectable) CollectItem(gp);
        else if (Utility.Breackable(gp.MatchType)) Hit(gp);
    }

    private void CollectItem(GamePiece gp)
    {
        puzzleManager?.DoQuest(MatchType.Collectable, CollectibleQuestDelay);
        SaveSystem.AddCurrency(Currency.DIAMONDS, 1, CollectSource);
        SaveSystem.AddCollected(Collected.DIAMONDS, 1);
        if (diamondEffect != null)
        {
            var fx = (popups ??= new EffectPool(diamondEffect)).Take(transform, gp.transform.position);
            fx.SetActive(true);
            StartPopup(fx);
        }
        SoundManager.instance?.Play(SoundKind.collectible, CollectiblePitch);
        Remove(gp);
    }

    private void Hit(GamePiece gp)
    {
        gp.Damage();
        if (gp.Alive) return;
        if (breakEffect != null)
        {
            var pool = breaks ??= new EffectPool(breakEffect);
            pool.Show(pool.Take(transform, gp.transform.position), Time.Now, BreakEffectLifetime);
        }
        Remove(gp);
        SoundManager.instance?.Play(SoundKind.boxOpen);
    }

    private void Remove(GamePiece gp)
    {
        if (puzzleManager != null) puzzleManager.RemoveGamePiece(gp);
        else Destroy(gp.gameObject);
    }

    // Bodies for the popups flying at once; a further one at the same time gets a body of its own.
    private readonly RoutineRuns?[] popupRuns = new RoutineRuns?[4];
    private GameObject? nextPopup;

    private void StartPopup(GameObject fx)
    {
        nextPopup = fx;
        int k = 0;
        while (k < popupRuns.Length - 1 && popupRuns[k] is { Running: true }) k++;
        StartCoroutineUnheld(RoutineRuns.For(ref popupRuns[k], this, static m => m.PopupRuns()));
    }

    /// <summary>Grows the popup to <see cref="PopupScale"/> over a second while it drifts towards <see cref="center"/>, then removes it.</summary>
    private IEnumerator<Wait?> PopupRuns()
    {
        while (true)
        {
            var fx = nextPopup!;
            float timer = 0f;
            bool gone = false;
            while (timer < 1f)
            {
                float dt = Time.deltaTime;
                timer += dt;
                if (fx.IsDestroyed)
                {
                    gone = true;
                    break;
                }
                if (center != null)
                {
                    var at = fx.transform.position;
                    var to = center.position;
                    var d = to - at;
                    float step = speed * dt;
                    float len = d.Length();
                    fx.transform.position = len <= step || len == 0f ? to : at + d / len * step;
                }
                float s = 1f + (PopupScale - 1f) * Math.Clamp(timer, 0f, 1f);
                fx.transform.localScale = new Vector3(s, s, s);
                yield return null;
            }
            if (!gone) popups?.Return(fx);
            yield return RoutineRuns.RunOver;
        }
    }

    // Copies of the two effects, reused from collect to collect.
    private EffectPool? popups, breaks;

    protected override void LateUpdate() => breaks?.Step(Time.Now);
}
