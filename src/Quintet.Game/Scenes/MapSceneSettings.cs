using Quintet.Engine;
using Quintet.Game.Art;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;
using static Quintet.Game.Scenes.MapPageKit;
using static Quintet.Game.Scenes.SceneKit;

namespace Quintet.Game.Scenes;

/// <summary>
/// The map scene's settings page (see <see cref="MapScene"/>): a card between the bars with the sound,
/// music and hint switches, the free energy claim, the clear-data button, each with a line saying what it
/// does, the progress upload and fetch with their outcome, and a close button back to what the page was
/// opened over.
/// </summary>
public static class MapSceneSettings
{
    public const string SoundButtonName = "Sound Switch";
    public const string MusicButtonName = "Music Switch";
    public const string HintsButtonName = "Hints Switch";
    public const string ClaimButtonName = "Claim Energy";
    public const string ClearButtonName = "Clear Data";
    public const string CloseButtonName = "Settings Close";
    public const string UploadButtonName = "Upload Progress";
    public const string FetchButtonName = "Fetch Progress";
    public const string OutcomeName = "Sync Outcome";
    public const string SnapshotName = "Sync Snapshot";
    public const string DesignerButtonName = "Level Designer";
    /// <summary>The outcome line before the first press: what the two buttons are for.</summary>
    public const string SyncCaption = "Keep a copy of your progress on the game's server";

    public static readonly string ClaimCaption = $"Free energy whenever you have {Settings.ClaimEnergyLimit} or less";
    public static readonly string ClearCaption = $"Erases all progress: tap it {Settings.ClearDataTaps + 1} times";

    public static void Build(MapSceneContext ctx)
    {
        var ui = ctx.ui;
        var settings = ctx.settings;
        var page = ui.panels.Setting!.transform;
        var centre = MapSceneContext.PageCentre;
        var at = At(centre.X, centre.Y);

        Shade(page, "Shade");
        var card = Card(page, "Card", at.X, at.Y - 10f, 900f, CardHeight);
        var c = card.transform;
        float top = CardHeight / 2f;
        Ribbon(c, "Ribbon", 0f, top - 10f, 720f, "Settings", out _);
        var close = RoundButton(c, CloseButtonName, 390f, top - 60f, 120f, ShellArt.IconClose, Hex("#E0556A"), out _);
        close.onClick.AddListener(() => ui.SwitchPage(MapUiManager.CloseShop));

        var sound = SwitchRow(c, SoundButtonName, "Sound", 540f, ShellArt.IconSoundOn, Hex("#4FA8E8"), SettingSwitch.Sound, out var soundGlyph);
        var music = SwitchRow(c, MusicButtonName, "Music", 390f, ShellArt.IconMusicOn, Hex("#A978E8"), SettingSwitch.Music, out var musicGlyph);
        // The hint's hand has no "off" picture: the glyph dims instead.
        var hints = SwitchRow(c, HintsButtonName, "Hints", 240f, TutorialArt.Hand, Hex("#F0A53C"), SettingSwitch.Hints, out _);
        sound.onClick.AddListener(settings.ToggleSound);
        music.onClick.AddListener(settings.ToggleMusic);
        hints.onClick.AddListener(settings.ToggleHints);
        ui.soundIcon = soundGlyph;
        ui.soundOn = Art.Art.Get(ShellArt.IconSoundOn);
        ui.soundOff = Art.Art.Get(ShellArt.IconSoundOff);
        ui.musicIcon = musicGlyph;
        ui.musicOn = Art.Art.Get(ShellArt.IconMusicOn);
        ui.musicOff = Art.Art.Get(ShellArt.IconMusicOff);

        Divider(c, 140f);

        var claim = TextButton(c, ClaimButtonName, 40f, 50f, 600f, 130f, "Claim energy", 54);
        Picture(claim.transform, "Energy", ShellArt.CurrencyEnergy, -330f, 8f, 110f, 110f);
        claim.onClick.AddListener(settings.ClaimEnergy);
        Label(c, "Claim Caption", 0f, -40f, 820f, 56f, 34, SoftInk, ClaimCaption);

        Divider(c, -100f);

        var clear = TextButton(c, ClearButtonName, 40f, -185f, 600f, 130f, "Clear data", 54, Hex("#FF8C8C"));
        RoundBadge(clear.transform, -330f, 8f);
        clear.onClick.AddListener(settings.ClearData);
        Label(c, "Clear Caption", 0f, -275f, 820f, 56f, 34, SoftInk, ClearCaption);

        Divider(c, -335f);

        SyncRows(c, -425f);

        // The authoring tool, on the card's bottom rim: the curtain closes and the designer loads.
        var designer = TextButton(c, DesignerButtonName, 0f, -top + 5f, 460f, 96f, "Level Designer", 44, Hex("#B58CF0"));
        designer.onClick.AddListener(() =>
        {
            var loading = ctx.loadingManager;
            loading.targetScene = SceneList.LevelDesigner;
            loading.StartCoroutine(loading.LoadLevel());
        });
    }

