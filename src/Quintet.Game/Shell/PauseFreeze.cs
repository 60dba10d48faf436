using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Holds the level still behind the pause panel: while the panel shows over a paused board, every
/// animator of the scene that runs on the game's clock (the heroes' and enemies' idle, the quest
/// banner) stops where it is once it plays a looping state, as a paused game's picture does, and goes
/// on from there when the panel closes or the board runs again. A one-off (a hero lowering its guard)
/// plays to its end first, so nobody is left frozen mid-move. Animators on the unscaled clock, made to
/// play over a pause (the panels' pop-ins), and the panel's own are left running. Sits on the pause panel.
/// </summary>
public sealed class PauseFreeze : Component
{
    public PuzzleManager? board;

    private readonly List<Animator> waiting = new();
    private readonly List<(Animator animator, float speed)> held = new();
    private bool frozen;

    protected override void Update()
    {
        // A pause while the heroes run on to the next enemy does not stop the board; nor does this stop them.
        bool paused = board == null || board.WaitKind == WaitKind.Paused;
        if (paused && !frozen) Freeze();
        else if (!paused && frozen) Thaw();
        if (frozen) HoldLooping();
    }

    protected override void OnDisable() => Thaw();

    private void Freeze()
    {
        frozen = true;
        foreach (var root in runtime.RootObjects)
            foreach (var animator in root.GetComponentsInChildren<Animator>())
                if (animator.updateMode == AnimatorUpdateMode.Normal && animator.speed != 0f && !animator.transform.IsChildOf(transform))
                    waiting.Add(animator);
    }

    private void HoldLooping()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var animator = waiting[i];
            if (animator.IsDestroyed) waiting.RemoveAt(i);
            else if (animator.isActiveAndEnabled && animator.GetCurrentAnimatorStateInfo(0).loop)
            {
                held.Add((animator, animator.speed));
                animator.speed = 0f;
                waiting.RemoveAt(i);
            }
        }
    }

    private void Thaw()
    {
        frozen = false;
        foreach (var (animator, speed) in held)
            if (!animator.IsDestroyed) animator.speed = speed;
        held.Clear();
        waiting.Clear();
    }
}
