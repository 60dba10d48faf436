using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>
/// A piece on the board: its kind, its special ability with the backups a chain may restore, the
/// remaining strength of an obstacle, and the views that show all of it. Created by the board from the
/// piece template; the views, sprites, colours, effects and the animator are the template's content.
/// </summary>
public sealed partial class GamePiece : Component
{
    public const string ShakeTrigger = "shake";
    /// <summary>The view shared by the four breakable kinds.</summary>
    public const int ObstacleColorId = 6;

    public int iIndex;
    public int jIndex;
    public MatchType matchType;
    /// <summary>The kind to return to when a temporary conversion is undone.</summary>
    public MatchType matchTypeBackup;
    public SkillType skillType;
    /// <summary>The ability the piece owns outside any chain.</summary>
    public SkillType skillTypeBackup;
    /// <summary>The ability the piece held when a chain moved on from it.</summary>
    public SkillType skillTypeFixed;
    /// <summary>The converters recolouring this piece now, each once.</summary>
    public List<GamePiece> convertersEffectMe = new();
    public int life;
    public bool i_Selected;
    public bool m_isMoving;
    public int colorId;
    public InterpType interpolation = InterpType.SmoothStep;

    public GameObject? highlight;
    public GameObject? line;
    /// <summary>World length of <see cref="line"/> at x scale 1; the line is stretched to the cell it points at.</summary>
    public float lineLength = 1f;
    /// <summary>The icon of each ability, index <see cref="SkillType"/> − 1.</summary>
    public GameObject?[] skillIcons = new GameObject?[6];
    public SpriteRenderer?[] spriteRenderers = Array.Empty<SpriteRenderer?>();
    public SpriteRenderer?[] selectedObjs = Array.Empty<SpriteRenderer?>();
    public SpriteRenderer?[] spriteRenderersBomb = Array.Empty<SpriteRenderer?>();
    public SpriteRenderer?[] selectedObjsBomb = Array.Empty<SpriteRenderer?>();
    public SpriteRenderer?[] spriteRenderersConverter = Array.Empty<SpriteRenderer?>();
    public SpriteRenderer?[] selectedObjsConverter = Array.Empty<SpriteRenderer?>();
    /// <summary>The normal view chosen for the current kind and ability.</summary>
    public SpriteRenderer? spriteRenderer;
    /// <summary>The selected view chosen for the current kind and ability.</summary>
    public SpriteRenderer? selectedObj;
    /// <summary>Start colour of <see cref="particle"/> and of the explosions, index <see cref="colorId"/>.</summary>
    public Color[] mainColor = Array.Empty<Color>();
    public ParticleSystem? particle;
    public ParticleSystem? starsEffect;
    public Sprite?[] breackableA = Array.Empty<Sprite?>();
    public Sprite?[] breackableB = Array.Empty<Sprite?>();
    public Sprite?[] breackableC = Array.Empty<Sprite?>();
    public Sprite? clay;
    /// <summary>Where the breakable look is drawn: the stone over the shared obstacle view.</summary>
    public SpriteRenderer? obstacleRenderer;
    public Animator? animator;
    public PuzzleManager? board;
    /// <summary>The view <see cref="SwitchColor"/> showed last.</summary>
    private SpriteRenderer? shownView;

    // ----- readers -----

    public MatchType MatchType => matchType;
    public SkillType SkillType => skillType;
    public int I => iIndex;
    public int J => jIndex;
    public int Life => life;
    /// <summary>False exactly when the piece is breakable and its strength is used up.</summary>
    public bool Alive => !(Utility.Breackable(matchType) && life < 0);
    public bool NotMoving => !m_isMoving;
    public bool Selected => i_Selected;
    public bool Highlighted => highlight != null && highlight.activeSelf;
    /// <summary>True once the board has taken the piece off (its object goes at the end of the frame).</summary>
    public bool Removed { get; internal set; }

    /// <summary>Strength of a new piece of each kind; 0 for every kind without one.</summary>
    public static int InitialLife(MatchType kind) => kind switch
    {
        MatchType.Breakabke => 1,
        MatchType.BreakabkeC => 2,
        MatchType.BreakabkeB => 3,
        _ => 0,
    };

    /// <summary>Prepares a new piece for cell (i, j).</summary>
    public void Init(int i, int j, PuzzleManager? puzzleManager, SkillType skill, MatchType kind)
    {
        skillType = skillTypeBackup = skillTypeFixed = skill;
        convertersEffectMe.Clear();
        SetMatchType(kind, true);
        if (matchType == MatchType.Block) skillType = SkillType.Normal;
        SetSkillShape();
        board = puzzleManager;
        SetCoord(i, j);
        Deselect();
        DeHighlight();
        life = InitialLife(kind);
        // The look was chosen before the strength was known: show the stone of its real strength.
        RefreshBreakableLook();
    }

    public void SetCoord(int x, int y)
    {
        iIndex = x;
        jIndex = y;
        gameObject.name = CellName(x, y);
    }

