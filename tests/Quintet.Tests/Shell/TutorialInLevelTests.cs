using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Shell;

/// <summary>
/// Level 1 of the real "Game" scene with the shipped lesson file: without a balloon it plays as a level
/// without a lesson; with the scene's balloon the lesson takes over the start, holds
/// the board while it speaks and moves on with each released chain.
/// </summary>
public sealed class TutorialInLevelTests : BattleTest
{
    private GameObject? balloon, hand;
    private Text? balloonText;

    public TutorialInLevelTests()
    {
        var content = new FolderResourceLoader(FolderResourceLoader.FindContentFolder()!);
        Assert.True(content.TryLoadText(TutorialRecords.PathOf(TutorialRecords.GameScene), out var lessons, out var why), why);
        Records.Records[TutorialRecords.PathOf(TutorialRecords.GameScene)] = lessons;
    }

    private TutorialManager Lessons => Board.tutorialManager!;
    private TutorialSystem Shower => Lessons.tutorialSystem!;

    /// <summary>The scene's own balloon rig, read once the scene is built.</summary>
    private void GiveBalloon() => AddToScene = r =>
    {
        var system = Game.puzzleManager!.tutorialManager!.tutorialSystem!;
        balloon = system.dialoguePanel;
        balloonText = system.dialogueText;
        hand = system.hand;
    };

    /// <summary>A scene without the balloon: the lesson must then stay out of the way.</summary>
    private void TakeBalloon() => AddToScene = r => Game.puzzleManager!.tutorialManager!.tutorialSystem!.dialoguePanel = null;

    /// <summary>The balloon's "OK", pressed through the pointer.</summary>
    private void Confirm()
    {
        runner.ClickUi(MapPageKit.FindShownAt<Image>(rt, "Balloon/Confirm")!);
        runner.Frames(1);
    }

    [Fact]
    public void Without_a_balloon_level_1_opens_with_the_quest_intro_and_takes_chains_as_before()
    {
        TakeBalloon();
        Play(Level(), stage: 0);
        // The lesson is there; only the missing balloon keeps it out.
        Assert.True(Lessons.tutorials.Length > 0);
        Assert.False(Lessons.hasTutorial);
        Assert.False(Board.showingTutorial);
        Assert.True(Shower.DoneTutorial);
        Assert.Equal(WaitKind.GameNotStarted, Gate);
        Assert.Equal("Intro", State(Game.questAnimator!));
        Assert.Contains(SoundTestKit.Heard(SoundKind.swish), Audio.Effects);

        runner.ClickUi(Battle.startButton);
        ChainUp(0, 3);
        Assert.True(Board.oneTurnPlayed);
        Assert.Equal(0, Shower.currentStep);
    }

    [Fact]
    public void With_a_balloon_the_lesson_skips_the_intro_holds_the_board_while_it_speaks_and_each_chain_moves_it_on()
    {
        GiveBalloon();
        Play(Level(), stage: 0);
        Assert.True(Lessons.hasTutorial);
        Assert.True(Board.showingTutorial);
        Assert.True(Board.gameStarted);
        runner.Seconds(1f);
        Assert.Equal("Shown", State(Game.questAnimator!));
        // No start button waits behind the balloon.
        Assert.Equal(0f, Battle.startButton.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(balloon!.activeSelf);
        Assert.Contains("three greens", balloonText!.text);

        // A chain dragged while the balloon is up lands on its shade, not on the board.
        ReleaseChainInColumn(0, 3);
        runner.Frames(2);
        Assert.Equal(WaitKind.Null, Gate);
        Assert.False(Board.oneTurnPlayed);
        Assert.Equal(0, Shower.currentStep);

        Confirm();
        Assert.False(balloon.activeSelf);
        ChainUp(0, 3);
        Assert.True(Board.oneTurnPlayed);
        Assert.Equal(1, Shower.currentStep);
        Assert.True(Board.showingTutorial);
        Assert.True(balloon.activeSelf);
        Assert.Contains("life bar", balloonText.text);

        // The attack step has a page about moves: the first OK turns to it, the second closes the balloon.
        Confirm();
        Assert.True(balloon.activeSelf);
        Assert.False(balloonText.gameObject.activeSelf);
        Confirm();
        Assert.False(balloon.activeSelf);
        ChainUp(1, 3);
        Assert.Equal(2, Shower.currentStep);
        Assert.True(balloon.activeSelf);
        Assert.True(balloonText.gameObject.activeSelf);
        Assert.Contains("quests", balloonText.text);

        Confirm();
        ChainUp(2, 3);
        Assert.False(Board.showingTutorial);
        Assert.True(Shower.DoneTutorial);
        Assert.False(balloon.activeSelf);
        Assert.True(SaveSystem.TutorialShownBefore(0, rt.ActiveSceneIndex));
        // Done: further chains leave the lesson alone.
        ChainUp(3, 3);
        Assert.Equal(3, Shower.currentStep);
    }

    [Fact]
    public void A_level_without_a_lesson_is_untouched_by_the_balloon()
    {
        GiveBalloon();
        Play(Level(), stage: 9);
        Assert.False(Lessons.hasTutorial);
        Assert.False(Board.showingTutorial);
        Assert.Equal(WaitKind.GameNotStarted, Gate);
        Assert.False(balloon!.activeSelf);
    }

    [Theory]
    [InlineData(TutorialManager.ChangeSkillsStage, 1)]
    [InlineData(TutorialManager.ChangeSkillsStage - 1, 0)]
    public void Closing_the_skill_panel_moves_on_only_the_skill_change_lesson(int stage, int stepAfter)
    {
        Records.Records[TutorialRecords.PathOf(TutorialRecords.GameScene)] =
            "[{\"stage\": " + (stage + 1) + ", \"oneTime\": false, \"steps\": ["
            + "{\"dialogue\": [{\"text\": \"Tap a hero to change its skills.\"}]}, {\"dialogue\": [{\"text\": \"Well done.\"}]}]}]";
        GiveBalloon();
        Play(Level(), stage);
        Assert.True(Lessons.hasTutorial);
        Shower.HideDialogue();
        rt.FindObjectsOfType<Button>(includeInactive: true).First(b => b.gameObject.name == GameSceneSkillPanel.CloseName).onClick.Invoke();
        Assert.Equal(stepAfter, Shower.currentStep);
    }
}
