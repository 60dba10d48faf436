/*
 * Assembles the curtain that covers scene changes and wires it to a LoadingManager, which Add
 * returns so that a scene can start its loading coroutine. Add builds the canvas, the fading
 * group, the art and both captions, then attaches the animator and fills in the manager's fields.
 * AddFrameRate is separate and places a readout one sorting step above the curtain.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The loading curtain every scene carries over everything else, with its scene's
/// <see cref="LoadingManager"/>: the curtain art, the emblem and title (shown after the intro) or the
/// loading caption with a spinner (otherwise).
/// </summary>
public static class LoadingRig
{
    public const string CurtainName = "Curtain";
    public const string LogoName = "Logotype";
    public const string CaptionName = "Loading Text";
    /// <summary>Over every panel of every scene.</summary>
    public const int CurtainSorting = 60;

    /// <summary>
    /// Of the two flags, isGame also sets whether the curtain begins closed, while isIntro is only
    /// passed on to the manager. The manager's fields are filled after it is added, so it is ready
    /// for use once this returns.
    /// </summary>
    public static LoadingManager Add(Runtime runtime, string targetScene, bool isGame = false, bool isIntro = false)
    {
        var screen = runtime.Screen;
        float w = screen.width, h = screen.height;

        var canvasObj = new GameObject("Curtain Canvas");
        canvasObj.AddComponent<Canvas>().sortingOrder = CurtainSorting;
        var curtainObj = new GameObject(CurtainName, canvasObj.transform);
        curtainObj.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        // Half the screen size puts the curtain's centre in the middle of the screen; the children
        // below are placed as offsets from there.
        curtainObj.transform.localPosition = new Vector3(w / 2f, h / 2f, 0f);
        var group = curtainObj.AddComponent<CanvasGroup>();
        // A game scene opens under a closed curtain; everywhere else it starts open.
        group.alpha = isGame ? 1f : 0f;
        // Follows the alpha: a closed curtain catches clicks, while an open one must let them
        // through to the scene beneath.
        group.blocksRaycasts = isGame;

        var content = new GameObject("Content", curtainObj.transform);
        // Inactive while the curtain is open, so the full-screen art, which is a raycast target,
        // is neither drawn nor in the way.
        content.SetActive(isGame);
        var art = Ui<Image>("Art", content.transform, 0f, 0f, w, h);
        art.sprite = Art.Art.Get(ShellArt.Curtain);
        art.raycastTarget = true;

        // The logo and the caption each have a parent of their own, so either group can be
        // switched as a whole. Both are left active here and handed to the manager.
        var logo = new GameObject(LogoName, content.transform);
        var emblem = Ui<Image>("Emblem", logo.transform, 0f, 170f, 460f, 460f);
        emblem.sprite = Art.Art.Get(ShellArt.LogoEmblem);
        emblem.raycastTarget = false;
        emblem.gameObject.AddComponent<GameSpinner>().speed = 12f;
        var title = Ui<Text>("Title", logo.transform, 0f, -170f, 1000f, 240f);
        title.text = GameInfo.Title;
        title.fontSize = 190;
        title.fontStyle = FontStyle.Bold;
        title.color = Hex("#FFF8E8");
        title.outlineColor = Hex("#3A1766");
        title.outlineWidth = 7f;

        var caption = new GameObject(CaptionName, content.transform);
        var spinner = Ui<Image>("Spinner", caption.transform, -250f, -560f, 110f, 110f);
        spinner.sprite = Art.Art.Get(BoardArt.Searching);
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<GameSpinner>();
        var label = Ui<Text>("Label", caption.transform, 50f, -560f, 420f, 110f);
        label.text = "Loading…";
        label.fontSize = 72;
        label.fontStyle = FontStyle.Bold;
        label.alignment = TextAnchor.MiddleLeft;
        label.color = Hex("#FFF8E8");
        label.outlineColor = new Color(0.1f, 0.03f, 0.2f, 0.6f);
        label.outlineWidth = 4f;

        var animator = curtainObj.AddComponent<Animator>();
        animator.controller = ShellClips.Curtain;
        // Unscaled time keeps the curtain moving even when the game's time scale is zero, as in a
        // pause.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;

        // Kept on its own object outside the curtain's hierarchy, so hiding the curtain's content
        // does not disable the manager that runs the loading.
        var managerObj = new GameObject("LoadingManager");
        var manager = managerObj.AddComponent<LoadingManager>();
        manager.targetScene = targetScene;
        manager.isGame = isGame;
        manager.isIntro = isIntro;
        manager.loadingAnimator = animator;
        manager.logotypePanel = logo;
        manager.loadingText = caption;
        return manager;
    }

    /// <summary>The frames-per-second readout in the top-right corner, when the host asks for it.</summary>
    public static FrameRate AddFrameRate(Runtime runtime)
    {
        var screen = runtime.Screen;
        var canvasObj = new GameObject("Frame Rate Canvas");
        // One above the curtain, so the readout stays visible during loading.
        canvasObj.AddComponent<Canvas>().sortingOrder = CurtainSorting + 1;
        // Placed by its centre: 90 from the right with a width of 160 leaves a margin of 10, and
        // 40 from the top with a height of 60 leaves the same.
        var text = Ui<Text>("Frame Rate", canvasObj.transform, screen.width - 90f, screen.height - 40f, 160f, 60f);
        text.fontSize = 40;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleRight;
        text.color = new Color(0.7f, 1f, 0.7f, 0.9f);
        text.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        text.outlineWidth = 3f;
        text.raycastTarget = false;
        // Only the text object is hidden. FrameRate sits on the canvas object, which stays active,
        // and holds the reference through which the text can be shown.
        text.gameObject.SetActive(false);
        var rate = canvasObj.AddComponent<FrameRate>();
        rate.framerateText = text;
        return rate;
    }
}
