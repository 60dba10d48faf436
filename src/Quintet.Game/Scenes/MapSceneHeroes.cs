namespace Quintet.Game.Scenes;

/// <summary>Builds the map scene's heroes part (see <see cref="MapScene"/>).</summary>
public static class MapSceneHeroes
{
    public static void Build(MapSceneContext ctx) { }
}
