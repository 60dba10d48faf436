using System.Globalization;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The six balances on a map screen. Whatever changes a balance while the map is shown calls
/// <see cref="Display"/> afterwards, or <see cref="DisplayHighlight"/> to make the change noticed.
/// </summary>
public sealed class DisplayCurrency : Component
{
    private const float HighlightSpeed = 5f;
    private const int HighlightWaves = 3;
    private const int HighlightStep = 5;

    public Text? diamondsText;
    public Text? goldsText;
    public Text? keysText;
    public Text? stonesText;
    public Text? leafsText;
    public Text? energyText;

    protected override void Start() => Display();

    /// <summary>Writes every stored balance into its text.</summary>
    public void Display()
    {
        Show(diamondsText, Currency.DIAMONDS);
        Show(goldsText, Currency.GOLDS);
        Show(keysText, Currency.KEYS);
        Show(stonesText, Currency.STONES);
        Show(leafsText, Currency.LEAFS);
        Show(energyText, Currency.ENERGY);
    }

    /// <summary>Swells the text of one currency three times; the balance shown changes at the last peak.</summary>
    public void DisplayHighlight(Currency currency)
    {
        var text = TextOf(currency);
        if (text == null) return;
        StartCoroutine(HighlightText(text));
    }

    /// <summary>
    /// The font grows and shrinks by a fixed step per frame (not per second), so the swell is larger at
    /// higher frame rates; each wave ends on the size remembered at the start, so several highlights on
    /// one text still leave it at its own size.
    /// </summary>
    public IEnumerator<Wait?> HighlightText(Text text)
    {
        SoundManager.instance?.Play(SoundKind.collectible, 1f);
        int size = text.fontSize;
        float timer = 0f;
        for (int wave = 0; wave < HighlightWaves; wave++)
        {
            while (timer < 1f)
            {
                timer += Time.deltaTime * HighlightSpeed;
                text.fontSize += HighlightStep;
                yield return null;
            }
            if (wave == HighlightWaves - 1) Display();
            while (timer > 0f)
            {
                timer -= Time.deltaTime * HighlightSpeed;
                text.fontSize -= HighlightStep;
                yield return null;
            }
            text.fontSize = size;
            yield return null;
        }
        Display();
    }

    private Text? TextOf(Currency currency) => currency switch
    {
        Currency.DIAMONDS => diamondsText,
        Currency.GOLDS => goldsText,
        Currency.KEYS => keysText,
        Currency.STONES => stonesText,
        Currency.LEAFS => leafsText,
        Currency.ENERGY => energyText,
        _ => null,
    };

    private static void Show(Text? text, Currency currency)
    {
        if (text != null) text.text = SaveSystem.GetCurrency(currency).ToString(CultureInfo.InvariantCulture);
    }
}
