namespace Quintet.Game.Scenes;

/// <summary>Builds the map scene's lootbox part (see <see cref="MapScene"/>).</summary>
public static class MapSceneLootbox
{
    public static void Build(MapSceneContext ctx) { }
}
