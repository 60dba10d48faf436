using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// Builds the tutorial's overlay under a full-screen UI parent: the speech balloon (a shade that holds
/// back taps, the guide who speaks, the stretched balloon with its tail, the rich dialogue text, a
/// holder for extra pages, "OK" and a back button), the pointing hand with its tap ring, and a free
/// message line. Everything that shows only on demand starts hidden; the buttons have no listeners
/// yet, the tutorial wires them. Add the rig last to its canvas so the hand is drawn over the scene; within
/// the rig it stays under the balloon.
/// Also the debug scene "Tutorial Preview" (only reachable with --scene), which plays the overlay over
/// a patch of board by itself.
/// </summary>
public static class TutorialRig
{
    public const string DebugSceneName = "Tutorial Preview";
    /// <summary>The dialogue's font size; the balloon's text area holds three lines of it with room to spare.</summary>
    public const int DialogueFontSize = 44;
    /// <summary>The text area inside the balloon, in the balloon's own space (its centre is the balloon's).</summary>
    public static readonly Vector2 TextArea = new(620f, 290f);
    public static readonly Vector2 BalloonSize = new(760f, 470f);
    /// <summary>The balloon's centre and the guide's centre, from the screen's centre.</summary>
    public static readonly Vector2 BalloonAt = new(130f, 60f), SpeakerAt = new(-395f, 10f);
    public const float SpeakerSize = 290f;
    /// <summary>The text area's centre above the balloon's, leaving the lower rim to the buttons.</summary>
    public const float TextCentreY = 30f;
    /// <summary>The buttons sit on the balloon's lower rim, half out of it.</summary>
    public const float ButtonHeight = 120f;
    public static float ButtonY => -BalloonSize.Y / 2f + 20f;
    public static float TextTop => TextCentreY + TextArea.Y / 2f;
    public static float TextBottom => TextCentreY - TextArea.Y / 2f;
    public static float ButtonTop => ButtonY + ButtonHeight / 2f;
    /// <summary>The hand is drawn a little larger than its sprite so it reads over big gems.</summary>
    public const float HandScale = 1.2f;

    /// <param name="balloonLift">Raises the balloon and its guide from their place near the screen's centre.</param>
    public static TutorialRigParts Add(Runtime runtime, Transform uiParent, float balloonLift = 0f)
    {
        runtime.MakeCurrent();
        int w = runtime.Screen.width, h = runtime.Screen.height;
        var root = new GameObject(runtime, "Tutorial", uiParent);
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        root.transform.position = new Vector3(w / 2f, h / 2f, 0f);

        var panel = new GameObject(runtime, "Dialogue Panel", root.transform);
        // Hidden before anything is added: the pop-in wakes on the first showing, with its fields set.
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        // The shade keeps taps off the screen behind while the guide talks.
        var shade = panel.AddComponent<Image>();
        shade.color = MapPageKit.Night.WithAlpha(0.45f);

        // The bubble's origin is the guide, so the balloon pops out of him.
        var bubble = Rect("Bubble", panel.transform, SpeakerAt.X, SpeakerAt.Y + balloonLift, w, h);
        var balloonAt = BalloonAt - SpeakerAt;
        var group = bubble.gameObject.AddComponent<CanvasGroup>();
        var pop = panel.AddComponent<BalloonPopIn>();
        pop.target = bubble.transform;
        pop.group = group;

        var speaker = MapPageKit.Picture(bubble.transform, "Speaker", TutorialArt.Guide, 0f, 0f, SpeakerSize, SpeakerSize);
        var balloon = MapPageKit.Sliced(bubble.transform, "Balloon", TutorialArt.Balloon, balloonAt.X, balloonAt.Y, BalloonSize.X, BalloonSize.Y);
        // The tail sits on the balloon's left rim, low enough to point at the guide's face.
        const float tailScale = 0.85f;
        float tailW = TutorialArt.TailWidth * tailScale, tailH = TutorialArt.TailHeight * tailScale;
        float tailX = balloonAt.X - BalloonSize.X / 2f + TutorialArt.TailOverlap + 4f - tailW / 2f;
        MapPageKit.Picture(bubble.transform, "Tail", TutorialArt.BalloonTail, tailX, 30f, tailW, tailH);

        var body = balloon.transform;
        var text = Ui<Text>("Dialogue", body, 0f, TextCentreY, TextArea.X, TextArea.Y);
        text.fontSize = DialogueFontSize;
        text.color = MapPageKit.Ink;
        text.alignment = TextAnchor.MiddleLeft;
        text.richText = true;
        text.raycastTarget = false;

        var pages = Rect("Extra Pages", body, 0f, TextCentreY, TextArea.X, TextArea.Y).gameObject;

        var confirm = ConfirmButton(body, BalloonSize.X / 2f - 150f, ButtonY);
        var back = MapPageKit.RoundButton(body, "Back", -BalloonSize.X / 2f + 110f, ButtonY, ButtonHeight,
            MapPagesArt.IconBack, Hex("#9C7BEA"), out _);
        back.gameObject.SetActive(false);

        var message = MapPageKit.Label(root.transform, "Message", 0f, 0f, w - 80f, 160f, 56, Color.white, bold: true,
            outline: 5f, outlineColor: MapPageKit.Night.WithAlpha(0.85f));

        var hand = AddHand(root.transform, out var handImage);
        // Under the balloon: a step's hand may start while its balloon still talks, and must not cover the text.
        hand.transform.SetSiblingIndex(panel.transform.GetSiblingIndex());
        return new TutorialRigParts(root, panel, balloon, speaker, text, pages, confirm, back, hand, handImage, message);
    }