    /// <summary>Makes the names of a board's cells, its spawn row included, ahead of play.</summary>
    internal static void PrepareCellNames(int width, int height)
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y <= height; y++) CellName(x, y);
    }

    /// <summary>The object's name for a cell, made once per cell: pieces change cells every collapse step.</summary>
    private static string CellName(int x, int y)
    {
        const int Size = 16;
        if (x < 0 || y < 0 || x >= Size || y >= Size) return x + " : " + y;
        cellNames ??= new string?[Size * Size];
        return cellNames[x * Size + y] ??= x + " : " + y;
    }

    private static string?[]? cellNames;

    /// <summary>
    /// A hidden piece taken off the board, made ready to be a new one (then <see cref="Init"/>): what its
    /// life changed goes back to how a fresh copy of the template starts. Hiding it stopped its routines,
    /// its particles and its animator already.
    /// </summary>
    internal void Recycle(Vector3 templateScale)
    {
        Removed = false;
        m_isMoving = false;
        i_Selected = false;
        matchTypeBackup = default;
        transform.localScale = templateScale;
        transform.localRotation = 0f;
        Fresh(spriteRenderers);
        Fresh(selectedObjs);
        Fresh(spriteRenderersBomb);
        Fresh(selectedObjsBomb);
        Fresh(spriteRenderersConverter);
        Fresh(selectedObjsConverter);
        shownView = null;
    }

    /// <summary>Views hidden and untinted, as the template has them.</summary>
    private static void Fresh(SpriteRenderer?[] views)
    {
        HideAll(views, null);
        foreach (var v in views)
            if (v != null) v.color = Color.white;
    }

    /// <summary>Changes the kind and picks the views that show it with the current ability.</summary>
    public void SetMatchType(MatchType kind, bool firstTime)
    {
        matchType = kind;
        if (kind == MatchType.Block && !firstTime) return;
        colorId = Utility.Breackable(kind) ? ObstacleColorId : (int)kind;
        // A kind without views of its own (none is ever placed) keeps the views it had.
        if (Has(spriteRenderers, colorId)) spriteRenderer = spriteRenderers[colorId];
        if (Has(selectedObjs, colorId)) selectedObj = selectedObjs[colorId];
        if (kind == MatchType.Block)
        {
            skillType = SkillType.Normal;
            SetSkillShape();
        }
        if (skillType == SkillType.Converter)
        {
            if (Has(spriteRenderersConverter, colorId)) spriteRenderer = spriteRenderersConverter[colorId];
            if (Has(selectedObjsConverter, colorId)) selectedObj = selectedObjsConverter[colorId];
        }
        else if (IsBomb(skillType))
        {
            if (Has(spriteRenderersBomb, colorId)) spriteRenderer = spriteRenderersBomb[colorId];
            if (Has(selectedObjsBomb, colorId)) selectedObj = selectedObjsBomb[colorId];
        }
        if (firstTime)
        {
            matchTypeBackup = kind;
            if (particle != null && colorId >= 0 && colorId < mainColor.Length) particle.startColor = mainColor[colorId];
        }
        SwitchColor();
        RefreshBreakableLook();
    }

    /// <summary>Hides every view, then shows the chosen selected or normal one.</summary>
    public void SwitchColor()
    {
        var shown = i_Selected ? selectedObj : spriteRenderer;
        if (shownView == null)
        {
            HideAll(spriteRenderers, shown);
            HideAll(selectedObjs, shown);
            HideAll(spriteRenderersBomb, shown);
            HideAll(selectedObjsBomb, shown);
            HideAll(spriteRenderersConverter, shown);
            HideAll(selectedObjsConverter, shown);
        }
        // Views are only ever shown here and by Select/Deselect (which pass through here), so the view
        // shown last is the only one to hide. The one that stays is never hidden on the way: showing an
        // object again wakes all its components, and a reshuffle switches views hundreds of times a frame.
        else if (shownView != shown) shownView.gameObject.SetActive(false);
        if (selectedObj != shown && selectedObj != null) selectedObj.gameObject.SetActive(false);
        if (spriteRenderer != shown && spriteRenderer != null) spriteRenderer.gameObject.SetActive(false);
        shown?.gameObject.SetActive(true);
        shownView = shown;
    }

    /// <summary>Hides all ability icons, then shows the one of the current ability.</summary>
    public void SetSkillShape()
    {
        for (int k = 0; k < skillIcons.Length; k++) skillIcons[k]?.SetActive(false);
        int icon = (int)skillType - 1;
        if (icon >= 0 && icon < skillIcons.Length) skillIcons[icon]?.SetActive(true);
    }

    private void RefreshBreakableLook()
    {
        if (life < 0) return; // a broken piece keeps its last look
        var target = obstacleRenderer ?? spriteRenderer;
        if (target == null) return;
        Sprite? look = matchType switch
        {
            MatchType.Breakabke => At(breackableA, life),
            MatchType.BreakabkeB => At(breackableB, life),
            MatchType.BreakabkeC => At(breackableC, life),
            MatchType.Clay => clay,
            _ => null,
        };
        if (look != null) target.sprite = look;
    }

    /// <summary>One hit of a neighbouring clear.</summary>
    public void Damage()
    {
        life--;
        RefreshBreakableLook();
    }

    public void PlayStarEffect() => starsEffect?.Play();

    // ----- presentation of the chain -----

    public void Select()
    {
        selectedObj?.gameObject.SetActive(true);
        spriteRenderer?.gameObject.SetActive(false);
        line?.SetActive(true);
        i_Selected = true;
        SwitchColor();
    }

    public void Deselect()
    {
        selectedObj?.gameObject.SetActive(false);
        spriteRenderer?.gameObject.SetActive(true);
        line?.SetActive(false);
        i_Selected = false;
        SwitchColor();
    }

    public void HideLine() => line?.SetActive(false);

    /// <summary>Points the link line from this piece at a point (the previous cell of the chain).</summary>
    public void SetLine(Vector3 target)
    {
        if (line == null) return;
        var own = transform.position;
        if (target == own)
        {
            HideLine();
            return;
        }
        var d = Vector3.Normalize(target - own);
        var t = line.transform;
        t.rotation = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        if (lineLength > 0f)
        {
            float reach = Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(own.X, own.Y));
            t.localScale = new Vector3(reach / lineLength, t.localScale.Y, 1f);
        }
    }

    public void Available()
    {
        if (spriteRenderer != null) spriteRenderer.color = Color.white;
    }

    /// <summary>Dims a piece that cannot join the chain; obstacles are never dimmed.</summary>
    public void Disable()
    {
        if (spriteRenderer != null && Utility.Movable(matchType)) spriteRenderer.color = new Color(1f, 1f, 1f, 0.5f);
    }

    public void Highlight()
    {
        if (!i_Selected) highlight?.SetActive(true);
    }

    public void DeHighlight() => highlight?.SetActive(false);

    // ----- movement -----

    /// <summary>Starts the move to cell (i, j), taking one collapse step; ignored while a move runs.</summary>
    public void Move(int i, int j)
    {
        if (m_isMoving || board == null) return;
        var destination = new Vector3(board.BoardX(i, j), board.BoardY(i, j), 0f);
        // One move at a time (see above), so the piece's one set of move steps is reused for every move.
        StartCoroutineUnheld((mover ??= new MoveSteps(this)).Begin(destination, board.setting.collapse_speed));
    }

    private MoveSteps? mover;

    /// <summary>Makes the move steps now rather than at the first move (a spare piece is made ahead of play).</summary>
    internal void PrepareMoves()
    {
        mover ??= new MoveSteps(this);
        room ??= new Room(this);
    }

    private Room? room;

    /// <summary>This piece as a room of the deadlock check; one for the piece's life, so a check after every turn makes none.</summary>
    internal Room Room => room ??= new Room(this);

    /// <summary>
    /// The move as a routine body: from where the piece stands to the destination over the duration,
    /// then the landing shake. A class of its own rather than an iterator so that one serves every move.
    /// </summary>
    private sealed class MoveSteps : IEnumerator<Wait?>
    {
        private readonly GamePiece piece;
        private Vector3 start, destination;
        private float duration, elapsed;
        private bool begun, over;

        public MoveSteps(GamePiece piece) => this.piece = piece;

        public MoveSteps Begin(Vector3 to, float seconds)
        {
            (destination, duration, begun, over) = (to, seconds, false, false);
            return this;
        }

        public Wait? Current => null;
        object? System.Collections.IEnumerator.Current => null;

        public bool MoveNext()
        {
            if (over) return false;
            var t = piece.transform;
            if (!begun)
            {
                begun = true;
                start = t.position;
                piece.m_isMoving = true;
                elapsed = 0f;
            }
            if (Vector3.Distance(t.position, destination) >= 0.1f)
            {
                elapsed += piece.Time.deltaTime;
                float k = Mathf.Clamp01(piece.interpolation.Evaluate(Interpolation.Progress(elapsed, duration)));
                t.position = start + (destination - start) * k;
                return true;
            }
            piece.animator?.SetTrigger(ShakeTrigger);
            piece.m_isMoving = false;
            over = true;
            return false;
        }

        public void Reset() => begun = over = false;
        public void Dispose() { }
    }

    // A hidden piece's move routine is gone; it must not block the next move.
    protected override void OnDisable() => m_isMoving = false;

    private static bool IsBomb(SkillType t) => t is >= SkillType.HorizontalBomb and <= SkillType.RangeBomb;

    private static bool Has<T>(T[] views, int index) => index >= 0 && index < views.Length;

    private static Sprite? At(Sprite?[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;

    private static void HideAll(SpriteRenderer?[] views, SpriteRenderer? except)
    {
        for (int k = 0; k < views.Length; k++)
        {
            var v = views[k];
            if (v != null && v != except) v.gameObject.SetActive(false);
        }
    }

    public override string ToString() => $"{matchType} {skillType} ({iIndex},{jIndex})";
}
