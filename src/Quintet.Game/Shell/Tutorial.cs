using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One authored tutorial: the level it belongs to, whether it is shown once only, and its steps.</summary>
public sealed class Tutorial
{
    /// <summary>The level, counted from 1.</summary>
    public int stage;
    /// <summary>Shown only until it has been completed once in its scene.</summary>
    public bool oneTime;
    public List<TutorialSteps> tutorialSteps = new();

    /// <summary>The global level index the tutorial belongs to.</summary>
    public int Stage => stage - 1;

    public int AllSteps => tutorialSteps.Count;

    /// <summary>Only that the step exists.</summary>
    public bool HasDialogue(int step) => step < AllSteps;

    public List<TextContent> GetDialogue(int step) => tutorialSteps[step].dialogue;

    public List<GameObject?> GetExtraPage(int step) => tutorialSteps[step].extraPages;

    public List<Vector2> GetPoints(int step) => tutorialSteps[step].points;

    public string ExclusivePage(int step) => tutorialSteps[step].exclusivePage;

    /// <summary>Whether the index names a step; the queries above expect one that does.</summary>
    public bool HasStep(int step) => step >= 0 && step < AllSteps;

    /// <summary>Appends an empty grey fragment to the last step (a first step is made when there is none).</summary>
    public void AddDialogue()
    {
        if (tutorialSteps.Count == 0) tutorialSteps.Add(new TutorialSteps());
        tutorialSteps[^1].AddDialogue();
    }

    /// <summary>Removes the first fragment of the last step, when there is one.</summary>
    public void RemoveDialogue()
    {
        if (tutorialSteps.Count > 0) tutorialSteps[^1].RemoveDialogue();
    }
}
