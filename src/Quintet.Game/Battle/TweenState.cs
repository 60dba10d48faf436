namespace Quintet.Game;

/// <summary>The stages of a world-sprite flight (<see cref="Tween"/>).</summary>
public enum TweenState
{
    Pop = 0,
    ToHero = 1,
    Charging = 2,
    ToEnemy = 3,
}
