using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>Lays the dotted trail between two levels on the map: copies of one dot, the first on the start, none on the end.</summary>
public sealed class MapDotManager : Component
{
    public GameObject? mapDot;
    public int dotsBetweenCount = 5;
    public Transform? dotParent;

    public void ShowDotBetween(Vector3 start, Vector3 end)
    {
        if (mapDot == null || dotsBetweenCount <= 0) return;
        for (int i = 0; i < dotsBetweenCount; i++)
        {
            float t = Math.Clamp(i / (float)dotsBetweenCount, 0f, 1f);
            var dot = Instantiate(mapDot, dotParent);
            dot.transform.position = start + (end - start) * t;
            dot.SetActive(true);
        }
    }
}
