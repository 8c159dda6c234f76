using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;

namespace Plateful.Board;

/// <summary>
/// The coin values over the board's coin tiles: a label per coin tile of the board in place, kept over its
/// tile as the camera sees it.
/// </summary>
public sealed class CoinTileLabels : Component
{
    /// <summary>The label copied for each coin tile (inactive).</summary>
    public GameObject? labelTemplate;

    /// <summary>How far above a tile's centre the label sits, in world units.</summary>
    public float height = 0.9f;

    readonly List<(CoinBoardTile tile, RectTransform label)> labels = new();

    protected override void OnEnable()
    {
        BoardManager.OnBoardLoaded += Attach;
        if (BoardManager.instance?.currentBoard is { } board) Attach(board);
    }

    protected override void OnDisable() => BoardManager.OnBoardLoaded -= Attach;

    void Attach(Board board)
    {
        foreach (var (_, label) in labels) if (label != null) GameObject.Destroy(label.gameObject);
        labels.Clear();
        if (labelTemplate == null) return;
        foreach (var tile in board.tiles)
        {
            if (tile is not CoinBoardTile coin) continue;
            var copy = GameObject.Instantiate(labelTemplate, transform);
            copy.SetActive(true);
            coin.coinValueText = copy.GetComponent<Text>() ?? copy.GetComponentInChildren<Text>();
            coin.ChangeCoinText();
            labels.Add((coin, (RectTransform)copy.transform));
        }
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null || transform is not RectTransform parent) return;
        foreach (var (tile, label) in labels)
        {
            if (tile == null || label == null) continue;
            bool shown = tile.isActiveAndEnabled && !tile.IsGreyedOut && tile.transform.lossyScale.X > 0.5f;
            label.gameObject.SetActive(shown);
            if (!shown) continue;
            var screen = camera.WorldToScreenPoint(tile.transform.position + new Vector3(0f, height, 0f));
            if (parent.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local)) label.localPosition = new Vector3(local, 0f);
        }
    }
}
