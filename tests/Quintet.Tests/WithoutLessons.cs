using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests;

/// <summary>
/// The shipped content with the lesson files read as empty lists, for tests of what a scene does when
/// no lesson holds its taps and pages.
/// </summary>
public sealed class WithoutLessons : IResourceLoader
{
    private readonly IResourceLoader inner;

    public WithoutLessons(IResourceLoader inner) => this.inner = inner;

    public bool TryLoadText(string path, out string text, out string error)
    {
        if (!path.StartsWith(TutorialRecords.PathPrefix, StringComparison.Ordinal)) return inner.TryLoadText(path, out text, out error);
        text = "[]";
        error = "";
        return true;
    }
}
