using Quintet.Desktop;
using Quintet.Desktop.Bench;
using Quintet.Desktop.Platform;
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Desktop;

/// <summary>
/// Steady play as the window bench plays it (its bot on level 5, through the window's pointer path,
/// headless): once the board is built, turn after turn reuses its pieces, explosions and routines.
/// </summary>
public sealed class SteadyPlayTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessRunner runner;

    public SteadyPlayTests()
    {
        TestState.Reset();
        SaveSystem.DoneNewGameSerup();
        var content = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(content);
        Services.Resources = new FolderResourceLoader(content!);
        rt = new Runtime();
        runner = new HeadlessRunner(rt);
        SceneList.Register(rt);
    }

    public void Dispose() => ObserverLists.ClearAll();

    [Fact]
    public void Turns_after_the_first_copy_no_template()
    {
        StartLevel.Save(BenchSession.DefaultLevel);
        runner.Load(SceneList.Game);
        var bot = new BenchBot(BenchSession.DefaultSeed, BenchSession.DefaultLevel);
        var box = Letterbox.Fit(BenchSession.DefaultWidth, BenchSession.DefaultHeight, rt.Screen.width, rt.Screen.height);
        void PlayUntil(int released)
        {
            for (int i = 0; i < 6000 && bot.ChainsReleased < released; i++) BenchBotTests.Frame(rt, bot, box);
            Assert.True(bot.ChainsReleased >= released, $"the bot released {bot.ChainsReleased} chains ({bot.Status})");
            // Let the release clear, collapse and refill.
            for (int i = 0; i < 240; i++) BenchBotTests.Frame(rt, bot, box);
        }

        PlayUntil(1);
        int copies = rt.CopiesMade;
        PlayUntil(5);

        Assert.Equal(0, bot.Restarts);
        // Each turn clears pieces (with an explosion each) and refills as many: all from spares.
        Assert.Equal(copies, rt.CopiesMade);
    }
}
