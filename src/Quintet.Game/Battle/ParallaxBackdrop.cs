using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One band of the backdrop: copies of a tiling sprite laid side by side.</summary>
[Serializable]
public sealed class ParallaxLayer
{
    /// <summary>How much of the camera's travel the band follows: 1 stays on screen (the sky), 0 is the ground itself.</summary>
    public float follow;
    /// <summary>World width of one copy.</summary>
    public float width = 1f;
    public List<Transform> tiles = new();
}

/// <summary>
/// Keeps the backdrop's bands around the battle camera as the party walks: nearer bands follow less of
/// the camera's travel, so they slide past faster and the walk reads as depth. Runs after the frame's
/// movement and camera shake, in LateUpdate.
/// </summary>
public sealed class ParallaxBackdrop : Component
{
    public Transform? view;
    public List<ParallaxLayer> layers = new();

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (view == null) return;
        float cx = view.position.X;
        foreach (var layer in layers)
        {
            int n = layer.tiles.Count;
            if (n == 0 || layer.width <= 0f) continue;
            float origin = cx * layer.follow;
            // Copies centred on the one under the camera, the others either side.
            int under = (int)MathF.Round((cx - origin) / layer.width);
            int first = under - (n - 1) / 2;
            for (int i = 0; i < n; i++)
            {
                var t = layer.tiles[i];
                if (t == null) continue;
                var p = t.position;
                t.position = new Vector3(origin + (first + i) * layer.width, p.Y, p.Z);
            }
        }
    }
}
