using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The one source of key input: every frame it walks all key codes the runtime knows, in order, and
/// raises <see cref="OnKeyDown"/> once for each key that went down in that frame.
/// </summary>
public sealed class KeyboardEvents : Component
{
    public static readonly ObserverList<Action<KeyCode>> OnKeyDown = new();

    private KeyCode[] keys = Array.Empty<KeyCode>();

    public IReadOnlyList<KeyCode> Keys => keys;

    protected override void Awake() => keys = Enum.GetValues<KeyCode>().Distinct().OrderBy(k => k).ToArray();

    protected override void Update()
    {
        if (OnKeyDown.Count == 0) return;
        var input = runtime.Input;
        foreach (var key in keys)
        {
            if (!input.GetKeyDown(key)) continue;
            foreach (var handler in OnKeyDown.Handlers) handler(key);
        }
    }
}
