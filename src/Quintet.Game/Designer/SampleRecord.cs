namespace Quintet.Game.Designer;

/// <summary>One numbered sample: a stored record with a single text field.</summary>
[Serializable]
public sealed class SampleRecord
{
    public string serialized = "can changed";
}
