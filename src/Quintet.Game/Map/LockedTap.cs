using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The answer to a tap on something that opens only with the full navigation (a tab of the first-levels
/// bar, a shop button while it is off): a shake, a soft sound and a line saying when it opens, so no
/// button of the map is ever silent. With <see cref="button"/> set it answers only while that button is
/// not interactable.
/// </summary>
public sealed class LockedTap : Component, IPointerClickHandler
{
    public Button? button;
    public Animator? shake;
    public MapToast? toast;

    public static string Message => $"Opens when you reach level <b>{LevelNumbers.Shown(MapUiManager.FullNavigationFrom)}</b>";

    public void OnPointerClick(PointerEventData e)
    {
        if (button != null && button.IsInteractable()) return;
        SoundManager.instance?.Play(SoundKind.close, 0.7f);
        shake?.SetTrigger(ShopSystem.WarningTrigger);
        toast?.Show(Message);
    }
}
