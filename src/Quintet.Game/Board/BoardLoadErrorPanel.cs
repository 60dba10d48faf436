using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// Shown instead of the board when the level record is missing or malformed: the message, a Back button,
/// and a return to the scene the player came from after a few seconds if nothing is pressed.
/// </summary>
public sealed class BoardLoadErrorPanel : Component
{
    public GameObject? panel;
    public Text? message;
    /// <summary>Controls of the board that make no sense without it (the Start button); hidden with the panel shown.</summary>
    public GameObject?[] hideWhenShown = Array.Empty<GameObject?>();
    /// <summary>Where Back leads when there was no scene before this one (the first scene of the build list).</summary>
    public string fallbackScene = "";
    /// <summary>Real seconds before the panel leads back by itself.</summary>
    public float autoReturnSeconds = 5f;

    /// <summary>Characters of problems the message box holds, about eight lines at its size.</summary>
    public const int MaxShownChars = 400;

    public bool Shown => panel != null && panel.activeInHierarchy;
    private bool leaving;

    /// <summary>Shows the panel with <paramref name="text"/>, one problem a line, cut to what the box holds (<see cref="Fit"/>).</summary>
    public void Show(string text)
    {
        if (message != null) message.text = Fit(text);
        foreach (var obj in hideWhenShown) obj?.SetActive(false);
        panel?.SetActive(true);
        StartCoroutine(ReturnLater());
    }

    /// <summary>
    /// The first problems, one a line, as many as fit in <see cref="MaxShownChars"/> (the first always,
    /// the readers keep each line short), and how many more there are.
    /// </summary>
    public static string Fit(string text)
    {
        var lines = text.Split('\n');
        int shown = 0, used = 0;
        while (shown < lines.Length && (shown == 0 || used + lines[shown].Length <= MaxShownChars))
            used += lines[shown++].Length;
        if (shown == lines.Length) return text;
        int more = lines.Skip(shown).Sum(RecordJson.ProblemsIn);
        return string.Join("\n", lines.Take(shown)) + $"\n…and {RecordJson.N(more)} more {(more == 1 ? "problem" : "problems")}.";
    }

    /// <summary>The scene Back leads to: the one before this, unless that is this scene itself or none.</summary>
    public string BackTarget
    {
        get
        {
            var previous = runtime.PreviousSceneName;
            return previous.Length > 0 && previous != runtime.ActiveSceneName && runtime.HasScene(previous) ? previous : fallbackScene;
        }
    }

    public void GoBack()
    {
        if (leaving) return;
        leaving = true;
        var target = BackTarget;
        if (target.Length > 0) runtime.LoadScene(target);
    }

    private IEnumerator<Wait?> ReturnLater()
    {
        yield return Wait.SecondsRealtime(autoReturnSeconds);
        GoBack();
    }
}
