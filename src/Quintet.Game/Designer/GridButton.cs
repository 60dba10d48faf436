using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// One cell of the designer's 7 x 7 layout grid: column <see cref="i"/>, row <see cref="j"/> (row 0 at
/// the bottom). A press paints it with the designer's brush, and so does the pointer coming over it
/// while the button is held, so a sweep paints every cell it crosses.
/// </summary>
public sealed class GridButton : Component, IPointerDownHandler, IPointerEnterHandler
{
    /// <summary>The picture of the cell's kind; hidden for a kind without one (an empty cell).</summary>
    public Image? spriteRenderer;
    /// <summary>The cell's backing, dimmed when the cell starts without a piece.</summary>
    public Image? background;
    public LevelDesigner? levelDesigner;
    public int i;
    public int j;
    public MatchType myType = MatchType.Block;

    public static readonly Color EmptyTint = new(0.35f, 0.3f, 0.45f, 0.75f);

    public void Init(LevelDesigner designer, int i, int j)
    {
        levelDesigner = designer;
        this.i = i;
        this.j = j;
        LoadMe(MatchType.Block);
    }

    public void LoadMe(MatchType type)
    {
        myType = type;
        var sprite = levelDesigner?.SpriteOf(type);
        if (spriteRenderer != null)
        {
            spriteRenderer.sprite = sprite;
            spriteRenderer.enabled = sprite != null;
        }
        if (background != null) background.color = type == MatchType.Empty ? EmptyTint : Color.white;
    }

    public void OnPointerDown(PointerEventData e) => Paint();

    public void OnPointerEnter(PointerEventData e)
    {
        if (runtime.Input.GetMouseButton(0)) Paint();
    }

    /// <summary>Paints the cell with the brush; the "no brush" leaves it as it is.</summary>
    public void Paint()
    {
        levelDesigner ??= runtime.FindObjectOfType<LevelDesigner>();
        if (levelDesigner == null) return;
        var brush = levelDesigner.CurrentType;
        if (brush == MatchType.Neutral) return;
        LoadMe(brush);
        levelDesigner.CellPainted(this);
    }
}
