using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The badge of the extra moves the win streak has earned. When the turns run out it presents itself at
/// <see cref="center"/> (<see cref="Move"/>), then flies one small icon per granted move into the turn
/// counter (<see cref="MoveExtra"/>). Only level play starts these routines.
/// </summary>
/// <remarks>
/// Both flights close in on their target by a share of the remaining way each frame, the share growing
/// as sin(progress · π/2), so they arrive exactly when their time is up; they end one frame after
/// coming within one pixel.
/// </remarks>
public sealed class ExtraMoveTween : Component
{
    public Vector2 targetSize = Vector2.One;
    public float TimeToMove = 0.3f;
    public float TimeToMoveExtra = 0.3f;
    /// <summary>Where the badge presents itself.</summary>
    public Transform? center;
    /// <summary>The small icon that flies into the counter; a child of the badge.</summary>
    public GameObject? extraIcon;
    /// <summary>The turn counter.</summary>
    public Transform? turnsIcon;

    public bool CanMoveExtra => extraIcon == null || !extraIcon.activeSelf;

    public IEnumerator<Wait?> Move()
    {
        var target = center != null ? center.position : transform.position;
        yield return StartCoroutine(Fly(transform, target, new Vector3(targetSize.X, targetSize.Y, 0f), TimeToMoveExtra));
    }

    public IEnumerator<Wait?> MoveExtra()
    {
        if (extraIcon == null) yield break;
        var icon = extraIcon.transform;
        icon.localPosition = Vector3.Zero;
        icon.localScale = Vector3.One;
        extraIcon.SetActive(true);
        var target = turnsIcon != null ? turnsIcon.position : icon.position;
        yield return StartCoroutine(Fly(icon, target, new Vector3(0.6f, 0.6f, 0f), TimeToMove));
        extraIcon.SetActive(false);
    }

    private IEnumerator<Wait?> Fly(Transform t, Vector3 target, Vector3 size, float duration)
    {
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.deltaTime;
            float k = MathF.Sin(Interpolation.Progress(elapsed, duration) * MathF.PI / 2f);
            var p = t.position;
            t.position = new Vector3(p.X + (target.X - p.X) * k, p.Y + (target.Y - p.Y) * k, 0f);
            var s = t.localScale;
            t.localScale = new Vector3(s.X + (size.X - s.X) * k, s.Y + (size.Y - s.Y) * k, 0f);
            var left = new Vector2(target.X - t.position.X, target.Y - t.position.Y);
            if (left.Length() < 1f) break;
            yield return null;
        }
        yield return null;
    }
}
