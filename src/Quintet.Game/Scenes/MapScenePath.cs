namespace Quintet.Game.Scenes;

/// <summary>Builds the map scene's path part (see <see cref="MapScene"/>).</summary>
public static class MapScenePath
{
    public static void Build(MapSceneContext ctx) { }
}
