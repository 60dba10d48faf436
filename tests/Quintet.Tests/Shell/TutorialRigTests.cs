/*
 * Checks the on-screen parts of the tutorial: the balloon panel, its buttons and pages, the
 * pointing hand and the message line. Rig builds them with TutorialRig.Add over a full-screen
 * button in a headless runtime. The tests then switch parts on, advance frames and read positions,
 * scales and clicks, so the animations run without a window. The last test loads the preview scene
 * instead and follows its timetable from the first text to the hand's second round.
 */
using System.Numerics;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Shell;

public sealed class TutorialRigTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;

    public TutorialRigTests()
    {
        TestState.Reset();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
    }

    /// <summary>
    /// xUnit calls this after each test. The observer lists are static, so listeners left in them
    /// would reach into the next test.
    /// </summary>
    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>The rig over a canvas whose first child is a full-screen button, as a scene's own UI under the overlay.</summary>
    private (TutorialRigParts parts, Button under) Rig()
    {
        // Filled inside the Build callback, hence nullable here and asserted non-null on return.
        TutorialRigParts? parts = null;
        Button? under = null;
        rt.Build(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // Centred at half the screen's width and height with the full size, so a click
            // anywhere on screen lands on it unless something above takes the click.
            var image = SceneKit.Ui<Image>("Under", canvas.transform, rt.Screen.width / 2f, rt.Screen.height / 2f, rt.Screen.width, rt.Screen.height);
            under = image.gameObject.AddComponent<Button>();
            // Added after the button, which makes the overlay a later sibling that is drawn above
            // it.
            parts = TutorialRig.Add(rt, canvas.transform);
        });
        runner.Frames(2);
        return (parts!, under!);
    }

    private static Vector2 Centre(Component c)
    {
        // ScreenRect gives the lowest corner and the size, so half the size added to the corner is
        // the middle, in the coordinates that Click takes.
        var (min, size) = c.GetComponent<RectTransform>()!.ScreenRect;
        return min + size / 2f;
    }

    [Fact]
    public void Every_part_is_built_and_only_the_empty_message_line_shows_until_asked()
    {
        var (p, _) = Rig();
        Assert.True(p.Root.activeInHierarchy);
        Assert.False(p.DialoguePanel.activeSelf);
        Assert.False(p.Hand.activeSelf);
        Assert.False(p.BackButton.gameObject.activeSelf);
        // The confirm button is on by itself and is hidden only by its panel, so it appears
        // together with the balloon. The back button is off by itself and needs switching on
        // separately.
        Assert.True(p.ConfirmButton.gameObject.activeSelf);
        Assert.True(p.MessageText.gameObject.activeInHierarchy);
        Assert.Equal("", p.MessageText.text);
        Assert.Equal("", p.DialogueText.text);
        Assert.True(p.DialogueText.richText);
        Assert.Equal(0, p.ExtraPages.transform.childCount);

        // All of the balloon's parts live under the panel, so hiding it hides them all.
        foreach (var c in new Component[] { p.Balloon, p.Speaker, p.DialogueText, p.ConfirmButton, p.BackButton })
            Assert.False(c.gameObject.activeInHierarchy, c.name);
        Assert.True(p.ExtraPages.transform.IsChildOf(p.DialoguePanel.transform));

        // Compared by sprite name; a missing sprite gives null and fails the comparison instead of
        // throwing.
        Assert.Equal(TutorialArt.Balloon, p.Balloon.sprite?.name);
        Assert.Equal(ImageType.Sliced, p.Balloon.type);
        Assert.Equal(TutorialArt.Guide, p.Speaker.sprite?.name);
        Assert.Equal(TutorialArt.Hand, p.HandImage.sprite?.name);
        // The tutorial wires the buttons; the rig leaves them bare.
        Assert.Equal(0, p.ConfirmButton.onClick.ListenerCount);
        Assert.Equal(0, p.BackButton.onClick.ListenerCount);
        // Drawn over the scene but under the balloon, whose text it must not cover.
        Assert.True(p.Hand.transform.GetSiblingIndex() < p.DialoguePanel.transform.GetSiblingIndex());
    }

    [Fact]
    public void Taps_pass_through_the_hand_but_not_through_the_shown_balloon()
    {
        var (p, under) = Rig();
        int clicks = 0;
        under.onClick.AddListener(() => clicks++);

        // Moves the hand to a known spot above the full-screen button, so that both clicks below
        // would be swallowed if the hand took taps.
        p.Hand.transform.localPosition = new Vector3(-100f, -500f, 0f);
        p.Hand.SetActive(true);
        runner.Frames(2);
        runner.Click(Centre(p.HandImage));
        var tip = Centre(p.Hand.GetComponent<RectTransform>()!);
        runner.Click(tip);
        Assert.Equal(2, clicks);

        p.DialoguePanel.SetActive(true);
        // Gives the pop-in animation time to play before the click.
        runner.Frames(30);
        runner.Click(new Vector2(rt.Screen.width / 2f, 100f));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_balloon_pops_in_past_its_size_and_settles_at_it_each_time_it_shows()
    {
        var (p, _) = Rig();
        // The pop scales the balloon picture's parent, which also carries the CanvasGroup that
        // fades it in.
        var bubble = p.Balloon.transform.Parent!;
        // The second round proves that the animation starts over when the panel is shown again,
        // rather than staying at its final scale.
        for (int showing = 0; showing < 2; showing++)
        {
            p.DialoguePanel.SetActive(true);
            runner.Frames(1);
            Assert.True(bubble.localScale.X < 0.9f, $"starts at {bubble.localScale.X}");
            float peak = 0f;
            // Forty frames cover the whole pop: the scale must pass 1.01 on the way and end at 1.
            for (int f = 0; f < 40; f++)
            {
                runner.Frames(1);
                peak = MathF.Max(peak, bubble.localScale.X);
            }
            Assert.True(peak > 1.01f, $"peak {peak}");
            Assert.Equal(1f, bubble.localScale.X, 4);
            Assert.Equal(1f, bubble.gameObject.GetComponent<CanvasGroup>()!.alpha, 4);
            p.DialoguePanel.SetActive(false);
            runner.Frames(1);
        }
    }

    [Fact]
    public void The_hand_presses_without_moving_its_fingertip_and_the_ring_spreads_after_the_touch()
    {
        var (p, _) = Rig();
        p.Hand.SetActive(true);
        var picture = p.HandImage.transform;
        // Relies on the ring being the hand's first child; reordering the children breaks this
        // lookup.
        var ring = p.Hand.transform.GetChild(0).gameObject.GetComponent<Image>()!;
        // Taken before any frame has run, as the offset that belongs to scale 1. At a scale of 0.9
        // the picture must sit at nine tenths of it.
        var rest = picture.localPosition;
        float smallest = 1f, brightest = 0f;
        // One full press, counted at 60 frames a second.
        for (int f = 0; f < (int)(HandPress.Period * 60f); f++)
        {
            runner.Frames(1);
            float s = picture.localScale.X;
            smallest = MathF.Min(smallest, s);
            // The fingertip is the holder's origin: the picture's offset from it shrinks with its scale.
            Assert.Equal(rest.X * s, picture.localPosition.X, 2);
            Assert.Equal(rest.Y * s, picture.localPosition.Y, 2);
            brightest = MathF.Max(brightest, ring.color.a);
        }
        Assert.True(smallest < 0.9f, $"smallest {smallest}");
        Assert.True(brightest > 0.5f, $"ring alpha {brightest}");
    }

    [Fact]
    public void The_preview_scene_talks_turns_its_pages_then_traces_the_path_and_starts_over()
    {
        SceneList.Register(rt);
        runner.Load(TutorialRig.DebugSceneName);
        runner.Frames(30);
        var preview = rt.FindObjectOfType<TutorialPreview>()!;
        var p = preview.parts!;
        var pages = p.ExtraPages.transform;
        var hand = p.Hand.transform;
        Vector2 At() => new(hand.localPosition.X, hand.localPosition.Y);
        Assert.True(p.DialoguePanel.activeInHierarchy);
        Assert.True(p.DialogueText.gameObject.activeInHierarchy);
        Assert.Contains("<b>", p.DialogueText.text);

        // The 30 frames above are about 0.5 s, so taking off 0.4 s lands some 0.1 s after the
        // first page is due. The later waits add only the gaps between events and keep that
        // margin.
        runner.Seconds(TutorialPreview.FirstPageAt - 0.4f);
        Assert.True(pages.GetChild(0).gameObject.activeInHierarchy);
        Assert.False(p.DialogueText.gameObject.activeInHierarchy);
        Assert.False(p.BackButton.gameObject.activeInHierarchy);
        runner.Seconds(TutorialPreview.SecondPageAt - TutorialPreview.FirstPageAt);
        Assert.True(pages.GetChild(1).gameObject.activeInHierarchy);
        Assert.False(pages.GetChild(0).gameObject.activeInHierarchy);
        Assert.True(p.BackButton.gameObject.activeInHierarchy);

        runner.Seconds(TutorialPreview.CloseAt - TutorialPreview.SecondPageAt);
        Assert.False(p.DialoguePanel.activeInHierarchy);
        Assert.True(p.Hand.activeInHierarchy);
        var path = preview.path;
        Assert.True(path.Length >= 2);
        var start = At();
        runner.Seconds(0.2f);
        Assert.NotEqual(start, At());
        // It reaches the end of the path, pauses there, and starts again from the first point.
        Assert.True(runner.RunUntil(() => Vector2.Distance(At(), path[^1]) < 10f, 300));
        // Exact equality works because the hand is put back on the first point, not moved near it.
        Assert.True(runner.RunUntil(() => At() == path[0], 120));
    }
}
