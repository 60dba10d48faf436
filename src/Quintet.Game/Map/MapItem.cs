using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// One level on the map path: its number, its look (locked, current, or played with its stars) and,
/// when it is open, the tap that previews it. The star animation after a win runs on the map manager.
/// </summary>
public sealed class MapItem : Component, IPointerDownHandler
{
    public const int Locked = 0, Current = 1, PlayedOneStar = 2, PlayedTwoStars = 3, PlayedThreeStars = 4;
    public const float StarStep = 0.3f;

    public WorldText? numberText;
    public SpriteRenderer? mainColor;
    /// <summary>0 locked, 1 current, 2 played with 0 or 1 star, 3 with 2 stars, 4 with 3.</summary>
    public Sprite?[] colorSprites = new Sprite?[5];
    /// <summary>Left, middle, right.</summary>
    public GameObject?[] stars = new GameObject?[3];
    /// <summary>The stars of the animation after a win, at the same places.</summary>
    public GameObject?[] unlockStars = new GameObject?[3];
    public int id;
    public int lastUnlockedGame;
    public MapManager? mapManager;

    /// <summary>The look shown last (one of the constants above), for the tests and the debug display.</summary>
    public int Look { get; private set; }

    public void Init(int id, int lastUnlockedGame, MapManager? mapManager)
    {
        this.id = id;
        this.lastUnlockedGame = lastUnlockedGame;
        this.mapManager = mapManager;
        if (numberText != null) numberText.text = (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (id < lastUnlockedGame) SetPlayed();
        else if (id == lastUnlockedGame) SetActive();
        else SetDisabled();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (lastUnlockedGame >= id) mapManager?.OnClickMapItem(id);
    }

    public void SetPlayed()
    {
        int s = SaveSystem.GetLevelStars(id);
        Look = s >= 3 ? PlayedThreeStars : s == 2 ? PlayedTwoStars : PlayedOneStar;
        SetSprite(Look);
        ShowFinalStars(s);
    }

    public void SetActive()
    {
        Look = Current;
        SetSprite(Current);
        if (mapManager?.ActiveEffect is { } effect) effect.transform.position = transform.position;
        ShowStars(stars, false, false, false);
    }

    public void SetDisabled()
    {
        Look = Locked;
        SetSprite(Locked);
        ShowStars(stars, false, false, false);
    }

    /// <summary>The stars earned on the level after a win, one at a time, each with its chime, then the final row.</summary>
    public IEnumerator<Wait?> UnlockStars(int id)
    {
        int s = SaveSystem.GetLevelStars(id);
        var sound = SoundManager.instance;
        yield return Wait.Seconds(StarStep);
        if (s == 1)
        {
            sound?.Play(SoundKind.star);
            ShowStars(unlockStars, false, true, false);
        }
        else if (s == 2 || s == 3)
        {
            sound?.Play(SoundKind.star);
            ShowStars(unlockStars, true, false, false);
        }
        yield return Wait.Seconds(StarStep);
        if (s == 2)
        {
            sound?.Play(SoundKind.star);
            Show(unlockStars, 2);
        }
        else if (s == 3)
        {
            sound?.Play(SoundKind.star);
            Show(unlockStars, 1);
        }
        yield return Wait.Seconds(StarStep);
        if (s == 3)
        {
            sound?.Play(SoundKind.star);
            Show(unlockStars, 2);
        }
        yield return Wait.Seconds(StarStep);
        sound?.Play(SoundKind.unlock);
        ShowStars(unlockStars, false, false, false);
        ShowFinalStars(s);
    }

    /// <summary>Three stars show all, two the outer pair, anything else the middle one.</summary>
    private void ShowFinalStars(int s)
    {
        if (s >= 3) ShowStars(stars, true, true, true);
        else if (s == 2) ShowStars(stars, true, false, true);
        else ShowStars(stars, false, true, false);
    }

    private void SetSprite(int look)
    {
        if (mainColor != null && look < colorSprites.Length) mainColor.sprite = colorSprites[look];
    }

    private static void ShowStars(GameObject?[] set, bool left, bool middle, bool right)
    {
        if (set.Length > 0) set[0]?.SetActive(left);
        if (set.Length > 1) set[1]?.SetActive(middle);
        if (set.Length > 2) set[2]?.SetActive(right);
    }

    private static void Show(GameObject?[] set, int i)
    {
        if (i < set.Length) set[i]?.SetActive(true);
    }
}
