using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Copies of one effect template, each shown for a while and then hidden to be shown again, in place of
/// a fresh copy per use that is destroyed after its time: effects played on every cleared piece would
/// otherwise copy the template several times a turn. Hiding a copy stops its particles and routines and
/// showing it starts them from the beginning, as a fresh copy would.
/// </summary>
public sealed class EffectPool
{
    private readonly GameObject template;
    private readonly Stack<GameObject> spare = new();
    private readonly List<(GameObject fx, double until)> shown = new();

    public EffectPool(GameObject template) => this.template = template;

    /// <summary>Makes hidden copies under <paramref name="parent"/> until this many are spare, so play seldom needs a new one.</summary>
    public void Prewarm(int count, Transform? parent)
    {
        while (spare.Count < count)
        {
            var fx = Component.Instantiate(template, parent);
            fx.SetActive(false);
            foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Reserve();
            spare.Push(fx);
        }
        // Room for every copy to be shown at once, so showing one never grows the list in play.
        if (shown.Capacity < spare.Count + shown.Count) shown.Capacity = spare.Count + shown.Count;
    }

    /// <summary>A copy under <paramref name="parent"/> at <paramref name="position"/>, still hidden: set it up, then <see cref="Show"/> it.</summary>
    public GameObject Take(Transform? parent, Vector3 position)
    {
        GameObject fx;
        do fx = spare.Count > 0 ? spare.Pop() : Component.Instantiate(template, parent);
        while (fx.IsDestroyed);
        fx.SetActive(false);
        fx.transform.SetParent(parent, worldPositionStays: false);
        fx.transform.localScale = template.transform.localScale;
        fx.transform.localRotation = template.transform.localRotation;
        fx.transform.position = position;
        return fx;
    }

    /// <summary>Shows a copy from <see cref="Take"/> until <paramref name="seconds"/> from <paramref name="now"/> (scaled time).</summary>
    public void Show(GameObject fx, double now, float seconds)
    {
        fx.SetActive(true);
        shown.Add((fx, now + seconds));
    }

    /// <summary>Hides a copy shown without a time (an effect that ends itself) and keeps it for the next use.</summary>
    public void Return(GameObject fx)
    {
        if (fx.IsDestroyed) return;
        fx.SetActive(false);
        spare.Push(fx);
    }

    /// <summary>Hides the copies whose time is over; call once a frame.</summary>
    public void Step(double now)
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var (fx, until) = shown[i];
            if (now < until && !fx.IsDestroyed) continue;
            shown.RemoveAt(i);
            if (fx.IsDestroyed) continue;
            fx.SetActive(false);
            spare.Push(fx);
        }
    }

    /// <summary>Copies shown now.</summary>
    public int ShownCount => shown.Count;
}
