namespace Quintet.Game;

/// <summary>A piece that takes part in some playable chain. Two rooms are the same when they wrap the same piece.</summary>
public sealed class Room : IEquatable<Room>
{
    public Room(GamePiece gamePiece) => GamePiece = gamePiece;

    public GamePiece GamePiece { get; }

    public bool Equals(Room? other) => other is not null && ReferenceEquals(GamePiece, other.GamePiece);

    public override bool Equals(object? obj) => obj is Room r && Equals(r);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(GamePiece);
}
