using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>
/// The fixed object of one cell, the spawn row included. It forwards the pointer to the board and, during
/// a collapse, carries the cell's role, shown on its marker sprite.
/// </summary>
public sealed class Tile : Component, IPointerDownHandler, IPointerEnterHandler, IPointerUpHandler
{
    /// <summary>Cells at this row or above forward nothing, whatever the board's height.</summary>
    public const int RowLimit = 7;

    public int xIndex;
    public int yIndex;
    public CollapsState state;
    /// <summary>The piece arriving in this cell in the current collapse step, when known.</summary>
    public GamePiece? target;
    /// <summary>The marker tinted by <see cref="state"/> and turned towards <see cref="target"/>.</summary>
    public SpriteRenderer? spriteRenderer;
    /// <summary>Opacity of the marker's tint.</summary>
    public float alpha = 0.4f;
    /// <summary>The cell's background; not drawn on the hidden spawn row.</summary>
    public SpriteRenderer? background;
    public PuzzleManager? board;

    public void Init(int x, int y, PuzzleManager puzzleManager)
    {
        xIndex = x;
        yIndex = y;
        board = puzzleManager;
    }

    protected override void Start()
    {
        SetIdle();
        if (background != null && board != null && yIndex >= board.setting.height) background.enabled = false;
    }

    private bool Forwards => yIndex < RowLimit && board != null;

    public void OnPointerDown(PointerEventData e)
    {
        if (Forwards) board!.OnClickTile(this);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (Forwards) board!.DragToTile(this);
    }

    /// <summary>The release of the pointer that went down on this cell, wherever it was released.</summary>
    public void OnPointerUp(PointerEventData e)
    {
        if (Forwards) board!.StartCoroutineUnheld(board.Release());
    }

    // ----- collapse roles -----

    public void SetIdle()
    {
        state = CollapsState.Idle;
        target = null;
        if (spriteRenderer != null) spriteRenderer.color = Color.clear;
    }

    public void SetBusy(GamePiece? t)
    {
        state = CollapsState.Busy;
        target = t;
        Tint(1f, 0f, 0f);
        PointAt(t != null ? t.transform.position : transform.position + Vector3.UnitY);
    }

    public void SetLater(GamePiece? t)
    {
        state = CollapsState.Later;
        target = t;
        Tint(0f, 0.5f, 1f);
        PointAt(t != null ? t.transform.position : transform.position + Vector3.UnitY);
    }

    public void SetBusySide(GamePiece t)
    {
        state = CollapsState.BusySide;
        target = t;
        Tint(0.5f, 0f, 1f);
        PointAt(t.transform.position);
    }

    public void SetCannotFill()
    {
        state = CollapsState.CannotFill;
        target = null;
        Tint(0.3f, 0.3f, 0.3f);
        PointAt(transform.position - Vector3.UnitY);
    }

    /// <summary>The slide into this cell has started (set by the collapse, not a marker role of its own).</summary>
    internal void SetSlidingTo() => state = CollapsState.SlidingTo;

    private void Tint(float r, float g, float b)
    {
        if (spriteRenderer != null) spriteRenderer.color = new Color(r, g, b, alpha);
    }

    private void PointAt(Vector3 point)
    {
        var own = transform.position;
        if (point == own)
        {
            SetIdle();
            return;
        }
        if (spriteRenderer == null) return;
        var d = point - own;
        spriteRenderer.transform.rotation = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
    }

    public override string ToString() => $"Tile ({xIndex},{yIndex})";
}
