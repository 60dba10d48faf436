using System.Globalization;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Desynchronises a crowd of animated objects: half a second after being shown, the animator plays one
/// of the states "0" to "3" from its start, picked at random.
/// </summary>
public sealed class RandomAnimationSpeed : Component
{
    private const float Delay = 0.5f;
    private const int StateCount = 4;

    /// <summary>The object's own animator when left unset.</summary>
    public Animator? animator;

    protected override void OnEnable()
    {
        animator ??= GetComponent<Animator>();
        StartCoroutine(PlayRandomState());
    }

    private IEnumerator<Wait?> PlayRandomState()
    {
        yield return Wait.Seconds(Delay);
        var state = Services.Random.Range(0, StateCount).ToString(CultureInfo.InvariantCulture);
        animator?.Play(state, 0, 0f);
    }
}
