using System.Numerics;
using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// Skill selection in the "Game" scene: the panel of a tapped hero's skills (over the board, which is
/// closed while it is open, so the party stays tappable above it), one badge per hero, the change-skill
/// button in the battle strip and the tip it opens.
/// </summary>
/// <remarks>Call it inside the scene's build, after the battle half, with the board it reports play to.</remarks>
public static class GameSceneSkillPanel
{
    public const string CanvasName = "Skill Canvas";
    public const string PanelName = "Skill Panel";
    public const string CloseName = "Skill Panel Close";
    public const string ChangeButtonName = "Change Skill Button";
    public const string TipName = "Skill Tip";

    /// <summary>The kinds a hero may carry, in panel order.</summary>
    public static readonly SkillType[] Kinds =
    {
        SkillType.HorizontalBomb, SkillType.VerticalBomb, SkillType.CrossBomb, SkillType.XBomb, SkillType.RangeBomb, SkillType.Converter,
    };

    /// <summary>The change-skill button: under the turn counter at the strip's right edge, clear of the enemy and its life bar.</summary>
    public static readonly Vector2 ChangeButtonPoint = new(935f, 1565f);
    /// <summary>
    /// The tip: on the seam between the strip and the board, under the party's feet, where it hides no
    /// hero, badge or banner (the board is still closed before play, and a chain sends the tip away).
    /// </summary>
    public static readonly Vector2 TipPoint = new(540f, 975f);

    public const float PanelY = 480f;
    public const float RowWidth = 860f, RowHeight = 160f, RowSpacing = 16f;
    private static readonly Color Ink = Hex("#3B2A5C");

    public sealed record Parts(SkillChanger changer, SkillIcon[] icons, SkillIconDisplay[] badges, Button close, Button changeSkillBtn, GameObject tipPanel);

