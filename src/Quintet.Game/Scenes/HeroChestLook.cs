using Quintet.Engine;
using Color = Quintet.Engine.Color;

namespace Quintet.Game.Scenes;

/// <summary>
/// Dresses the unopened chests as hero chests while a new hero waits in the next one opened, and
/// back to plain chests once the hero is out; an opened chest keeps the look it was opened with.
/// The page's halo takes the hero chests' colour too, and the page's greeting tells of the hero.
/// </summary>
public sealed class HeroChestLook : Component
{
    public LootBoxSystem? system;
    public Sprite? closed, open, heroClosed, heroOpen;
    public Image? halo;
    public Color haloColor, heroHaloColor;
    public string heroMessage = "";
    private bool? shown;

    protected override void OnEnable() => shown = null;

    protected override void LateUpdate()
    {
        if (system == null) return;
        bool hero = system.characterData != null;
        if (shown == hero) return;
        shown = hero;
        foreach (var chest in system.allChests)
        {
            if (chest == null || chest.opened || chest.GetComponent<ChestRig>() is not { } rig) continue;
            if (rig.closed != null) rig.closed.sprite = hero ? heroClosed : closed;
            if (rig.open != null) rig.open.sprite = hero ? heroOpen : open;
        }
        if (halo != null) halo.color = hero ? heroHaloColor : haloColor;
        // Only the greeting gives way: a no-key warning stays as it is.
        var message = system.dialogueContent;
        if (message == null || heroMessage.Length == 0) return;
        if (hero && message.text == system.startMessage) message.text = heroMessage;
        else if (!hero && message.text == heroMessage) message.text = system.startMessage;
    }
}
