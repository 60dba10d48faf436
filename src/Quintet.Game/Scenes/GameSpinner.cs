using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>Turns the searching indicator's spinner while it is shown (on the unscaled clock, so a pause does not freeze it).</summary>
public sealed class GameSpinner : Component
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float speed = 240f;

    protected override void Update() => transform.localRotation -= speed * Time.unscaledDeltaTime;
}
