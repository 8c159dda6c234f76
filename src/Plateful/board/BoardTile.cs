using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tweening;

namespace Plateful.Board;

/// <summary>
/// One tile of a board. Its visual is its first child. Landing on it runs <see cref="ActivateTile"/>;
/// passing it (and landing) greys it with a punch (<see cref="DeactivateTile"/>).
/// </summary>
public class BoardTile : Component
{
    public enum BoardTileType { Generic = 0, Coin = 1, Jackpot = 2, Roadblock = 3, Chance = 4, TreasureChest = 5 }

    public static readonly Vector3 DeactivatePunch = new(0.1f);
    public const float DeactivatePunchDuration = 0.2f;
    public const int DeactivatePunchVibrato = 10;

    public BoardTileType boardTileType;
    public Transform? tileTransform;
    public MeshRenderer? tileMeshRenderer;

    /// <summary>Whether the tile has been greyed since it was placed.</summary>
    public bool IsGreyedOut { get; private set; }

    protected override void Awake()
    {
        if (transform.childCount == 0) return;
        tileTransform = transform.GetChild(0);
        tileMeshRenderer = tileTransform.GetComponent<MeshRenderer>();
    }

    public BoardTileType GetTileType() => boardTileType;

    public void ChangeTileType(BoardTileType type) => boardTileType = type;

    public virtual void ActivateTile() { }

    public virtual void DeactivateTile()
    {
        GreyOutTile();
        TileDeactivatedAnimation();
    }

    protected void GreyOutTile()
    {
        IsGreyedOut = true;
        if (tileMeshRenderer != null) BoardManager.instance?.SwapTileMaterial(tileMeshRenderer);
    }

    protected void TileDeactivatedAnimation()
    {
        Tweens.Complete(transform);
        if (tileTransform == null) return;
        Tweens.Complete(tileTransform);
        tileTransform.PunchScale(DeactivatePunch, DeactivatePunchDuration, DeactivatePunchVibrato, 1f);
    }
}
