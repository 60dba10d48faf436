using System.Numerics;
using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// The hint for a stuck player: when the board has waited <see cref="IdleSeconds"/> for a press, the
/// pointing hand traces a chain the player could make (see <see cref="HintChain"/>), from piece to
/// piece, pausing at the last one before it starts over. Any press hides it at once, and the wait
/// starts again only once the board waits for a press again. It never shows while a lesson is on show,
/// while the board is closed (before Start, under a pause or the skill panel, while pieces move, once
/// the level is decided) or while the player has switched hints off.
/// </summary>
public sealed class HintHand : Component
{
    public const float IdleSeconds = 6f;
    /// <summary>Hand speed in board cells per second.</summary>
    public const float Speed = 4f;
    /// <summary>The hand rests on the chain's last piece this long before it traces it again.</summary>
    public const float EndPause = 1.2f;

    public PuzzleManager? board;
    /// <summary>The hand object, moved to the screen point of the cell it is over.</summary>
    public GameObject? hand;
    /// <summary>Turns a board cell (column, row; fractions between cells) into a virtual-screen point.</summary>
    public Func<Vector2, Vector2>? cellToScreen;

    /// <summary>Seconds the board has been waiting for a press without one.</summary>
    public float idle;
    /// <summary>The chain being traced, first to last; empty while no hint shows.</summary>
    public readonly List<(int x, int y)> chain = new();
    /// <summary>Where the hand is, in board cells.</summary>
    public Vector2 handCell;

    private readonly List<GamePiece> pieces = new();
    private int target;
    private float pauseLeft;

    public bool Showing => chain.Count > 0;

    protected override void Update()
    {
        var input = runtime.Input;
        if (input.GetMouseButton(0) || input.GetMouseButtonDown(0) || !BoardWaits())
        {
            idle = 0f;
            Hide();
            return;
        }
        if (Showing)
        {
            if (ChainStillThere()) Trace(Time.deltaTime);
            else
            {
                idle = 0f;
                Hide();
            }
            return;
        }
        idle += Time.deltaTime;
        if (idle >= IdleSeconds && SaveSystem.GetHintsOn) Show();
    }

    protected override void OnDisable() => Hide();

    /// <summary>The board takes a press now, and nothing else has the player's attention.</summary>
    public bool BoardWaits()
    {
        var b = board;
        if (b == null || !b.BoardReady || !b.gameStarted) return false;
        if (b.WaitKind != WaitKind.Null || b.isMovingTiles || b.clicked || b.clickList.Count > 0) return false;
        if (b.skillChanger is { ChangingSkills: true }) return false;
        if (GameManager.instance is { } game && (game.HoldsBoard || game.RunAndMove)) return false;
        return !LessonOnShow(b.tutorialManager);
    }

    /// <summary>A lesson is running or its balloon is up: its own hand does the pointing.</summary>
    public static bool LessonOnShow(TutorialManager? lessons)
    {
        if (lessons == null) return false;
        if (lessons.showingBalloon) return true;
        var system = lessons.tutorialSystem;
        return lessons.CurrentTutorial != null && system != null && !system.DoneTutorial;
    }

    private void Show()
    {
        var b = board!;
        var found = HintChain.Find(HintChain.Snapshot(b), HintChain.WantedColours(GameManager.instance?.questManager));
        if (found.Count == 0)
        {
            // Nothing to show (the board is searching for a move); look again in a second.
            idle = IdleSeconds - 1f;
            return;
        }
        chain.AddRange(found);
        foreach (var (x, y) in found) pieces.Add(b.GetGamePiece(x, y)!);
        Restart();
        hand?.SetActive(true);
    }

    private void Hide()
    {
        chain.Clear();
        pieces.Clear();
        hand?.SetActive(false);
    }

    /// <summary>Back on the first piece, heading for the second.</summary>
    private void Restart()
    {
        handCell = Cell(0);
        target = 1;
        pauseLeft = 0f;
        Place();
    }

    private void Trace(float dt)
    {
        if (pauseLeft > 0f)
        {
            pauseLeft -= dt;
            if (pauseLeft <= 0f) Restart();
            return;
        }
        var to = Cell(target);
        handCell = TutorialSystem.MoveTowards(handCell, to, Speed * dt);
        if (handCell == to)
        {
            if (target < chain.Count - 1) target++;
            else pauseLeft = EndPause;
        }
        Place();
    }

    /// <summary>The pieces the chain was found on are still in their cells, of the same kind.</summary>
    private bool ChainStillThere()
    {
        var b = board!;
        for (int k = 0; k < chain.Count; k++)
        {
            var gp = b.GetGamePiece(chain[k].x, chain[k].y);
            if (gp == null || gp != pieces[k] || gp.Removed || gp.MatchType != pieces[0].MatchType) return false;
        }
        return true;
    }

    private Vector2 Cell(int k) => new(chain[k].x, chain[k].y);

    private void Place()
    {
        if (hand == null) return;
        var at = cellToScreen?.Invoke(handCell) ?? handCell;
        hand.transform.position = new Vector3(at, hand.transform.position.Z);
    }
}
