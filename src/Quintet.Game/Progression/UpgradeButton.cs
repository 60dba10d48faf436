using Quintet.Engine;

namespace Quintet.Game;

/// <summary>A buy button's two looks: sprite 0 with its glow effect when affordable, sprite 1 without.</summary>
public sealed class UpgradeButton
{
    public Image? button;
    public GameObject? effect;
    public Sprite?[] sprites = new Sprite?[2];

    public void Show(bool affordable)
    {
        if (button != null && sprites.Length > 1) button.sprite = sprites[affordable ? 0 : 1];
        effect?.SetActive(affordable);
    }
}
