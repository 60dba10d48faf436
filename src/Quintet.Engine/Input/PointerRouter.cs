using System.Numerics;

namespace Quintet.Engine;

/// <summary>
/// Delivers the frame's pointer to scene objects. The topmost UI graphic that catches the pointer wins
/// (canvases by sorting order, then hierarchy draw order); otherwise the topmost collider seen by a
/// camera under the pointer. UI events bubble up to the first ancestor with a handler. A release goes
/// to the object that got the press, wherever the pointer is then; enter and exit follow the hover.
/// </summary>
public sealed class PointerRouter
{
    private readonly Runtime runtime;
    private readonly List<Camera> cameras = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Canvas> canvases = new();
    private readonly PointerEventData data = new();
    private GameObject? hover;
    private GameObject? press;
    private GameObject? pressUiTarget;
    private Graphic? bestGraphic;

    internal PointerRouter(Runtime runtime) => this.runtime = runtime;

    /// <summary>True when the pointer is over a UI element that catches it.</summary>
    public bool IsOverUi { get; private set; }
    public GameObject? Hovered => hover;
    public GameObject? Pressed => press;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras) if (c.gameObject.tag == "MainCamera") return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);
    internal void AddCollider(Collider2D c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void RemoveCollider(Collider2D c) => colliders.Remove(c);
    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void Reset()
    {
        hover = press = pressUiTarget = null;
        IsOverUi = false;
    }

    internal void Dispatch()
    {
        var input = runtime.Input;
        var keys = input.KeysDown;
        for (int i = 0; i < keys.Count; i++) KeyDown?.Invoke(keys[i]);

        var screen = input.mousePosition;
        var (hit, isUi, world, enterHit) = HitTest(screen);
        IsOverUi = isUi;
        data.position = screen;
        data.worldPosition = world;

        if (input.PointerPressedThisFrame)
        {
            press = hit;
            pressUiTarget = isUi ? hit : null;
            data.pressTarget = press;
            if (hit != null) Send<IPointerDownHandler>(hit, isUi, static (h, d) => h.OnPointerDown(d));
        }

        var newHover = enterHit;
        if (newHover != hover)
        {
            var old = hover;
            hover = newHover;
            if (old != null && !old.IsDestroyed) Send<IPointerExitHandler>(old, false, static (h, d) => h.OnPointerExit(d));
            if (newHover != null) Send<IPointerEnterHandler>(newHover, isUi, static (h, d) => h.OnPointerEnter(d));
        }

        if (input.PointerReleasedThisFrame)
        {
            var target = press;
            press = null;
            data.pressTarget = target;
            if (target != null && !target.IsDestroyed)
            {
                Send<IPointerUpHandler>(target, pressUiTarget != null, static (h, d) => h.OnPointerUp(d));
                if (hit == target && target.activeInHierarchy)
                    Send<IPointerClickHandler>(target, pressUiTarget != null, static (h, d) => h.OnPointerClick(d));
            }
            pressUiTarget = null;
        }
    }

    /// <summary>Raised for every key that went down this frame, before any Update.</summary>
    public event Action<KeyCode>? KeyDown;

    /// <summary>What is under a screen point: the object, whether it is UI, the world point, and the hover object.</summary>
    public (GameObject? hit, bool isUi, Vector2 world, GameObject? enter) HitTest(Vector2 screen)
    {
        var ui = HitUi(screen);
        if (ui != null) return (ui, true, Vector2.Zero, ui);
        Collider2D? best = null, bestEnter = null;
        Vector2 bestWorld = Vector2.Zero;
        // Cameras with a higher depth draw later and so are on top; cameras of equal depth (side by side
        // viewports) are all tried at that depth level.
        float below = float.PositiveInfinity;
        while (best == null)
        {
            bool any = false;
            float depth = float.NegativeInfinity;
            foreach (var c in cameras)
                if (c.depth < below && (!any || c.depth > depth)) { depth = c.depth; any = true; }
            if (!any) break;
            below = depth;
            foreach (var cam in cameras)
            {
                if (cam.depth != depth || !cam.isActiveAndEnabled || !cam.ViewportContains(screen)) continue;
                var w3 = cam.ScreenToWorldPoint(new Vector3(screen, 0));
                var w = new Vector2(w3.X, w3.Y);
                foreach (var col in colliders)
                {
                    if (!col.isActiveAndEnabled || !cam.Sees(col.gameObject) || !col.OverlapPoint(w)) continue;
                    if (best == null || col.SortKey >= best.SortKey) { best = col; bestWorld = w; }
                    if (col.EnterRegionContains(w) && (bestEnter == null || col.SortKey >= bestEnter.SortKey)) bestEnter = col;
                }
            }
        }
        return (best?.gameObject, false, bestWorld, bestEnter?.gameObject);
    }

    private GameObject? HitUi(Vector2 screen)
    {
        Canvas? top = null;
        GameObject? result = null;
        foreach (var canvas in canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            bestGraphic = null;
            Walk(canvas.transform, screen);
            if (bestGraphic != null && (top == null || canvas.sortingOrder >= top.sortingOrder))
            {
                top = canvas;
                result = bestGraphic.gameObject;
            }
        }
        bestGraphic = null;
        return result;
    }

    // Later in draw order means on top, so the last hit found wins.
    private void Walk(Transform t, Vector2 screen)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts) return;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && g.rectTransform.Contains(screen)) bestGraphic = g;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), screen);
    }

    // The call takes the event data as an argument so that it needs no closure: a drag sends enter and
    // exit events on every cell it crosses.
    private void Send<T>(GameObject target, bool bubble, Action<T, PointerEventData> call) where T : class
    {
        for (var t = target.transform; t != null; t = bubble ? t.Parent : null)
        {
            bool any = false;
            // Over a copy: a handler may add or remove components. Rented, so a send makes no garbage.
            var list = t.gameObject.components;
            int n = list.Count;
            var copy = Scratch<Component>.Rent(n);
            list.CopyTo(copy);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var c = copy[i];
                    if (c is T h && c.isActiveAndEnabled)
                    {
                        call(h, data);
                        any = true;
                    }
                }
            }
            finally
            {
                Array.Clear(copy, 0, n);
                Scratch<Component>.Return(copy);
            }
            if (any || !bubble) return;
        }
    }
}
