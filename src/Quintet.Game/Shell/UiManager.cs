using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The in-level screens. For now only the indicator the deadlock check raises while it finds no move.</summary>
public sealed class UiManager : Component
{
    /// <summary>Shown while the board searches for a playable move.</summary>
    public GameObject? searchingAvailableRoom;

    public void ShowSearchForAvailableRoom(bool show) => searchingAvailableRoom?.SetActive(show);
}
