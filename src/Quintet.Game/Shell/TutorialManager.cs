using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Picks the scene's tutorial for a level and forwards what advances it: the board's released chains,
/// the skill change of level 6, and on the map the pages the player opens.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>Raised with the one map page the current step allows ("" for every page).</summary>
    public static readonly ObserverList<Action<string>> SetExclussivePageToUnlock = new();

    /// <summary>The level whose tutorial teaches the skill change.</summary>
    public const int ChangeSkillsStage = 6;

    public TutorialSystem? tutorialSystem;
    public Tutorial[] tutorials = Array.Empty<Tutorial>();
    public Tutorial? currentTut;
    public string exclusivePage = "";
    /// <summary>
    /// Set by a scene that shows its tutorials in a balloon: until the scene has one, no tutorial is
    /// chosen and no level counts as a tutorial stage, so the scene runs as it does without tutorials.
    /// </summary>
    public bool balloonRequired;

    private Action<string>? onPageOpened;

    public Tutorial? CurrentTutorial => currentTut;
    public bool hasTutorial => currentTut != null;
    public bool showingBalloon => tutorialSystem != null && tutorialSystem.IntroState(currentTut);

    /// <summary>The tutorials that may be chosen: none while a required balloon is missing.</summary>
    private Tutorial[] Offered =>
        balloonRequired && (tutorialSystem == null || !tutorialSystem.HasBalloon) ? Array.Empty<Tutorial>() : tutorials;

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Chooses and shows the tutorial of global level index <paramref name="stage"/>.</summary>
    public void InitTutorial(int stage, bool inGame)
    {
        currentTut = null;
        tutorialSystem?.Init();
        currentTut = Array.Find(Offered, t => t != null && t.stage == stage + 1);
        if (currentTut != null)
        {
            if (currentTut.oneTime && SaveSystem.TutorialShownBefore(currentTut.Stage, runtime.ActiveSceneIndex))
            {
                // Completed once already: the level runs as one without a tutorial.
                currentTut = null;
                return;
            }
            tutorialSystem?.Show(currentTut);
            exclusivePage = tutorialSystem?.GetExclussivePage(currentTut) ?? "";
            SetExclussivePageToUnlock.Raise(exclusivePage);
        }
        if (!inGame) Subscribe();
    }

    /// <summary>Advances one step; true while the tutorial goes on.</summary>
    public bool Next() => tutorialSystem != null && tutorialSystem.NextTutorialStep(currentTut);

    public bool HasTutorialInStage(int stage) => Array.Exists(Offered, t => t != null && t.stage == stage + 1);

    /// <summary>The skill change is a step only of the level that teaches it.</summary>
    public void DoneChangeSkills()
    {
        if (SaveSystem.GetActiveStage() == ChangeSkillsStage) Next();
    }

    /// <summary>A page was opened: the step that waits for it is done, and the next step's page is announced.</summary>
    public void ToNextExclussivePage(string page)
    {
        if (tutorialSystem == null || currentTut == null || tutorialSystem.DoneTutorial) return;
        if (page != tutorialSystem.GetExclussivePage(currentTut)) return;
        exclusivePage = tutorialSystem.NextTutorialStep(currentTut) ? tutorialSystem.GetExclussivePage(currentTut) : "";
        SetExclussivePageToUnlock.Raise(exclusivePage);
    }

    private void Subscribe()
    {
        Unsubscribe();
        onPageOpened ??= ToNextExclussivePage;
        MapUiManager.ToNextExclussivePage.Add(onPageOpened);
        UpgradeSystem.ToNextExclussivePage.Add(onPageOpened);
    }

    private void Unsubscribe()
    {
        if (onPageOpened == null) return;
        MapUiManager.ToNextExclussivePage.Remove(onPageOpened);
        UpgradeSystem.ToNextExclussivePage.Remove(onPageOpened);
    }
}