    /// <summary>
    /// One hidden page per authored extra page of the step, under the balloon's page holder, in the
    /// step's page list: each page is its formatted text filling the balloon's text area.
    /// </summary>
    public static void AddExtraPages(TutorialRigParts rig, TutorialSteps step)
    {
        for (int i = 0; i < step.extraPageTexts.Count; i++)
        {
            var page = Rect("Page " + (i + 1), rig.ExtraPages.transform, 0f, 0f, TextArea.X, TextArea.Y).gameObject;
            page.SetActive(false);
            var text = Ui<Text>("Text", page.transform, 0f, 0f, TextArea.X, TextArea.Y);
            text.fontSize = DialogueFontSize;
            text.color = MapPageKit.Ink;
            text.alignment = TextAnchor.MiddleLeft;
            text.richText = true;
            text.raycastTarget = false;
            text.text = TextArt.DecorateAll(step.extraPageTexts[i]);
            step.extraPages.Add(page);
        }
    }

    /// <summary>The orange pill of the game's buttons with "OK" and a next chevron.</summary>
    private static Button ConfirmButton(Transform parent, float x, float y)
    {
        const float bw = 240f, bh = ButtonHeight;
        var image = MapPageKit.Sliced(parent, "Confirm", ArtCatalog.Button, x, y, bw, bh);
        var button = image.gameObject.AddComponent<Button>();
        MapPageKit.Label(image.transform, "Label", -24f, bh * 0.05f, 120f, bh * 0.75f, 56, Color.white, "OK", bold: true,
            outline: 4f, outlineColor: MapPageKit.ButtonRim);
        MapPageKit.Picture(image.transform, "Next", TutorialArt.IconNext, 62f, bh * 0.05f + ShellArt.FaceLift, 64f, 64f);
        return button;
    }

