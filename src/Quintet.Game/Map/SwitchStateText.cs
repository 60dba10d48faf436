using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>"On" or "Off" beside a settings switch, kept in step with its broadcast like the switch's icon.</summary>
public sealed class SwitchStateText : Component
{
    public bool music;
    public Text? label;

    private Action<bool>? handler;

    /// <summary>Listens only while shown, and reads the saved switch on every showing, since a hidden page hears nothing.</summary>
    protected override void OnEnable()
    {
        handler ??= Show;
        Unsubscribe();
        (music ? Settings.OnChangeMusic : Settings.OnChangeSound).Add(handler);
        Show(music ? SaveSystem.GetMusicOn : SaveSystem.GetsSoundOn);
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (handler == null) return;
        Settings.OnChangeSound.Remove(handler);
        Settings.OnChangeMusic.Remove(handler);
    }

    public void Show(bool isOn)
    {
        if (label == null) return;
        label.text = isOn ? "On" : "Off";
        label.color = isOn ? new Color(0.24f, 0.62f, 0.2f, 1f) : new Color(0.6f, 0.32f, 0.38f, 1f);
    }
}
