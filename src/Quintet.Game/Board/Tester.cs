using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A chain piece waiting in the clearing list of a release. <see cref="obj"/> tells whether the piece
/// still exists when its turn comes (a bomb's area may have taken it first); <see cref="myname"/> is a label.
/// A value, so a release's list makes no garbage.
/// </summary>
public readonly struct Tester
{
    public Tester(GamePiece gp)
    {
        this.gp = gp;
        obj = gp.gameObject;
        (i, j) = (gp.I, gp.J);
    }

    public readonly GamePiece gp;
    public readonly GameObject obj;
    private readonly int i, j;

    /// <summary>The cell the piece was on when it joined the list.</summary>
    public string myname => i + " " + j;

    /// <summary>False once the piece has been taken off the board.</summary>
    public bool Exists => !obj.IsDestroyed && !gp.Removed;
}
