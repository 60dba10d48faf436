/*
 * Shows one message at a time: Start hides the group, Show replaces the text and restarts Run, and
 * Run moves the group's alpha up, holds it and brings it down to 0.
 */
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>A short message that rises over the bottom bar, holds and fades: the answer to a tap on something not open yet.</summary>
public sealed class MapToast : Component
{
    public const float HoldSeconds = 1.8f, FadeSeconds = 0.35f;

    public Text? label;
    public CanvasGroup? group;

    public string Shown => group != null && group.alpha > 0f && label != null ? label.text : "";

    protected override void Start()
    {
        if (group != null) group.alpha = 0f;
    }

    public void Show(string text)
    {
        if (label == null || group == null) return;
        label.text = text;
        // Two runs at once would both write alpha, so the old one ends first. A second Show during
        // the hold begins again from alpha 0 and gets its full 1.8 s.
        StopAllCoroutines();
        StartCoroutine(Run());
    }

    private IEnumerator<Wait?> Run()
    {
        for (float t = 0f; t < FadeSeconds; t += Time.deltaTime)
        {
            group!.alpha = t / FadeSeconds;
            yield return null;
        }
        group!.alpha = 1f;
        yield return Wait.Seconds(HoldSeconds);
        for (float t = 0f; t < FadeSeconds; t += Time.deltaTime)
        {
            group.alpha = 1f - t / FadeSeconds;
            yield return null;
        }
        group.alpha = 0f;
    }
}
