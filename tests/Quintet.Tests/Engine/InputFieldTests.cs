/*
 * Drives an InputField through the headless runner as a player would: Field() builds the scene,
 * the runner clicks and presses keys, and Type() sends characters. Listeners on the field's two
 * events append to changed and ended, and the tests compare those lists with the exact sequence
 * expected. A field takes typed characters only while it has focus, so tests that type into it
 * click FieldAt first.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class InputFieldTests : EngineTest
{
    /// <summary>
    /// The field is 600 x 100 around this centre, so it covers x 240 to 840 and y 910 to 1010.
    /// Nowhere lies outside that and outside the button one test adds.
    /// </summary>
    private static readonly Vector2 FieldAt = new(540, 960);
    private static readonly Vector2 Nowhere = new(100, 100);

    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so both lists start
    /// empty.
    /// </summary>
    private readonly List<string> changed = new();
    private readonly List<string> ended = new();

    /// <summary>
    /// The setup action runs last inside the build, when the references and listeners are in place
    /// but Awake has not yet run, so the field wakes with the options the test chose.
    /// </summary>
    private InputField Field(Action<InputField>? setup = null)
    {
        InputField field = null!;
        rt.Build(() =>
        {
            var canvas = MakeCanvas();
            var go = UiBox(canvas.transform, "Field", FieldAt, new Vector2(600, 100));
            go.AddComponent<Image>();
            field = go.AddComponent<InputField>();
            field.textComponent = UiBox(go.transform, "Text", FieldAt, new Vector2(580, 90)).AddComponent<Text>();
            var placeholder = UiBox(go.transform, "Placeholder", FieldAt, new Vector2(580, 90)).AddComponent<Text>();
            placeholder.text = "Level name";
            field.placeholder = placeholder;
            field.onValueChanged.AddListener(changed.Add);
            field.onEndEdit.AddListener(ended.Add);
            setup?.Invoke(field);
        });
        // Start runs in the first frame, so this one passes before a test sends any input.
        Frames(1);
        return field;
    }

    /// <summary>
    /// The characters are all queued before one frame is stepped, so a whole string reaches the
    /// field together and is reported as one change: "abc" gives a single entry, not three.
    /// </summary>
    private void Type(string text)
    {
        foreach (char c in text) rt.Input.Type(c);
        Frames(1);
    }

    [Fact]
    public void A_click_focuses_then_typing_backspace_and_return_edit_and_end()
    {
        var field = Field();
        Type("ignored"); // not focused yet
        runner.Click(FieldAt);
        Assert.True(field.isFocused);

        Type("abc");
        Type("d");
        runner.Key(KeyCode.Backspace);
        runner.Key(KeyCode.Return);
        Type("zzz");

        // "ignored" came before focus and "zzz" after Return had ended the edit, so neither leaves
        // a trace. In between the text went "abc", "abcd" and, after Backspace, "abc".
        Assert.Equal("abc", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "abc", "abcd", "abc" }, changed);
        Assert.Equal(new[] { "abc" }, ended);
        Assert.Equal("abc", field.textComponent!.text);
    }

    [Theory]
    [InlineData(InputFieldContentType.Standard, 0, "Hello, World!", "Hello, World!")]
    [InlineData(InputFieldContentType.Standard, 5, "Hello, World!", "Hello")]
    [InlineData(InputFieldContentType.Standard, 0, "a\tb\nc\r", "abc")]
    [InlineData(InputFieldContentType.Standard, 0, "<b>x</b>", "<b>x</b>")]
    [InlineData(InputFieldContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(InputFieldContentType.IntegerNumber, 0, "4-2", "42")]
    [InlineData(InputFieldContentType.IntegerNumber, 3, "98765", "987")]
    [InlineData(InputFieldContentType.Alphanumeric, 0, "ab c_1é2Z", "abc12Z")]
    [InlineData(InputFieldContentType.Alphanumeric, 2, "a-b-c", "ab")]
    public void Typed_characters_are_filtered_by_content_type_and_cut_at_the_limit(
        InputFieldContentType type, int limit, string typed, string expected)
    {
        // A limit of 0 means no limit, and a limit counts accepted characters, so "a-b-c" cut at 2
        // gives "ab". A minus is kept only in front of an integer. A typed line break is dropped
        // without ending the edit, unlike the Return key.
        var field = Field(f =>
        {
            f.contentType = type;
            f.characterLimit = limit;
        });
        runner.Click(FieldAt);
        // One frame per character makes each accepted one a separate change, which the count below
        // relies on.
        foreach (char c in typed) Type(c.ToString());

        Assert.Equal(expected, field.text);
        // With rich text off, typed tags such as "<b>" appear as plain characters.
        Assert.False(field.textComponent!.richText);
        // Only characters that changed the text were reported.
        Assert.Equal(expected.Length, changed.Count);

        field.text = typed; // code goes through the same rules
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Pressing_anywhere_else_ends_editing_and_the_other_control_still_gets_its_click()
    {
        var field = Field();
        // Added to the canvas that Field() made, well clear of the field, so a click here can only
        // hit the button.
        var button = UiBox(rt.Pointer.Canvases[0].transform, "Button", new Vector2(540, 300), new Vector2(200, 100));
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);

        runner.Click(FieldAt);
        Type("hi");
        runner.Click(new Vector2(540, 300));
        Assert.False(field.isFocused);
        Assert.Equal(1, clicks);

        runner.Click(FieldAt);
        runner.Click(Nowhere);
        Assert.False(field.isFocused);
        // The second edit typed nothing, yet its end is still reported with the unchanged text.
        Assert.Equal(new[] { "hi", "hi" }, ended);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        var field = Field();
        Assert.True(field.placeholder!.enabled);

        // Focus alone does not hide the placeholder; only text does.
        runner.Click(FieldAt);
        Assert.True(field.placeholder.enabled);
        Type("x");
        Assert.False(field.placeholder.enabled);
        runner.Key(KeyCode.Backspace);
        Assert.True(field.placeholder.enabled);

        // Setting text silently still updates the placeholder, but adds nothing to changed.
        field.SetTextWithoutNotify("set");
        Assert.False(field.placeholder.enabled);
        Assert.Equal(new[] { "x", "" }, changed);
    }

    [Fact]
    public void The_caret_blinks_while_focused_and_is_gone_after_editing()
    {
        var field = Field(f => f.caretBlinkRate = 1f); // on for 0.5 s, off for 0.5 s
        // Press is used instead of Click so that the frame in which focus, and with it the blink,
        // begins is known.
        runner.Press(FieldAt); // focused in this frame
        int focusedFrame = Frame;
        runner.Release();
        Type("ab");
        // Release and Type use up frames of their own. Subtracting them lands on frame 29 after
        // focus, the last of the 30 lit ones; if they took two, 27 more are run here.
        Frames(30 - (Frame - focusedFrame) - 1);
        Assert.Equal(29, Frame - focusedFrame);
        Assert.Equal("ab|", field.textComponent!.text);
        Assert.True(field.caretVisible);

        // Frame 30 opens the dark half, and 30 frames later the caret is lit again.
        Frames(1);
        Assert.Equal("ab", field.textComponent.text);
        Frames(30);
        Assert.Equal("ab|", field.textComponent.text);

        // Return comes at the start of a lit half, so the caret disappears because editing ended,
        // not because it blinked.
        runner.Key(KeyCode.Return);
        Assert.Equal("ab", field.textComponent.text);
        Assert.False(field.caretVisible);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_field_that_is_not_interactable_ignores_the_pointer(bool fieldInteractable, bool groupInteractable)
    {
        // Each row switches off just one of the two flags, the field's own or that of a
        // CanvasGroup on the same object, to show that either is enough.
        var field = Field(f =>
        {
            f.interactable = fieldInteractable;
            f.gameObject.AddComponent<CanvasGroup>().interactable = groupInteractable;
        });
        runner.Click(FieldAt);
        Type("abc");

        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void Setting_the_text_notifies_once_and_hiding_drops_focus_without_ending_the_edit()
    {
        var field = Field();
        // The second assignment changes nothing and so is not reported. The shown text follows at
        // once, without a frame in between.
        field.text = "one";
        field.text = "one";
        field.SetTextWithoutNotify("two");
        Assert.Equal(new[] { "one" }, changed);
        Assert.Equal("two", field.textComponent!.text);

        // Return or a press elsewhere would report the text to onEndEdit; hiding the object drops
        // focus silently.
        runner.Click(FieldAt);
        field.gameObject.SetActive(false);
        Assert.False(field.isFocused);
        Assert.Empty(ended);
    }
}
