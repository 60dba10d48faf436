using Quintet.Engine;

namespace Quintet.Game;

/// <summary>The banner that names the zone just entered; it goes away by itself.</summary>
public sealed class NewZoneCelebrate : Component
{
    public const float ShownSeconds = 2.5f;

    public Text? zoneName;

    protected override void Start() => StartCoroutine(Celebrate());

    private IEnumerator<Wait?> Celebrate()
    {
        if (zoneName != null) zoneName.text = "ZONE " + (SaveSystem.GetMapZone() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SoundManager.instance?.Play(SoundKind.unlock);
        yield return Wait.Seconds(ShownSeconds);
        gameObject.SetActive(false);
    }
}
