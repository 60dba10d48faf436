using System.Numerics;
using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>Small builders every scene file uses: a UI element at a point, a colour from hex.</summary>
public static class SceneKit
{
    /// <summary>A UI graphic of the given size, its pivot at (x, y) in the parent's space.</summary>
    public static T Ui<T>(string name, Transform parent, float x, float y, float width, float height) where T : Graphic, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(width, height);
        return go.AddComponent<T>();
    }

    /// <summary>An empty UI element (a holder for others) of the given size, its pivot at (x, y) in the parent's space.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>"#rrggbb" or "#rrggbbaa"; a slip in scene data shows white rather than stopping the build.</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;
}
