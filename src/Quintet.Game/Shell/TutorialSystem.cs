using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Shows the tutorial on show: the balloon with its text and extra pages, the hand tracing the step's
/// path, and a free message line. Holds the step counter that the manager advances.
/// </summary>
/// <remarks>
/// Dismissing the balloon on its last confirm does not complete the tutorial: a step ends only with the
/// player's move or with the page it waits for (<see cref="NextTutorialStep"/>), so after the confirm
/// the hand keeps tracing the step's path until the player does what it shows.
/// </remarks>
public sealed class TutorialSystem : Component
{
    /// <summary>A new step's hand waits this long, so the board can settle first.</summary>
    public const float NextStepHandDelay = 1.5f;
    public const float PopupSoundDelay = 1f;
    public const float UsualMessageDelay = 1.5f;

    public Tutorial? tutorial;
    /// <summary>Hand speed in scene units per second.</summary>
    public float speed = 5f;
    /// <summary>Pause at the end of the hand's path before it starts over.</summary>
    public float endDelay = 2f;
    /// <summary>
    /// The hand is on a point once it is this close to it (x and y only). 10 suits a path in screen
    /// pixels; a scene whose points are world units (board cells one unit apart) sets its own scale.
    /// </summary>
    public float arrivalDistance = 10f;
    public GameObject? hand;
    /// <summary>Turns a path point into the hand's screen position; none when the points are screen pixels.</summary>
    public Func<Vector2, Vector2>? handToScreen;
    public Text? dialogueText;
    public Text? usualMessageText;
    public GameObject? dialoguePanel;
    /// <summary>The balloon's back control; shown only while <see cref="CanShowPreviousPage"/> holds.</summary>
    public GameObject? backButton;
    public bool doneTutorial = true;
    public string? usualMessage;
    public int currentStep;
    public int currentExtraPage;
    public List<Vector2> points = new();
    /// <summary>Where the hand is on its path, kept even when the scene gives no hand object.</summary>
    public Vector2 handPosition;
    /// <summary>The index of the point the hand heads for; -1 while the hand is not tracing.</summary>
    public int handTarget = -1;
    public bool dialogueShown;

    private Routine? handRoutine;
    private Routine? messageRoutine;
    /// <summary>Extra pages shown forward in the current step; the back control needs two.</summary>
    private int pagesShownInStep;

    public bool DoneTutorial => doneTutorial;

    /// <summary>Whether the scene gave the balloon that shows the steps' texts.</summary>
    public bool HasBalloon => dialoguePanel != null;

    /// <summary>
    /// True while a step's second or later extra page is on show, so a previous page of this step exists.
    /// </summary>
    public bool CanShowPreviousPage =>
        dialogueShown && tutorial != null && tutorial.HasStep(currentStep) && pagesShownInStep >= 2
        && currentExtraPage >= 2 && currentExtraPage <= tutorial.GetExtraPage(currentStep).Count;

    public void Init()
    {
        currentStep = 0;
        currentExtraPage = 0;
        pagesShownInStep = 0;
    }

    public void Show(Tutorial tutorial)
    {
        this.tutorial = tutorial;
        doneTutorial = false;
        if (!tutorial.HasStep(currentStep)) return;
        HidePages(tutorial.GetExtraPage(currentStep));
        dialogueShown = true;
        dialoguePanel?.SetActive(true);
        SoundManager.instance?.PlayDelay(SoundKind.popup, PopupSoundDelay);
        if (dialogueText != null) dialogueText.text = TextArt.DecorateAll(tutorial.GetDialogue(currentStep));
        UpdateBackButton();
    }

    /// <summary>The balloon's confirm: the next extra page while there is one, else the balloon closes and the hand starts.</summary>
    public void HideDialogue()
    {
        var pages = tutorial != null && tutorial.HasStep(currentStep) ? tutorial.GetExtraPage(currentStep) : new List<GameObject?>();
        int n = pages.Count;
        runtime.Log.Info(currentExtraPage + " ? " + n + "  " + (currentExtraPage < n));
        if (n > 0)
        {
            HidePages(pages);
            if (currentExtraPage < n && pages[currentExtraPage] is { } page)
            {
                page.SetActive(true);
                currentExtraPage++;
                pagesShownInStep++;
                UpdateBackButton();
                return;
            }
        }
        if (SaveSystem.GetsSoundOn) SoundManager.instance?.Play(SoundKind.accept, 1f);
        DoneIntro();
        // Closing the balloon leaves the step waiting for the player's move; see the class remarks.
        StartHand(0f);
    }

    /// <summary>The balloon's back: the page before the one on show.</summary>
    public void PreviousExtraPage()
    {
        if (tutorial == null || !tutorial.HasStep(currentStep)) return;
        var pages = tutorial.GetExtraPage(currentStep);
        HidePages(pages);
        currentExtraPage = Math.Max(-1, currentExtraPage - 2);
        if (currentExtraPage >= 0 && currentExtraPage < pages.Count) pages[currentExtraPage]?.SetActive(true);
        currentExtraPage++;
        pagesShownInStep = Math.Max(0, pagesShownInStep - 1);
        UpdateBackButton();
    }

