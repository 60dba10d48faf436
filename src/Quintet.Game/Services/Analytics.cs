using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// Reports progress to the analytics service (<see cref="Services.Analytics"/>). Callers test that
/// <see cref="instance"/> exists first, so the game runs unchanged without this component. Every
/// scene's shell makes one; the first is kept across scene loads and later ones remove themselves.
/// </summary>
public sealed class Analytics : Component
{
    public static Analytics? instance;

    /// <summary>For the people looking at the events; the game never reads it.</summary>
    public bool showDebug = true;

    private bool holdsRole;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // Objects of one scene are all made before any awakes, so "another exists" means another
        // that has already taken the role.
        if (runtime.FindObjectsOfType<Analytics>(includeInactive: true).Exists(a => a != this && a.holdsRole))
        {
            Destroy(gameObject);
            return;
        }
        holdsRole = true;
        instance = this;
    }

    protected override void Start()
    {
        if (holdsRole) Services.Analytics.Initialize();
    }

    // The client sends its queue on its own schedule; it only needs a turn every frame.
    protected override void Update()
    {
        if (holdsRole) Services.Analytics.Pump();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>One design event named <paramref name="eventName"/>.</summary>
    public void SendEvent(string eventName) => Services.Analytics.DesignEvent(eventName);

    /// <summary>
    /// One progression event: "Zone_" + zone, "Level_" + level (each with a leading "0" up to 9) and
    /// "Level_Progress"; a completion carries the stars as its score, the other states no score.
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus state, int zone, int level, int stars)
    {
        string p1 = "Zone_" + TwoDigits(zone);
        string p2 = "Level_" + TwoDigits(level);
        const string p3 = "Level_Progress";
        if (state == ProgressionStatus.Complete) Services.Analytics.ProgressionEvent(state, p1, p2, p3, stars);
        else Services.Analytics.ProgressionEvent(state, p1, p2, p3);
    }

    private static string TwoDigits(int n) => n <= 9 ? "0" + n : n.ToString();

    /// <summary>
    /// Called after every balance change. The service receives the balance after the change, always as
    /// a source, with the cause as item id.
    /// </summary>
    public void UpdateCurrency(Currency currency, string method) =>
        Services.Analytics.ResourceEvent(ResourceFlow.Source, CurrencyNames.Of(currency), SaveSystem.GetCurrency(currency), "Currency", method);

    /// <summary>After a hero upgrade: every hero's level, "Hero_1" to "Hero_5".</summary>
    public void UpdateHeroes()
    {
        for (int id = 0; id < HeroRecords.HeroCount; id++)
            Services.Analytics.ResourceEvent(ResourceFlow.Source, "Hero_" + (id + 1), SaveSystem.GetCharacterLevel(id), "Heroes", "Upgrade");
    }
}
