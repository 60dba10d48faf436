using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// One chest of the lootbox page. It answers only its first tap after each drop (showing the chest
/// again re-arms it); the page decides what the tap does.
/// </summary>
public sealed class Chest : Component
{
    public const string OpenTrigger = "open";
    public const string ReactTrigger = "react";

    /// <summary>Raised with the chest on its first tap after a drop.</summary>
    public static readonly ObserverList<Action<Chest>> OnOpenChest = new();

    public bool opened;
    public Animator? animator;

    protected override void OnEnable() => opened = false;

    /// <summary>The chest's button.</summary>
    public void OnClickMe()
    {
        if (opened) return;
        opened = true;
        OnOpenChest.Raise(this);
    }

    public void OpenMe() => animator?.SetTrigger(OpenTrigger);

    public void React() => animator?.SetTrigger(ReactTrigger);
}
