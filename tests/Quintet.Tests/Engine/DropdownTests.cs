/*
 * Drives a Dropdown through simulated clicks and through code, and checks its list, caption, value
 * and change reports. MakeDropdown builds the control with a hidden template and must run first,
 * because it fills the canvas and template fields and connects the chosen list to onValueChanged.
 * Opening creates a separate list under the canvas, with a blocker that catches clicks elsewhere;
 * choosing an entry or clicking outside closes it again.
 */
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Tests.Engine;

public class DropdownTests : EngineTest
{
    private static readonly Vector2 DropdownAt = new(540, 1000);
    /// <summary>
    /// ItemTop is the Y of the first item's centre, not of its upper edge: the tests compare it
    /// with what Centre returns.
    /// </summary>
    private const float ItemTop = 940f, ItemHeight = 60f;

    /// <summary>
    /// Receives each value that onValueChanged reports, in order.
    /// </summary>
    private readonly List<int> chosen = new();
    private Canvas canvas = null!;
    private GameObject template = null!;

    /// <summary>A dropdown with a hidden list template: Template / Content / Item (Label, Check).</summary>
    private Dropdown MakeDropdown(bool layoutGroup = false, params string[] options)
    {
        Dropdown dd = null!;
        rt.Build(() =>
        {
            canvas = MakeCanvas();
            var go = UiBox(canvas.transform, "Dropdown", DropdownAt, new Vector2(400, 80));
            go.AddComponent<Image>();
            dd = go.AddComponent<Dropdown>();
            dd.captionText = UiBox(go.transform, "Label", DropdownAt, new Vector2(380, 70)).AddComponent<Text>();

            template = UiBox(go.transform, "Template", new Vector2(540, 820), new Vector2(400, 300));
            template.AddComponent<Image>();
            var content = UiBox(template.transform, "Content", new Vector2(540, 820), new Vector2(400, 300));
            if (layoutGroup) content.AddComponent<VerticalLayoutGroup>().spacing = 10;
            var item = UiBox(content.transform, "Item", new Vector2(540, ItemTop), new Vector2(400, ItemHeight));
            var label = UiBox(item.transform, "Item Label", new Vector2(540, ItemTop), new Vector2(380, 50)).AddComponent<Text>();
            var check = UiBox(item.transform, "Check", new Vector2(380, ItemTop), new Vector2(40, 40)).AddComponent<Image>();
            // Only a pattern for the list: it stays inactive even while the list is open.
            template.SetActive(false);

            dd.template = template;
            dd.itemTemplate = item;
            dd.itemText = label;
            dd.itemCheckmark = check;
            dd.AddOptions(options.Length > 0 ? options : new[] { "Easy", "Normal", "Hard" });
            // Added after the options, so filling the dropdown leaves no entry in chosen.
            dd.onValueChanged.AddListener(chosen.Add);
        });
        Frames(1);
        return dd;
    }

    /// <summary>
    /// The middle of the object's screen rectangle, used both to compare positions and as a point
    /// to click.
    /// </summary>
    private static Vector2 Centre(GameObject go)
    {
        var (min, size) = go.GetComponent<RectTransform>()!.ScreenRect;
        return min + size / 2;
    }

    [Fact]
    public void A_click_opens_a_list_with_one_entry_per_option_built_from_the_item_template()
    {
        var dd = MakeDropdown();
        dd.value = 1;
        // Setting the value above was itself reported, so that entry is dropped.
        chosen.Clear();

        runner.Click(DropdownAt);

        Assert.True(dd.IsExpanded);
        Assert.False(template.activeSelf);
        Assert.True(dd.OpenList!.activeInHierarchy);
        Assert.Same(canvas.transform, dd.OpenList.transform.Parent);
        Assert.Equal(canvas.transform.childCount - 1, dd.OpenList.transform.GetSiblingIndex()); // on top
        Assert.Equal(new[] { "Easy", "Normal", "Hard" }, dd.Entries.Select(e => e.GetComponentInChildren<Text>()!.text));
        // One item height apart, going down: 940, 880, 820.
        Assert.Equal(new[] { ItemTop, ItemTop - ItemHeight, ItemTop - 2 * ItemHeight }, dd.Entries.Select(e => Centre(e).Y));
        // The check mark is enabled only on the entry of the current value, here index 1.
        Assert.Equal(new[] { false, true, false }, dd.Entries.Select(e => e.transform.Find("Check")!.gameObject.GetComponent<Image>()!.enabled));
        Assert.Equal("Normal", dd.captionText!.text);
    }