    public const float CardHeight = 1400f;

    /// <summary>
    /// Upload and fetch side by side, the outcome of the last press under them, and under that what the
    /// server holds, in words. Server text is shown as it came, never as markup. The components live on
    /// an object of their own outside the page, so an answer that lands while the page is closed still
    /// reaches its lines.
    /// </summary>
    private static void SyncRows(Transform card, float y)
    {
        var row = Rect("Sync", card, 0f, y, 820f, 130f).transform;
        var upload = TextButton(row, UploadButtonName, -205f, 0f, 400f, 130f, "Upload progress", 42);
        var fetch = TextButton(row, FetchButtonName, 205f, 0f, 400f, 130f, "Fetch progress", 42);
        var outcome = Label(card, OutcomeName, 0f, y - 110f, 820f, 84f, 32, Ink, SyncCaption);
        outcome.richText = false;
        var snapshot = Label(card, SnapshotName, 0f, y - 190f, 820f, 56f, 32, SoftInk, "", bold: true);
        snapshot.richText = false;

        var holder = new GameObject("Backend");
        holder.AddComponent<BackendManager>();
        var post = holder.AddComponent<BackendPost>();
        post.postButton = upload;
        post.inputfield = outcome;
        var get = holder.AddComponent<BackendGet>();
        get.getButton = fetch;
        get.inputfield = outcome;
        get.snapshotText = snapshot;
        upload.onClick.AddListener(() => SoundManager.instance?.Play(SoundKind.select));
        fetch.onClick.AddListener(() => SoundManager.instance?.Play(SoundKind.select));
    }

    /// <summary>A switch: the round button with its icon, its name, and "On" or "Off" following the saved switch.</summary>
    private static Button SwitchRow(Transform card, string name, string title, float y, string glyph, Color tint, SettingSwitch which, out Image glyphImage)
    {
        var button = RoundButton(card, name, -280f, y, 140f, glyph, tint, out glyphImage);
        Label(card, title + " Label", 20f, y + 4f, 360f, 90f, 64, Ink, title, bold: true, align: TextAnchor.MiddleLeft);
        var state = Label(card, title + " State", 300f, y + 4f, 180f, 90f, 56, Ink, "", bold: true);
        var follower = state.gameObject.AddComponent<SwitchStateText>();
        follower.which = which;
        if (which == SettingSwitch.Hints) follower.dimmedGlyph = glyphImage;
        follower.label = state;
        return button;
    }

    private static void Divider(Transform card, float y)
    {
        var line = Ui<Image>("Divider", card, 0f, y, 760f, 4f);
        line.color = Hex("#E7BF73").WithAlpha(0.7f);
        line.raycastTarget = false;
    }

    /// <summary>The bin on a small round face at the clear button's left end.</summary>
    private static void RoundBadge(Transform button, float x, float y)
    {
        var face = Picture(button, "Bin Face", ShellArt.RoundButton, x, y, 120f, 120f);
        face.color = Hex("#E0556A");
        Picture(face.transform, "Bin", MapPagesArt.IconTrash, 0f, 0f, 96f, 96f);
    }
}
