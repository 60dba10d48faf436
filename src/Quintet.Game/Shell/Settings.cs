using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The settings panel's actions: the sound and music switches (saved, and broadcast to the sound
/// manager and the switch icons), the idle hint's switch, wiping all progress, and the free energy top-up.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>Raised with the new sound switch shortly after the scene starts and after every toggle.</summary>
    public static readonly ObserverList<Action<bool>> OnChangeSound = new();
    /// <summary>Raised with the new music switch shortly after the scene starts and after every toggle.</summary>
    public static readonly ObserverList<Action<bool>> OnChangeMusic = new();
    /// <summary>Raised with the new hint switch after every toggle; the hint reads the saved switch when it would show.</summary>
    public static readonly ObserverList<Action<bool>> OnChangeHints = new();

    /// <summary>Taps on the clear-data button after which every further tap wipes the store.</summary>
    public const int ClearDataTaps = 10;
    /// <summary>A claim tops up only a balance at or below this.</summary>
    public const int ClaimEnergyLimit = 4;
    public const int ClaimEnergyAmount = 5;
    public const string ClaimEnergyMethod = "Setting_ClaimEnrg";

    public bool soundOn;
    public bool musicOn;
    public bool hintsOn;
    public int clearDataCount;
    public DisplayCurrency? displayCurrency;

    protected override void Awake()
    {
        soundOn = SaveSystem.GetsSoundOn;
        musicOn = SaveSystem.GetMusicOn;
        hintsOn = SaveSystem.GetHintsOn;
    }

    /// <summary>
    /// Broadcasts the saved switches after two end-of-frame waits, so that every listener of the scene
    /// has started and subscribed by then and begins in the saved state.
    /// </summary>
    protected override void Start() => StartCoroutine(Announce());

    private IEnumerator<Wait?> Announce()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        OnChangeSound.Raise(soundOn);
        OnChangeMusic.Raise(musicOn);
    }

    /// <summary>Inverts the saved sound switch (not the field, which may be stale), saves it and broadcasts it.</summary>
    public void ToggleSound()
    {
        soundOn = !SaveSystem.GetsSoundOn;
        SaveSystem.SetSound(soundOn);
        OnChangeSound.Raise(soundOn);
    }

    public void ToggleMusic()
    {
        musicOn = !SaveSystem.GetMusicOn;
        SaveSystem.SetMusic(musicOn);
        OnChangeMusic.Raise(musicOn);
    }

    /// <summary>Inverts the saved hint switch with a click, saves it and broadcasts it.</summary>
    public void ToggleHints()
    {
        hintsOn = !SaveSystem.GetHintsOn;
        SaveSystem.SetHints(hintsOn);
        SoundManager.instance?.Play(SoundKind.select);
        OnChangeHints.Raise(hintsOn);
    }

    /// <summary>
    /// The first <see cref="ClearDataTaps"/> taps do nothing visible; the next and every one after deletes
    /// every key of the store and loads the active scene again.
    /// </summary>
    public void ClearData()
    {
        clearDataCount++;
        if (clearDataCount <= ClearDataTaps) return;
        Services.Store.DeleteAll();
        runtime.LoadScene(runtime.ActiveSceneName);
    }

    /// <summary>Tops up a low energy balance; the counter is highlighted either way.</summary>
    public void ClaimEnergy()
    {
        if (SaveSystem.GetCurrency(Currency.ENERGY) <= ClaimEnergyLimit)
            SaveSystem.AddCurrency(Currency.ENERGY, ClaimEnergyAmount, ClaimEnergyMethod);
        displayCurrency?.DisplayHighlight(Currency.ENERGY);
    }
}
