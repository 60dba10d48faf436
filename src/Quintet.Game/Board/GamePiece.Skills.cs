namespace Quintet.Game;

/// <summary>
/// The piece-level ability and conversion operations the travelling bombs and the converters are
/// made of. "Refresh" means: the ability icon is set again and the views are chosen again.
/// </summary>
public sealed partial class GamePiece
{
    private void Refresh()
    {
        SetSkillShape();
        SetMatchType(matchType, false);
    }

    public void SwitchSkill(SkillType t)
    {
        skillType = t;
        Refresh();
    }

    /// <summary>Gives the piece an ability it owns from now on (skill placement), with a shake.</summary>
    public void SwitchSkillFull(SkillType t)
    {
        skillType = t;
        skillTypeBackup = t;
        Refresh();
        Shake();
    }

    public void FixSkill()
    {
        skillTypeFixed = skillType;
        Refresh();
    }

    public void ReturnToOriginalSkill()
    {
        skillType = skillTypeBackup;
        Refresh();
    }

    public void ReturnToFixedSkill()
    {
        skillType = skillTypeFixed;
        Refresh();
    }

    /// <summary>The current kind becomes the owned one (a released chain keeps its conversions).</summary>
    public void FixConverted() => matchTypeBackup = matchType;

    /// <summary>Back to the owned kind and ability; no converter recolours the piece any more.</summary>
    public void SetRestore()
    {
        SetMatchType(matchTypeBackup, false);
        skillType = skillTypeBackup;
        Refresh();
        convertersEffectMe.Clear();
    }

    public void SetMatchTypeForConvert(MatchType kind, bool firstTime, GamePiece converter)
    {
        if (!convertersEffectMe.Contains(converter)) convertersEffectMe.Add(converter);
        SetMatchType(kind, firstTime);
    }

    public void RemoveConverter(GamePiece converter) => convertersEffectMe.Remove(converter);

    public void PreviousConverter()
    {
        if (convertersEffectMe.Count == 0) SetRestore();
    }

    public void Shake() => animator?.SetTrigger(ShakeTrigger);
}
