/*
 * Sample dialogues are laid out with the tutorial's own font size and text area, and the result is
 * checked against that area's width and height. A second test compares the constants of
 * TutorialRig with the border in TutorialArt, without laying out text. Together they tie the
 * wording to the drawing: a change to the font size, balloon size or border can break either one.
 */
using Quintet.Desktop.Platform;
using Quintet.Desktop.Rendering;
using Quintet.Engine;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Desktop;

/// <summary>The tutorial balloon's text, laid out in the game's font: a long dialogue fits inside the balloon.</summary>
public sealed class TutorialBalloonLayoutTests
{
    private static readonly Lazy<TextRenderer> renderer = new(() =>
    {
        var content = FolderResourceLoader.FindContentFolder() ?? throw new DirectoryNotFoundException("the content folder was not found");
        return TextRenderer.ForLayout(Path.Combine(content, HostServices.FontFile));
    });

    /// <summary>
    /// The samples mix colour, bold, italic and a larger size, because markup splits text into
    /// pieces and a size of 52 makes its line taller.
    /// </summary>
    public static TheoryData<string> LongDialogues => new()
    {
        TutorialRig.SampleDialogue,
        "<color=#464646>Heroes grow stronger with </color><color=#a52a2aff><b>stones</b></color><color=#464646> and </color>" +
        "<color=#008000ff><b><i>leafs</i></b></color><color=#464646>: open a hero's page and pick an upgrade.</color>",
        "<color=#464646>Out of moves? A </color><color=#0000a0ff><size=52><b>bomb</b></size></color>" +
        "<color=#464646> clears a whole patch of the board; chain five gems of one colour to make one.</color>",
    };

    [Theory]
    [MemberData(nameof(LongDialogues))]
    public void A_long_dialogue_takes_three_lines_inside_the_text_area(string dialogue)
    {
        var l = new TextLayout();
        renderer.Value.Layout(l, dialogue, TutorialRig.DialogueFontSize, FontStyle.Normal, true, true, TutorialRig.TextArea.X, 1f, 0);
        // Pieces on a line share a baseline whatever their size, so the number of distinct
        // baselines is the number of lines.
        int lines = l.pieces.Select(p => p.baseline).Distinct().Count();
        Assert.True(lines == 3, $"{lines} lines");
        Assert.True(l.blockHeight <= TutorialRig.TextArea.Y, $"{l.blockHeight} px of text in {TutorialRig.TextArea.Y}");
        foreach (var p in l.pieces)
        {
            float right = p.x + renderer.Value.Font(p.size).MeasureString(p.text).X;
            Assert.True(right <= TutorialRig.TextArea.X + 2.5f, $"'{p.text}' ends at {right}");
        }
    }

    [Fact]
    public void The_text_area_lies_within_the_balloon_clear_of_its_rim_and_buttons()
    {
        var border = TutorialArt.BalloonBorder;
        // Inside the rounded corners: the text area never reaches into a border on either side.
        Assert.True(TutorialRig.TextArea.X <= TutorialRig.BalloonSize.X - border.X - border.Z);
        // Heights here grow upwards from the balloon's centre: text clear of the buttons has the
        // larger value, and the balloon's top edge is at half its height. The text may enter the
        // top border, but by no more than half of it.
        float textBottom = TutorialRig.TextBottom, buttonTop = TutorialRig.ButtonTop;
        Assert.True(textBottom >= buttonTop, $"text reaches down to {textBottom}, buttons up to {buttonTop}");
        Assert.True(TutorialRig.TextTop <= TutorialRig.BalloonSize.Y / 2f - border.W / 2f);
    }
}
