/*
 * Fills a roster tile from a hero record and reports taps on it. Init keeps the record, then
 * either draws the hero or hands over to LockMe; OnClickMe reads the kept record, so a tap before
 * Init raises nothing. A tile can be filled again, since both outcomes set the lock, portrait,
 * icon backing and outline.
 */
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>One tile of the hero roster: the hero's portrait and level in its colours, or a lock.</summary>
public sealed class CharacterUiItem : Component
{
    /// <summary>Raised with a hero id when an unlocked hero's tile is tapped.</summary>
    public static readonly ObserverList<Action<int>> OnClick = new();

    public GameObject? LockPanel;
    public GameObject? notification;
    public Image? avatar;
    public Image? iconBack;
    public Image? icon;
    public Image? gradient;
    public Image? background;
    public Image? outline;
    public Text? levelText;
    public CharacterStats? character;

    public void Init(CharacterStats? record)
    {
        // Kept for a locked hero too; OnClickMe tests Unlocked again at the moment of the tap.
        character = record;
        // Cleared before the lock check because LockMe does not touch it.
        notification?.SetActive(false);
        if (record == null || !record.Unlocked)
        {
            LockMe();
            return;
        }
        LockPanel?.SetActive(false);
        // Levels are saved counting from zero, so a saved 0 reads "1".
        if (levelText != null) levelText.text = (SaveSystem.GetCharacterLevel(record.id) + 1).ToString();
        if (avatar != null)
        {
            avatar.gameObject.SetActive(true);
            avatar.sprite = record.avatar;
            avatar.SetNativeSize();
        }
        if (iconBack != null)
        {
            iconBack.gameObject.SetActive(true);
            iconBack.color = record.color_iconBack;
        }
        if (background != null) background.color = record.color_back;
        if (gradient != null) gradient.color = record.color_gradient;
        if (icon != null)
        {
            icon.sprite = record.icon;
            icon.SetNativeSize();
        }
        outline?.gameObject.SetActive(true);
        notification?.SetActive(record.CanUpgrade());
    }

    /// <summary>
    /// Leaves icon, background and gradient as they were, so a refilled tile keeps its earlier
    /// colours there.
    /// </summary>
    public void LockMe()
    {
        outline?.gameObject.SetActive(false);
        LockPanel?.SetActive(true);
        if (levelText != null) levelText.text = "";
        avatar?.gameObject.SetActive(false);
        iconBack?.gameObject.SetActive(false);
    }

    public void OnClickMe()
    {
        if (character == null || !character.Unlocked) return;
        OnClick.Raise(character.id);
    }
}
