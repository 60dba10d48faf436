using System.Globalization;
using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>
/// The designer scene's controller: keeps the <see cref="LevelEdit"/> and the controls in step, opens,
/// makes and saves levels, places the reader's complaints beside the controls they name, asks before
/// unsaved changes are dropped, and hands the edit to the playtest and the bot check.
/// </summary>
public sealed class DesignerScreen : Component
{
    public const string NoStore = "Saving needs the desktop build";
    public const string NoPlaytest = "playtest needs the desktop build";
    public const string NoBotCheck = "bot check needs the desktop build";
    /// <summary>How long "Saved ..." stays on the status line.</summary>
    public const float SavedNoticeSeconds = 4f;

    public LevelDesigner designer = null!;
    public LoadingManager? loadingManager;
    public InputField? levelField;
    public Text? status;
    public Text? gridError;
    public Text? heroError;
    public Text? turnsError;
    public Text[] questErrors = Array.Empty<Text>();
    public Text[] enemyErrors = Array.Empty<Text>();
    public Button? undoButton;
    public Button? redoButton;
    public Button? saveButton;
    public Button? playtestButton;
    public Button? checkButton;
    public Text? checkLabel;
    public Text? botText;
    /// <summary>The fill of the bot check's progress bar; its parent (the track) shows only while the bots play.</summary>
    public Image? botBar;
    /// <summary>The bot results: a heading row, then one row per bot (bot, win, 1, 2 and 3 stars, median turns left).</summary>
    public Text[][] botTable = Array.Empty<Text[]>();
    public const int BotTableRows = 5;
    public static readonly string[] BotHeadings = { "Bot", "Win", "1 star", "2 stars", "3 stars", "Turns left" };
    /// <summary>The "Discard changes?" panel and its line naming the level.</summary>
    public GameObject? prompt;
    public Text? promptText;
    /// <summary>The palette's swatches by kind, the "no brush" included; the cursor sits on the chosen one.</summary>
    public Dictionary<MatchType, RectTransform> swatches = new();
    public Text? brushName;

    private LevelEdit edit = null!;
    private Action? pending;
    private bool checking;
    private float savedNoticeUntil = -1f;
    private bool leaving;

    public LevelEdit Edit => edit;
    public bool PromptShown => prompt != null && prompt.activeSelf;
    /// <summary>The scene is on its way out to the map.</summary>
    public bool Leaving => leaving;

    /// <summary>Takes the kept edit back (after a playtest), or opens the player's active level when there is none.</summary>
    public void Begin()
    {
        designer.cellPainted = cell =>
        {
            int before = edit.Level.types[cell.i * GameLevel.LayoutSize + cell.j];
            edit.Paint(cell.i, cell.j, cell.myType);
            if (before != (int)cell.myType) Play(SoundKind.snap);
        };
        designer.heroToggled = button =>
        {
            int c = (int)button.myType;
            edit.SetHero(c, designer.characters[c]);
            Play(designer.characters[c] == 1 ? SoundKind.select : SoundKind.deselect);
        };
        if (DesignerSession.Edit is { } kept)
        {
            Attach(kept);
            ShowRecord();
        }
        else
        {
            // The level the player is on (--level sets it too), else the first one.
            int active = Math.Max(0, SaveSystem.GetActiveGameLevel());
            Attach(new LevelEdit(active, LevelEdit.Blank(), saved: false));
            if (!OpenNow(active) && (active == 0 || !OpenNow(0))) NewNow();
        }
        ChooseBrush(DesignerSession.Edit == edit && DesignerSession.Brush is { } brush ? brush : designer.matchType);
        ShowServices();
    }

    private void Attach(LevelEdit next)
    {
        if (edit != null) edit.Changed -= OnChanged;
        edit = next;
        edit.Changed += OnChanged;
        DesignerSession.Keep(edit);
    }

    protected override void Start() => KeyboardEvents.OnKeyDown.Add(OnKeyDown);
    protected override void OnDisable() => Unhook();
    protected override void OnDestroy() => Unhook();

