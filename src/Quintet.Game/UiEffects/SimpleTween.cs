using System.Globalization;
using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Flies currency icons from where a reward is shown to the balance it is added to, and writes the new
/// balance when the icon lands. Icons come from pools made once with <see cref="CreateList"/>; no object
/// is created or destroyed per flight. Run the flights as routines (<c>StartCoroutine(tween.Move(...))</c>)
/// on a component that is hidden together with the icons, so a stopped flight never leaves an icon shown.
/// </summary>
public sealed class SimpleTween : Component
{
    /// <summary>Distance at which a flying icon counts as landed.</summary>
    private const float LandingDistance = 10f;
    /// <summary>A lootbox prize takes off a little larger than the balance icon it lands on.</summary>
    private const float LootboxStartScale = 1.2f;

    /// <summary>Seconds of one flight.</summary>
    public float TimeToMove = 0.3f;
    public List<ICONS> allIcons = new();

    /// <summary>
    /// Adds a pool of count hidden copies of the sample as children of this object, named after the
    /// currency and their index ("DIAMONDS_0", "DIAMONDS_1", ...).
    /// </summary>
    public void CreateList(Image sample, Currency kind, int count)
    {
        var pool = new ICONS { kind = kind };
        allIcons.Add(pool);
        for (int i = 0; i < count; i++)
        {
            var icon = Instantiate(sample, transform);
            icon.name = kind + "_" + i.ToString(CultureInfo.InvariantCulture);
            icon.gameObject.SetActive(false);
            pool.icons.Add(icon);
        }
    }

    /// <summary>
    /// One flight from the element's collected icon to its total icon; on landing the total text shows
    /// final + id (never below 0). amount plays no part in the flight. With every icon of the currency in
    /// flight the flight is dropped: nothing moves and the text is left as it is.
    /// </summary>
    public IEnumerator<Wait?> Move(UiPanelElement element, int amount, int final, int id) =>
        Fly(element, null, final, id);

    /// <summary>As <see cref="Move"/>, taking off from a world position at 1.2 times the total icon's scale.</summary>
    public IEnumerator<Wait?> MoveLootbox(UiPanelElement element, Vector3 start, int final, int id) =>
        Fly(element, start, final, id);

    private IEnumerator<Wait?> Fly(UiPanelElement element, Vector3? start, int final, int id)
    {
        var icon = FreeIcon(element.kind);
        int number = Math.Max(0, final + id);
        var landing = element.totalIcon;
        var takeOff = element.collectedIcon;
        if (icon == null || landing == null || (start == null && takeOff == null))
        {
            yield return null;
            yield break;
        }

        float elapsed = 0f;
        var target = landing.transform.position;
        var targetSize = landing.transform.localScale;
        icon.transform.position = start ?? takeOff!.transform.position;
        icon.transform.localScale = start != null ? targetSize * LootboxStartScale : takeOff!.transform.localScale;
        icon.gameObject.SetActive(true);

        while (true)
        {
            elapsed += Time.deltaTime;
            // Eases out and reaches 1 at TimeToMove, so the icon lands at most a frame after that.
            float f = MathF.Sin(MathF.Min(elapsed / TimeToMove, 1f) * MathF.PI / 2f);
            var t = icon.transform;
            t.position += (target - t.position) * f;
            t.localScale += (targetSize - t.localScale) * f;
            bool landed = Vector3.Distance(t.position, target) < LandingDistance;
            yield return null;
            if (landed) break;
        }

        if (element.totalText != null) element.totalText.text = number.ToString(CultureInfo.InvariantCulture);
        icon.gameObject.SetActive(false);
        yield return null;
    }

    /// <summary>The first hidden icon of the first pool of the currency that has one, in creation order.</summary>
    private Image? FreeIcon(Currency kind)
    {
        foreach (var pool in allIcons)
        {
            if (pool.kind != kind) continue;
            foreach (var icon in pool.icons)
                if (icon != null && !icon.gameObject.IsDestroyed && !icon.gameObject.activeSelf) return icon;
        }
        return null;
    }
}
