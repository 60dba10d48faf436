/*
 * Checks the Analytics component against a client that records what it sends and counts start-ups
 * and pumps. The first tests add the component to a bare object and compare the recorded line. The
 * last one walks from the map into a level and shows that one instance survives the scene change,
 * alone initializes the client and alone pumps it. The client is installed in the constructor,
 * before a test creates any scene or component.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Quintet.Tests.Map;

namespace Quintet.Tests.Telemetry;

/// <summary>
/// The analytics component: what each report sends, and the one object that every scene's shell
/// makes but only the first keeps, from the map into the level.
/// </summary>
public sealed class AnalyticsTests : MapTest
{
    /// <summary>
    /// Kept as a field because the assertions read its counts and events directly.
    /// </summary>
    private readonly CountingClient client = new();

    /// <summary>
    /// Runs after the base constructor, so this client replaces whatever that one may have
    /// installed.
    /// </summary>
    public AnalyticsTests() => Services.Analytics = client;

    /// <summary>
    /// The rows cover padding to two digits (7 becomes 07, 10 stays 10) and the score: a completion
    /// with 0 stars still sends 0, while a start given 3 stars sends none.
    /// </summary>
    public static TheoryData<ProgressionStatus, int, int, int, string> Progressions => new()
    {
        { ProgressionStatus.Complete, 0, 7, 2, "progression Complete Zone_00 Level_07 Level_Progress 2" },
        { ProgressionStatus.Start, 1, 12, 0, "progression Start Zone_01 Level_12 Level_Progress" },
        { ProgressionStatus.Fail, 0, 9, 0, "progression Fail Zone_00 Level_09 Level_Progress" },
        { ProgressionStatus.Start, 10, 10, 3, "progression Start Zone_10 Level_10 Level_Progress" },
        { ProgressionStatus.Complete, 2, 25, 0, "progression Complete Zone_02 Level_25 Level_Progress 0" },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void A_progression_pads_zone_and_level_and_only_a_completion_has_a_score(ProgressionStatus state, int zone, int level, int stars, string sent)
    {
        var analytics = new GameObject(rt, "Analytics").AddComponent<Analytics>();
        analytics.AddProgressionEvent(state, zone, level, stars);
        Assert.Equal(sent, Assert.Single(client.Events));
    }

    [Fact]
    public void A_named_event_is_sent_as_a_design_event()
    {
        var analytics = new GameObject(rt, "Analytics").AddComponent<Analytics>();
        Assert.True(analytics.showDebug);
        analytics.SendEvent("Shop_Opened");
        Assert.Equal("design Shop_Opened 0", Assert.Single(client.Events));
    }

    /// <summary>
    /// Play costs one of the three energy, so the resource line reports the balance of 2.
    /// </summary>
    [Fact]
    public void The_maps_analytics_reports_the_start_and_lives_on_in_the_level_where_a_second_one_removes_itself()
    {
        Progress(last: 6, prev: 6, energy: 3);
        // The level is a bare scene holding only what every shell holds first: another analytics object.
        Analytics? second = null;
        OpenMap(realGame: true);
        // Must be registered before the tap on Play loads the scene; the callback keeps the second
        // component so its removal can be checked.
        rt.RegisterScene(SceneList.Game, _ => second = new GameObject("Analytics").AddComponent<Analytics>());
        Arrive();
        var first = Analytics.instance;
        Assert.NotNull(first);
        Assert.Equal(1, client.Initializations);

        Tap(6);
        runner.Frames(1);
        runner.ClickUi(MapPageKit.FindShownAt<RectTransform>(rt, MapScenePath.PlayButtonName)!);
        // Opening the level takes a varying number of frames, so the test waits for the scene and
        // then gives two more for the duplicate's removal to take effect.
        Assert.True(runner.RunUntil(() => rt.ActiveSceneName == SceneList.Game, 900), "the level never opened");
        runner.Frames(2);

        Assert.NotNull(second);
        Assert.True(second!.IsDestroyed);
        Assert.Same(first, Analytics.instance);
        Assert.False(first!.IsDestroyed);
        // Inactive objects are searched too, so a duplicate that was merely switched off would
        // fail here.
        Assert.Same(first, Assert.Single(rt.FindObjectsOfType<Analytics>(includeInactive: true)));
        Assert.Equal(1, client.Initializations);
        // The energy paid, then the start; the copy sent nothing of its own.
        Assert.Equal(new[]
        {
            "resource Source ENERGY 2 Currency MapManager_Play",
            "progression Start Zone_00 Level_06 Level_Progress",
        }, client.Events);
        // The client gets one turn a frame, from the kept object only.
        int pumps = client.Pumps;
        // Compared as a difference, since the earlier count depends on how long loading took; a
        // second live component would add six instead of three.
        runner.Frames(3);
        Assert.Equal(pumps + 3, client.Pumps);
    }

    /// <summary>The recording double, also counting its start-ups and frame turns.</summary>
    private sealed class CountingClient : IAnalyticsClient
    {
        /// <summary>
        /// Turns the reports into the text lines the tests compare; Initialize and Pump are counted
        /// here and not passed on.
        /// </summary>
        private readonly RecordingAnalyticsClient inner = new();
        public List<string> Events => inner.Events;
        public int Initializations { get; private set; }
        public int Pumps { get; private set; }

        public void Initialize() => Initializations++;
        public void Pump() => Pumps++;

        public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null) =>
            inner.ProgressionEvent(status, progression01, progression02, progression03, score);

        public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
            inner.ResourceEvent(flow, currency, amount, itemType, itemId);

        public void DesignEvent(string eventName, float value = 0f) => inner.DesignEvent(eventName, value);
    }
}
