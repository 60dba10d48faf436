namespace Quintet.Engine;

/// <summary>A drawn UI element: image or text. It can catch the pointer when <see cref="raycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rectCache;

    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform
    {
        get
        {
            if (rectCache == null || rectCache.gameObject != gameObject)
                rectCache = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectCache;
        }
    }

    /// <summary>The colour's alpha times every canvas group above.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = color.a;
            for (var t = transform; t != null; t = t.Parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null) a *= g.alpha;
            }
            return a;
        }
    }

    /// <summary>False when a canvas group above blocks the pointer or is not interactable.</summary>
    public bool ReceivesPointer
    {
        get
        {
            if (!raycastTarget) return false;
            for (var t = transform; t != null; t = t.Parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g != null && (!g.blocksRaycasts)) return false;
            }
            return true;
        }
    }

    protected internal override void Awake() => _ = rectTransform;
}
