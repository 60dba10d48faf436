using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>One step of a tutorial: the page it allows, the hand's path, the balloon text and its extra pages.</summary>
public sealed class TutorialSteps
{
    /// <summary>The one map page that may be opened during the step; empty when none.</summary>
    public string exclusivePage = "";
    /// <summary>The pointing hand's path in the scene's own coordinates: none, or two points and more.</summary>
    public List<Vector2> points = new();
    public List<TextContent> dialogue = new();
    /// <summary>The page objects shown one after the other inside the balloon; an entry may be missing.</summary>
    public List<GameObject?> extraPages = new();
    /// <summary>
    /// The authored text of each extra page, in page order. The balloon's rig builds one page object per
    /// entry into <see cref="extraPages"/>.
    /// </summary>
    public List<List<TextContent>> extraPageTexts = new();

    /// <summary>Appends an empty fragment in the default grey.</summary>
    public void AddDialogue() => dialogue.Add(new TextContent());

    /// <summary>Removes the first fragment, when there is one.</summary>
    public void RemoveDialogue()
    {
        if (dialogue.Count > 0) dialogue.RemoveAt(0);
    }
}
