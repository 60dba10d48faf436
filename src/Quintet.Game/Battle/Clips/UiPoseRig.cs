using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// What the battle's UI clips move, on the animator's object: a content transform (moved from its rest
/// point, scaled), an opacity group for the whole element and an optional second group (the quest
/// banner's start button). <see cref="offset"/> is layout data some clips travel from.
/// </summary>
public sealed class UiPoseRig : Component
{
    public Transform? content;
    public Vector3 contentRest;
    public CanvasGroup? group;
    public CanvasGroup? extra;
    public Vector3 offset;

    public void Apply(Vector3 move, float scale, float alpha, float rotation = 0f)
    {
        if (content != null)
        {
            content.localPosition = contentRest + move;
            content.localScale = new Vector3(scale, scale, 1f);
            content.localRotation = rotation;
        }
        if (group != null) group.alpha = Math.Clamp(alpha, 0f, 1f);
    }

    public void ShowExtra(bool show)
    {
        if (extra == null) return;
        extra.alpha = show ? 1f : 0f;
        extra.blocksRaycasts = show;
        extra.interactable = show;
    }
}
