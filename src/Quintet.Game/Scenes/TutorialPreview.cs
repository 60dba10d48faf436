using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game.Scenes;

/// <summary>
/// Plays the tutorial overlay by itself for the debug scene: the balloon pops up with its text, turns
/// to its first extra page, then its second (with the back button), closes, and the hand traces its
/// path over the board, pausing at the end and starting over, as the tutorial's own steps would.
/// </summary>
public sealed class TutorialPreview : Component
{
    /// <summary>When each page shows and when the balloon closes, in seconds from the start.</summary>
    public const float FirstPageAt = 1.5f, SecondPageAt = 2.4f, CloseAt = 3.3f;
    public const float HandSpeed = 700f, EndPause = 0.6f;

    public TutorialRigParts? parts;
    /// <summary>The hand's path, in the hand's parent's space.</summary>
    public Vector2[] path = Array.Empty<Vector2>();

    private float time, pause;
    private int target;

    protected override void Start()
    {
        if (parts == null) return;
        parts.DialoguePanel.SetActive(true);
        ShowPage(-1);
    }

    protected override void Update()
    {
        if (parts == null) return;
        float before = time;
        time += Time.deltaTime;
        if (Crossed(before, FirstPageAt)) ShowPage(0);
        if (Crossed(before, SecondPageAt)) ShowPage(1);
        if (Crossed(before, CloseAt))
        {
            parts.DialoguePanel.SetActive(false);
            if (path.Length >= 2)
            {
                parts.Hand.transform.localPosition = new Vector3(path[0], 0f);
                parts.Hand.SetActive(true);
                target = 1;
            }
        }
        if (time >= CloseAt && parts.Hand.activeSelf) Trace(Time.deltaTime);
    }

    private bool Crossed(float before, float at) => before < at && time >= at;

    private void ShowPage(int index)
    {
        var holder = parts!.ExtraPages.transform;
        for (int i = 0; i < holder.childCount; i++) holder.GetChild(i).gameObject.SetActive(i == index);
        parts.DialogueText.gameObject.SetActive(index < 0);
        parts.BackButton.gameObject.SetActive(index >= 1);
    }

    private void Trace(float dt)
    {
        if (pause > 0f)
        {
            pause -= dt;
            if (pause <= 0f)
            {
                parts!.Hand.transform.localPosition = new Vector3(path[0], 0f);
                target = 1;
            }
            return;
        }
        var t = parts!.Hand.transform;
        var at = new Vector2(t.localPosition.X, t.localPosition.Y);
        var next = path[target];
        var moved = TutorialSystem.MoveTowards(at, next, HandSpeed * dt);
        t.localPosition = new Vector3(moved, 0f);
        if (Vector2.Distance(moved, next) < 10f && ++target >= path.Length) pause = EndPause;
    }
}
