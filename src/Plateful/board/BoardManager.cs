using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Analytics;
using Plateful.Platform.Logging;
using Plateful.Platform.Rendering;
using Plateful.Platform.Storage;
using Plateful.Platform.Tweening;
using Plateful.Services;

namespace Plateful.Board;

/// <summary>
/// The board game's move and board sequence: places the board in use, moves the piece tile by tile after
/// each roll, lets the tiles pay or open their minigames, and brings the next board when a lap completes.
/// Which board is in use, how many were completed and where the piece stands are stored.
/// </summary>
public sealed class BoardManager : Component
{
    public const string CurrentBoardIndexKey = "CurrentBoardIndex";
    public const string TotalBoardCountKey = "TotalBoardCount";
    public const string SavedTileIndexKey = "SavedTileIndex";

    public const float jumpPower = 1.75f;
    public const float travelDuration = 0.2f;
    public const float restHeight = -1.26f;
    public const float BoardRemoveDelay = 1.1f;
    public static readonly Vector3 JumpPunch = new(0.3f, -0.4f, 0.3f);
    public const float JumpPunchDuration = 0.1f;
    public const int JumpPunchVibrato = 3;

    static BoardManager? live;

    public static BoardManager? instance => live != null ? live : null;

    /// <summary>The piece ended its move on the given tile.</summary>
    public static event Action<int>? OnPlayerMoveEnded;

    /// <summary>Raised at the end of every move, whether or not a board was completed.</summary>
    public static event Action? OnBoardCompleted;

    /// <summary>A new board was placed (at start-up and after each completed lap).</summary>
    public static event Action<Board>? OnBoardLoaded;

    public List<ObjectTemplate> boardTemplates = new();
    public Board? currentBoard;
    public Transform? boardSpawnPoint;
    public int currentTileIndex;
    public Transform? playerTransform;
    public ParticleEffect? dustPFX;
    public GameObject? destinationParticles;
    public Sequence? moveSequence;
    public Material? DeactivatedTileMaterial;

