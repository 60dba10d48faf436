using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game;

/// <summary>
/// A backdrop sprite that flashes during an attack: after <see cref="delay"/> it blends to
/// <see cref="colorB"/> and back to <see cref="colorA"/>, each way at <see cref="speed"/> per second.
/// </summary>
public sealed class BackFader : Component
{
    public SpriteRenderer? spriteRenderer;
    public Color colorA = new(1f, 1f, 1f, 0f);
    public Color colorB = new(1f, 1f, 1f, 0.5f);
    public float speed = 1.2f;
    public float delay = 1f;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        RoutineRuns.Prepare(ref fadeRuns, this, static f => f.FadeRuns());
        // Made with the scene, not at the first attack.
        delayWait = Wait.Seconds(delay);
    }

    public void Fade() => StartCoroutineUnheld(RoutineRuns.For(ref fadeRuns, this, static f => f.FadeRuns()));

    private RoutineRuns? fadeRuns;
    private Wait? delayWait;

    private IEnumerator<Wait?> FadeRuns()
    {
        while (true)
        {
            if (delayWait == null || delayWait.Duration != delay) delayWait = Wait.Seconds(delay);
            yield return delayWait;
            spriteRenderer ??= GetComponent<SpriteRenderer>();
            if (spriteRenderer != null)
            {
                // To colour B, then back to colour A.
                for (int leg = 0; leg < 2; leg++)
                {
                    var target = leg == 0 ? colorB : colorA;
                    float progress = 0f;
                    while (progress < 1f)
                    {
                        progress += Time.deltaTime * speed;
                        spriteRenderer.color = Color.Lerp(spriteRenderer.color, target, progress);
                        yield return null;
                    }
                }
            }
            yield return RoutineRuns.RunOver;
        }
    }
}
