using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// The back key in a level: returns to the level list. The pause screen takes the key over once the
/// in-level screens exist.
/// </summary>
public sealed class LevelBackKey : Component
{
    public string backScene = SceneList.Levels;

    protected override void Update()
    {
        if (runtime.Input.GetKeyDown(KeyCode.Escape)) runtime.LoadScene(backScene);
    }
}
