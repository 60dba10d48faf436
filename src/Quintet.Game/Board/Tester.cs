using Quintet.Engine;

namespace Quintet.Game;

/// <summary>
/// A chain piece waiting in the clearing list of a release. <see cref="obj"/> tells whether the piece
/// still exists when its turn comes (a bomb's area may have taken it first); <see cref="myname"/> is a label.
/// </summary>
public sealed class Tester
{
    public Tester(GamePiece gp)
    {
        this.gp = gp;
        obj = gp.gameObject;
        myname = gp.I + " " + gp.J;
    }

    public readonly GamePiece gp;
    public readonly GameObject obj;
    public readonly string myname;

    /// <summary>False once the piece has been taken off the board.</summary>
    public bool Exists => !obj.IsDestroyed && !gp.Removed;
}
