/*
 * Follows a move from the tapped roll button to its end: the tiles it greys, what it pays, the
 * events it raises and the preferences it leaves. BoardMoveTests looks at the outcome, including
 * moves that a screen holds open and laps that switch the board. BoardMoveStorageTests puts a
 * recording store under PlayerPrefs and checks that the writes of one move share a batch. In both,
 * the stored position has to be written before the scene is opened, as the board takes it up then.
 */
using Plateful.Board;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Logging;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;

namespace Plateful.Tests.Board;

/// <summary>The piece's move over the fixture boards (twenty tiles, every kind), rolled with the real roll button.</summary>
public sealed class BoardMoveTests : IDisposable
{
    readonly BoardScene scene = new();
    /// <summary>
    /// Collects the tile index given by each move-ended event. An empty list means the move is
    /// still under way, and a second entry would show a move that ended twice.
    /// </summary>
    readonly List<int> movesEnded = new();

    public BoardMoveTests() => BoardManager.OnPlayerMoveEnded += movesEnded.Add;

    public void Dispose()
    {
        // Delegates made from the same list and method compare equal, so this removes the handler
        // added in the constructor although it is a new delegate.
        BoardManager.OnPlayerMoveEnded -= movesEnded.Add;
        scene.Dispose();
    }

    [Fact]
    public void A_roll_jumps_tile_by_tile_pays_only_the_coin_tile_landed_on_and_stores_the_tile()
    {
        // A 2 from tile 4 passes tile 5 and lands on tile 6.
        BoardScene.StoreBoard(tile: 4);
        scene.Open();
        int coins = GameData.GetCoinAmount();
        int completedEvents = 0;
        void Completed() => completedEvents++;
        BoardManager.OnBoardCompleted += Completed;
        try { scene.Roll(2); }
        finally { BoardManager.OnBoardCompleted -= Completed; }

        // The board-completed event follows every move, also one that did not finish the board.
        Assert.Equal(1, completedEvents);
        Assert.Equal(0, PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey));

        // Tile 5 (the slot machine) is passed: greyed, nothing opens; tile 6 (a coin tile) pays 10 once.
        Assert.Equal(coins + CoinBoardTile.ValueOf(CoinBoardTile.CoinTileType.Normal, 0), GameData.GetCoinAmount());
        Assert.Equal(6, PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey));
        Assert.Equal(new[] { 6 }, movesEnded);
        var tiles = scene.Board.currentBoard!.tiles;
        Assert.True(tiles[5].IsGreyedOut && tiles[6].IsGreyedOut);
        Assert.False(tiles[7].IsGreyedOut);
        Assert.False(BoardScene.IsOpen<SlotMachineUI>());
        // Compares only X and Z, to three decimals, so the height at which the piece stands on the
        // tile does not matter.
        var piece = scene.Board.playerTransform!.position;
        Assert.Equal(tiles[6].transform.position.X, piece.X, 3);
        Assert.Equal(tiles[6].transform.position.Z, piece.Z, 3);
    }

    [Fact]
    public void A_roll_past_the_start_tile_stops_on_it_and_brings_the_next_board()
    {
        BoardScene.StoreBoard(tile: 19);
        scene.Open();
        var first = scene.Board.currentBoard!;

        // The path ends on the start tile: the first step of the 4 goes from tile 19 to 0, and the
        // other three are dropped.
        scene.Roll(4);

        Assert.Equal(new[] { 0 }, movesEnded);
        Assert.Equal(0, PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey));
        Assert.Equal(1, PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey));
        Assert.Equal(1, PlayerPrefs.GetInt(BoardManager.CurrentBoardIndexKey));
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "BoardCompleted:1");
        Assert.NotSame(first, scene.Board.currentBoard);
        Assert.Equal("Board Second", scene.Board.currentBoard!.name);
        // The new board is already current at this point; the old one gets another 1.5 s to be
        // destroyed.
        scene.Run(1.5f);
        Assert.False(EngineObject.IsAlive(first));
        // Reads the start tile of the new board, so the piece must have been moved over to it.
        var start = scene.Board.currentBoard.tiles[0].transform.position;
        Assert.Equal(start.X, scene.Board.playerTransform!.position.X, 3);
    }

    [Fact]
    public void A_move_paused_by_a_passed_chest_completes_its_path_once_the_chest_is_left_and_completes_the_board_once()
    {
        BoardScene.StoreBoard(tile: 17);
        scene.Open();

        // The full 5 would lead past the start tile. The chest lies between tile 17 and the start,
        // so it pauses the move before the lap is counted.
        scene.Roll(5);
        var chest = BoardScene.Open<TreasureChestUI>();
        Assert.Empty(movesEnded);
        Assert.True(scene.Board.IsMovePaused);
        Assert.Equal(0, PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey));

        scene.Run(2.5f);
        scene.Tap(chest.loseItButton!);
        scene.Run(2f);

        Assert.Equal(new[] { 0 }, movesEnded);
        Assert.Equal(1, PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey));
        Assert.Equal(1, PlayerPrefs.GetInt(BoardManager.CurrentBoardIndexKey));
        // Resuming the paused path must not report the lap a second time, so exactly one
        // completion is allowed.
        Assert.Single(scene.Session.World.Analytics, e => e.id.StartsWith("BoardCompleted:"));
        Assert.False(scene.Board.IsMoving);
    }

    [Fact]
    public void Completing_the_last_board_returns_to_the_first_and_the_count_keeps_growing()
    {
        // Index 2 is the last fixture board, so the index wraps to 0 while the total goes from 5
        // to 6.
        BoardScene.StoreBoard(tile: 19, board: 2, total: 5);
        scene.Open();

        scene.Roll(1);

        Assert.Equal(0, PlayerPrefs.GetInt(BoardManager.CurrentBoardIndexKey));
        Assert.Equal(6, PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey));
        // The number in the event is the board index plus one, not the running total: index 2
        // gives 3 here, although the total is now 6.
        Assert.Contains(scene.Session.World.Analytics, e => e.id == "BoardCompleted:3");
    }

    [Fact]
    public void Landing_on_the_slot_machine_ends_the_move_only_when_its_screen_closes()
    {
        BoardScene.StoreBoard(tile: 4);
        scene.Open();

        scene.Roll(1);
        var slot = BoardScene.Open<SlotMachineUI>();
        // The open slot machine is still part of the move, so no end is reported and the roll
        // button stays hidden, which keeps a second roll from starting.
        Assert.Empty(movesEnded);
        Assert.False(scene.Screen.diceUI!.rollButtonUI!.activeSelf);

        scene.Tap(slot.spinButton!);
        scene.Run(5f);
        scene.Tap(slot.exitButton!);
        scene.Step(2);

        Assert.Equal(new[] { 5 }, movesEnded);
        Assert.True(scene.Screen.diceUI.rollButtonUI.activeSelf);
        Assert.Equal(5, PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey));
    }

    [Fact]
    public void On_start_the_tiles_up_to_the_stored_one_are_grey_and_the_piece_stands_on_it()
    {
        BoardScene.StoreBoard(tile: 5);
        scene.Open();

        var tiles = scene.Board.currentBoard!.tiles;
        // The start tile keeps its colour. With tile 5 stored, Skip(1).Take(5) covers tiles 1 to
        // 5, and everything from tile 6 on must not be grey.
        Assert.False(tiles[0].IsGreyedOut);
        Assert.All(tiles.Skip(1).Take(5), t => Assert.True(t.IsGreyedOut));
        Assert.All(tiles.Skip(6), t => Assert.False(t.IsGreyedOut));
        Assert.Equal(tiles[5].transform.position.Z, scene.Board.playerTransform!.position.Z, 3);
    }

    [Fact]
    public void A_stored_tile_the_board_does_not_have_puts_the_piece_on_the_start_tile_with_a_log_line()
    {
        var lines = new List<string>();
        // A named local function, so that the finally block can remove the same handler from the
        // static log event.
        void Record(LogLevel level, string message) => lines.Add(message);
        Log.LineWritten += Record;
        try
        {
            // Twenty tiles have indices 0 to 19, so 25 lies outside the board.
            BoardScene.StoreBoard(tile: 25);
            scene.Open();
        }
        finally
        {
            Log.LineWritten -= Record;
        }

        Assert.Equal(0, scene.Board.currentTileIndex);
        // The stored value is replaced as well, so the next start finds a valid tile. The case is
        // written to the log and does not count as an error.
        Assert.Equal(0, PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey));
        Assert.Contains(lines, l => l.Contains("stored tile 25"));
        Assert.Empty(scene.Session.World.Errors);
    }
}

