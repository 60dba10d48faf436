namespace Quintet.Game.Scenes;

/// <summary>Builds the map scene's shops part (see <see cref="MapScene"/>).</summary>
public static class MapSceneShops
{
    public static void Build(MapSceneContext ctx) { }
}
