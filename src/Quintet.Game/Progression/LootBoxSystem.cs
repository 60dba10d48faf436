using System.Numerics;
using Quintet.Engine;
using Text = Quintet.Engine.Text;

namespace Quintet.Game;

/// <summary>
/// The lootbox page: a set of closed chests drops in, each opens for one key, a flying key shows the
/// payment, and the prize (or a new hero) is handed to the <see cref="LootboxCollector"/>. After a
/// level the page opens by itself and keeps its close button hidden while keys remain; opened from
/// the map (free mode) the player may leave after any chest.
/// </summary>
public sealed class LootBoxSystem : Component
{
    public const string ReactTrigger = "react";
    public const string WarningTrigger = "Warning";
    /// <summary>The drop-again button shows once this many chests have been opened since the last drop.</summary>
    public const int ChestsPerDrop = 9;
    public const float DropStartDelay = 0.5f;
    public const float KeyFlightSeconds = 0.5f;
    public const float OpenStepSeconds = 0.5f;
    public const string DefaultNoKeyMessage = "<color=#ff0000ff><b>Not enough key to open!</b></color> Please close this panel";

    public LootboxCollector? lootboxCollector;
    /// <summary>Seconds between two chests dropping in.</summary>
    public float chestAppearanceDelay = 0.5f;
    public List<Chest> allChests = new();
    public Animator? animatorKeyCurrency;
    public DisplayCurrency? displayCurrency;
    public Animator? closeButton;
    public Button? dropAgainButton;
    /// <summary>The hero the next opened chest reveals, or none.</summary>
    public CharacterStats? characterData;
    /// <summary>True when the player opened the page from the map.</summary>
    public bool freeMode;
    public int totalOpened;
    public Text? dialogueContent;
    public string noKeyMessage = DefaultNoKeyMessage;
    public string startMessage = "";
    public Image? keyTween;
    public Transform? keyIcon;
    public float startTweenSize = 1f;
    public float endTweenSize = 0.5f;
    public InterpType interplationX = InterpType.SmootherStep;
    public InterpType interplationY = InterpType.SmootherStep;
    public InterpType interplationSize = InterpType.SmootherStep;
    public Vector3 hiddenPose = new(-5000f, 5000f, -5000f);

    private Action<Chest>? onOpenChest;

    protected override void Awake()
    {
        if (dialogueContent != null) startMessage = dialogueContent.text;
        if (keyTween != null) keyTween.transform.position = hiddenPose;
    }

    protected override void OnEnable()
    {
        onOpenChest ??= OnOpenChest;
        Chest.OnOpenChest.Remove(onOpenChest);
        Chest.OnOpenChest.Add(onOpenChest);
        // A page left by the back key may have kept the button hidden; only a waiting hero chest hides it.
        closeButton?.gameObject.SetActive(characterData == null);
        DropAllBoxes();
        SetMessage(NoKeys ? noKeyMessage : startMessage);
    }

    protected override void OnDisable()
    {
        // Hiding the page stops its routines, the drop with them.
        dropping = false;
        Unsubscribe();
        characterData = null;
        // The flight stops with the page; the key must not stay behind on the screen.
        if (keyTween != null) keyTween.transform.position = hiddenPose;
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (onOpenChest != null) Chest.OnOpenChest.Remove(onOpenChest);
    }

    private static bool NoKeys => SaveSystem.GetCurrency(Currency.KEYS) <= 0;

    public void SetFreeMode(bool freeMode) => this.freeMode = freeMode;

    /// <summary>
    /// Makes the next opened chest reveal this hero. The player must open it before leaving, so the
    /// close button hides, and a player without keys is given the one it takes.
    /// </summary>
    public void SetCharacterMode(CharacterStats? data)
    {
        characterData = data;
        closeButton?.gameObject.SetActive(false);
        if (NoKeys)
        {
            SaveSystem.AddCurrency(Currency.KEYS, 1, "LootBox_UnlCharacter");
            displayCurrency?.Display();
        }
    }