/// <summary>The writes that end a move are committed as one batch.</summary>
public sealed class BoardMoveStorageTests : IDisposable
{
    readonly BoardScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(4, 2, false)] // passes the slot machine, lands on a coin tile
    [InlineData(17, 5, true)] // the chest on the way pauses the move; it is left, and the lap ends on the start tile
    public void A_roll_stores_its_die_the_coins_on_the_way_and_the_tile_in_one_batch(int tile, int rolled, bool chestOnTheWay)
    {
        BoardScene.StoreBoard(tile: tile);
        // Wraps the store after the setup writes and before the scene opens, so the log sees what
        // the game writes and not what the test prepared.
        var log = new BatchLog(PlayerPrefs.Store);
        PlayerPrefs.Use(log);
        scene.Open();

        scene.Roll(rolled);
        if (chestOnTheWay)
        {
            var chest = BoardScene.Open<TreasureChestUI>();
            // The batch has to stay open across the pause; if it closed here, the die would be
            // stored apart from the tile.
            Assert.True(BoardMoveCommit.IsOpen);
            scene.Run(2.5f);
            scene.Tap(chest.loseItButton!);
            scene.Run(2f);
        }

        Assert.False(BoardMoveCommit.IsOpen);
        // Makes sure the move really changed the stored tile before its batch is compared with the
        // others.
        Assert.NotEqual(tile, PlayerPrefs.GetInt(BoardManager.SavedTileIndexKey));
        int batch = log.BatchOf[BoardManager.SavedTileIndexKey];
        Assert.NotEqual(0, batch);
        Assert.Equal(batch, log.BatchOf[DiceManager.CurrentDiceAmountKey]);
        // Only the run from tile 4 lands on a coin tile. The other leaves the chest with its
        // lose-it button, so no coin write is asked of it.
        if (!chestOnTheWay) Assert.Equal(batch, log.BatchOf[GameData.CoinAmountKey]);
    }

    [Fact]
    public void A_lap_stores_the_next_board_the_count_and_the_tile_in_one_batch()
    {
        // A 1 from tile 19 is the shortest lap, with no tile passed on the way.
        BoardScene.StoreBoard(tile: 19);
        var log = new BatchLog(PlayerPrefs.Store);
        PlayerPrefs.Use(log);
        scene.Open();

        scene.Roll(1);

        int batch = log.BatchOf[BoardManager.SavedTileIndexKey];
        Assert.NotEqual(0, batch);
        Assert.Equal(batch, log.BatchOf[BoardManager.CurrentBoardIndexKey]);
        Assert.Equal(batch, log.BatchOf[BoardManager.TotalBoardCountKey]);
        Assert.Equal(1, PlayerPrefs.GetInt(BoardManager.TotalBoardCountKey));
    }
}
