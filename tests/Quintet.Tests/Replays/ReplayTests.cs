/*
 * Checks that recorded play can be stored, read back and replayed to the same end, and that a
 * changed recording is reported as different. Load reads a fixture, HeadlessReplay.Run plays it
 * without a window, and the result is compared with the end state kept in the file. Retuned and
 * RecordedLevels stand between the replay and the content, which shows whether a level came from
 * the recording or from the shipped files. Other tests cover the parts around a replay: the
 * recorder and playback of input, the parser's refusals, the launch options and the exit codes.
 * The services are global, so the state is reset before and after each test.
 */
using System.Numerics;
using Quintet.Desktop.Replay;
using Quintet.Engine;

namespace Quintet.Tests.Replays;

/// <summary>
/// Recordings of play in the window, played back headless through the real scenes and content: each
/// must end in the state it recorded, and a recording with one event moved must not.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the constructor and Dispose
    /// bracket every case, including each row of a theory.
    /// </summary>
    public ReplayTests() => TestState.Reset();

    public void Dispose() => TestState.Reset();

    /// <summary>
    /// The fixtures are read from beside the test assembly, so a new one has to be copied to the
    /// build output to be found.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", name);

    private static ReplayFile Load(string name)
    {
        // The reader gives null and a message on failure; the message becomes the text of the
        // failed assertion.
        var file = ReplayFile.Read(Fixture(name), out var error);
        Assert.True(file != null, error);
        return file!;
    }

    /// <summary>Each fixture, and what its recording shows happened (a level decided, a reshuffle, or the level still in play).</summary>
    public static TheoryData<string, string> Fixtures() => new()
    {
        { "level-1-win.json", "level 1 won" },
        { "level-1-loss.json", "level 1 lost" },
        { "bomb-chain.json", ReplayEndState.Playing },
        { "reshuffle.json", "level 18 reshuffled" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_recording_of_real_play_replays_to_the_state_it_recorded(string name, string shows)
    {
        var file = Load(name);
        var end = file.End!;
        // Looks in both the notes and the outcome, since a fixture may show its event in either.
        // This reads the recording alone, before the replay, so a fixture replaced by one without
        // its event fails here.
        Assert.Contains(shows, string.Join("; ", end.Noted) + "; " + end.Outcome);
        Assert.NotNull(end.Board);

        var result = HeadlessReplay.Run(file);

        // The summary is passed as the message, so a failure tells where the replay went astray.
        Assert.True(result.Matches, result.Summary);
        Assert.Equal("replay matches", result.Summary);
        // Board, turns and balances are compared directly as well, so the test does not rest on
        // Matches alone.
        Assert.Equal(end.Board, result.Reached!.Board);
        Assert.Equal(end.Turns, result.Reached.Turns);
        Assert.Equal(end.Balances, result.Reached.Balances);
    }

    /// <summary>The shipped content with one level record replaced, nothing on disk touched.</summary>
    private sealed class Retuned(IResourceLoader shipped, string path, string text) : IResourceLoader
    {
        /// <summary>
        /// Counts reads of the replaced path only, which lets a test tell whether a replay took its
        /// level from the content.
        /// </summary>
        public int Asked { get; private set; }

        public bool TryLoadText(string asked, out string result, out string error)
        {
            // Only the exact path is replaced; other requests, and their errors, pass straight
            // through to the shipped content.
            if (asked != path) return shipped.TryLoadText(asked, out result, out error);
            Asked++;
            (result, error) = (text, "");
            return true;
        }
    }

    private static FolderResourceLoader Shipped()
    {
        var content = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(content);
        return new FolderResourceLoader(content!);
    }

    /// <summary>
    /// Each fixture's level retuned on disk (here through an override: two turns only)
    /// still replays to its end from the levels it stores; the same recording without them, as the
    /// first format had it, plays the retuned level and ends elsewhere.
    /// </summary>
    [Theory]
    [InlineData("level-1-win.json", 1)]
    [InlineData("bomb-chain.json", 4)]
    [InlineData("reshuffle.json", 18)]
    public void A_recording_replays_the_levels_it_stores_whatever_the_shipped_files_say(string name, int level)
    {
        var file = Load(name);
        // Levels are numbered from 1 in the test data and from 0 in the paths, so level 18 is
        // PathOf(17).
        var path = Game.LevelRecords.PathOf(level - 1);
        var stored = file.Levels![path];
        var changed = System.Text.RegularExpressions.Regex.Replace(stored, "\"turns\": *[0-9]+", "\"turns\": 2");
        // Guards the pattern: if the record's turns field were written differently, nothing would
        // be replaced and the rest would prove nothing.
        Assert.NotEqual(stored, changed);
        // The retuned record must still be valid, so that the difference found below comes from
        // playing it and not from a failed load.
        Assert.Null(Game.LevelRecords.Parse(changed, path).Error);

        var carried = new Retuned(Shipped(), path, changed);
        var result = HeadlessReplay.Run(file, carried);
        Assert.True(result.Matches, result.Summary);
        // Not one read of the level reached the content, so the match was played from the stored
        // text.
        Assert.Equal(0, carried.Asked);

        var old = new Retuned(Shipped(), path, changed);
        // Format and levels change together, because the first format has no levels. The copy
        // leaves the loaded file as it was.
        var without = HeadlessReplay.Run(file with { Format = ReplayFile.WithoutLevelsFormat, Levels = null }, old);
        // Confirms that the retuned level was really read, so the mismatch can be put down to it.
        Assert.True(old.Asked > 0);
        Assert.False(without.Matches, "the recording without its levels should have played the retuned one");
        Assert.StartsWith("replay differs: ", without.Summary);
    }

    [Fact]
    public void A_recording_without_stored_levels_still_replays_against_the_shipped_ones()
    {
        // The content serves level 1 as it was when the fixture was recorded (level 1 has been retuned
        // since), so the first format, which reads its level from the content, plays it as it was.
        var file = Load("level-1-loss.json");
        var path = Game.LevelRecords.PathOf(0);
        var content = new Retuned(Shipped(), path, file.Levels![path]);
        // Goes through JSON and the parser instead of using the copy directly, so reading the
        // first format is tested too.
        var older = ReplayFile.Parse((file with { Format = ReplayFile.WithoutLevelsFormat, Levels = null }).ToJson(), "older.json", out var error);
        Assert.True(older != null, error);
        Assert.Null(older!.Levels);

        var result = HeadlessReplay.Run(older, content);

        Assert.True(result.Matches, result.Summary);
        Assert.True(content.Asked > 0, "the older recording did not read its level from the content");
    }

    [Fact]
    public void Stored_levels_answer_level_paths_only_and_the_rest_comes_from_the_content()
    {
        var content = new MemoryResourceLoader();
        content.Records["LevelData/Level_0"] = "shipped 0";
        content.Records["LevelData/Level_1"] = "shipped 1";
        // There is no Level_2, so this record lies behind a gap in the numbering.
        content.Records["LevelData/Level_3"] = "shipped 3";
        content.Records["heroes/Hero_0"] = "hero";

        var snapshot = RecordedLevels.Snapshot(content);
        // The snapshot ends at the gap and leaves out the hero: levels 0 and 1 are taken, 3 is
        // not.
        Assert.Equal(new[] { "LevelData/Level_0", "LevelData/Level_1" }, snapshot.Keys);

        var loader = new RecordedLevels(new Dictionary<string, string> { ["LevelData/Level_0"] = "recorded 0" }, content);
        Assert.True(loader.TryLoadText("LevelData/Level_0", out var text, out _));
        Assert.Equal("recorded 0", text);
        // The content does have this level, but a level missing from the recording is refused and
        // not looked up there. Falling back would mix recorded levels with levels that may have
        // changed since.
        Assert.False(loader.TryLoadText("LevelData/Level_1", out _, out var error));
        Assert.Contains("not in the recording", error);
        Assert.True(loader.TryLoadText("heroes/Hero_0", out text, out _));
        Assert.Equal("hero", text);
    }

    /// <summary>
    /// A recording stores the levels as they were when it began, not as they are when it is written; with
    /// no level records at all it is written in the first format rather than claim levels it has not got.
    /// </summary>
    [Theory]
    [InlineData(2, ReplayFile.CurrentFormat)]
    [InlineData(0, ReplayFile.WithoutLevelsFormat)]
    public void A_recording_stores_the_level_records_it_began_with(int levels, int format)
    {
        // Relies on the reset in the constructor leaving an in-memory loader as the resource
        // service; with another loader the cast throws.
        var records = (MemoryResourceLoader)Services.Resources;
        for (int i = 0; i < levels; i++) records.Records[Game.LevelRecords.PathOf(i)] = $"level {i} as played";
        // A fresh name for each run keeps parallel runs apart; the file is deleted at the end even
        // when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), $"quintet-replay-test-{Guid.NewGuid():N}.json");
        try
        {
            var session = new RecordingSession(path);
            session.Begin(new ReplayStart { Seed = 5, Scene = "Game" }, new MemoryKeyValueStore());
            // Changes the records between Begin and Finish. A session that read them only when
            // writing would store "retuned" and fail the comparison below.
            for (int i = 0; i < levels; i++) records.Records[Game.LevelRecords.PathOf(i)] = $"level {i} retuned";
            var runtime = new Runtime();
            runtime.Step(1f / 60f);
            Assert.True(session.Finish(runtime));

            var file = ReplayFile.Read(path, out var error);
            Assert.True(file != null, error);
            Assert.Equal(format, file!.Format);
            // Without level records the property must be null, not an empty set, to agree with the
            // first format.
            if (levels == 0) Assert.Null(file.Levels);
            else Assert.Equal(Enumerable.Range(0, levels).ToDictionary(Game.LevelRecords.PathOf, i => $"level {i} as played"), file.Levels);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_replay_in_the_window_loads_the_levels_from_the_recording()
    {
        var file = Load("reshuffle.json");
        var shipped = Shipped();
        Services.Resources = shipped;
        var path = Game.LevelRecords.PathOf(17);
        // The shipped content can answer for this level too, so the recording has to take
        // precedence over it.
        Assert.True(shipped.TryLoadText(path, out _, out _));

        // Begin replaces the global resource service, which is why the lookups below go through
        // Services.Resources and not through the local loader.
        new WindowReplay(file).Begin();

        Assert.True(Services.Resources.TryLoadText(path, out var text, out var error), error);
        Assert.Equal(file.Levels![path], text);
        // A hero record is not a level, so it must still come from the shipped content after the
        // switch.
        Assert.True(Services.Resources.TryLoadText(Game.HeroRecords.PathOf(0), out _, out error), error);
    }

    /// <summary>
    /// The bomb recording's events: 2 is the press on Start, 5 the press that begins the chain through
    /// the bomb (one cell is 135 virtual pixels wide).
    /// </summary>
    [Theory]
    [InlineData("the Start press moved off the button", 2, 0, -300f)]
    [InlineData("the chain's press moved one cell to the right", 5, 0, 135f)]
    [InlineData("the chain's press moved before the Start press", 5, 50, 0f)]
    public void A_recording_with_one_event_moved_is_reported_as_a_difference(string what, int index, int toFrame, float dx)
    {
        var file = Load("bomb-chain.json");
        var e = file.Events[index];
        // Guards the index in the test data: if the fixture were recorded again with other events,
        // this fails before the wrong event is moved.
        Assert.Equal(ReplayEvent.Down, e.E);
        // A toFrame of 0 keeps the event's own frame, so the first two cases move the press in
        // space and the third in time, to frame 50.
        var moved = e with { X = e.X + dx, F = toFrame > 0 ? toFrame : e.F };
        // The events must stay in frame order, so the list is sorted again after the move. OrderBy
        // is stable, so events of the same frame keep their order. The edit is made in a copy, not
        // in the loaded file.
        var events = new List<ReplayEvent>(file.Events) { [index] = moved }.OrderBy(x => x.F).ToList();

        var result = HeadlessReplay.Run(file with { Events = events });

        Assert.False(result.Matches, what);
        // The replay ran to a verdict: a wrong end counts as a difference, not as an error.
        Assert.Null(result.Error);
        Assert.StartsWith("replay differs: ", result.Summary);
    }

    [Fact]
    public void Recorded_input_played_back_gives_every_frame_the_same_pointer_and_keys()
    {
        var source = new Runtime();
        var recorder = new InputRecorder();
        var seen = new List<string>();
        // A press, a drag, a release, a click inside one frame, a let-go and re-press inside one, keys and a scroll.
        var script = new List<Action<InputState>>
        {
            i => i.SetPointer(new Vector2(10, 20), false),
            i => i.SetPointer(new Vector2(10, 20), true),
            i => i.SetPointer(new Vector2(30.25f, 40.5f), true),
            i => { },
            i => i.SetPointer(new Vector2(50, 60), false),
            i => { i.SetPointer(new Vector2(70, 80), true); i.SetPointer(new Vector2(70, 80), false); },
            i => { i.SetPointer(new Vector2(70, 80), true); i.PressKey(KeyCode.Escape); },
            i => { i.SetPointer(new Vector2(70, 80), false); i.SetPointer(new Vector2(90, 80), true); i.ReleaseKey(KeyCode.Escape); i.AddScroll(-1.5f); },
            i => { i.PressKey(KeyCode.Escape); i.Type('q'); },
        };
        // Each script entry is the input of one frame, and the empty one is a frame in which
        // nothing new arrives. The input has to be set before the recorder looks at it, and the
        // recorder has to look before the step.
        foreach (var set in script)
        {
            set(source.Input);
            recorder.BeforeStep(source);
            // Described between BeforeStep and Step, the same point as in the playback loop below;
            // taken elsewhere, the two lists could not be compared.
            seen.Add(Describe(source.Input));
            source.Step(1f / 60f);
        }

        var target = new Runtime();
        // Playback gets only the recorder's events, so whatever the recorder missed shows up as a
        // differing line.
        var playback = new InputPlayback(recorder.Events);
        var replayed = new List<string>();
        for (int i = 0; i < script.Count; i++)
        {
            playback.BeforeStep(target);
            replayed.Add(Describe(target.Input));
            target.Step(1f / 60f);
        }

        Assert.Equal(seen, replayed);
        // No event may be left over after as many frames as were recorded.
        Assert.True(playback.Done);
    }

    /// <summary>
    /// Puts the input state into one line, so a failure shows which part differs. Only what is
    /// written here is compared: of the held keys, for example, just Escape. Keys are listed in the
    /// order the state gives them, so their order counts too.
    /// </summary>
    private static string Describe(InputState i) =>
        $"{i.mousePosition} held {i.PointerHeld} pressed {i.PointerPressedThisFrame} released {i.PointerReleasedThisFrame} " +
        $"down [{string.Join(",", i.KeysDown)}] up [{string.Join(",", i.KeysUp)}] held Esc {i.GetKey(KeyCode.Escape)} scroll {i.mouseScrollDelta} text '{i.TypedText}'";

    /// <summary>
    /// The rows pin down the rules of the format. Format 1 must not carry levels, while format 2
    /// must have at least one, under level paths and not blank. An end and a scene name are
    /// required. Event frames may not go back, as 3 then 2 does, nor pass the end, as 9 does with
    /// an end at 5. An event must be of a known kind with the fields it needs.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a recording")]
    [InlineData("""{"format":3,"start":{"scene":"Game"},"end":{"frame":5}}""", "format 3")]
    [InlineData("""{"format":2,"start":{"scene":"Game"},"end":{"frame":5}}""", "levels are missing")]
    [InlineData("""{"format":2,"start":{"scene":"Game"},"levels":{},"end":{"frame":5}}""", "levels are missing")]
    [InlineData("""{"format":1,"start":{"scene":"Game"},"levels":{"LevelData/Level_0":"{}"},"end":{"frame":5}}""", "format 1 does not have")]
    [InlineData("""{"format":2,"start":{"scene":"Game"},"levels":{"heroes/Hero_0":"{}"},"end":{"frame":5}}""", "\"heroes/Hero_0\", which is not a level")]
    [InlineData("""{"format":2,"start":{"scene":"Game"},"levels":{"LevelData/Level_0":" "},"end":{"frame":5}}""", "levels[\"LevelData/Level_0\"] is empty")]
    [InlineData("""{"format":1,"start":{"scene":"Game"}}""", "end is missing")]
    [InlineData("""{"format":1,"start":{"scene":""},"end":{"frame":5}}""", "start.scene")]
    [InlineData("""{"format":1,"start":{"scene":"Game"},"events":[{"f":3,"e":"move","x":1,"y":2},{"f":2,"e":"up","x":1,"y":2}],"end":{"frame":5}}""", "events[1] is at frame 2, before")]
    [InlineData("""{"format":1,"start":{"scene":"Game"},"events":[{"f":9,"e":"move","x":1,"y":2}],"end":{"frame":5}}""", "after the end")]
    [InlineData("""{"format":1,"start":{"scene":"Game"},"events":[{"f":1,"e":"wave"}],"end":{"frame":5}}""", "events[0] (\"wave\"")]
    [InlineData("""{"format":1,"start":{"scene":"Game"},"events":[{"f":1,"e":"down","x":1}],"end":{"frame":5}}""", "events[0] (\"down\"")]
    [InlineData("""{"format":1,"start":{"scene":"Game"},"events":[{"f":1,"e":"key","k":"NoSuchKey"}],"end":{"frame":5}}""", "events[0] (\"key\"")]
    public void A_malformed_recording_is_refused_with_a_message_that_names_the_fault(string json, string message)
    {
        var file = ReplayFile.Parse(json, "bad.json", out var error);
        Assert.Null(file);
        // The message opens with the name given to Parse, so a user can tell which file was
        // refused.
        Assert.StartsWith("bad.json: ", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_recording_written_and_read_back_is_the_same()
    {
        var file = Load("bomb-chain.json");
        var path = Path.Combine(Path.GetTempPath(), $"quintet-replay-test-{Guid.NewGuid():N}.json");
        try
        {
            file.Write(path);
            var again = ReplayFile.Read(path, out var error);
            Assert.True(again != null, error);
            // Equal text means that nothing ToJson writes was lost or altered by the round trip.
            Assert.Equal(file.ToJson(), again!.ToJson());
            // Compares the events one by one, so a failure points at the first that differs.
            Assert.Equal(file.Events, again.Events);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// A row with null must be accepted; the others must be refused with a message containing the
    /// given text. A recording fixes its own scene, level, seed and saved data, so --replay refuses
    /// options that would set them. A screenshot goes with a replay in the window but not with a
    /// headless one.
    /// </summary>
    [Theory]
    [InlineData("--record r.json --level 4 --seed 7", null)]
    [InlineData("--replay r.json", null)]
    [InlineData("--replay r.json --headless", null)]
    [InlineData("--replay r.json --screenshot x.png --frames 60", null)]
    [InlineData("--headless", "--headless only goes with --replay")]
    [InlineData("--record", "--record needs a file name")]
    [InlineData("--replay --headless", "--replay needs a recording")]
    [InlineData("--record r.json --replay r.json", "--record is for play in the window")]
    [InlineData("--record r.json --bench", "--record is for play in the window")]
    [InlineData("--replay r.json --level 3", "--replay takes its scene")]
    [InlineData("--replay r.json --seed 3", "--replay takes its scene")]
    [InlineData("--replay r.json --data-dir d", "--replay takes its scene")]
    [InlineData("--replay r.json --headless --screenshot x.png --frames 5", "draws nothing")]
    public void The_record_and_replay_options_are_checked(string args, string? error)
    {
        // Splitting at spaces is enough here because no argument in the rows contains one.
        var options = Quintet.Desktop.LaunchOptions.Parse(args.Split(' '), out var message);
        if (error == null) Assert.True(options != null, message);
        else
        {
            Assert.Null(options);
            Assert.Contains(error, message);
        }
    }

    [Fact]
    public void The_headless_command_exits_0_on_a_match_and_1_on_a_difference()
    {
        Assert.Equal(0, Quintet.Desktop.Program.Main(new[] { "--replay", Fixture("level-1-win.json"), "--headless" }));

        // The press to move is the second one in the recording. The inner search below finds the
        // first, and the outer search starts one past it: with presses at 1 and 4, the inner gives
        // 1 and the outer, starting at 2, gives 4.
        var file = Load("level-1-win.json");
        var path = Path.Combine(Path.GetTempPath(), $"quintet-replay-test-{Guid.NewGuid():N}.json");
        try
        {
            // The first chain's press moved off the board: the lesson's first step is never played.
            int down = file.Events.FindIndex(file.Events.FindIndex(e => e.E == ReplayEvent.Down) + 1, e => e.E == ReplayEvent.Down);
            (file with { Events = new List<ReplayEvent>(file.Events) { [down] = file.Events[down] with { Y = 1800f } } }).Write(path);
            // The edited file is still a valid recording, so it is played to its end and gives 1,
            // the code for a difference.
            Assert.Equal(1, Quintet.Desktop.Program.Main(new[] { "--replay", path, "--headless" }));
            File.WriteAllText(path, "{");
            // A lone brace cannot be parsed, and that gives 2, so a script can tell an unreadable
            // recording from a replay that differs.
            Assert.Equal(2, Quintet.Desktop.Program.Main(new[] { "--replay", path, "--headless" }));
        }
        finally { File.Delete(path); }
    }
}
