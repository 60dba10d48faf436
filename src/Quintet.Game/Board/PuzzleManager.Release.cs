using System.Numerics;
using Quintet.Engine;
using Pause = Quintet.Engine.Wait;

namespace Quintet.Game;

/// <summary>The release: a chain of three or more is cleared piece by piece and the board collapses; a shorter one is abandoned.</summary>
public sealed partial class PuzzleManager
{
    // Base powers and the combo rule of the attack; the game settings of level play will own them.
    private const int NormalAttackPower = 10;
    private const int MatchedAttackPower = 20;

    // The clearing's waits, shared by every release (a wait holds no state of its own).
    private static readonly Pause PassWait = Pause.Seconds(0.05f);
    private static readonly Pause AreaWait = Pause.Seconds(0.1f);
    private const float QuestDelay = 0.5f;
    private const float EffectLifetime = 0.5f;

    /// <summary>Entries of the last clearing list, remembered before the sweep empties it.</summary>
    public int clickedCount;

    /// <summary>Started when the pointer that went down on a cell is released.</summary>
    public IEnumerator<Wait?> Release()
    {
        Wait(WaitKind.GamePieceIsNull, false);
        Wait(WaitKind.NotClickable, false);
        Wait(WaitKind.ClickedOnConvertable, false);
        if (!clicked) yield break;
        // Level play will hold the release here, frame by frame with the gate at WaitForRunAndMove,
        // while the party walks between fights.
        isMovingTiles = true;
        StartCoroutine(ReleaseTile());
        clicked = false;
    }

    /// <summary>The clearing of a released chain, then the collapse and the reopening of the gate.</summary>
    public IEnumerator<Wait?> ReleaseTile()
    {
        clickedPieceMatches.Clear();
        if (clickList.Count >= 3)
        {
            // The bomb and converter handler will make the chain's conversions permanent here.
            AttackPower();
            // The combo announcer will show its word for attackingMoves here, and a running tutorial advance.
            oneTurnPlayed = true;
            DragEvent.Raise(currentMatchType, DragAction.Release);
            // The skill selection will learn here that play has begun, and the current enemy take the
            // damage recorded by the last preview.
            for (int k = 0; k < clickList.Count; k++)
            {
                var gp = PieceAt(clickList[k]);
                if (gp != null && gp.MatchType != MatchType.Block) clickedPieceMatches.Add(new Tester(gp));
            }
            yield return null;
            // Level play will count the turn here.
            attacking = true;
            // The hero of CurrentHeroe() will attack here with PiecesToAttackCount() as its count.
        }
        else
        {
            DragEvent.Raise(currentMatchType, DragAction.Cancel);
            // The current enemy will show its plain life bar here.
            SetAllAvailable();
            // The bomb and converter handler will return every piece to its backups here, and, unless
            // the press was refused, the heroes leave their guard.
            yield return null;
        }

        for (int k = 0; k < clickedPieceMatches.Count; k++) clickedPieceMatches[k].gp.HideLine();
        clickedCount = clickedPieceMatches.Count;
        if (clickedCount == 0)
        {
            yield return null;
        }
        else
        {
            var first = clickedPieceMatches[0].gp;
            int cx = first.I, cy = first.J;
            int radius = 0;
            for (int pass = 0; pass < SweepPasses; pass++)
            {
                for (int x = 0; x < setting.width; x++)
                    for (int y = 0; y < setting.height; y++)
                    {
                        var gp = Cell(x, y).gamepiece;
                        if (gp == null || !gp.Highlighted) continue;
                        int dx = x - cx, dy = y - cy;
                        if (dx * dx + dy * dy > radius * radius) continue;
                        StartCoroutine(DoQuest(gp.MatchType, QuestDelay));
                        Explode(samples.explodeEffectSkills, gp);
                        BoardSounds.Play(BoardSounds.Release, 1f);
                        ClearPieces(gp);
                        // The obstacle and collectable handler will touch the cell's neighbours here.
                        yield return AreaWait;
                    }
                radius++;
                if (clickedPieceMatches.Count > 0)
                {
                    var entry = clickedPieceMatches[0];
                    if (entry.Exists)
                    {
                        StartCoroutine(DoQuest(entry.gp.MatchType, QuestDelay));
                        Explode(samples.explodeEffect, entry.gp);
                        BoardSounds.Play(BoardSounds.Release, 1f);
                        // The obstacle and collectable handler will touch the cell's neighbours here.
                        ClearPieces(clickedPieceMatches.Count == 1);
                    }
                    else clickedPieceMatches.RemoveAt(0);
                }
                yield return PassWait;
            }
            yield return null;
        }

        if (clickedCount >= 3) yield return StartCoroutine(Collapse());

        SetAllAvailable();
        isMovingTiles = false;
        clickList.Clear();
        // The bomb and converter handler will remove every bomb highlight here.
        if (waitKind != WaitKind.RunAndMove) waitKind = WaitKind.Null;
    }

