using System.Globalization;
using Quintet.Engine;
using Quintet.Game.Designer;

namespace Quintet.Game;

/// <summary>
/// Loads level records by number for the level scene and the world map; in the authoring scene it also
/// fills the editor from the loaded record (<see cref="designingMode"/>).
/// </summary>
/// <remarks>
/// A record that cannot be read or played leaves <see cref="gameLevel"/> null and says why in
/// <see cref="LoadError"/>, once in the log as well; callers check it rather than catching anything.
/// The level scene also hands over what was wrong with the hero records (<see cref="rosterErrors"/>):
/// a level played by stand-ins for broken heroes would not be the level, so it fails to load the same way.
/// </remarks>
public sealed class LevelDesigner : Component
{
    /// <summary>The record loaded last, shared by reference with everyone who plays it; null after a failed load.</summary>
    public GameLevel? gameLevel;
    /// <summary>The zero-based number of the level loaded last.</summary>
    public int currentLevel;
    /// <summary>True from the start of a load until one frame after the record is in place.</summary>
    public bool loading;
    /// <summary>Scene data: true only in the authoring scene.</summary>
    public bool designingMode;
    /// <summary>Scene data: the problems of the hero records the levels are played with; any of them fails every load.</summary>
    public IReadOnlyList<string> rosterErrors = Array.Empty<string>();
    /// <summary>
    /// Scene data: a record in the level-file format that loads give instead of the level's file (the
    /// designer's playtest). It goes through the same reader as a file, so a record the reader refuses
    /// fails to load the same way; null loads the file.
    /// </summary>
    public string? recordOverride;

    public GameLevel? GameLevel => gameLevel;

    // ----- the editing side, used only in the authoring scene -----

    /// <summary>The picture of each cell kind, by <see cref="MatchType"/> value 0 to 11 (none for an empty cell).</summary>
    public Sprite?[] sprites = new Sprite?[(int)MatchType.Empty + 1];
    public GridButtons allGridButtons = new();
    /// <summary>The brush; <see cref="MatchType.Neutral"/> is no brush.</summary>
    public MatchType matchType = MatchType.Block;
    /// <summary>Hero flags by colour as loaded and toggled: 1 takes part, 0 not.</summary>
    public List<int> characters = new();
    public List<Quest> quests = new();
    public List<EnemyPattern> enemies = new();
    public InputField? turnsInput;
    public ListButton[] characterButtons = Array.Empty<ListButton>();
    public MonsterGEUi[] enemyGEUis = Array.Empty<MonsterGEUi>();
    public Dropdown[] questDropDowns = Array.Empty<Dropdown>();
    public InputField[] questInputFields = Array.Empty<InputField>();
    public Text? levelName;
    public bool levelIsDirty;
    /// <summary>The frame round the chosen brush in the palette.</summary>
    public Image? cursor;
    /// <summary>Told of every painted cell and toggled hero, so the edit can record it.</summary>
    public Action<GridButton>? cellPainted;
    public Action<ListButton>? heroToggled;

    public MatchType CurrentType => matchType;

    /// <summary>The picture of a kind, or null (an empty cell, the "no brush").</summary>
    public Sprite? SpriteOf(MatchType type) => (int)type >= 0 && (int)type < sprites.Length ? sprites[(int)type] : null;

    public void CellPainted(GridButton cell) => cellPainted?.Invoke(cell);

    /// <summary>Flips a hero: a flag of 0 becomes 1 and anything else 0.</summary>
    public void TriggerCharacter(ListButton listButton)
    {
        int c = (int)listButton.myType;
        if (c is < 0 or >= GameLevel.HeroCount) return;
        // A record without five flags left the list cleared; a toggle starts from "not taking part".
        while (characters.Count < GameLevel.HeroCount) characters.Add(0);
        characters[c] = characters[c] == 0 ? 1 : 0;
        listButton.ActivateUi(characters[c] == 1);
        heroToggled?.Invoke(listButton);
    }

