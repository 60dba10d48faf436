using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The animator content of the lootbox page: a chest drops in, rests with a slow breath, bursts open
/// ("open") into a glowing open chest, or shakes when it cannot be opened ("react"); the close button
/// hops to ask for attention ("react"). Chest clips pose a <see cref="ChestRig"/>, the button's a
/// <see cref="UiPoseRig"/>.
/// </summary>
public static class LootboxClips
{
    public const string DropState = "Drop", IdleState = "Idle", OpenState = "Open", OpenedState = "Opened", ReactState = "React";

    public const float DropLength = 0.5f;
    public const float OpenLength = 0.5f;
    public const float ReactLength = 0.45f;
    public const float ButtonReactLength = 0.5f;
    /// <summary>Pixels above its place from which a chest falls in.</summary>
    public const float DropHeight = 300f;

    public static readonly AnimatorController ChestController = BuildChest();
    public static readonly AnimatorController CloseButtonController = BuildCloseButton();

    private static AnimationClip Clip(string name, float length, bool loop, Func<float, ChestPose> frame) =>
        new(name, length, loop, (obj, t) => obj.GetComponent<ChestRig>()?.Apply(frame(t)));

    /// <summary>Falls with gravity, lands with a squash and settles.</summary>
    public static ChestPose DropFrame(float t)
    {
        float k = Math.Clamp(t / DropLength, 0f, 1f);
        const float landAt = 0.55f;
        if (k < landAt)
        {
            float f = k / landAt;
            return new ChestPose(new Vector3(0f, DropHeight * (1f - f * f), 0f), 0.94f, 1.08f, 0f, false, 0f, Math.Min(1f, f * 3f));
        }
        float s = (k - landAt) / (1f - landAt);
        float squash = 0.16f * MathF.Sin(s * MathF.PI) * (1f - s);
        return new ChestPose(new Vector3(0f, 18f * MathF.Sin(s * MathF.PI) * (1f - s), 0f), 1f + squash, 1f - squash, 0f, false, 0f, 1f);
    }

    /// <summary>Swells, hops and throws the lid open; the glow blooms behind it.</summary>
    public static ChestPose OpenFrame(float t)
    {
        float k = Math.Clamp(t / OpenLength, 0f, 1f);
        bool open = k >= 0.35f;
        float hop = 40f * MathF.Sin(Math.Min(1f, k / 0.7f) * MathF.PI);
        float swell = open ? 1f + 0.18f * (1f - (k - 0.35f) / 0.65f) : 1f + 0.1f * k / 0.35f;
        float wobble = open ? 0f : 6f * MathF.Sin(k / 0.35f * MathF.PI * 4f);
        return new ChestPose(new Vector3(0f, hop, 0f), swell, swell, wobble, open, open ? (k - 0.35f) / 0.65f : 0f, 1f);
    }

    /// <summary>A refused chest rattles from side to side, its lid held shut.</summary>
    public static ChestPose ReactFrame(float t)
    {
        float k = Math.Clamp(t / ReactLength, 0f, 1f);
        float fade = (1f - k) * (1f - k);
        return new ChestPose(new Vector3(20f * MathF.Sin(k * MathF.PI * 8f) * fade, 0f, 0f), 1f, 1f, 8f * MathF.Sin(k * MathF.PI * 6f) * fade, false, 0f, 1f);
    }

    private static AnimatorController BuildChest()
    {
        var c = new AnimatorController("Chest");
        c.AddState(DropState, Clip(DropState, DropLength, false, DropFrame));
        c.AddState(IdleState, Clip(IdleState, 2.4f, true, t =>
        {
            float b = 0.015f * MathF.Sin(t / 2.4f * MathF.PI * 2f);
            return ChestPose.Closed with { scaleX = 1f - b, scaleY = 1f + b };
        }));
        c.AddState(OpenState, Clip(OpenState, OpenLength, false, OpenFrame));
        c.AddState(OpenedState, Clip(OpenedState, 1.6f, true, t =>
            new ChestPose(Vector3.Zero, 1f, 1f, 0f, true, 0.75f + 0.25f * MathF.Sin(t / 1.6f * MathF.PI * 2f), 1f)));
        c.AddState(ReactState, Clip(ReactState, ReactLength, false, ReactFrame));
        c.AddTrigger(Chest.OpenTrigger).AddTrigger(Chest.ReactTrigger);
        c.AddTransition(DropState, IdleState);
        c.AddTransition(DropState, OpenState).OnTrigger(Chest.OpenTrigger);
        c.AddTransition(DropState, ReactState).OnTrigger(Chest.ReactTrigger);
        c.AddTransition(IdleState, OpenState).OnTrigger(Chest.OpenTrigger);
        c.AddTransition(IdleState, ReactState).OnTrigger(Chest.ReactTrigger);
        c.AddTransition(ReactState, ReactState).OnTrigger(Chest.ReactTrigger);
        c.AddTransition(ReactState, IdleState);
        c.AddTransition(OpenState, OpenedState);
        c.defaultState = DropState;
        return c;
    }

    /// <summary>The close button hops twice and swells, then rests.</summary>
    public static UiFrame ButtonReactFrame(float t)
    {
        float k = Math.Clamp(t / ButtonReactLength, 0f, 1f);
        float hop = MathF.Abs(MathF.Sin(k * MathF.PI * 2f)) * (1f - k);
        return new UiFrame(new Vector3(0f, 30f * hop, 0f), 1f + 0.2f * hop, 1f);
    }

    private static AnimatorController BuildCloseButton()
    {
        var c = new AnimatorController("Lootbox Close");
        c.AddState(IdleState, new AnimationClip(IdleState, 1f, true, (obj, _) => obj.GetComponent<UiPoseRig>()?.Apply(Vector3.Zero, 1f, 1f)));
        c.AddState(ReactState, new AnimationClip(ReactState, ButtonReactLength, false, (obj, t) =>
        {
            var f = ButtonReactFrame(t);
            obj.GetComponent<UiPoseRig>()?.Apply(f.move, f.scale, f.alpha);
        }));
        c.AddTrigger(LootBoxSystem.ReactTrigger);
        c.AddAnyStateTransition(ReactState).OnTrigger(LootBoxSystem.ReactTrigger).AllowToSelf();
        c.AddTransition(ReactState, IdleState);
        return c;
    }
}
