using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// What the chest clips move, on the chest's object: the look (moved from its rest point, squashed,
/// turned), the closed and the open picture, the glow behind the open chest and the chest's opacity.
/// </summary>
public sealed class ChestRig : Component
{
    public Transform? content;
    public Vector3 contentRest;
    public Image? closed;
    public Image? open;
    public Image? glow;
    public CanvasGroup? group;

    public void Apply(in ChestPose pose)
    {
        if (content != null)
        {
            content.localPosition = contentRest + pose.move;
            content.localScale = new Vector3(pose.scaleX, pose.scaleY, 1f);
            content.localRotation = pose.rotation;
        }
        closed?.gameObject.SetActive(!pose.open);
        open?.gameObject.SetActive(pose.open);
        if (glow != null)
        {
            glow.gameObject.SetActive(pose.glow > 0f);
            glow.color = glow.color.WithAlpha(Math.Clamp(pose.glow, 0f, 1f));
        }
        if (group != null) group.alpha = Math.Clamp(pose.alpha, 0f, 1f);
    }
}