    [Theory]
    [InlineData(0, 2, "Hard", new[] { 2 })]
    [InlineData(0, 1, "Normal", new[] { 1 })]
    [InlineData(2, 2, "Hard", new int[0])] // the same value again: no change to report
    public void Choosing_an_entry_sets_the_value_updates_the_caption_reports_and_closes(int start, int pick, string caption, int[] reported)
    {
        var dd = MakeDropdown();
        // Sets the start without a report, so chosen holds only what the click causes.
        dd.SetValueWithoutNotify(start);
        runner.Click(DropdownAt);
        // Kept from before the click, to check afterwards that this very list was destroyed and
        // not just hidden.
        var list = dd.OpenList!;

        runner.Click(Centre(dd.Entries[pick]));

        Assert.Equal(pick, dd.value);
        Assert.Equal(caption, dd.captionText!.text);
        Assert.Equal(reported, chosen);
        Assert.False(dd.IsExpanded);
        Assert.True(list.IsDestroyed);
        Assert.Empty(dd.Entries);
    }

    [Fact]
    public void A_click_outside_closes_the_list_without_a_change_and_does_not_reach_what_is_below()
    {
        var dd = MakeDropdown();
        var other = UiBox(canvas.transform, "Other", new Vector2(540, 200), new Vector2(300, 100));
        other.AddComponent<Image>();
        int otherClicks = 0;
        other.AddComponent<Button>().onClick.AddListener(() => otherClicks++);
        // Puts the button first among the canvas's children, below the dropdown and the open list.
        other.transform.SetAsFirstSibling();

        runner.Click(DropdownAt);
        runner.Click(new Vector2(540, 200));
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, otherClicks);
        Assert.Empty(chosen);

        runner.Click(DropdownAt);
        // The blocker takes this second click, so the list closes and does not open again.
        runner.Click(DropdownAt); // the dropdown itself lies under the blocker too
        Assert.False(dd.IsExpanded);

        // With the list closed, the same click reaches the button. This shows that the blocker,
        // not the button's position, stopped the earlier one.
        runner.Click(new Vector2(540, 200));
        Assert.Equal(1, otherClicks);
    }

    [Fact]
    public void Value_changes_from_code_clamp_update_the_caption_and_notify_only_when_asked()
    {
        var dd = MakeDropdown();
        dd.SetValueWithoutNotify(2);
        Assert.Equal("Hard", dd.captionText!.text);
        // 7 is clamped to 2, the last index and already the current value, so nothing is reported.
        // Of the two zeros that follow, only the first is a change.
        dd.value = 7;
        dd.value = 0;
        dd.value = 0;

        Assert.Equal(new[] { 0 }, chosen);
        Assert.Equal("Easy", dd.captionText.text);
    }

    [Fact]
    public void Clearing_and_adding_options_rebuilds_caption_and_list()
    {
        var dd = MakeDropdown();
        dd.value = 2;
        // Clearing also sets the value back to 0, so the options added next show their first entry
        // as the caption. The old value 2 would lie outside the two new options.
        dd.ClearOptions();
        Assert.Equal("", dd.captionText!.text);
        Assert.Equal(0, dd.value);

        dd.AddOptions(new List<string> { "Zone 1", "Zone 2" });
        Assert.Equal("Zone 1", dd.captionText.text);
        runner.Click(DropdownAt);

        Assert.Equal(2, dd.Entries.Count);
        Assert.Equal("Zone 2", dd.Entries[1].GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void Entries_under_a_layout_group_are_placed_by_it()
    {
        var dd = MakeDropdown(layoutGroup: true);
        // Items are 60 high, so the first centre is 970 - 30 = 940, and each following one is 60 +
        // 10 = 70 lower.
        runner.Click(DropdownAt);

        // The content's top edge is at 970 on screen; entries go down from there, 10 apart.
        Assert.Equal(new[] { 940f, 870f, 800f }, dd.Entries.Select(e => Centre(e).Y));
    }

    [Fact]
    public void A_dropdown_that_is_not_interactable_does_not_open()
    {
        var dd = MakeDropdown();
        dd.interactable = false;
        runner.Click(DropdownAt);
        Assert.False(dd.IsExpanded);

        dd.interactable = true;
        runner.Click(DropdownAt);
        // The open list hangs under the canvas, not under the dropdown, so hiding the dropdown
        // must close it explicitly.
        dd.gameObject.SetActive(false);
        Assert.False(dd.IsExpanded);
    }
}