    public bool NextTutorialStep(Tutorial? tutorial)
    {
        if (tutorial == null) return false;
        doneTutorial = false;
        if (tutorial == this.tutorial)
        {
            currentStep++;
            pagesShownInStep = 0;
            if (currentStep < tutorial.AllSteps) StartHand(NextStepHandDelay);
            else doneTutorial = true;
        }
        if (tutorial.oneTime && doneTutorial) SaveSystem.SetTutorialDone(tutorial.Stage, runtime.ActiveSceneIndex);
        if (tutorial.HasStep(currentStep) && tutorial.GetDialogue(currentStep).Count > 0) Show(tutorial);
        return !doneTutorial;
    }

    public void DoneIntro()
    {
        dialogueShown = false;
        dialoguePanel?.SetActive(false);
        UpdateBackButton();
    }

    public bool Showing(Tutorial? tutorial) => tutorial != null && tutorial == this.tutorial && !doneTutorial;

    public bool IntroState(Tutorial? tutorial) => tutorial != null && tutorial == this.tutorial && dialogueShown;

    public string GetExclussivePage(Tutorial tutorial) =>
        tutorial.HasStep(currentStep) ? tutorial.ExclusivePage(currentStep) : "";

    /// <summary>A free message line at a height on the screen, written 1.5 s later.</summary>
    public void ShowUsualMessage(string message, Color color, float verticalPosition)
    {
        usualMessage = message;
        if (usualMessageText != null)
        {
            usualMessageText.transform.localPosition = new Vector3(0f, verticalPosition, 0f);
            usualMessageText.text = "";
            usualMessageText.color = color;
        }
        StopCoroutine(messageRoutine);
        messageRoutine = StartCoroutine(WriteMessage(message));
    }

    public void HideUsualMessage()
    {
        if (usualMessage == null || messageRoutine == null) return;
        if (usualMessageText != null) usualMessageText.text = "";
        usualMessage = null;
        StopCoroutine(messageRoutine);
        messageRoutine = null;
    }

    private IEnumerator<Wait?> WriteMessage(string message)
    {
        yield return Wait.Seconds(UsualMessageDelay);
        if (usualMessageText != null) usualMessageText.text = message;
    }

    /// <summary>One hand routine at a time: a new one replaces the one running.</summary>
    private void StartHand(float delay)
    {
        StopCoroutine(handRoutine);
        handRoutine = StartCoroutine(TraceHand(delay));
    }

    private IEnumerator<Wait?> TraceHand(float delay)
    {
        handTarget = -1;
        hand?.SetActive(false);
        if (delay > 0f) yield return Wait.Seconds(delay);
        points = tutorial != null && tutorial.HasStep(currentStep) ? tutorial.GetPoints(currentStep) : new List<Vector2>();
        if (points.Count == 0) yield break;
        PlaceHand(points[0]);
        hand?.SetActive(true);
        // A single point has no second target: the hand rests on it.
        if (points.Count < 2) yield break;
        handTarget = 1;
        while (true)
        {
            if (doneTutorial)
            {
                hand?.SetActive(false);
                handTarget = -1;
                yield break;
            }
            var target = points[handTarget];
            PlaceHand(MoveTowards(handPosition, target, speed * Time.deltaTime));
            if (Vector2.Distance(handPosition, target) < arrivalDistance)
            {
                if (handTarget < points.Count - 1) handTarget++;
                else
                {
                    // The pause at the end still lets a finished tutorial take its hand away at once.
                    for (float waited = 0f; waited < endDelay && !doneTutorial; waited += Time.deltaTime) yield return null;
                    if (doneTutorial) continue;
                    // Back on the first point, which is reached at once, so the path goes on from the second.
                    PlaceHand(points[0]);
                    handTarget = 0;
                    continue;
                }
            }
            yield return null;
        }
    }

    private void PlaceHand(Vector2 at)
    {
        handPosition = at;
        if (hand != null) hand.transform.position = new Vector3(handToScreen?.Invoke(at) ?? at, hand.transform.position.Z);
    }

    /// <summary>A step of at most <paramref name="maxStep"/> from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0f ? to : from + d / length * maxStep;
    }

    private static void HidePages(List<GameObject?> pages)
    {
        foreach (var p in pages) p?.SetActive(false);
    }

    private void UpdateBackButton()
    {
        backButton?.SetActive(CanShowPreviousPage);
        // An extra page takes the text's place in the balloon.
        if (dialogueText != null && tutorial != null && tutorial.HasStep(currentStep))
            dialogueText.gameObject.SetActive(!tutorial.GetExtraPage(currentStep).Exists(p => p != null && p.activeSelf));
    }
}
