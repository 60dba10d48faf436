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

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    public void Fade() => StartCoroutine(FadeRoutine());

    private IEnumerator<Wait?> FadeRoutine()
    {
        yield return Wait.Seconds(delay);
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer == null) yield break;
        foreach (var target in new[] { colorB, colorA })
        {
            float progress = 0f;
            while (progress < 1f)
            {
                progress += Time.deltaTime * speed;
                spriteRenderer.color = Color.Lerp(spriteRenderer.color, target, progress);
                yield return null;
            }
        }
    }
}
