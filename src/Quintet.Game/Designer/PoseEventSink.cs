using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// Takes the hero clips' events on a figure shown without its hero (the pose viewer): freezing on the
/// blow's frame fires them, and the viewer names them in its readout instead.
/// </summary>
public sealed class PoseEventSink : Component
{
    /// <summary>The last event the figure's clip fired.</summary>
    public string? lastEvent;

    public void Damage() => lastEvent = HeroClips.DamageEvent;

    public void ShwOtherPlayers() => lastEvent = HeroClips.ShowOthersEvent;
}
