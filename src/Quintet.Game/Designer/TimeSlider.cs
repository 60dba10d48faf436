using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// A draggable bar from 0 to 1: pressing it puts the value under the pointer, and dragging with the
/// button held follows the pointer (also beyond the bar's ends, where it stays at 0 or 1). The fill
/// and the handle show the value; <see cref="onChanged"/> hears every change.
/// </summary>
public sealed class TimeSlider : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The bar's width in its own units, which the handle travels along.</summary>
    public float width = 800f;
    public Image? fill;
    public Transform? handle;
    public Action<float>? onChanged;

    private float value;
    private bool dragging;

    public float Value => value;
    public bool Dragging => dragging;

    public void OnPointerDown(PointerEventData e)
    {
        dragging = true;
        SetFromScreen(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        SetFromScreen(e.position);
        dragging = false;
    }

    protected override void Update()
    {
        if (!dragging) return;
        if (!runtime.Input.PointerHeld)
        {
            dragging = false;
            return;
        }
        SetFromScreen(runtime.Input.mousePosition);
    }

    /// <summary>The value under a screen point: its place across the bar, clamped to the ends.</summary>
    public float ValueAt(Vector2 screen)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return value;
        var (min, size) = rect.ScreenRect;
        return size.X > 0f ? Math.Clamp((screen.X - min.X) / size.X, 0f, 1f) : value;
    }

    private void SetFromScreen(Vector2 screen) => SetValue(ValueAt(screen));

    /// <summary>Moves the fill and handle and tells the listener when the value changed.</summary>
    public void SetValue(float v, bool notify = true)
    {
        v = Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f);
        bool changed = v != value;
        value = v;
        Show();
        if (changed && notify) onChanged?.Invoke(v);
    }

    private void Show()
    {
        if (fill != null) fill.fillAmount = value;
        if (handle != null) handle.localPosition = new Vector3((value - 0.5f) * width, 0f, 0f);
    }

    protected override void Start() => Show();
}
