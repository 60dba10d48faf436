using System.Numerics;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>One of the three abilities offered after a paid shuffle; tapping it sends its icon to the row.</summary>
public sealed class AbilityButtons : Component
{
    /// <summary>Raised with the kind, where the icon starts, its sprite, its rectangle's size and its scale.</summary>
    public static readonly ObserverList<Action<AbilityType, Vector3, Sprite?, Vector2, Vector3>> OnClick = new();

    public Text? abilityName;
    public Image? abilityIcon;
    public AbilityAssets? assets;

    public void Init(AbilityAssets? entry)
    {
        assets = entry;
        if (entry == null) return;
        if (abilityName != null) abilityName.text = Tools.AddStrignSpace(entry.kind.ToString());
        if (abilityIcon != null)
        {
            abilityIcon.gameObject.SetActive(true);
            abilityIcon.sprite = entry.icon;
            abilityIcon.SetNativeSize();
        }
    }

    public void OnClickMe()
    {
        if (OnClick.Count > 0 && assets != null)
        {
            var size = abilityIcon?.rectTransform.sizeDelta ?? Vector2.Zero;
            var scale = abilityIcon?.transform.localScale ?? Vector3.One;
            var at = abilityIcon != null ? abilityIcon.transform.position : transform.position;
            foreach (var h in OnClick.Handlers) h(assets.kind, at, assets.icon, size, scale);
        }
        abilityIcon?.gameObject.SetActive(false);
    }
}
