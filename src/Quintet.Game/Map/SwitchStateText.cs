using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>"On" or "Off" beside a settings switch, kept in step with its broadcast like the switch's icon.</summary>
public sealed class SwitchStateText : Component
{
    public SettingSwitch which;
    public Text? label;
    /// <summary>A switch without an "off" icon of its own dims its glyph instead.</summary>
    public Image? dimmedGlyph;

    /// <summary>The glyph's alpha while its switch is off.</summary>
    public const float OffGlyphAlpha = 0.3f;

    private Action<bool>? handler;

    /// <summary>Listens only while shown, and reads the saved switch on every showing, since a hidden page hears nothing.</summary>
    protected override void OnEnable()
    {
        handler ??= Show;
        Unsubscribe();
        Broadcast(which).Add(handler);
        Show(Saved(which));
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (handler == null) return;
        Settings.OnChangeSound.Remove(handler);
        Settings.OnChangeMusic.Remove(handler);
        Settings.OnChangeHints.Remove(handler);
    }

    private static ObserverList<Action<bool>> Broadcast(SettingSwitch which) => which switch
    {
        SettingSwitch.Music => Settings.OnChangeMusic,
        SettingSwitch.Hints => Settings.OnChangeHints,
        _ => Settings.OnChangeSound,
    };

    public static bool Saved(SettingSwitch which) => which switch
    {
        SettingSwitch.Music => SaveSystem.GetMusicOn,
        SettingSwitch.Hints => SaveSystem.GetHintsOn,
        _ => SaveSystem.GetsSoundOn,
    };

    public void Show(bool isOn)
    {
        if (dimmedGlyph != null) dimmedGlyph.color = dimmedGlyph.color.WithAlpha(isOn ? 1f : OffGlyphAlpha);
        if (label == null) return;
        label.text = isOn ? "On" : "Off";
        label.color = isOn ? new Color(0.24f, 0.62f, 0.2f, 1f) : new Color(0.6f, 0.32f, 0.38f, 1f);
    }
}
