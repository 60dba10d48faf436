namespace Quintet.Game;

/// <summary>Where the dots of a <see cref="UiParticleSystem"/> start.</summary>
public enum EmitShape
{
    /// <summary>At the emitter's centre.</summary>
    Dot = 0,
    /// <summary>On a circle of radius shapeSize.x, flying straight outwards.</summary>
    Circle = 1,
    /// <summary>Anywhere in a rectangle of half size shapeSize.</summary>
    Rectangle = 2,
}