    /// <summary>A fresh set of closed chests, dropping in one after another (also the drop-again button).</summary>
    public void DropAllBoxes()
    {
        dropAgainButton?.gameObject.SetActive(false);
        totalOpened = 0;
        foreach (var chest in allChests) chest?.gameObject.SetActive(false);
        dropIndex = 0;
        dropSoundDue = false;
        dropNext = -1;
        // A drop still going starts over; otherwise one loop, made once, serves every opening of the page.
        if (!dropping) StartCoroutineUnheld((dropLoop ??= new FrameLoop(DropStep)).Restart());
    }

    private FrameLoop? dropLoop;
    private bool dropping, dropSoundDue;
    private int dropIndex;
    private double dropNext;
    private const double DropTolerance = 1e-5;

    /// <summary>
    /// One frame of the drop: after <see cref="DropStartDelay"/> each chest appears, and its landing
    /// sound plays <see cref="chestAppearanceDelay"/> later, as the next one appears.
    /// </summary>
    private bool DropStep()
    {
        dropping = true;
        double now = Time.Now;
        if (dropNext < 0)
        {
            dropNext = now + DropStartDelay;
            return true;
        }
        if (now < dropNext - DropTolerance) return true;
        if (dropSoundDue)
        {
            SoundManager.instance?.Play(SoundKind.boxDrop, 1f);
            dropSoundDue = false;
        }
        while (dropIndex < allChests.Count && allChests[dropIndex] == null) dropIndex++;
        if (dropIndex >= allChests.Count)
        {
            dropping = false;
            return false;
        }
        allChests[dropIndex++].gameObject.SetActive(true);
        dropSoundDue = true;
        dropNext = now + chestAppearanceDelay;
        return true;
    }

    public void OnOpenChest(Chest chest)
    {
        if (lootboxCollector != null && !lootboxCollector.CanTap) return;
        if (NoKeys)
        {
            animatorKeyCurrency?.SetTrigger(WarningTrigger);
            chest.React();
            closeButton?.SetTrigger(ReactTrigger);
            SetMessage(noKeyMessage);
            return;
        }
        StartCoroutine(OpenRoutine(chest));
        totalOpened++;
        if (totalOpened == ChestsPerDrop) dropAgainButton?.gameObject.SetActive(true);
    }

    private IEnumerator<Wait?> OpenRoutine(Chest chest)
    {
        SoundManager.instance?.Play(SoundKind.open);
        SaveSystem.AddCurrency(Currency.KEYS, -1, "OpenLootBox");
        displayCurrency?.Display();
        var from = keyIcon != null ? keyIcon.position : hiddenPose;
        StartCoroutine(MoveAndScale(from, chest.transform.position, startTweenSize, endTweenSize, KeyFlightSeconds));
        yield return Wait.Seconds(OpenStepSeconds);

        SoundManager.instance?.Play(SoundKind.boxOpen);
        chest.OpenMe();
        if (lootboxCollector != null)
        {
            if (characterData != null) lootboxCollector.StartCoroutine(lootboxCollector.UnlockNewHero(characterData));
            else lootboxCollector.StartCoroutine(lootboxCollector.OpenPopup(chest.transform.position, Utility.GetLootboxItem()));
        }
        closeButton?.gameObject.SetActive(NoKeys || freeMode);
        characterData = null;
        if (NoKeys) SetMessage(noKeyMessage);
        yield return Wait.Seconds(OpenStepSeconds);

        SoundManager.instance?.Play(SoundKind.unlock);
    }

    /// <summary>The key flies from the key counter to the chest, each axis and the size on its own curve, and is parked when it arrives.</summary>
    private IEnumerator<Wait?> MoveAndScale(Vector3 from, Vector3 to, float fromSize, float toSize, float duration)
    {
        if (keyTween == null) yield break;
        var t = keyTween.transform;
        t.position = from;
        t.localScale = new Vector3(fromSize, fromSize, 1f);
        yield return null;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                t.position = hiddenPose;
                yield break;
            }
            elapsed += Time.deltaTime;
            Interpolation.PlaceFlight(t, from, to, fromSize, toSize, interplationX, interplationY, interplationSize, Mathf.Clamp01(elapsed / duration));
            yield return null;
        }
    }

    private void SetMessage(string message)
    {
        if (dialogueContent != null) dialogueContent.text = message;
    }
}
