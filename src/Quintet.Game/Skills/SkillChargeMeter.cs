using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A hero's charge between chains: a small gauge over the hero with its skill's symbol, showing the
/// charge earned so far. It stands where the hero's big gauge shows during a chain of its colour and
/// gives way to it; it waits until skill selection is over (the badge shows the chosen skill until
/// then) and shows only on levels where chains charge and for a hero that has a skill.
/// </summary>
/// <remarks>It reads the charger's record every frame and changes nothing in it.</remarks>
public sealed class SkillChargeMeter : Component
{
    public SkillSpawner? spawner;
    public MatchType color;
    /// <summary>The meter's look: the parts of a gauge, on a child object that this component shows and hides.</summary>
    public SkillFiller? view;

    private bool charging;
    private SkillType shownType = SkillType.Normal;

    public bool Shown => view != null && view.gameObject.activeSelf;

    protected override void Start()
    {
        charging = SkillSpawner.Charges(SaveSystem.GetActiveGameLevel());
        view?.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (view == null) return;
        var record = spawner?.Record(color);
        bool show = charging && record != null && record.GetSkillType != SkillType.Normal
            && !record.SkillFiller.gameObject.activeSelf && SelectionOver();
        if (view.gameObject.activeSelf != show) view.gameObject.SetActive(show);
        if (!show) return;
        if (record!.GetSkillType != shownType)
        {
            shownType = record.GetSkillType;
            view.Init(shownType, color);
        }
        float earned = Math.Clamp(record.fillAmount, 0f, 1f);
        view.Fill(earned);
        view.FillB(earned);
        view.transform.position = spawner!.GaugePosition(color);
    }

    private bool SelectionOver()
    {
        var changer = spawner!.skillChanger ?? PuzzleManager.instance?.skillChanger;
        return changer == null || changer.GameIsStarted;
    }
}
