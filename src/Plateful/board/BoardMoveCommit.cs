using Plateful.Platform.Storage;

namespace Plateful.Board;

/// <summary>
/// A move on the board is stored whole: the die taken by the roll, whatever the screens passed on the way pay or
/// take, the coins of the tile landed on, the piece's tile and a completed board are one transaction, opened
/// when the die is thrown and committed when the move's bookkeeping is done. A crash in between leaves the
/// board as it was before the roll, so nothing is spent without the move and no tile pays twice.
/// </summary>
public static class BoardMoveCommit
{
    static readonly HeldBatch move = new();

    /// <summary>A move's writes are being held for its commit.</summary>
    public static bool IsOpen => move.IsOpen;

    /// <summary>The die is thrown: the move's writes are held from here on.</summary>
    public static void Begin() => move.Begin();

    /// <summary>The move is done (or the board is closing): commits what it wrote.</summary>
    public static void Commit() => move.Commit();
}
