using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// A scene's tutorial pair: the manager that picks the level's tutorial and the system that shows it,
/// with the scene's authored tutorials loaded. The balloon rig fills the system's scene objects; until
/// it does, the manager chooses nothing (<see cref="TutorialManager.balloonRequired"/>).
/// </summary>
public static class SceneTutorial
{
    public const string ObjectName = "Tutorial";

    public static TutorialManager Add(Runtime runtime, string scene, float speed, float arrivalDistance)
    {
        var go = new GameObject(ObjectName);
        var system = go.AddComponent<TutorialSystem>();
        system.speed = speed;
        system.arrivalDistance = arrivalDistance;
        var manager = go.AddComponent<TutorialManager>();
        manager.tutorialSystem = system;
        manager.balloonRequired = true;
        var loaded = TutorialRecords.Load(scene);
        // A broken lesson file costs the lessons, never the level or the map.
        foreach (var error in loaded.Errors) runtime.Log.Warning(error);
        manager.tutorials = loaded.Tutorials;
        return manager;
    }
}
