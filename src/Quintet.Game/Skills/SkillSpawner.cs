using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Charges each hero's skill from the chains of its colour and, when a gauge is full, flies the skill's
/// icon from the hero onto a plain piece of that colour, which becomes the special piece.
/// </summary>
/// <remarks>
/// Call order: the board announces the line-up (<see cref="CreateFillIcons"/>) before any chain; chain
/// steps arrive through <see cref="DragEvent"/>. Only one icon flies at a time: a second full gauge waits
/// in <see cref="FindTarget"/>. <see cref="targetToMove"/> is shared by all colours and is safe because
/// the board is closed (<see cref="WaitKind.SpawningSkills"/>) from the choice until the piece changes.
/// </remarks>
public sealed class SkillSpawner : Component
{
    public const float ReleaseStepSeconds = 0.2f;
    public const float ReleaseEndSeconds = 0.5f;
    public const float RetrySeconds = 2f;
    public const float ChosenWaitSeconds = 0.75f;
    public const string SparkleTrigger = "Sparkle";
    public static readonly Vector2 IconSize = new(130f, 155f);

    public float fillStep = 0.1f;
    public float startScale = 1.5f;
    public float endScale = 1.5f;
    public float delayForCurve = 0.5f;
    public float spawnY = 4f;
    public float iconY = -4f;
    public SkillFiller? sampleFiller;
    public Transform? parentInCanvas;
    public GamePiece? targetToMove;
    public Camera? backCamera;
    public Camera? itemCamera;
    public CurveUiFollow? curveUiFollow;
    public PuzzleManager? puzzleManager;
    public HeroManager? heroManager;
    /// <summary>The skill selection; the board's when unset.</summary>
    public SkillChanger? skillChanger;
    public Animator? effectStart;
    public Animator? effectEnd;
    /// <summary>Shape icons by <see cref="SkillType"/> − 1.</summary>
    public GameObject?[] skillIcons = Array.Empty<GameObject?>();
    public List<Skills> skills = new();
    public int[] activeHeroes = Array.Empty<int>();
    public bool movingToTarget;

    private bool subscribed;

