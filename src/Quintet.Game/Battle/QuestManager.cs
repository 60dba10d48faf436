using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The level's goals in the quest banner: up to three slots, each with its kind's icon and the count
/// still to go, counted down as the board reports used pieces and as enemies die. A met goal shows a
/// check mark and a sparkle and stays met; <see cref="AllDone"/> tells level play the level is won.
/// </summary>
/// <remarks>
/// Quest kinds by id: 0 an enemy dies; 1 never counts (the slot is hidden and never holds up victory);
/// 2 to 6 a green, red, yellow, magenta or blue piece is used; 7 a collectable is collected.
/// </remarks>
public sealed class QuestManager : Component
{
    public const string BlinkTrigger = "blink";
    /// <summary>The count given to a slot that has no goal.</summary>
    public const int noQuestExist = -10;
    public const int Slots = 3;

    public GameObject?[] questIconHolder = new GameObject?[Slots];
    public Image?[] questIcons = new Image?[Slots];
    public Text?[] questCountTexts = new Text?[Slots];
    public GameObject?[] checkMarks = new GameObject?[Slots];
    public GameObject?[] sparkle = new GameObject?[Slots];
    /// <summary>One icon per quest id.</summary>
    public Sprite?[] questSprites = new Sprite?[Quest.KindCount];
    /// <summary>The banner title's animator; it blinks when a goal is met.</summary>
    public Animator? questTitle;

    public List<int> questCounts = new();
    public List<int> questIds = new();
    public bool allQuestIsDone;

    public bool AllDone => allQuestIsDone;

    /// <summary>Raised when a count-down meets the last open goal (not for a level whose goals are met from the start).</summary>
    public event Action? AllMet;

    protected override void Start()
    {
        PuzzleManager.UseItem.Add(UseItem);
        PuzzleManager.Initialize.Add(Initialize);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        PuzzleManager.UseItem.Remove(UseItem);
        PuzzleManager.Initialize.Remove(Initialize);
    }

    /// <summary>Sets the slots up from the level's first three quests.</summary>
    public void Initialize(GameLevel level)
    {
        questCounts.Clear();
        questIds.Clear();
        for (int i = 0; i < Slots; i++)
        {
            Show(checkMarks, i, false);
            Show(sparkle, i, false);
        }
        for (int i = 0; i < Slots; i++)
        {
            // A record with fewer than three quests leaves the rest of the slots empty.
            var quest = level.quests != null && i < level.quests.Length ? level.quests[i] : null;
            int count = quest?.count ?? 0;
            int id = quest?.id ?? Quest.Hidden;
            questCounts.Add(count > 0 ? count : noQuestExist);
            questIds.Add(id);
            Show(questIconHolder, i, id != Quest.Hidden && count > 0);
        }
        ShowQuests();
    }

    /// <summary>The board reports a used piece: its colour's kind (or the collectable's) counts down.</summary>
    public void UseItem(MatchType item)
    {
        switch (item)
        {
            case MatchType.Red: DoQuests(3); break;
            case MatchType.Green: DoQuests(2); break;
            case MatchType.Magenta: DoQuests(5); break;
            case MatchType.Yellow: DoQuests(4); break;
            case MatchType.Blue: DoQuests(6); break;
            case MatchType.Collectable: DoQuests(7); break;
        }
    }

    /// <summary>Called by level play when an enemy's life reaches 0.</summary>
    public void EnemyDead() => DoQuests(Quest.KillEnemies);

    /// <summary>Every slot of this kind loses one (without a lower limit), then the banner is redrawn.</summary>
    public void DoQuests(int item)
    {
        bool wasDone = allQuestIsDone;
        for (int i = 0; i < questIds.Count; i++)
            if (questIds[i] == item) questCounts[i]--;
        ShowQuests();
        if (allQuestIsDone && !wasDone) AllMet?.Invoke();
    }

    /// <summary>Redraws the three slots and works out whether every goal is met.</summary>
    public void ShowQuests()
    {
        bool done = true;
        for (int i = 0; i < questCounts.Count && i < Slots; i++)
        {
            int count = questCounts[i];
            int id = questIds[i];
            var text = questCountTexts[i];
            if (text != null) text.text = count < 0 ? "" : count.ToString();

            if (count <= 0 && count > noQuestExist)
            {
                if (checkMarks[i] is { activeSelf: false })
                {
                    questTitle?.SetTrigger(BlinkTrigger);
                    SoundManager.instance?.Play(SoundKind.quest);
                }
                if (text != null) text.text = "";
                Show(checkMarks, i, true);
                Show(sparkle, i, true);
            }

            var icon = questIcons[i];
            if (icon != null && id >= 0 && id < questSprites.Length && questSprites[id] != null)
            {
                icon.sprite = questSprites[id];
                icon.SetNativeSize();
            }

            if (count > 0 && id != Quest.Hidden) done = false;
        }
        allQuestIsDone = done;
    }

    private static void Show(GameObject?[] objects, int i, bool show)
    {
        if (i < objects.Length) objects[i]?.SetActive(show);
    }
}
