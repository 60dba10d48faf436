using System.Globalization;
using System.Numerics;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// One per scene: the loading curtain and the way out of the scene. The intro's manager loads the map
/// behind its progress bar by itself; the others close the curtain and load <see cref="targetScene"/>
/// (<see cref="LoadLevel"/>) or reload the running scene (<see cref="Restart"/>) when asked.
/// </summary>
/// <remarks>
/// The curtain animator's states are "stay" (held closed), "fadeOut" (opening) and "load" (closing).
/// The from-intro flag is set when the intro starts loading and cleared whenever a manager aimed at
/// "Game" activates its parts: on its creation and at the start of its <see cref="LoadLevel"/>.
/// </remarks>
public sealed class LoadingManager : Component
{
    public const string GameScene = "Game";
    public const string StayTrigger = "stay";
    public const string FadeOutTrigger = "fadeOut";
    public const string LoadTrigger = "load";

    /// <summary>The glint's travel along the bar: from −415 to +415 as the load runs.</summary>
    public const float HighlightStart = -460f;
    public const float HighlightRange = 830f;
    public const float HighlightOffset = 415f;

    public bool isIntro;
    public bool isGame;
    public string targetScene = GameScene;
    /// <summary>Scene that <see cref="Restart"/> loads; null reloads the running one.</summary>
    public string? restartScene;
    public Image? bar;
    public Image? highlight;
    public Text? presents;
    public CanvasGroup? loadingPanel;
    public GameObject? logotypePanel;
    public GameObject? loadingText;
    public Animator? loadingAnimator;

    /// <summary>The background load of the intro while it runs (for the readout and tests).</summary>
    public SceneLoad? Loading { get; private set; }

    protected override void Awake()
    {
        if (isGame) loadingAnimator?.SetTrigger(StayTrigger);
        ActivateParts();
    }

    protected override void Start() => StartCoroutine(Begin());

    private IEnumerator<Wait?> Begin()
    {
        if (isIntro)
        {
            SaveSystem.SetFromIntro(true);
            StartCoroutine(Load());
        }
        yield return Wait.EndOfFrame;
        if (isGame) loadingAnimator?.SetTrigger(FadeOutTrigger);
    }

    /// <summary>Shows the logo while the from-intro flag is set and the caption otherwise; a manager aimed at "Game" clears the flag first.</summary>
    private void ActivateParts()
    {
        if (targetScene == GameScene) SaveSystem.SetFromIntro(false);
        bool fromIntro = SaveSystem.FromIntro();
        logotypePanel?.SetActive(fromIntro);
        loadingText?.SetActive(!fromIntro);
    }

    /// <summary>The intro: a pause on the title, the panel fades in, then the map loads behind the bar.</summary>
    public IEnumerator<Wait?> Load()
    {
        if (loadingPanel != null) loadingPanel.alpha = 0f;
        if (presents != null) presents.text = "";
        PlaceHighlight(HighlightStart);
        if (bar != null) bar.fillAmount = 0f;
        yield return Wait.Seconds(2f);

        float fade = 0f;
        while (fade < 1f)
        {
            fade += Time.deltaTime;
            if (loadingPanel != null) loadingPanel.alpha = fade;
            yield return null;
        }
        yield return Wait.Seconds(2f);

        var load = runtime.LoadSceneAsync(targetScene);
        Loading = load;
        while (!load.isDone)
        {
            ShowProgress(load.progress);
            yield return null;
        }
        if (bar != null) bar.transform.localPosition = Vector3.Zero;
    }

    /// <summary>One frame of the readout for a reported progress (the runtime reports at most 0.9 before the switch).</summary>
    public void ShowProgress(float reported)
    {
        float p = reported / 0.9f;
        if (presents != null) presents.text = Mathf.RoundToInt(p * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (bar != null) bar.fillAmount = p;
        PlaceHighlight(p * HighlightRange - HighlightOffset);
    }

    private void PlaceHighlight(float x)
    {
        if (highlight != null) highlight.transform.localPosition = new Vector3(x, 0f, 0f);
    }

    /// <summary>Curtain in, then <see cref="targetScene"/> replaces the running scene.</summary>
    public IEnumerator<Wait?> LoadLevel()
    {
        ActivateParts();
        loadingAnimator?.SetTrigger(LoadTrigger);
        yield return Wait.Seconds(0.5f);
        runtime.LoadScene(targetScene);
    }

    /// <summary>Curtain in, then the running scene again from scratch (or <see cref="restartScene"/>). The from-intro flag is left as it is.</summary>
    public IEnumerator<Wait?> Restart()
    {
        loadingAnimator?.SetTrigger(LoadTrigger);
        yield return Wait.Seconds(0.5f);
        runtime.LoadScene(restartScene ?? runtime.ActiveSceneName);
    }
}
