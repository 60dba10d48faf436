/*
 * Checks what the level list shows for given saves and what a click or key on it does. A test
 * normally goes through OpenList, which writes the saves, registers the scenes and loads the map;
 * it then acts through the runner and reads the scene objects, the active scene name and the
 * saves. Level indices count from 0 in the saves and tile lookups, while the text on screen counts
 * from 1. The count of marker scene builds tells whether, and how often, the board was loaded.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Scenes;

/// <summary>
/// The map's level list, driven through the headless runner with real pointer clicks and keys.
/// "Game" is a marker scene here, so these tests say what the list asks for without building a board.
/// </summary>
public sealed class LevelSelectSceneTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;
    private int gameBuilds;

    /// <summary>
    /// xUnit makes a new instance for each test, so the runtime and the build count start afresh.
    /// Services and observer lists are reached statically and would carry over, which is why they
    /// are reset before the runtime is made.
    /// </summary>
    public LevelSelectSceneTests()
    {
        Services.UseTestDoubles();
        ObserverLists.ClearAll();
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    /// <summary>The title and the list as the game registers them, and a marker "Game" when asked for.</summary>
    private void Register(bool withGame)
    {
        rt.RegisterScene(SceneList.Intro, IntroScene.Build);
        rt.RegisterScene(SceneList.Map, LevelSelectScene.Build);
        if (withGame) rt.RegisterScene(SceneList.Game, _ => { gameBuilds++; new GameObject("Board marker"); });
    }

    private void OpenList(int lastUnlocked, bool withGame = true, params (int level, int stars)[] stars)
    {
        // Saves are written before the scene loads, so the list is built from them; the two frames
        // then let it settle before a test looks at it.
        Services.Store.SetInt(SaveSystem.LastUnlockedGameKey, lastUnlocked);
        foreach (var (level, count) in stars) SaveSystem.SetLevelStars(level, count);
        Register(withGame);
        runner.Load(SceneList.Map);
        runner.Frames(2);
    }

    private GameObject Tile(int index) => rt.Find(LevelSelectScene.TileName(index)) ?? throw new InvalidOperationException($"no tile for level index {index}");

    private void ClickTile(int index) => runner.ClickUi(Tile(index).GetComponent<Image>()!);

    private static bool IsOpen(GameObject tile) => tile.GetComponent<Image>()!.sprite!.name == ArtCatalog.LevelButton;

    /// <summary>
    /// The saved value is the index of the last open level, so the open count is one higher: 6
    /// opens indices 0 to 6, seven levels. A value past the end, such as 40, opens all 20 and no
    /// more.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 7)]
    [InlineData(19, 20)]
    [InlineData(40, 20)]
    public void Levels_up_to_the_saved_unlock_are_open_and_the_rest_locked(int lastUnlocked, int openCount)
    {
        OpenList(lastUnlocked);

        for (int i = 0; i < Utility.TotalGameLevels; i++)
        {
            var tile = Tile(i);
            bool open = i < openCount;
            Assert.True(open == IsOpen(tile), $"level {i + 1} should be {(open ? "open" : "locked")}");
            // The sprite and the "Lock" child must agree: an open tile has no such child, a locked
            // one has it.
            Assert.Equal(open, tile.transform.Find("Lock") == null);
            Assert.Equal((i + 1).ToString(), tile.transform.Find("Number")!.gameObject.GetComponent<Text>()!.text);
        }
        Assert.Null(rt.Find("Level 21"));
        Assert.Null(rt.Find("Level 0"));
    }

    [Fact]
    public void Each_open_level_shows_the_stars_saved_for_it()
    {
        OpenList(3, stars: new[] { (0, 3), (1, 1), (2, 0), (3, 2) });

        int[] expected = { 3, 1, 0, 2 };
        for (int i = 0; i < expected.Length; i++)
        {
            var lit = Enumerable.Range(1, SaveSystem.MaxStars)
                .Count(s => Tile(i).transform.Find("Star " + s)!.gameObject.GetComponent<Image>()!.color == Color.white);
            Assert.True(expected[i] == lit, $"level {i + 1} shows {lit} lit stars, saved {expected[i]}");
        }
        // The total is the sum of the saved stars, 3 + 1 + 0 + 2 = 6.
        Assert.Equal("6 / 60", rt.Find("StarCount")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void Clicking_an_open_level_saves_it_as_active_and_loads_the_board(int index)
    {
        OpenList(9);
        // Level 17 is none of the clicked indices, so the active level can match only if the click
        // wrote it.
        SaveSystem.SaveActiveGameLevel(17);

        ClickTile(index);
        runner.Frames(1);

        // Saved at once; the curtain closes for half a second before the board loads.
        Assert.Equal(index, SaveSystem.GetActiveStage());
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
        runner.Seconds(0.5f);
        Assert.Equal(SceneList.Game, rt.ActiveSceneName);
        Assert.Equal(1, gameBuilds);
    }

    [Fact]
    public void Clicking_a_locked_level_changes_nothing_but_says_how_to_open_it()
    {
        // Indices 0 to 2 are open, so index 5, shown as level 6, is locked, and the hint names the
        // level before it.
        OpenList(2);
        SaveSystem.SaveActiveGameLevel(1);

        ClickTile(5);
        runner.Frames(30);

        Assert.Equal(1, SaveSystem.GetActiveStage());
        Assert.Equal(SceneList.Map, rt.ActiveSceneName);
        Assert.Equal(0, gameBuilds);
        Assert.Contains("level <b>5</b> to open level <b>6</b>", rt.Find(LevelSelectScene.HintName)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Escape_and_the_back_button_ask_before_leaving_the_game()
    {
        OpenList(5);
        var quit = rt.FindObjectOfType<LevelSelectScene.LevelSelect>()!.quitPanel!;
        Assert.False(quit.activeSelf);
        runner.Key(KeyCode.Escape);
        Assert.True(quit.activeSelf);
        // While asked, the tiles do nothing; Escape again takes the question back.
        ClickTile(1);
        // Tile 1 is open and 0.6 seconds outlasts the curtain, so a click that got through the
        // question would have built the board by now.
        runner.Seconds(0.6f);
        Assert.Equal(0, gameBuilds);
        runner.Key(KeyCode.Escape);
        Assert.False(quit.activeSelf);

        runner.ClickUi(rt.Find(LevelSelectScene.BackButtonName)!.GetComponent<Image>()!);
        Assert.True(quit.activeSelf);
        runner.ClickUi(rt.Find(LevelSelectScene.QuitNoName)!.GetComponent<Image>()!);
        Assert.False(quit.activeSelf);
        // Checked after No and before Yes, so the request seen below can only come from the Yes
        // button.
        Assert.False(rt.QuitRequested);

        runner.ClickUi(rt.Find(LevelSelectScene.BackButtonName)!.GetComponent<Image>()!);
        runner.ClickUi(rt.Find(LevelSelectScene.QuitYesName)!.GetComponent<Image>()!);
        Assert.True(rt.QuitRequested);
        Assert.Equal(0, gameBuilds);
    }

    [Fact]
    public void The_game_registers_the_intro_first_then_the_map_the_level_and_the_designer()
    {
        // Uses the real registration instead of this class's Register, because the order itself is
        // under test; only the first four names are compared, so scenes after them do not matter.
        SceneList.Register(rt);
        Assert.Equal(new[] { SceneList.Intro, SceneList.Map, SceneList.Game, "Level Designer" }, rt.SceneNames.Take(4));
        Assert.Equal(SceneList.Intro, SceneList.First);
    }
}
