using Quintet.Engine;

namespace Quintet.Game.Designer;

/// <summary>A hero toggle of the designer: the hero of colour <see cref="myType"/>, at full opacity when it takes part and faint when not.</summary>
public sealed class ListButton : Component
{
    public const float OffAlpha = 0.2f;

    public LevelDesigner? levelDesigner;
    public MatchType myType;
    public Image? spriteRenderer;
    public CanvasGroup? canvasGroup;
    public Sprite? on;
    public Sprite? off;

    public void ActivateUi(bool act)
    {
        if (canvasGroup != null) canvasGroup.alpha = act ? 1f : OffAlpha;
        if (spriteRenderer != null && (act ? on : off) is { } look) spriteRenderer.sprite = look;
    }

    /// <summary>What a click does: the designer flips this hero.</summary>
    public void Toggle() => levelDesigner?.TriggerCharacter(this);
}
