using System.Globalization;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The combo label that follows a held chain ("COMBO x1.5" and up) and the announcer word shown when a
/// chain is released. It only displays: the multiplier the attack uses is <see cref="GameSetting.ComboPower"/>,
/// applied by the board. Both calls get the number of pieces the release would hit.
/// </summary>
public sealed class ComboSystem : Component
{
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";

    public Text? comboText;
    public Animator? comboAnimator;
    public Text? announcerText;
    public Animator? announcerAnimator;
    /// <summary>The multiplier last shown; 0 before the first chain.</summary>
    public float oldCombo;

    /// <summary>Called by the board after every change of the held chain and when a drag is cancelled.</summary>
    public void ShowCombo(int moves)
    {
        float m = GameSetting.ComboPower(moves);
        if (m != oldCombo)
        {
            if (m > 1f)
            {
                if (comboText != null) comboText.text = ComboLabel(m);
                comboAnimator?.SetTrigger(ShowTrigger);
            }
            else if (comboText != null) comboText.text = "";
        }
        oldCombo = m;
    }

    // The label of each multiplier, made once: a held chain changes it at every cell.
    private static readonly Dictionary<float, string> comboLabels = new();

    private static string ComboLabel(float m)
    {
        if (!comboLabels.TryGetValue(m, out var label)) comboLabels[m] = label = "COMBO x" + m.ToString(CultureInfo.InvariantCulture);
        return label;
    }

    /// <summary>
    /// The labels of every chain a board can hold, made with the scene; they and the announcer's words
    /// are handed to their texts, so their layouts and glyphs are made with the scene too.
    /// </summary>
    protected override void Start()
    {
        var words = new List<string>();
        for (int moves = 0; moves <= MaxPreparedMoves; moves++)
        {
            float m = GameSetting.ComboPower(moves);
            if (m > 1f) ComboLabel(m);
            var word = EncourageMessages(m);
            if (word.Length > 0 && !words.Contains(word)) words.Add(word);
        }
        if (comboText != null) comboText.laterTexts = comboLabels.Values.ToArray();
        if (announcerText != null) announcerText.laterTexts = words;
    }

    private const int MaxPreparedMoves = 100;

    /// <summary>Called by the board when a chain of three or more is released.</summary>
    public void ShowEncourageMessage(int moves)
    {
        if (announcerText != null) announcerText.text = EncourageMessages(GameSetting.ComboPower(moves));
        announcerAnimator?.SetTrigger(ShowTrigger);
        comboAnimator?.SetTrigger(HideTrigger);
    }

    /// <summary>The announcer's word for an exact multiplier; empty for 1 and for values off the table.</summary>
    public static string EncourageMessages(float combo)
    {
        if (combo > 7.5f) return "Unreal";
        return combo switch
        {
            1.5f => "Extra",
            2f => "Double",
            2.5f => "Intense",
            3f => "Savage",
            3.5f => "Vengeful",
            4f => "Heroic",
            4.5f => "Massive",
            5f => "Legendary",
            5.5f => "Ultra",
            6f => "Mega",
            6.5f => "God Like",
            7f => "Out of the Galaxy",
            7.5f => "Fantasy",
            _ => "",
        };
    }
}