    // A move runs from the roll's end to its bookkeeping, which happens exactly once per move.
    bool moveInProgress, movementEnded, finishingMove;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance != this) return;
        if (currentBoard != null) currentBoard.SpawnBoardAnimation();
        DiceManager.OnDiceRollEnded += MovePlayer;
    }

    protected override void OnDisable()
    {
        DiceManager.OnDiceRollEnded -= MovePlayer;
        // The board closes mid-move: what the move wrote so far is kept.
        if (instance == this) BoardMoveCommit.Commit();
    }

    protected override void OnApplicationQuit() => BoardMoveCommit.Commit();

    protected override void Start()
    {
        if (instance != this) return;
        LoadBoard(true);
        LoadCurrentTilePosition();
        DeactivatePreviouslyLandedTiles();
    }

    // ---- stored values ----

    public static int GetTotalBoardCountIndex() => PlayerPrefs.GetInt(TotalBoardCountKey);
    public static void SetTotalBoardCountIndex(int count) => SetAndSave(TotalBoardCountKey, count);
    public static int GetCurrentBoardIndex() => PlayerPrefs.GetInt(CurrentBoardIndexKey);
    public static void SetCurrentBoardIndex(int index) => SetAndSave(CurrentBoardIndexKey, index);
    public static int GetSavedTileIndex() => PlayerPrefs.GetInt(SavedTileIndexKey);
    public static void SetCurrentTileIndex(int index) => SetAndSave(SavedTileIndexKey, index);

    static void SetAndSave(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    // ---- the board ----

    public void LoadBoard(bool playSpawnAnimation)
    {
        if (boardTemplates.Count == 0) return;
        int index = Math.Clamp(GetCurrentBoardIndex(), 0, boardTemplates.Count - 1);
        var spawn = boardSpawnPoint != null ? boardSpawnPoint.position : Vector3.Zero;
        var go = boardTemplates[index].Instantiate(spawn, Quaternion.Identity);
        if (boardSpawnPoint != null) go.transform.SetParent(boardSpawnPoint, true);
        currentBoard = go.GetComponent<Board>();
        if (currentBoard == null) return;
        if (currentBoard.tiles.Count == 0) currentBoard.CacheTiles();
        OnBoardLoaded?.Invoke(currentBoard);
        if (playSpawnAnimation) currentBoard.SpawnBoardAnimation();
    }

    public void LoadCurrentTilePosition()
    {
        currentTileIndex = GetSavedTileIndex();
        if (currentBoard == null || currentBoard.tiles.Count == 0) return;
        if (currentTileIndex < 0 || currentTileIndex >= currentBoard.tiles.Count)
        {
            Log.Info($"The stored tile {currentTileIndex} is not on the board ({currentBoard.tiles.Count} tiles); the piece goes back to the start tile.");
            currentTileIndex = 0;
            SetCurrentTileIndex(0);
        }
        if (playerTransform == null) return;
        var tile = currentBoard.tiles[currentTileIndex].transform.position;
        var p = playerTransform.position;
        playerTransform.position = new Vector3(tile.X, p.Y, tile.Z);
    }

    public void DeactivatePreviouslyLandedTiles()
    {
        if (currentBoard == null) return;
        int s = Math.Min(GetSavedTileIndex(), currentBoard.tiles.Count - 1);
        for (int i = 1; i <= s; i++) currentBoard.tiles[i].DeactivateTile();
    }

    public void SwapTileMaterial(MeshRenderer renderer)
    {
        if (DeactivatedTileMaterial != null) renderer.sharedMaterial = DeactivatedTileMaterial;
    }

    // ---- the move ----

    /// <summary>Moves the piece by the rolled value, tile by tile; never past the start tile.</summary>
    public void MovePlayer()
    {
        if (currentBoard == null || currentBoard.tiles.Count == 0 || playerTransform == null)
        {
            BoardMoveCommit.Commit();
            return;
        }
        int n = DiceManager.instance?.CurrentDiceValue() ?? 1;
        moveInProgress = true;
        movementEnded = false;
        moveSequence = Tweens.Sequence();
        float height = playerTransform.position.Y;
        for (int k = 1; k <= n; k++)
        {
            currentTileIndex++;
            bool last = false;
            if (currentTileIndex >= currentBoard.tiles.Count)
            {
                currentTileIndex = 0;
                last = true;
            }
            int step = currentTileIndex;
            var tile = currentBoard.tiles[step].transform.position;
            var jump = playerTransform.JumpTo(new Vector3(tile.X, height, tile.Z), jumpPower, 1, travelDuration)
                .OnStart(OnJumpStarted)
                .OnComplete(() => OnTilePassed(step));
            moveSequence.Append(jump);
            moveSequence.Join(playerTransform.PunchScale(JumpPunch, JumpPunchDuration, JumpPunchVibrato, 1f));
            if (last) break;
        }
        if (destinationParticles != null)
        {
            var d = currentBoard.tiles[currentTileIndex].transform.position;
            destinationParticles.transform.position = new Vector3(d.X, height, d.Z);
            destinationParticles.SetActive(true);
        }
        moveSequence.OnComplete(OnPlayerMovementEnded);
    }

    void OnJumpStarted()
    {
        TapticController.instance?.LightTaptic();
        AudioManager.PlayPlayerJumpSound();
    }

    void OnTilePassed(int index)
    {
        if (dustPFX != null) dustPFX.Play();
        if (currentBoard == null || index >= currentBoard.tiles.Count) return;
        var tile = currentBoard.tiles[index];
        if (PausesMove(tile.GetTileType()))
        {
            moveSequence?.Pause();
            tile.ActivateTile();
        }
        tile.DeactivateTile();
    }

    void OnPlayerMovementEnded()
    {
        movementEnded = true;
        if (currentBoard == null) return;
        var destination = currentBoard.tiles[currentTileIndex];
        // Roadblock, chance and chest tiles opened their screen when the last jump landed on them.
        if (!PausesMove(destination.GetTileType())) destination.ActivateTile();
        // Ends now unless a screen (the slot machine's, or the destination's own) waits for the player.
        if (CanRollOnLand() || !SpecialTileUI.IsAnyOpen) EndPlayerMove();
    }

    /// <summary>Tiles that stop a move when passed and open their screen.</summary>
    public static bool PausesMove(BoardTile.BoardTileType type) =>
        type is BoardTile.BoardTileType.Roadblock or BoardTile.BoardTileType.TreasureChest or BoardTile.BoardTileType.Chance;

    public bool CanRollOnLand() =>
        currentBoard != null && currentTileIndex >= 0 && currentTileIndex < currentBoard.tiles.Count
        && currentBoard.tiles[currentTileIndex].GetTileType() is BoardTile.BoardTileType.Generic or BoardTile.BoardTileType.Coin;

    public bool HasFinishedMoving() => moveSequence is null || !moveSequence.IsPlaying;

    /// <summary>The move is waiting for a minigame screen on its way.</summary>
    public bool IsMovePaused => moveSequence is { IsActive: true } s && !s.IsPlaying && !movementEnded;

    /// <summary>A move is under way: rolled, and its bookkeeping not yet done.</summary>
    public bool IsMoving => moveInProgress;

    public void ToggleMoveSequencePause()
    {
        if (moveSequence is null || !moveSequence.IsActive || moveSequence.IsComplete) return;
        if (moveSequence.IsPlaying) moveSequence.Pause();
        else moveSequence.Play();
    }

    /// <summary>
    /// Ends the move. A move that a passed tile paused walks on along the rest of its path (a further
    /// roadblock, chance or chest tile on it pauses it again, so their screens come one at a time), and
    /// comes back here when it has landed. The bookkeeping (board completion, stored tile, the move-ended
    /// event and an interstitial attempt) runs once per move, when no minigame screen is waiting.
    /// </summary>
    public void EndPlayerMove()
    {
        if (finishingMove) return;
        if (moveSequence is { } sequence && !movementEnded && sequence.IsActive)
        {
            if (!sequence.IsPlaying) sequence.Play();
            return;
        }
        moveSequence = null;
        if (SpecialTileUI.IsAnyOpen || !moveInProgress) return;
        moveInProgress = false;
        finishingMove = true;
        try
        {
            if (playerTransform != null)
            {
                var p = playerTransform.localPosition;
                playerTransform.localPosition = new Vector3(p.X, restHeight, p.Z);
            }
            // The next board, the boards completed and the piece's tile are stored together or not at all.
            PlayerPrefs.Batch(() =>
            {
                BoardCompleteCheck();
                SetCurrentTileIndex(currentTileIndex);
            });
            if (destinationParticles != null) destinationParticles.SetActive(false);
            OnPlayerMoveEnded?.Invoke(currentTileIndex);
            AdManager.instance?.ShowInterstitial();
            LoadCurrentTilePosition();
        }
        finally
        {
            finishingMove = false;
            BoardMoveCommit.Commit();
        }
    }

    void BoardCompleteCheck()
    {
        if (currentTileIndex == 0 && currentBoard != null)
        {
            int completedNumber = GetCurrentBoardIndex() + 1;
            currentBoard.DespawnBoardAnimation();
            GameObject.Destroy(currentBoard.gameObject, BoardRemoveDelay);
            currentBoard = null;
            float time = LevelManager.instance?.GetTotalGameplayTime() ?? 0f;
            GameAnalytics.NewDesignEvent("BoardCompleted:" + completedNumber, time);
            SpawnNextBoard();
        }
        OnBoardCompleted?.Invoke();
    }

    void SpawnNextBoard()
    {
        int next = GetCurrentBoardIndex() + 1;
        if (next >= boardTemplates.Count) next = 0;
        SetCurrentBoardIndex(next);
        SetTotalBoardCountIndex(GetTotalBoardCountIndex() + 1);
        LoadBoard(true);
    }
}