    protected override void Start() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        PuzzleManager.ActiveHeroes.Add(CreateFillIcons);
        PuzzleManager.DragEvent.Add(DragEvent);
        SkillIcon.OnSkillChanged.Add(UpdateHeroes);
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        PuzzleManager.ActiveHeroes.Remove(CreateFillIcons);
        PuzzleManager.DragEvent.Remove(DragEvent);
        SkillIcon.OnSkillChanged.Remove(UpdateHeroes);
    }

    /// <summary>The chosen skill of a hero number, from the selection; without one, the first stored choice.</summary>
    public SkillType GetTypeSkills(int id)
    {
        var changer = skillChanger ?? Board?.skillChanger;
        if (changer != null) return changer.GetTypeSkills((MatchType)id);
        for (var t = SkillType.HorizontalBomb; t <= SkillType.Converter; t++)
            if (SaveSystem.GetSelectedSkill(t, id)) return t;
        return SkillType.Normal;
    }

    private HeroManager? Heroes => heroManager ?? HeroManager.instance;
    private PuzzleManager? Board => puzzleManager ?? PuzzleManager.instance;

    /// <summary>The record of a colour; none when the hero is not in the level.</summary>
    public Skills? Record(MatchType type)
    {
        foreach (var s in skills)
            if (s.GetMatchType == type) return s;
        return null;
    }

    public void CreateFillIcons(int[] heroes)
    {
        activeHeroes = heroes;
        if (sampleFiller == null) return;
        for (int c = 0; c < heroes.Length && c < GameLevel.HeroCount; c++)
        {
            if (heroes[c] != 1) continue;
            var type = GetTypeSkills(c);
            sampleFiller.Init(type, (MatchType)c);
            var copy = Instantiate(sampleFiller.gameObject, parentInCanvas).GetComponent<SkillFiller>()!;
            copy.gameObject.name = "Skill Gauge " + (MatchType)c;
            copy.transform.position = GaugePosition((MatchType)c);
            skills.Add(new Skills(copy, (MatchType)c, type, c));
        }
    }

    /// <summary>Re-reads every hero's chosen skill; the records start again, empty and hidden.</summary>
    public void UpdateHeroes()
    {
        for (int k = 0; k < skills.Count; k++)
        {
            var old = skills[k];
            var type = GetTypeSkills(old.Id);
            old.SkillFiller.Init(type, old.GetMatchType);
            skills[k] = new Skills(old.SkillFiller, old.GetMatchType, type, old.Id);
        }
    }

    public Vector3 GaugePosition(MatchType c) => ScreenPoint(c, iconY);

    public Vector3 SpawnPosition(MatchType c) => ScreenPoint(c, spawnY);

    private Vector3 ScreenPoint(MatchType c, float up)
    {
        if (backCamera == null) return Vector3.Zero;
        var pose = Heroes?.GetCharacterPose(c) ?? Vector3.Zero;
        var s = backCamera.WorldToScreenPoint(pose + new Vector3(0f, up, 0f));
        return new Vector3(s.X, s.Y, 0f);
    }

    /// <summary>Puts every gauge over its hero (heroes move between stages).</summary>
    public void SetPositions()
    {
        foreach (var s in skills) s.SetPosition(GaugePosition(s.GetMatchType));
    }

    /// <summary>Chains charge skills on levels past <see cref="GameSetting.SkillUnlockStage"/>.</summary>
    public static bool Charges(int activeGameLevel) => activeGameLevel > GameSetting.SkillUnlockStage;

    public void DragEvent(MatchType type, DragAction action)
    {
        if (!Charges(SaveSystem.GetActiveGameLevel())) return;
        if (Heroes == null || !Heroes.HeroActived(type)) return;
        var record = Record(type);
        if (record == null) return;
        switch (action)
        {
            case DragAction.Start:
                SetPositions();
                if (record.GetSkillType != SkillType.Normal) record.Show();
                record.FillB(fillStep);
                break;
            case DragAction.Add:
                record.FillB(fillStep);
                break;
            case DragAction.Remove:
                record.FillB(-fillStep);
                break;
            case DragAction.Release:
                StartCoroutine(ReleaseDrag(type));
                break;
            case DragAction.Cancel:
                record.Hide();
                record.CancelFill();
                break;
        }
    }

    /// <summary>The earned layer climbs one step every 0.2 s up to the projection; a full gauge then looks for a piece.</summary>
    public IEnumerator<Wait?> ReleaseDrag(MatchType type)
    {
        var record = Record(type);
        if (record == null || record.GetSkillType == SkillType.Normal) yield break;
        while (!(record.IsFillEqual || record.IsDone))
        {
            record.Fill(fillStep);
            yield return Wait.Seconds(ReleaseStepSeconds);
        }
        yield return Wait.Seconds(ReleaseEndSeconds);
        record.Hide();
        if (record.IsDone) StartCoroutine(FindTarget(type, record.GetSkillType, record.BackSprite));
    }

    /// <summary>
    /// Picks the last plain piece of the colour scanning columns left to right and rows bottom to top
    /// (the topmost in the rightmost column that has one); retries every 2 s while there is none.
    /// </summary>
    public IEnumerator<Wait?> FindTarget(MatchType type, SkillType skillType, Sprite? backSprite)
    {
        while (movingToTarget) yield return null;
        var board = Board;
        if (board == null) yield break;
        while (true)
        {
            bool found = false;
            for (int x = 0; x < board.setting.width; x++)
                for (int y = 0; y < board.setting.height; y++)
                {
                    var piece = board.GetGamePiece(x, y);
                    if (piece == null || piece.matchType != type || piece.skillType != SkillType.Normal) continue;
                    targetToMove = piece;
                    if (!found) board.SetSpawningSkills(true);
                    found = true;
                }
            if (found) break;
            yield return Wait.Seconds(RetrySeconds);
        }
        yield return Wait.Seconds(ChosenWaitSeconds);
        Heroes?.AllHeroToIdle();
        Record(type)?.Reset();
        for (int k = 0; k < skillIcons.Length; k++) skillIcons[k]?.SetActive(k == (int)skillType - 1);
        StartCoroutine(Move(type, skillType, backSprite, targetToMove!));
    }

    public IEnumerator<Wait?> Move(MatchType type, SkillType skillType, Sprite? backSprite, GamePiece target)
    {
        movingToTarget = true;
        var destination = itemCamera != null ? itemCamera.WorldToScreenPoint(target.transform.position) : Vector3.Zero;
        destination.Z = 0f;
        var start = SpawnPosition(type);
        if (curveUiFollow != null && itemCamera != null)
            curveUiFollow.MoveDynamic(start, itemCamera, target, backSprite, IconSize,
                Vector3.One * startScale, Vector3.One * endScale);
        if (effectStart != null)
        {
            effectStart.transform.position = start;
            effectStart.SetTrigger(SparkleTrigger);
        }
        yield return Wait.Seconds(delayForCurve);
        if (effectEnd != null)
        {
            effectEnd.transform.position = destination;
            effectEnd.SetTrigger(SparkleTrigger);
        }
        if (!target.gameObject.IsDestroyed && !target.Removed) SetGamePieceSkill(target, skillType);
        Board?.SetSpawningSkills(false);
        movingToTarget = false;
    }

    public void SetGamePieceSkill(GamePiece piece, SkillType type) => piece.SwitchSkillFull(type);

    /// <summary>One hero's charge: what is earned and what the held chain would reach.</summary>
    public sealed class Skills
    {
        private readonly SkillFiller skillFiller;
        public float fillAmount;
        public float fillAmountB;
        private readonly SkillType skillType;
        private readonly MatchType matchType;
        private readonly int id;
        private readonly Sprite? backSprite;

        public Skills(SkillFiller filler, MatchType color, SkillType type, int heroId)
        {
            skillFiller = filler;
            matchType = color;
            skillType = type;
            id = heroId;
            backSprite = filler.GetBackSprite();
            Reset();
        }

        public SkillFiller SkillFiller => skillFiller;
        public SkillType GetSkillType => skillType;
        public MatchType GetMatchType => matchType;
        public int Id => id;
        public Sprite? BackSprite => backSprite;
        /// <summary>Full at 1 or more; ten steps of 0.1 give 1.0000001 in single precision.</summary>
        public bool IsDone => fillAmount >= 1f;
        public bool IsFillEqual => fillAmount == fillAmountB;

        public void Reset()
        {
            fillAmount = 0f;
            fillAmountB = 0f;
            skillFiller.Fill(0f);
            skillFiller.FillB(0f);
            Hide();
        }

        public void Fill(float step)
        {
            fillAmount = Math.Min(fillAmountB, fillAmount + step);
            skillFiller.Fill(fillAmount);
        }

        public void FillB(float step)
        {
            fillAmountB += step;
            skillFiller.FillB(fillAmountB);
        }

        public void CancelFill()
        {
            fillAmountB = fillAmount;
            skillFiller.CancelFill();
        }

        public void Show() => skillFiller.gameObject.SetActive(true);
        public void Hide() => skillFiller.gameObject.SetActive(false);
        public void SetPosition(Vector3 point) => skillFiller.transform.position = point;
    }
}