    /// <summary>Clears the first entry of the clearing list: its icon flies and the piece goes.</summary>
    public void ClearPieces(bool lastOne)
    {
        var entry = clickedPieceMatches[0];
        PoolTweenUi(entry.gp.transform.position, entry.gp.MatchType, lastOne);
        RemoveGamePiece(entry.gp);
        clickedPieceMatches.RemoveAt(0);
    }

    /// <summary>Clears a piece of a bomb's area.</summary>
    public void ClearPieces(GamePiece gp)
    {
        PoolTweenUi(gp.transform.position, gp.MatchType, false);
        RemoveGamePiece(gp);
    }

    /// <summary>Sends the next icon of the ring; an icon still in flight is simply retargeted.</summary>
    public void PoolTweenUi(Vector3 position, MatchType kind, bool lastOne)
    {
        if (tweenList.Count == 0) return;
        if (currentPool >= tweenList.Count) currentPool = 0;
        tweenList[currentPool].MoveToHero(position, kind, lastOne);
        currentPool++;
        if (currentPool >= tweenList.Count) currentPool = 0;
    }

    /// <summary>Tells the quests about a cleared or collected piece after a delay.</summary>
    public IEnumerator<Wait?> DoQuest(MatchType type, float delay)
    {
        yield return Pause.Seconds(delay);
        UseItem.Raise(type);
    }

    private void Explode(GameObject? template, GamePiece gp)
    {
        if (template == null) return;
        var fx = Instantiate(template, samples.garbage);
        fx.transform.position = gp.transform.position;
        var ps = fx.GetComponent<ParticleSystem>();
        if (ps != null && gp.colorId >= 0 && gp.colorId < gp.mainColor.Length) ps.startColor = gp.mainColor[gp.colorId];
        fx.SetActive(true);
        Destroy(fx, EffectLifetime);
    }

    /// <summary>Called by the enemy when the life bar of an attack has drained.</summary>
    public void EndAttacking()
    {
        // Level play will run its end-of-attack check (victory, extra moves, defeat) here.
        attacking = false;
    }

    // ----- attack power -----

    /// <summary>The kind of the chain's first piece as a hero index; 0 without a chain or on a block.</summary>
    public int CurrentHeroe()
    {
        if (clickList.Count == 0) return 0;
        var gp = PieceAt(clickList[0]);
        if (gp == null || gp.MatchType == MatchType.Block) return 0;
        return (int)gp.MatchType;
    }

    /// <summary>Visible pieces that the release would hit: selected or in a bomb's area, each once.</summary>
    public int PiecesToAttackCount()
    {
        int b = 0;
        for (int x = 0; x < setting.width; x++)
            for (int y = 0; y < setting.height; y++)
            {
                var gp = Cell(x, y).gamepiece;
                if (gp != null && (gp.Highlighted || gp.Selected)) b++;
            }
        return b;
    }

    /// <summary>
    /// base × pieces hit × hero strength ÷ 30, times the combo multiplier of the chain's length; also
    /// stores the piece count in <see cref="attackingMoves"/>.
    /// </summary>
    public float AttackPower()
    {
        // The base is MatchedAttackPower when the current enemy has the chain's colour; no enemy yet.
        int a = NormalAttackPower;
        int b = PiecesToAttackCount();
        attackingMoves = b;
        // The hero line-up will supply Utility.GetAttack(record of currentMatchType, false) here; without it the strength is 0.
        const int c = 0;
        return a * b * c / 30f * ComboPower(clickList.Count);
    }

    /// <summary>1 for up to four pieces, then half a point more for every five.</summary>
    internal static float ComboPower(int moves) => 1f + moves / 5 * 0.5f;

    /// <summary>The preview the enemy's life bar follows; after every frame's updates while play runs.</summary>
    public void DamagePowerSetter()
    {
        if (attacking) return;
        totalPower = AttackPower();
        // With more than two cells the current enemy will preview totalPower on its life bar here and
        // record it, rounded, as the damage of the release; otherwise it shows its plain life bar.
        if (clickList.Count <= 2) totalPower = 0f;
    }
}
