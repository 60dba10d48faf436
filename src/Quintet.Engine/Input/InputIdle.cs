namespace Quintet.Engine;

/// <summary>
/// The input-idle clock: unscaled seconds since the player last touched the game (any input the host
/// fed: a pointer move, press or release, a wheel turn, a key, typed text; a pointer or key held down
/// keeps it at zero), and whether the host's window has the player's attention at all (focused, not
/// minimised). Scenes read it to let their ambient motion come to rest when nobody is looking, so a
/// still picture lets the host skip its draws. The runtime advances it at the start of every step.
/// </summary>
public sealed class InputIdle
{
    /// <summary>Unscaled seconds of steps without input.</summary>
    public double Seconds { get; private set; }

    /// <summary>False while the host's window is unfocused or minimised; the headless runner leaves it true.</summary>
    public bool HostActive { get; private set; } = true;

    /// <summary>Nobody has touched the game for at least this long, or its window is in the background.</summary>
    public bool IdleFor(double seconds) => !HostActive || Seconds >= seconds;

    /// <summary>The host's window gained or lost the player's attention; coming back counts as input.</summary>
    public void SetHostActive(bool active)
    {
        if (active && !HostActive) Seconds = 0;
        HostActive = active;
    }

    internal void Observe(bool touched, float unscaledDeltaTime) => Seconds = touched ? 0 : Seconds + unscaledDeltaTime;
}
