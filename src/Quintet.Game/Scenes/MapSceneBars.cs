namespace Quintet.Game.Scenes;

/// <summary>Builds the map scene's bars part (see <see cref="MapScene"/>).</summary>
public static class MapSceneBars
{
    public static void Build(MapSceneContext ctx) { }
}
