using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// One pooled attack flight: a small UI icon that flies, in a tenth of a second, from a cleared piece on
/// the board to the hero of its colour, shrinking on the way, and is then parked off screen. The flight
/// is timed, not distance-driven; launching one that is still flying retargets it and keeps its elapsed time.
/// </summary>
public sealed class TweensUi : Component
{
    public float sSize = 1f;
    public float dSize = 0.1f;
    public float TimeToMove = 0.1f;
    public InterpType interplationX = InterpType.EaseIn;
    public InterpType interplationY = InterpType.EaseOut;
    public InterpType interplationSize = InterpType.EaseIn;
    public Image? spriteRenderer;
    /// <summary>One icon per colour, index <see cref="MatchType"/> 0 to 4.</summary>
    public Sprite?[] sprites = new Sprite?[5];
    public Sprite? m_sprite;
    public Camera? backCamera;
    public Camera? itemCamera;
    /// <summary>Screen points of the current flight.</summary>
    public Vector3 startPosition;
    public Vector3 destination;
    public Vector3 startSize;
    public Vector3 destinationSize;
    public Vector3 hiddenPose = new(-9000f, -9000f, -9000f);
    public bool m_Moving;
    /// <summary>The flight carries the last piece of its chain (the one whose blow lands).</summary>
    public bool lastOne;

    public void Init(Camera? back, Camera? item)
    {
        backCamera = back;
        itemCamera = item;
        transform.position = hiddenPose;
        // This icon's own flight, made with it rather than at its first flight in play.
        flight = new FrameLoop(FlightStep);
    }

    /// <summary>Launches a flight from a world point of the board for a piece of this kind.</summary>
    public void MoveToHero(Vector3 start, MatchType matchType, bool lastOne)
    {
        int colour = (int)matchType;
        if (colour >= 0 && colour <= 4 && colour < sprites.Length) m_sprite = sprites[colour];
        if (spriteRenderer != null) spriteRenderer.sprite = m_sprite;
        this.lastOne = lastOne;
        startPosition = itemCamera != null ? itemCamera.WorldToScreenPoint(start) : start;
        // The hero's item position; the zero point (where the party stands) when no hero has the kind.
        var heroes = HeroManager.instance;
        var target = heroes?.GetCharacterPose(matchType) ?? Vector3.Zero;
        if (heroes != null && colour >= 0 && colour <= 4 && colour < heroes.heroControllers.Length)
        {
            var hero = heroes.heroControllers[colour];
            if (hero == null || !hero.gameObject.activeInHierarchy)
            {
                // No hero of this colour in the level: the piece strikes the enemy directly.
                var enemy = EnemyManager.instance?.CurrentEnemy();
                if (enemy != null) target = enemy.transform.position;
                if (lastOne) Damage();
            }
        }
        destination = backCamera != null ? backCamera.WorldToScreenPoint(target) : target;
        startSize = new Vector3(sSize, sSize, sSize);
        destinationSize = new Vector3(dSize, dSize, dSize);
        if (m_Moving) return;
        m_Moving = true;
        elapsed = 0f;
        StartCoroutineUnheld((flight ??= new FrameLoop(FlightStep)).Restart());
    }

    private FrameLoop? flight;
    private float elapsed;

    /// <summary>One frame of the flight; at its end the icon is parked out of sight.</summary>
    private bool FlightStep()
    {
        if (elapsed < TimeToMove)
        {
            elapsed += Time.deltaTime;
            Interpolation.PlaceFlight(transform, startPosition, destination, sSize, dSize, interplationX, interplationY, interplationSize,
                Mathf.Clamp01(elapsed / TimeToMove));
            return true;
        }
        transform.position = hiddenPose;
        m_Moving = false;
        return false;
    }

    /// <summary>The blow of a chain whose colour has no hero: the enemy is hit and the party shown again.</summary>
    public void Damage()
    {
        var enemies = EnemyManager.instance;
        if (enemies == null) return;
        enemies.CurrentEnemy()?.HitFinal();
        HeroManager.instance?.ShowAllPlayers();
    }
}
