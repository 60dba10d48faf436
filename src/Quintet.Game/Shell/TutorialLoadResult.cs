namespace Quintet.Game;

/// <summary>The tutorials of one scene as loaded, with everything that was wrong in its file.</summary>
public sealed class TutorialLoadResult
{
    internal TutorialLoadResult(Tutorial[] tutorials, List<string> errors)
    {
        Tutorials = tutorials;
        Errors = errors;
    }

    /// <summary>The tutorials that read without a problem; a tutorial with any problem is left out.</summary>
    public Tutorial[] Tutorials { get; }
    /// <summary>One line per problem, each naming the file and the field.</summary>
    public IReadOnlyList<string> Errors { get; }
    public bool Ok => Errors.Count == 0;
}
