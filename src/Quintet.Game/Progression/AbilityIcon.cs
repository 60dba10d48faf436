using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>One slot of a hero's ability row: the ability's icon and level, shown while the slot holds one.</summary>
public sealed class AbilityIcon : Component
{
    public GameObject? contents;
    public Image? iconImage;
    public Text? levelText;

    public void Init(Sprite? iconSprite, int level)
    {
        if (iconImage != null)
        {
            iconImage.sprite = iconSprite;
            iconImage.SetNativeSize();
        }
        if (levelText != null) levelText.text = level.ToString();
    }

    public void Show(bool show) => contents?.SetActive(show);
}