    private void Unhook()
    {
        KeyboardEvents.OnKeyDown.Remove(OnKeyDown);
        if (edit != null) edit.Changed -= OnChanged;
    }

    // ----- controls to edit -----

    /// <summary>Wires the typed fields, the quest kinds and the enemy rows to the edit.</summary>
    public void WireControls()
    {
        if (designer.turnsInput is { } turns)
        {
            turns.onValueChanged.AddListener(text => edit.SetTurns(Number(text)));
            turns.onEndEdit.AddListener(_ => edit.EndTyping());
        }
        for (int q = 0; q < designer.questDropDowns.Length; q++)
        {
            int slot = q;
            designer.questDropDowns[q].onValueChanged.AddListener(kind => edit.SetQuestKind(slot, kind));
        }
        for (int q = 0; q < designer.questInputFields.Length; q++)
        {
            int slot = q;
            designer.questInputFields[q].onValueChanged.AddListener(text => edit.SetQuestCount(slot, Number(text)));
            designer.questInputFields[q].onEndEdit.AddListener(_ => edit.EndTyping());
        }
        foreach (var row in designer.enemyGEUis)
        {
            var r = row;
            r.id?.onValueChanged.AddListener(v => edit.SetEnemy(r.slot, "id", v));
            r.type?.onValueChanged.AddListener(v => edit.SetEnemy(r.slot, "type", v));
            r.lvl?.onValueChanged.AddListener(_ => edit.SetEnemy(r.slot, "lvl", r.Level));
        }
    }

