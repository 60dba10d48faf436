using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// A scene's tutorial: the manager that picks the level's tutorial and the system that shows it, with
/// the scene's authored tutorials loaded and the balloon rig built on a canvas of its own, over every
/// other screen of the scene but under the loading curtain.
/// </summary>
public static class SceneTutorial
{
    public const string ObjectName = "Tutorial";
    /// <summary>Over the scene's screens and bars, under the loading curtain.</summary>
    public const int CanvasSorting = 50;

    /// <summary>What a scene gets back: the manager it wires, and the overlay's parts.</summary>
    public sealed record Parts(TutorialManager Manager, TutorialSystem System, TutorialRigParts Rig);

    /// <param name="handToScreen">
    /// Turns a lesson's point into virtual-screen pixels; none when the lessons are written in screen
    /// pixels already (the map).
    /// </param>
    /// <param name="balloonLift">How far above its usual place the balloon talks (clear of the board).</param>
    public static Parts Add(Runtime runtime, string scene, float speed, float arrivalDistance,
        Func<Vector2, Vector2>? handToScreen = null, float balloonLift = 0f)
    {
        var go = new GameObject(ObjectName);
        var system = go.AddComponent<TutorialSystem>();
        system.speed = speed;
        system.arrivalDistance = arrivalDistance;
        system.handToScreen = handToScreen;
        var manager = go.AddComponent<TutorialManager>();
        manager.tutorialSystem = system;
        manager.balloonRequired = true;
        var loaded = TutorialRecords.Load(scene);
        // A broken lesson file costs the lessons, never the level or the map.
        foreach (var error in loaded.Errors) runtime.Log.Warning(error);
        manager.tutorials = loaded.Tutorials;

        var canvas = new GameObject("Tutorial Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = CanvasSorting;
        var rig = TutorialRig.Add(runtime, canvas.transform, balloonLift);
        system.dialoguePanel = rig.DialoguePanel;
        system.dialogueText = rig.DialogueText;
        system.hand = rig.Hand;
        system.backButton = rig.BackButton.gameObject;
        system.usualMessageText = rig.MessageText;
        rig.ConfirmButton.onClick.AddListener(system.HideDialogue);
        rig.BackButton.onClick.AddListener(system.PreviousExtraPage);
        foreach (var tutorial in loaded.Tutorials)
            foreach (var step in tutorial.tutorialSteps)
                TutorialRig.AddExtraPages(rig, step);
        return new Parts(manager, system, rig);
    }
}