    /// <summary>
    /// A hidden pointing hand under a full-screen UI parent: its origin is the fingertip, with the tap
    /// ring under the picture; it presses and lifts by itself while shown.
    /// </summary>
    public static GameObject AddHand(Transform parent, out Image picture)
    {
        var holder = Rect("Hand", parent, 0f, 0f, 0f, 0f).gameObject;
        holder.SetActive(false);
        var ring = MapPageKit.Picture(holder.transform, "Tap Ring", TutorialArt.TapRing, 0f, 0f, TutorialArt.TapRingPixels, TutorialArt.TapRingPixels);
        ring.color = Hex("#FFF2B0");
        float size = TutorialArt.HandPixels * HandScale, half = size / 2f;
        picture = MapPageKit.Picture(holder.transform, "Hand Picture", TutorialArt.Hand,
            half - TutorialArt.HandTip.X * HandScale, half - TutorialArt.HandTip.Y * HandScale, size, size);
        var press = holder.AddComponent<HandPress>();
        press.hand = picture.transform;
        press.ring = ring;
        return holder;
    }

    /// <summary>The sample dialogue: two fragments, the second bold and coloured.</summary>
    public const string SampleDialogue =
        "<color=#464646>Welcome, traveller! Drag across </color>" +
        "<color=#e69900><b>three gems of one colour</b></color><color=#464646> and let go: the hero of that colour strikes!</color>";

    /// <summary>The game's backdrop with a patch of board, and the overlay playing over it.</summary>
    public static void BuildDebugScene(Runtime runtime)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = runtime.Screen.height / 200f;
        cam.backgroundColor = Color.black;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        int w = runtime.Screen.width, h = runtime.Screen.height;
        var back = Ui<Image>("Backdrop", canvas.transform, w / 2f, h / 2f, w, h);
        back.sprite = Art.Art.Get(ArtCatalog.Backdrop);
        back.raycastTarget = false;

        // A 5 x 4 patch of gems; the middle row holds three reds for the hand to trace.
        const float cell = 170f;
        var board = Rect("Board", canvas.transform, w / 2f, h / 2f - 560f, cell * 5f + 60f, cell * 4f + 60f);
        var plate = MapPageKit.Sliced(board.transform, "Plate", ShellArt.Plate, 0f, 0f, cell * 5f + 60f, cell * 4f + 60f, catchesPointer: false);
        int[,] colours = { { 1, 4, 2, 3, 1 }, { 3, 0, 0, 0, 4 }, { 2, 1, 4, 2, 3 }, { 4, 3, 1, 0, 2 } };
        var path = new List<Vector2>();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                float x = (col - 2f) * cell, y = (1.5f - row) * cell;
                MapPageKit.Picture(plate.transform, $"Gem {row} {col}", ArtCatalog.GemName(colours[row, col])!, x, y, cell - 16f, cell - 16f);
                if (row == 1 && colours[row, col] == 0) path.Add(new Vector2(x, y + board.transform.localPosition.Y - h / 2f));
            }

        var parts = Add(runtime, canvas.transform);
        parts.DialogueText.text = SampleDialogue;
        AddSamplePage(parts.ExtraPages.transform, "Page 1", "Longer chains hit <b>harder</b>.", 3);
        AddSamplePage(parts.ExtraPages.transform, "Page 2", "Five or more make a <color=#0000a0ff><b>bomb</b></color>!", 5);
        var preview = parts.Root.AddComponent<TutorialPreview>();
        preview.parts = parts;
        preview.path = path.ToArray();
    }

    /// <summary>A hidden extra page: a row of gems over a caption, filling the balloon's text area.</summary>
    private static void AddSamplePage(Transform holder, string name, string caption, int gems)
    {
        var page = Rect(name, holder, 0f, 0f, TextArea.X, TextArea.Y).gameObject;
        page.SetActive(false);
        const float size = 100f;
        for (int i = 0; i < gems; i++)
            MapPageKit.Picture(page.transform, $"Gem {i}", ArtCatalog.GemName(i % ArtCatalog.GemColours.Length)!,
                (i - (gems - 1) / 2f) * (size + 8f), 70f, size, size);
        var text = MapPageKit.Label(page.transform, "Caption", 0f, -70f, TextArea.X, 110f, DialogueFontSize, MapPageKit.Ink, caption);
        text.richText = true;
    }
}
