using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A hero's charge gauge: a background with two covering layers, one set for bombs and one for the
/// converter. The first cover hides what is not yet earned, the second what the held chain would not
/// reach; covers shrink as the charge grows.
/// </summary>
public sealed class SkillFiller : Component
{
    public Image? bombBack;
    public Image? bombFiller;
    public Image? bombFillerB;
    public Image? converterBack;
    public Image? converterFiller;
    public Image? converterFillerB;
    /// <summary>Background sprites by colour (0–4).</summary>
    public Sprite?[] backBomb = new Sprite?[GameLevel.HeroCount];
    public Sprite?[] backConverter = new Sprite?[GameLevel.HeroCount];
    /// <summary>Icon objects by <see cref="SkillType"/> (entry 0 for none).</summary>
    public GameObject?[] skillIcons = Array.Empty<GameObject?>();

    public void Init(SkillType type, MatchType color)
    {
        bool converter = type == SkillType.Converter;
        int c = (int)color;
        bombBack?.gameObject.SetActive(!converter);
        converterBack?.gameObject.SetActive(converter);
        if (bombBack != null && c >= 0 && c < backBomb.Length) bombBack.sprite = backBomb[c];
        if (converterBack != null && c >= 0 && c < backConverter.Length) converterBack.sprite = backConverter[c];
        for (int k = 0; k < skillIcons.Length; k++) skillIcons[k]?.SetActive(k == (int)type);
    }

    public void Fill(float a)
    {
        if (bombFiller != null) bombFiller.fillAmount = 1f - a;
        if (converterFiller != null) converterFiller.fillAmount = 1f - a;
    }

    public void FillB(float a)
    {
        if (bombFillerB != null) bombFillerB.fillAmount = 1f - a;
        if (converterFillerB != null) converterFillerB.fillAmount = 1f - a;
    }

    public void CancelFill()
    {
        if (bombFillerB != null && bombFiller != null) bombFillerB.fillAmount = bombFiller.fillAmount;
        if (converterFillerB != null && converterFiller != null) converterFillerB.fillAmount = converterFiller.fillAmount;
    }

    public Sprite? GetBackSprite() =>
        bombBack != null && bombBack.gameObject.activeSelf ? bombBack.sprite : converterBack?.sprite;
}
