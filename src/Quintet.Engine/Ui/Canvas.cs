namespace Quintet.Engine;

/// <summary>
/// The root of a UI tree drawn over the world, in hierarchy order (later children on top). Canvases
/// draw in <see cref="sortingOrder"/>, and the topmost one gets the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    protected internal override void OnEnable() => runtime.Pointer.AddCanvas(this);
    protected internal override void OnDisable() => runtime.Pointer.RemoveCanvas(this);
}

/// <summary>Fades and blocks a whole UI subtree: opacity multiplies down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
