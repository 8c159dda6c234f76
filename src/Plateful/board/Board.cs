using Plateful.Platform;
using Plateful.Platform.Tweening;
using Plateful.Services;
using Ease = Plateful.Platform.Tweening.Ease;

namespace Plateful.Board;

/// <summary>One board: its tiles in walking order (tile 0 is the start) and its appear and disappear animations.</summary>
public sealed class Board : Component
{
    public const float AppearScale = 0.01f, AppearDuration = 0.6f, DisappearDuration = 0.3f;

    public List<BoardTile> tiles = new();

    /// <summary>Stagger between consecutive tiles in the appear and disappear animations.</summary>
    public float delayIncrement = 0.02f;

    /// <summary>Fills <see cref="tiles"/> from the board's children that carry a tile, in child order.</summary>
    public void CacheTiles()
    {
        tiles.Clear();
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).GetComponent<BoardTile>() is { } tile) tiles.Add(tile);
    }

    public void SpawnBoardAnimation()
    {
        AudioManager.PlayBoardSpawnSound();
        for (int i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i].transform;
            Tweens.Complete(t);
            t.localScale = new System.Numerics.Vector3(AppearScale);
            t.ScaleTo(1f, AppearDuration).SetEase(Ease.OutBack).SetDelay(i * delayIncrement);
        }
    }

    public void DespawnBoardAnimation()
    {
        for (int i = 0; i < tiles.Count; i++)
            tiles[i].transform.ScaleTo(AppearScale, DisappearDuration).SetEase(Ease.InBack).SetDelay(i * delayIncrement);
    }
}
