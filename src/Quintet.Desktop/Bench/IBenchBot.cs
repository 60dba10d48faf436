using Quintet.Engine;

namespace Quintet.Desktop.Bench;

/// <summary>
/// A bot the window benchmark drives in place of the mouse: <see cref="Next"/> once per logic frame,
/// before the runtime steps. Frames are timed only while <see cref="Playing"/>.
/// </summary>
public interface IBenchBot
{
    BotPointer Next(Runtime runtime);

    /// <summary>True once the scene is up and the bot is at work.</summary>
    bool Playing { get; }

    /// <summary>Logic frames since the bot last got something done; the run is given up when this grows too long.</summary>
    int FramesSinceProgress { get; }

    /// <summary>What the bot is doing now, for a report of a run that stopped.</summary>
    string Status { get; }

    /// <summary>What is benchmarked, for the report's first line ("level 5", "map scene ...").</summary>
    string Subject { get; }

    /// <summary>
    /// A lesson is running in the scene (from its first balloon until its last step is done). A lesson
    /// comes once in a save, and its texts, hand and saved progress are made as it goes, so the bench
    /// counts the bytes of its frames apart from steady play.
    /// </summary>
    bool InLesson => false;

    /// <summary>
    /// The scene's first-use work is behind the bot (the map's pages are built when first opened), so
    /// measuring may begin once the warm-up frames are over too. A level needs nothing more.
    /// </summary>
    bool WarmedUp => true;

    /// <summary>What <see cref="WarmedUp"/> waits for, for the report; empty when it waits for nothing.</summary>
    string WarmUpWork => "";

    /// <summary>Remembers the bot's counts as they are when the measured frames begin.</summary>
    void Mark();

    /// <summary>What the bot did since <see cref="Mark"/>, for the report.</summary>
    string WorkSinceMark();

    /// <summary>Everything the bot did, for a report of a run that stopped.</summary>
    string WorkInAll();
}
