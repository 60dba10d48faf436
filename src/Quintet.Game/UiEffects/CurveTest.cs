using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A scene harness for curve flights: numbers its curves 0, 1, 2, ... when first started and flies them
/// all on <see cref="Show"/>. It listens to <see cref="CurveUiFollow.OnFinish"/> only to exercise the
/// subscription; the handler does nothing.
/// </summary>
public sealed class CurveTest : Component
{
    public List<CurveUiFollow?> curves = new();

    private Action<int>? finished;

    protected override void Start()
    {
        finished ??= Finished;
        CurveUiFollow.OnFinish.Add(finished);
        for (int i = 0; i < curves.Count; i++) curves[i]?.Init(i);
    }

    /// <summary>Starts the placed flight of every curve.</summary>
    public void Show()
    {
        foreach (var c in curves) c?.Move();
    }

    private void Finished(int id) { }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (finished != null) CurveUiFollow.OnFinish.Remove(finished);
    }
}
