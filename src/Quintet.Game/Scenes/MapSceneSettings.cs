namespace Quintet.Game.Scenes;

/// <summary>Builds the map scene's settings part (see <see cref="MapScene"/>).</summary>
public static class MapSceneSettings
{
    public static void Build(MapSceneContext ctx) { }
}