    public static Parts Build(Runtime runtime, GameSceneBattle.Parts battle, Camera battleCamera, PuzzleManager? board)
    {
        var screen = runtime.Screen;
        var canvasObj = new GameObject(CanvasName);
        canvasObj.AddComponent<Canvas>().sortingOrder = 3;
        var ui = canvasObj.transform;

        var badgeRoot = new GameObject("Skill Badges", ui);
        var badges = new SkillIconDisplay[GameLevel.HeroCount];
        for (int id = 0; id < badges.Length; id++) badges[id] = BuildBadge(badgeRoot.transform, id);

        // ----- the panel: the hero, then one row per skill of its list, then OK -----
        var back = Ui<Image>(PanelName, ui, screen.width / 2f, PanelY, 960f, 900f);
        back.sprite = Art.Art.Get(ArtCatalog.Panel);
        back.type = ImageType.Sliced;
        var avatar = Ui<Image>("Avatar", back.transform, -350f, 335f, 170f, 170f);
        avatar.raycastTarget = false;
        avatar.preserveAspect = true;
        var name = Ui<Text>("Hero Name", back.transform, 90f, 362f, 640f, 80f);
        name.fontSize = 58;
        name.fontStyle = FontStyle.Bold;
        name.color = Ink;
        name.alignment = TextAnchor.MiddleLeft;
        name.raycastTarget = false;
        var hint = Ui<Text>("Hint", back.transform, 90f, 298f, 640f, 50f);
        hint.text = "Pick the skill its gauge charges";
        hint.fontSize = 34;
        hint.color = Ink.WithAlpha(0.75f);
        hint.alignment = TextAnchor.MiddleLeft;
        hint.raycastTarget = false;
        var back2 = Ui<Image>("Skills Back", back.transform, 0f, -45f, 900f, 560f);
        back2.sprite = Art.Art.Get(ArtCatalog.Panel);
        back2.type = ImageType.Sliced;
        back2.raycastTarget = false;
        // The hero's skills only, evenly down the middle in the hero's order; the other kinds are hidden.
        var rows = back2.gameObject.AddComponent<VerticalLayoutGroup>();
        rows.spacing = RowSpacing;
        rows.childAlignment = TextAnchor.MiddleCenter;

        var icons = new SkillIcon[Kinds.Length];
        for (int k = 0; k < Kinds.Length; k++) icons[k] = BuildRow(back2.transform, Kinds[k]);

        var close = TextButton(CloseName, back.transform, 0f, -390f, 300f, 100f, "OK");

        // ----- button and tip in the battle strip -----
        var change = TextButton(ChangeButtonName, ui, ChangeButtonPoint.X, ChangeButtonPoint.Y, 220f, 90f, "Skills");
        // The tip takes no taps: the heroes under and beside it stay tappable.
        var tipImage = Ui<Image>(TipName, ui, TipPoint.X, TipPoint.Y, 700f, 96f);
        tipImage.sprite = Art.Art.Get(ArtCatalog.Panel);
        tipImage.type = ImageType.Sliced;
        tipImage.raycastTarget = false;
        var tipText = Ui<Text>("Label", tipImage.transform, 0f, 2f, 660f, 76f);
        tipText.text = "Tap a hero to change its skill";
        tipText.fontSize = 40;
        tipText.fontStyle = FontStyle.Bold;
        tipText.color = Hex("#3B2A5C");
        tipText.raycastTarget = false;
        var tip = tipImage.gameObject;

        var changer = new GameObject("Skill Changer").AddComponent<SkillChanger>();
        changer.data = battle.roster.data;
        changer.switchPanel = back.gameObject;
        changer.tipPanel = tip;
        changer.changeSkillBtn = change.gameObject;
        changer.back = back;
        changer.back2 = back2;
        changer.avatar = avatar;
        changer.heroName = name;
        changer.skillIcons = icons;
        changer.iconDisplay = badges;
        changer.backCamera = battleCamera;
        close.onClick.AddListener(changer.EndChangingSkills);
        // The skill-change lesson moves on when the player closes the panel.
        if (board?.tutorialManager is { } tutorial) close.onClick.AddListener(tutorial.DoneChangeSkills);
        change.onClick.AddListener(changer.ToggleTip);
        if (board != null) board.skillChanger = changer;

        // Hidden until the changer starts, so nothing flashes on the first frame.
        back.gameObject.SetActive(false);
        tip.SetActive(false);
        change.gameObject.SetActive(false);
        return new Parts(changer, icons, badges, close, change, tip);
    }

    /// <summary>
    /// One skill's row: its symbol in a box (a lock over it while locked, a check when chosen), its name,
    /// what it does and its state. The whole row is the button; it shakes when a locked skill is tapped.
    /// </summary>
    private static SkillIcon BuildRow(Transform list, SkillType kind)
    {
        var row = Rect("Skill " + kind, list, 0f, 0f, RowWidth, RowHeight);
        var content = Rect("Content", row.transform, 0f, 0f, RowWidth, RowHeight);
        var back = Ui<Image>("Back", content.transform, 0f, 0f, RowWidth, RowHeight);
        back.sprite = Art.Art.Get(ArtCatalog.Panel);
        back.type = ImageType.Sliced;
        var gradient = Ui<Image>("Gradient", content.transform, -RowWidth / 2f + 85f, 0f, 130f, 130f);
        gradient.sprite = Art.Art.Get(ArtCatalog.Panel);
        gradient.type = ImageType.Sliced;
        gradient.raycastTarget = false;
        var symbol = Ui<Image>("Symbol", gradient.transform, 0f, 0f, 96f, 96f);
        symbol.sprite = Art.Art.Get(SymbolOf(kind));
        symbol.preserveAspect = true;
        symbol.raycastTarget = false;
        var lockMark = Ui<Image>("Lock", gradient.transform, 42f, 42f, 60f, 60f);
        lockMark.sprite = Art.Art.Get(ArtCatalog.Lock);
        lockMark.raycastTarget = false;
        var check = Ui<Image>("Selection", gradient.transform, 45f, -45f, 70f, 70f);
        check.sprite = Art.Art.Get(BattleArt.CheckMark);
        check.raycastTarget = false;
        check.gameObject.SetActive(false);

        float textX = 85f, textW = RowWidth - 250f;
        var title = RowText(content.transform, "Title", textX, 40f, textW, 58f, 44, bold: true);
        var description = RowText(content.transform, "Description", textX, -6f, textW, 46f, 32, bold: false);
        var status = RowText(content.transform, "Status", textX, -50f, textW, 42f, 30, bold: true);

        var icon = row.gameObject.AddComponent<SkillIcon>();
        icon.skillType = kind;
        icon.back = back;
        icon.gradient = gradient;
        icon.icons = new Image?[] { symbol };
        icon.selection = check.gameObject;
        icon.title = title;
        icon.description = description;
        icon.status = status;
        icon.lockMark = lockMark.gameObject;
        var rig = row.gameObject.AddComponent<UiPoseRig>();
        rig.content = content.transform;
        var warning = row.gameObject.AddComponent<Animator>();
        warning.controller = BattleUiClips.Warning;
        icon.warning = warning;
        var button = row.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(icon.OnClickMe);
        row.gameObject.SetActive(false);
        return icon;
    }

