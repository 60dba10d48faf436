using Quintet.Engine;
using Quintet.Game;

namespace Quintet.Tests;

/// <summary>
/// A clean slate for a test: fresh service doubles, empty observer lists and no scene-wide instance
/// left over. A test's runtime is dropped, not unloaded, so the instances it set would otherwise
/// reach the next test.
/// </summary>
public static class TestState
{
    public static void Reset()
    {
        Services.UseTestDoubles();
        ObserverLists.ClearAll();
        PuzzleManager.instance = null;
        CharactersData.instance = null;
        Analytics.instance = null;
        GameManager.instance = null;
        HeroManager.instance = null;
        EnemyManager.instance = null;
        MovementManager.instance = null;
        CameraAnimations.instance = null;
        EffectsManager.instance = null;
        SoundManager.instance = null;
    }
}
