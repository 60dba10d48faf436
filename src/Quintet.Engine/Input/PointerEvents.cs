using System.Numerics;

namespace Quintet.Engine;

public sealed class PointerEventData
{
    /// <summary>Virtual-screen pixels.</summary>
    public Vector2 position;
    /// <summary>Where the pointer is in the world of the camera that saw the object (world objects only).</summary>
    public Vector2 worldPosition;
    /// <summary>The object that got the press, if any.</summary>
    public GameObject? pressTarget;
}

/// <summary>The pointer went down on this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The pointer that went down on this object was released, wherever it was released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>The pointer went down and was released on this object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>The pointer came over this object (button held or not).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