    private static Text RowText(Transform parent, string name, float x, float y, float w, float h, int size, bool bold)
    {
        var text = Ui<Text>(name, parent, x, y, w, h);
        text.fontSize = size;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.color = Color.white;
        text.outlineColor = Ink.WithAlpha(0.8f);
        text.outlineWidth = bold ? 4f : 3f;
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = false;
        text.raycastTarget = false;
        return text;
    }

    private static SkillIconDisplay BuildBadge(Transform parent, int id)
    {
        var root = new GameObject("Skill Badge " + id, parent);
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(86f, 86f);
        var bomb = Ui<Image>("Bomb Back", root.transform, 0f, 0f, 86f, 86f);
        bomb.raycastTarget = false;
        var converter = Ui<Image>("Converter Back", root.transform, 0f, 0f, 86f, 86f);
        converter.raycastTarget = false;
        var badge = root.AddComponent<SkillIconDisplay>();
        badge.bombBack = bomb;
        badge.converterBack = converter;
        badge.spawnY = 1.7f;
        for (int c = 0; c < 5; c++)
        {
            badge.backBomb[c] = Find(BoardArt.BombName(c));
            badge.backConverter[c] = Find(BoardArt.ConverterName(c));
        }
        badge.skillIcons = new GameObject?[(int)SkillType.Converter + 1];
        foreach (var kind in Kinds)
        {
            var symbol = Ui<Image>("Symbol " + kind, root.transform, 0f, 0f, 54f, 54f);
            symbol.sprite = Art.Art.Get(SymbolOf(kind));
            symbol.preserveAspect = true;
            symbol.raycastTarget = false;
            symbol.gameObject.SetActive(false);
            badge.skillIcons[(int)kind] = symbol.gameObject;
        }
        root.SetActive(false);
        return badge;
    }

    private static Sprite? Find(string? name) => name != null && Art.Art.TryGet(name, out var s) ? s : null;

    /// <summary>The board symbol of a skill kind, shown wherever a skill is listed.</summary>
    public static string SymbolOf(SkillType kind) => kind switch
    {
        SkillType.HorizontalBomb => BoardArt.IconHorizontal,
        SkillType.VerticalBomb => BoardArt.IconVertical,
        SkillType.CrossBomb => BoardArt.IconCross,
        SkillType.XBomb => BoardArt.IconX,
        SkillType.RangeBomb => BoardArt.IconRange,
        _ => BoardArt.IconConverter,
    };

    private static Button TextButton(string name, Transform parent, float x, float y, float w, float h, string label)
    {
        var image = Ui<Image>(name, parent, x, y, w, h);
        image.sprite = Art.Art.Get(ArtCatalog.Button);
        image.type = ImageType.Sliced;
        var button = image.gameObject.AddComponent<Button>();
        var text = Ui<Text>("Label", image.transform, 0f, 4f, w - 20f, h - 16f);
        text.text = label;
        text.fontSize = 44;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.raycastTarget = false;
        return button;
    }
}
