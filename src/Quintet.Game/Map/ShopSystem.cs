using System.Numerics;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// One shop page: its offers and what a tap on an offer's price does. With enough of the price's currency
/// the price is paid and the goods are added at once (the save holds them even if the page is left
/// mid-flight), the balances are written, and a few icons fly from the offer to the balance they land
/// on, which swells. Without enough the price's counter shakes and the message line says how much is
/// missing. A page whose content could not be read shows its errors instead of offers.
/// </summary>
public sealed class ShopSystem : Component
{
    public const string PurchaseMethod = "Shop_Buy";
    /// <summary>Icons sent per purchase at most; an amount of 3 sends 3.</summary>
    public const int MaxFlightIcons = 5;
    public const float FlightSeconds = 0.55f;
    public const float FlightStagger = 0.07f;
    public const string WarningTrigger = "Warning";

    public string page = "";
    public ShopRecord? record;
    public IReadOnlyList<string> errors = Array.Empty<string>();
    public DisplayCurrency? displayCurrency;
    public IReadOnlyDictionary<Currency, Animator> warnings = new Dictionary<Currency, Animator>();
    /// <summary>Where the bought icons land: the balance icons of the top bar.</summary>
    public IReadOnlyDictionary<Currency, Transform> landings = new Dictionary<Currency, Transform>();
    /// <summary>Where each offer's icons take off (its price button), in offer order.</summary>
    public Transform?[] takeOffs = Array.Empty<Transform?>();
    /// <summary>One pop of sparkles per offer, played on a purchase.</summary>
    public UiParticleSystem?[] sparkles = Array.Empty<UiParticleSystem?>();
    /// <summary>Hidden icons reused for the flights, on a canvas above the bars.</summary>
    public Image?[] flightIcons = Array.Empty<Image?>();
    public Func<Currency, Sprite?> iconOf = _ => null;
    public Text? message;
    /// <summary>What the message line says when the page opens.</summary>
    public string hint = "";
    /// <summary>The message line's colour for the hint and a purchase, and for a refusal.</summary>
    public Color messageColor = Color.white, refusedColor = Color.red;

    /// <summary>Purchases made on this page since the scene started.</summary>
    public int Purchases { get; private set; }

    protected override void OnEnable()
    {
        if (message == null) return;
        message.text = hint;
        message.color = messageColor;
    }

    protected override void OnDisable()
    {
        foreach (var icon in flightIcons) icon?.gameObject.SetActive(false);
    }

    /// <summary>The price button of offer <paramref name="index"/>; true when the purchase went through.</summary>
    public bool Buy(int index)
    {
        if (record == null || index < 0 || index >= record.offers.Count) return false;
        var offer = record.offers[index];
        int balance = SaveSystem.GetCurrency(offer.pay);
        if (balance < offer.price)
        {
            Refuse(offer, offer.price - balance);
            return false;
        }
        SaveSystem.AddCurrency(offer.pay, -offer.price, PurchaseMethod);
        SaveSystem.AddCurrency(offer.get, offer.amount, PurchaseMethod);
        Purchases++;
        displayCurrency?.Display();
        SoundManager.instance?.Play(SoundKind.accept);
        if (message != null)
        {
            message.color = messageColor;
            message.text = $"<b>+{RecordJson.N(offer.amount)} {NameOf(offer.get, offer.amount)}</b> for {RecordJson.N(offer.price)} {NameOf(offer.pay, offer.price)}";
        }
        if (index < sparkles.Length) sparkles[index]?.Play();
        StartCoroutine(Fly(offer, index < takeOffs.Length ? takeOffs[index] : null));
        return true;
    }

    private void Refuse(ShopOffer offer, int missing)
    {
        SoundManager.instance?.Play(SoundKind.close, 0.7f);
        if (warnings.TryGetValue(offer.pay, out var shake) && shake != null) shake.SetTrigger(WarningTrigger);
        if (message == null) return;
        message.color = refusedColor;
        message.text = $"Not enough {NameOf(offer.pay, 2)}: you need <b>{RecordJson.N(missing)}</b> more";
    }

    /// <summary>
    /// A few icons arc from the offer to the balance; the first to land swells the counter. The icons
    /// sit on a canvas above the bars, so leaving the page mid-flight hides them (<see cref="OnDisable"/>).
    /// </summary>
    private IEnumerator<Wait?> Fly(ShopOffer offer, Transform? from)
    {
        landings.TryGetValue(offer.get, out var to);
        int count = Math.Min(Math.Min(offer.amount, MaxFlightIcons), flightIcons.Length);
        if (from == null || to == null || count == 0)
        {
            displayCurrency?.DisplayHighlight(offer.get);
            yield break;
        }
        var sprite = iconOf(offer.get);
        var start = from.position;
        var end = to.position;
        var icons = new List<(Image image, float delay, Vector3 mid)>();
        for (int i = 0, used = 0; i < flightIcons.Length && used < count; i++)
        {
            var image = flightIcons[i];
            if (image == null || image.gameObject.activeSelf) continue;
            image.sprite = sprite;
            image.transform.position = start;
            image.gameObject.SetActive(true);
            // Each icon bows out to its own side, so a handful reads as a spray rather than a line.
            float side = (used - (count - 1) / 2f) * 90f;
            icons.Add((image, used * FlightStagger, (start + end) / 2f + new Vector3(side - 120f, 260f, 0f)));
            used++;
        }
        bool landed = false;
        float total = FlightSeconds + FlightStagger * (icons.Count - 1);
        for (float t = 0f; t <= total; t += Time.deltaTime)
        {
            foreach (var (image, delay, mid) in icons)
            {
                float k = Interpolation.Progress(t - delay, FlightSeconds);
                float e = InterpType.SmoothStep.Evaluate(k);
                var p = (1 - e) * (1 - e) * start + 2 * (1 - e) * e * mid + e * e * end;
                image.transform.position = p;
                float s = 1f - 0.35f * e;
                image.transform.localScale = new Vector3(s, s, 1f);
                if (k >= 1f && image.gameObject.activeSelf)
                {
                    image.gameObject.SetActive(false);
                    if (!landed) displayCurrency?.DisplayHighlight(offer.get);
                    landed = true;
                }
            }
            yield return null;
        }
        foreach (var (image, _, _) in icons) image.gameObject.SetActive(false);
        if (!landed) displayCurrency?.DisplayHighlight(offer.get);
    }


    /// <summary>A currency as the player reads it: "1 key", "3 keys", "gold".</summary>
    public static string NameOf(Currency c, int count) => c switch
    {
        Currency.DIAMONDS => count == 1 ? "diamond" : "diamonds",
        Currency.GOLDS => "gold",
        Currency.KEYS => count == 1 ? "key" : "keys",
        Currency.STONES => count == 1 ? "stone" : "stones",
        Currency.LEAFS => count == 1 ? "leaf" : "leaves",
        Currency.ENERGY => "energy",
        _ => c.ToString(),
    };
}