    /// <summary>An empty field counts as 0 (no turns, no quest); the fields take digits only.</summary>
    private static int Number(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static void Play(SoundKind kind) => SoundManager.instance?.Play(kind);

    /// <summary>The palette's swatch: the brush becomes that kind, with a click.</summary>
    public void PickBrush(MatchType kind)
    {
        Play(SoundKind.select);
        ChooseBrush(kind);
    }

    public void ChooseBrush(MatchType kind)
    {
        designer.matchType = kind;
        DesignerSession.Brush = kind;
        if (designer.cursor != null && swatches.TryGetValue(kind, out var swatch))
        {
            designer.cursor.transform.SetParent(swatch.transform, worldPositionStays: false);
            designer.cursor.transform.localPosition = System.Numerics.Vector3.Zero;
        }
        if (brushName != null) brushName.text = kind == MatchType.Neutral ? "No brush" : "Brush: " + KindName(kind);
    }

    public static string KindName(MatchType kind) => kind switch
    {
        MatchType.Breakabke => "Stone (1 hit)",
        MatchType.BreakabkeC => "Stone (2 hits)",
        MatchType.BreakabkeB => "Stone (3 hits)",
        MatchType.Collectable => "Diamond",
        MatchType.Neutral => "No brush",
        _ => kind.ToString(),
    };

    private void OnChanged()
    {
        // The toggles, lists and grid already show the change that was made through them.
        designer.gameLevel = edit.Level;
        ShowTitle();
    }

    private void ShowTitle()
    {
        designer.levelIsDirty = edit.IsDirty;
        if (designer.levelName != null)
            designer.levelName.text = "Level " + (edit.Stage + 1).ToString(CultureInfo.InvariantCulture) + (edit.IsDirty ? " *" : "");
        if (undoButton != null) undoButton.interactable = edit.CanUndo;
        if (redoButton != null) redoButton.interactable = edit.CanRedo;
    }

    /// <summary>Shows the edit's record in every control, the way a loaded record is shown.</summary>
    private void ShowRecord()
    {
        designer.currentLevel = edit.Stage;
        designer.FillingLoadedData(edit.Level);
        designer.ShowLoadedLists();
        levelField?.SetTextWithoutNotify((edit.Stage + 1).ToString(CultureInfo.InvariantCulture));
        ShowTitle();
    }

    public void Undo()
    {
        edit.EndTyping();
        if (edit.Undo()) ShowRecord();
    }

    public void Redo()
    {
        edit.EndTyping();
        if (edit.Redo()) ShowRecord();
    }

    /// <summary>
    /// Fills the controls from <paramref name="record"/> as level <paramref name="stage"/> and makes what
    /// they then show the edit, with no history. A record without 49 kinds leaves the grid as it was
    /// (and so do short hero, quest and enemy lists their controls); the edit takes what is shown.
    /// </summary>
    public void Load(int stage, GameLevel record, bool saved = true)
    {
        var shown = LevelEdit.Copy(edit.Level);
        designer.currentLevel = stage;
        designer.FillingLoadedData(record);
        designer.ShowLoadedLists();
        shown.turns = record.turns;
        foreach (var row in designer.allGridButtons.gridButtons)
            foreach (var cell in row.button)
                shown.types[cell.i * GameLevel.LayoutSize + cell.j] = (int)cell.myType;
        if (designer.characters.Count == GameLevel.HeroCount) shown.characters = designer.characters.ToArray();
        if (designer.quests.Count == GameLevel.QuestSlots) shown.quests = designer.quests.Select(q => new Quest { id = q.id, count = q.count }).ToArray();
        if (designer.enemies.Count == GameLevel.EnemySlots) shown.enemies = designer.enemies.Select(e => new EnemyPattern { id = e.id, type = e.type, lvl = e.lvl }).ToArray();
        edit.Reset(stage, shown, saved);
        ShowRecord();
        ClearErrors();
        if (botText != null) botText.text = "";
        ShowTable(new List<string[]>());
    }

    // ----- open, new, save -----

    /// <summary>The "Open" button: the level in the number field, after asking about unsaved changes.</summary>
    public void OpenTyped()
    {
        if (levelField == null) return;
        int number = Number(levelField.text);
        if (number < 1)
        {
            Status("Level numbers start at 1", error: true);
            return;
        }
        Ask(() => OpenNow(number - 1));
    }

    /// <summary>Opens zero-based level <paramref name="stage"/> at once; false (and the reason on the status line) when it cannot be read.</summary>
    public bool OpenNow(int stage)
    {
        var result = DesignerServices.Store?.Open(stage) ?? LevelRecords.Load(stage);
        if (result.Level is not { } record)
        {
            Status(result.Error ?? $"Level {stage + 1} could not be read", error: true);
            levelField?.SetTextWithoutNotify((edit.Stage + 1).ToString(CultureInfo.InvariantCulture));
            return false;
        }
        Load(stage, record);
        ShowFolder();
        return true;
    }

    public void New() => Ask(NewNow);

    /// <summary>A blank record under the first level number no record uses yet; unsaved until saved.</summary>
    public void NewNow()
    {
        int stage = 0;
        while (stage < 999 && Services.Resources.TryLoadText(LevelRecords.PathOf(stage), out _, out _)) stage++;
        Load(stage, LevelEdit.Blank(), saved: false);
        Status($"New level {stage + 1}: not saved yet", error: false);
    }

    /// <summary>Writes the edit through the store; false (with the complaints shown beside their controls) when it is refused.</summary>
    public bool Save()
    {
        edit.EndTyping();
        var store = DesignerServices.Store;
        if (store == null)
        {
            Status(NoStore, error: true);
            return false;
        }
        var result = store.Save(edit.Stage, edit.Snapshot());
        ShowErrors(result.Errors);
        if (!result.Ok)
        {
            if (result.Errors.Count == 0) Status("Not saved", error: true);
            return false;
        }
        edit.MarkSaved();
        Play(SoundKind.star);
        Status("Saved " + (result.Path ?? LevelRecords.FileOf(edit.Stage)), error: false);
        savedNoticeUntil = Time.timeSinceStart + SavedNoticeSeconds;
        return true;
    }

    // ----- errors beside their controls -----

    /// <summary>Where a complaint about <paramref name="field"/> is shown.</summary>
    public Text? LabelFor(string field)
    {
        if (field.StartsWith("turns", StringComparison.Ordinal)) return turnsError;
        if (field.StartsWith("types", StringComparison.Ordinal)) return gridError;
        if (field.StartsWith("characters", StringComparison.Ordinal)) return heroError;
        if (Slot(field, "quests[") is int q && q < questErrors.Length) return questErrors[q];
        if (Slot(field, "enemies[") is int e && e < enemyErrors.Length) return enemyErrors[e];
        return status;
    }

    private static int? Slot(string field, string prefix)
    {
        if (!field.StartsWith(prefix, StringComparison.Ordinal)) return null;
        int close = field.IndexOf(']', prefix.Length);
        return close > prefix.Length && int.TryParse(field.AsSpan(prefix.Length, close - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    public void ShowErrors(IReadOnlyList<FieldError> errors)
    {
        ClearErrors();
        foreach (var group in errors.GroupBy(e => LabelFor(e.Field)))
        {
            if (group.Key == null) continue;
            // Beside a control the file name is noise (the title names the level); the status line keeps it.
            group.Key.text = string.Join("\n", group.Select(e => group.Key == status ? e.Message : WithoutFile(e.Message)));
            group.Key.color = ErrorColor;
        }
        savedNoticeUntil = -1f;
    }

    /// <summary>"Level_2.json: 'turns' is 0 ..." beside the turns field needs no file name: the title says which level it is.</summary>
    public static string WithoutFile(string message)
    {
        int colon = message.IndexOf(".json: ", StringComparison.Ordinal);
        return colon > 0 && message.IndexOf(' ') > colon ? message[(colon + ".json: ".Length)..] : message;
    }

    public static readonly Color ErrorColor = new(1f, 0.45f, 0.45f, 1f);
    public static readonly Color NoteColor = new(0.92f, 0.88f, 1f, 1f);

    private void ClearErrors()
    {
        foreach (var label in new[] { gridError, heroError, turnsError }.Concat(questErrors).Concat(enemyErrors))
            if (label != null) label.text = "";
        ShowFolder();
    }

    private void Status(string text, bool error)
    {
        if (status == null) return;
        status.text = text;
        status.color = error ? ErrorColor : NoteColor;
    }

    private void ShowFolder() =>
        Status(DesignerServices.Store is { } store ? "Saves into " + store.SaveFolder : NoStore, error: DesignerServices.Store == null);

    // ----- leaving and the prompt -----

    /// <summary>Runs <paramref name="then"/> now when nothing is unsaved; otherwise asks "Discard changes?" first.</summary>
    public void Ask(Action then)
    {
        if (!edit.IsDirty)
        {
            then();
            return;
        }
        pending = then;
        Play(SoundKind.open);
        if (promptText != null) promptText.text = $"Level {edit.Stage + 1} has changes that are not saved.";
        prompt?.SetActive(true);
    }

    public void PromptSave()
    {
        var then = pending;
        HidePrompt();
        if (Save()) then?.Invoke();
    }

    public void PromptDiscard()
    {
        var then = pending;
        HidePrompt();
        then?.Invoke();
    }

    public void HidePrompt()
    {
        if (PromptShown) Play(SoundKind.close);
        pending = null;
        prompt?.SetActive(false);
    }

    /// <summary>The back button and Escape: to the map, asking first when there are unsaved changes.</summary>
    public void Back() => Ask(LeaveNow);

    private void LeaveNow()
    {
        if (leaving || loadingManager == null) return;
        leaving = true;
        DesignerSession.Forget();
        BotCheckService?.Cancel();
        loadingManager.StartCoroutine(loadingManager.LoadLevel());
    }

    private void OnKeyDown(KeyCode key)
    {
        var input = runtime.Input;
        bool ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (key == KeyCode.Escape)
        {
            if (PromptShown) HidePrompt();
            else if (!AnyListOpen()) Back();
        }
        else if (ctrl && key == KeyCode.Z && !PromptShown && (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift))) Redo();
        else if (ctrl && key == KeyCode.Z && !PromptShown) Undo();
        else if (ctrl && key == KeyCode.Y && !PromptShown) Redo();
    }

    // An open dropdown list closes on the press that Escape stands for; it is not a way out of the scene.
    private bool AnyListOpen()
    {
        bool open = false;
        foreach (var d in runtime.FindObjectsOfType<Dropdown>())
            if (d.IsExpanded)
            {
                d.Hide();
                open = true;
            }
        return open;
    }

    // ----- playtest and bot check -----

    private static IBotCheck? BotCheckService => DesignerServices.BotCheck;

    /// <summary>Disables what this host cannot do, saying why on the button.</summary>
    private void ShowServices()
    {
        if (saveButton != null) saveButton.interactable = DesignerServices.Store != null;
        if (playtestButton != null)
        {
            playtestButton.interactable = DesignerServices.Playtest != null;
            Caption(playtestButton, DesignerServices.Playtest == null ? NoPlaytest : "");
        }
        if (checkButton != null)
        {
            checkButton.interactable = BotCheckService != null;
            Caption(checkButton, BotCheckService == null ? NoBotCheck : "");
        }
        ShowFolder();
    }

    private static void Caption(Button button, string text)
    {
        var caption = button.transform.Find("Reason")?.gameObject.GetComponent<Text>();
        if (caption != null) caption.text = text;
    }

    public void Playtest()
    {
        var playtest = DesignerServices.Playtest;
        if (playtest == null || leaving) return;
        edit.EndTyping();
        edit.EndStroke();
        DesignerSession.Keep(edit);
        BotCheckService?.Cancel();
        playtest.Start(edit.Snapshot(), edit.Stage);
    }

    /// <summary>Starts the bots on the record as it stands, or stops a check that is running.</summary>
    public void CheckWithBot()
    {
        var bots = BotCheckService;
        if (bots == null) return;
        if (bots.Running)
        {
            bots.Cancel();
            checking = false;
            if (botText != null) botText.text = "Check cancelled";
            botBar?.transform.Parent?.gameObject.SetActive(false);
            ShowTable(new List<string[]>());
            return;
        }
        edit.EndTyping();
        bots.Start(edit.Snapshot(), edit.Stage);
        checking = true;
        ShowBotCheck();
    }

    private void ShowBotCheck()
    {
        var bots = BotCheckService;
        if (bots == null || botText == null) return;
        botBar?.transform.Parent?.gameObject.SetActive(bots.Running);
        if (bots.Running)
        {
            botText.text = $"Bots playing: {bots.Done}/{bots.Total}";
            if (botBar != null) botBar.fillAmount = bots.Total > 0 ? bots.Done / (float)bots.Total : 0f;
            ShowTable(new List<string[]>());
            if (checkLabel != null) checkLabel.text = "Cancel check";
            return;
        }
        if (checkLabel != null) checkLabel.text = "Check with bot";
        if (!checking) return;
        checking = false;
        if (bots.Error is { } error)
        {
            botText.text = "Bot check failed: " + error;
            ShowTable(new List<string[]>());
            botText.color = ErrorColor;
            return;
        }
        botText.color = NoteColor;
        int games = bots.Rows.FirstOrDefault()?.Games ?? 0;
        botText.text = bots.Rows.Count == 0 ? "The bots gave no results" : $"{games} games per bot";
        var rows = new List<string[]> { BotHeadings };
        foreach (var row in bots.Rows.Take(BotTableRows - 1))
            rows.Add(new[] { row.Bot, Percent(row.WinRate), Percent(row.OneStar), Percent(row.TwoStars), Percent(row.ThreeStars), row.MedianTurnsLeft.ToString("0.#", CultureInfo.InvariantCulture) });
        ShowTable(bots.Rows.Count == 0 ? new List<string[]>() : rows);
    }

    private void ShowTable(List<string[]> rows)
    {
        for (int r = 0; r < botTable.Length; r++)
            for (int c = 0; c < botTable[r].Length; c++)
                botTable[r][c].text = r < rows.Count && c < rows[r].Length ? rows[r][c] : "";
    }

    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    protected override void Update()
    {
        if (!runtime.Input.PointerHeld) edit.EndStroke();
        if (checking) ShowBotCheck();
        if (savedNoticeUntil >= 0f && Time.timeSinceStart >= savedNoticeUntil)
        {
            savedNoticeUntil = -1f;
            ShowFolder();
        }
    }
}