    /// <summary>
    /// Shows the lists taken by the last fill in the hero toggles, the quest rows and the enemy rows; a
    /// list the fill left empty leaves its controls as they were.
    /// </summary>
    public void ShowLoadedLists()
    {
        if (characters.Count == GameLevel.HeroCount)
            foreach (var button in characterButtons)
                if ((int)button.myType is >= 0 and < GameLevel.HeroCount) button.ActivateUi(characters[(int)button.myType] == 1);
        if (quests.Count == GameLevel.QuestSlots)
            for (int q = 0; q < quests.Count; q++)
            {
                if (q < questDropDowns.Length) questDropDowns[q].SetValueWithoutNotify(quests[q].id);
                if (q < questInputFields.Length) questInputFields[q].SetTextWithoutNotify(Decimal(quests[q].count));
            }
        if (enemies.Count == GameLevel.EnemySlots)
            for (int e = 0; e < enemies.Count && e < enemyGEUis.Length; e++)
                enemyGEUis[e].Show(enemies[e].id, enemies[e].type, enemies[e].lvl);
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Null when the last load gave a record; otherwise what was wrong, naming the file.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Authoring slips of the record loaded last (see <see cref="LevelRecords.Review"/>); the level still plays.</summary>
    public IReadOnlyList<string> LoadWarnings { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Loads level <paramref name="stage"/> (zero-based) from "LevelData/Level_" + stage. Everything up to
    /// the first wait runs inside <c>StartCoroutine</c>, so <see cref="GameLevel"/> and
    /// <see cref="LoadError"/> can be read right after starting it, and several levels can be loaded one
    /// after another in the same frame; <see cref="loading"/> turns false one frame later.
    /// </summary>
    public IEnumerator<Wait?> LoadGameLevel(int stage)
    {
        currentLevel = stage;
        loading = true;
        var result = recordOverride is { } edited
            ? LevelRecords.Parse(edited, LevelRecords.FileOf(stage) + " (edited, not saved)")
            : LevelRecords.Load(stage, Services.Resources);
        LoadError = rosterErrors.Count == 0 ? result.Error : string.Join("\n", result.Errors.Concat(rosterErrors));
        LoadWarnings = result.Warnings;
        if (result.Level is { } record && rosterErrors.Count == 0)
        {
            foreach (var warning in result.Warnings) runtime.Log.Warning(warning);
            FillingLoadedData(record);
        }
        else
        {
            gameLevel = null;
            runtime.Log.Error(LoadError!);
        }
        yield return null;
        loading = false;
    }

    /// <summary>
    /// Puts a loaded record in place; in the authoring scene it also fills the turns field, the grid
    /// (only from exactly 49 kinds) and the hero, quest and enemy lists (each only from exactly 5, 3 and
    /// 7 entries, otherwise left empty). The toggles and rows show the lists in <see cref="ShowLoadedLists"/>.
    /// </summary>
    public void FillingLoadedData(GameLevel data)
    {
        gameLevel = data;
        if (!designingMode) return;
        turnsInput?.SetTextWithoutNotify(Decimal(data.turns));
        if (data.types is { Length: GameLevel.CellCount })
            for (int i = 0; i < GameLevel.LayoutSize; i++)
                for (int j = 0; j < GameLevel.LayoutSize; j++)
                    allGridButtons.At(i, j)?.LoadMe((MatchType)data.types[i * GameLevel.LayoutSize + j]);
        characters.Clear();
        if (data.characters is { Length: GameLevel.HeroCount }) characters.AddRange(data.characters);
        quests.Clear();
        if (data.quests is { Length: GameLevel.QuestSlots }) quests.AddRange(data.quests);
        enemies.Clear();
        if (data.enemies is { Length: GameLevel.EnemySlots }) enemies.AddRange(data.enemies);
    }
}
