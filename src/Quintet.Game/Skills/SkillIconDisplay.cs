using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The badge above a hero showing its chosen skill until play starts; a UI element placed in screen pixels.</summary>
public sealed class SkillIconDisplay : Component
{
    public Image? bombBack;
    public Image? converterBack;
    public Camera? backCamera;
    /// <summary>Background sprites indexed by <see cref="MatchType"/> 0–4.</summary>
    public Sprite?[] backBomb = new Sprite?[5];
    public Sprite?[] backConverter = new Sprite?[5];
    /// <summary>Symbols indexed by <see cref="SkillType"/>; only the chosen one is shown.</summary>
    public GameObject?[] skillIcons = Array.Empty<GameObject?>();
    /// <summary>World units above the hero's item point.</summary>
    public float spawnY = 4f;

    /// <summary>Shows the badge of <paramref name="skilltype"/> over the hero of <paramref name="matchType"/>. Cheap enough to call every frame.</summary>
    public void Init(SkillType skilltype, MatchType matchType, Camera? backCamera)
    {
        if (this.backCamera == null) this.backCamera = backCamera;
        gameObject.SetActive(true);
        bool converter = skilltype == SkillType.Converter;
        int colour = (int)matchType;
        if (bombBack != null)
        {
            bombBack.gameObject.SetActive(!converter);
            if (colour >= 0 && colour < backBomb.Length) bombBack.sprite = backBomb[colour];
        }
        if (converterBack != null)
        {
            converterBack.gameObject.SetActive(converter);
            if (colour >= 0 && colour < backConverter.Length) converterBack.sprite = backConverter[colour];
        }

        var point = Vector3.Zero;
        if (this.backCamera != null)
        {
            var hero = HeroManager.instance != null ? HeroManager.instance.GetCharacterPose(matchType) : Vector3.Zero;
            point = this.backCamera.WorldToScreenPoint(hero + Vector3.UnitY * spawnY);
            point.Z = 0f;
        }
        transform.position = point;

        for (int k = 0; k < skillIcons.Length; k++) skillIcons[k]?.SetActive(k == (int)skilltype);
    }

    public void Hide() => gameObject.SetActive(false);
}
