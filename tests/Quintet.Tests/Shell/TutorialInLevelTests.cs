using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Battle;
using WaitKind = Quintet.Game.WaitKind;

namespace Quintet.Tests.Shell;

/// <summary>
/// Level 1 of the real "Game" scene with the shipped lesson file: without a balloon it plays as a level
/// without a lesson; with a stand-in balloon (plain objects) the lesson takes over the start, holds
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

    private void GiveBalloon() => AddToScene = r =>
    {
        var system = Game.puzzleManager!.tutorialManager!.tutorialSystem!;
        balloon = new GameObject(r, "Balloon");
        balloon.SetActive(false);
        hand = new GameObject(r, "Hand");
        balloonText = new GameObject(r, "Balloon Text").AddComponent<Text>();
        system.dialoguePanel = balloon;
        system.dialogueText = balloonText;
        system.hand = hand;
    };

    [Fact]
    public void Without_a_balloon_level_1_opens_with_the_quest_intro_and_takes_chains_as_before()
    {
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
        Assert.Contains("three green ones", balloonText!.text);

        // A press while the balloon is up is only remembered.
        ReleaseChainInColumn(0, 3);
        runner.Frames(2);
        Assert.Equal(WaitKind.showingTutorialBaloon, Gate);
        Assert.False(Board.oneTurnPlayed);
        Assert.Equal(0, Shower.currentStep);

        Shower.HideDialogue();
        Assert.False(balloon.activeSelf);
        ChainUp(0, 3);
        Assert.True(Board.oneTurnPlayed);
        Assert.Equal(1, Shower.currentStep);
        Assert.True(Board.showingTutorial);
        Assert.True(balloon.activeSelf);
        Assert.Contains("red row", balloonText.text);

        Shower.HideDialogue();
        ChainUp(1, 3);
        Assert.False(Board.showingTutorial);
        Assert.True(Shower.DoneTutorial);
        Assert.False(balloon.activeSelf);
        // Done: further chains leave the lesson alone.
        ChainUp(2, 3);
        Assert.Equal(2, Shower.currentStep);
    }

    [Fact]
    public void A_level_without_a_lesson_is_untouched_by_the_balloon()
    {
        GiveBalloon();
        Play(Level(), stage: 3);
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
