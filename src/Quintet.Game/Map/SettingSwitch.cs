namespace Quintet.Game;

/// <summary>The player's saved on/off switches on the settings page.</summary>
public enum SettingSwitch
{
    Sound,
    Music,
    Hints,
}
