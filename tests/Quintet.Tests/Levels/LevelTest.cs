using System.Text.Json.Nodes;
using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests.Levels;

/// <summary>Fresh services and observer lists for every test, and the fixtures the level tests share.</summary>
public abstract class LevelTest
{
    protected const string File12 = "LevelData/Level_12.json";

    protected LevelTest()
    {
        TestState.Reset();
    }

    protected static FolderResourceLoader ShippedContent()
    {
        var folder = FolderResourceLoader.FindContentFolder();
        Assert.NotNull(folder);
        return new FolderResourceLoader(folder!);
    }

    /// <summary>
    /// A record that loads without errors or warnings: red and green heroes, a red and green board with
    /// a red trio along the bottom, one kill quest and seven enemies. Tests break it one field at a time.
    /// </summary>
    protected static JsonObject ValidRecord()
    {
        var types = new JsonArray();
        for (int i = 0; i < GameLevel.CellCount; i++) types.Add((i / 7 + i % 7) % 2);
        return new JsonObject
        {
            ["turns"] = 12,
            ["types"] = types,
            ["characters"] = new JsonArray(1, 1, 0, 0, 0),
            ["quests"] = new JsonArray(QuestNode(0, 2), QuestNode(3, 10), QuestNode(0, 0)),
            ["enemies"] = new JsonArray(Enumerable.Range(0, 7).Select(i => (JsonNode)EnemyNode(1 + i % 2, 2, i)).ToArray()),
        };
    }

    protected static JsonObject QuestNode(int id, int count) => new() { ["id"] = id, ["count"] = count };

    protected static JsonObject EnemyNode(int id, int type, int lvl) => new() { ["id"] = id, ["type"] = type, ["lvl"] = lvl };

    protected static int[] Types(JsonObject record) => record["types"]!.AsArray().Select(n => (int)n!).ToArray();

    protected static void SetTypes(JsonObject record, int[] types) =>
        record["types"] = new JsonArray(types.Select(t => (JsonNode)t).ToArray());

    /// <summary>
    /// An enemy's life by figure and level, from the game's life table (base + level × step per figure),
    /// to judge how hard a level's fights are.
    /// </summary>
    protected static int EnemyLife(EnemyPattern e)
    {
        int[] lifeBase = { 160, 110, 70, 120, 90 };
        int[] lifeStep = { 60, 40, 20, 50, 30 };
        return e.type is >= 0 and < 5 ? lifeBase[e.type] + e.lvl * lifeStep[e.type] : 100 + 20 * e.lvl;
    }
}
