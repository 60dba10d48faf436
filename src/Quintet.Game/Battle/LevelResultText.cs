using Quintet.Engine;
using Color = Quintet.Engine.Color;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// A plain line over the battle strip saying how the level ended: "Victory!" with the stars earned, or
/// "Defeat". It stands in for the in-level screens until they exist; level play shows and hides it.
/// </summary>
public sealed class LevelResultText : Component
{
    public const string VictoryText = "Victory!";
    public const string DefeatText = "Defeat";

    public GameObject? root;
    public Text? label;
    /// <summary>Three stars; the earned ones are drawn in <see cref="starOn"/>.</summary>
    public Image?[] stars = new Image?[3];
    public Color starOn = new(1f, 0.82f, 0.2f, 1f);
    public Color starOff = new(0.25f, 0.22f, 0.35f, 0.6f);

    /// <summary>Stars shown with the last victory; 0 after a defeat.</summary>
    public int Stars { get; private set; }
    public bool Shown => root != null && root.activeSelf;

    public void ShowVictory(int earned)
    {
        Stars = earned;
        if (label != null) label.text = VictoryText;
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } star) continue;
            star.gameObject.SetActive(true);
            star.color = i < earned ? starOn : starOff;
        }
        root?.SetActive(true);
    }

    public void ShowDefeat()
    {
        Stars = 0;
        if (label != null) label.text = DefeatText;
        foreach (var star in stars) star?.gameObject.SetActive(false);
        root?.SetActive(true);
    }

    public void Hide() => root?.SetActive(false);
}
