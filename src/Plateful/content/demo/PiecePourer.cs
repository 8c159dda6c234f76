using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Content.Demo;

/// <summary>
/// Pours a pool of pieces from a spout above the bowl: a few each physics step, each at a random spot of the
/// spout's mouth (from <see cref="GameRandom"/>) that is clear of the pieces poured just before it, falling
/// with a small downward push. The pieces are made once and reused by every pour.
/// </summary>
public sealed class PiecePourer : Component
{
    /// <summary>How many of the last poured pieces a new one must not overlap.</summary>
    const int RecentPieces = 24;
    /// <summary>Tries for a clear spot before the piece waits for the next step.</summary>
    const int SpotTries = 8;
    /// <summary>Pieces owed at most when the mouth is crowded (the stream thins instead of bursting later).</summary>
    const float MaxBacklog = 4f;

    readonly List<DemoPiece> pool = new();
    readonly List<Rigidbody> bodies = new();
    int poured;
    float debt;

    /// <summary>Centre of the spout's mouth, world space.</summary>
    public Vector3 spout = new(0, 2.6f, 0);
    /// <summary>Radius of the mouth the pieces come out of.</summary>
    public float spread = 0.3f;
    public float piecesPerSecond = 150f;
    /// <summary>Downward speed a piece leaves the spout with (m/s).</summary>
    public float launchSpeed = 1.5f;
    public float pieceRadius = 0.08f;
    public BowlCounter? counter;

    public IReadOnlyList<DemoPiece> Pieces => pool;
    public int PieceCount => pool.Count;
    public int PouredCount => poured;
    public bool IsPouring => poured < pool.Count;

    /// <summary>Takes a (switched off) piece into the pool; it is poured after the ones added before it.</summary>
    public void Add(DemoPiece piece)
    {
        var body = piece.GetComponent<Rigidbody>() ?? throw new ArgumentException($"Piece '{piece.name}' has no rigid body.", nameof(piece));
        piece.index = pool.Count;
        piece.gameObject.SetActive(false);
        pool.Add(piece);
        bodies.Add(body);
        counter?.Reserve(pool.Count);
    }

    /// <summary>Takes every piece off the table and starts the pour from the beginning.</summary>
    public void PourAgain()
    {
        for (int i = 0; i < pool.Count; i++) pool[i].gameObject.SetActive(false);
        poured = 0;
        debt = 0;
        counter?.Forget();
    }

    /// <summary>Puts pieces at rest at the given places at once (a ready pile), in pool order; any left over pour as usual.</summary>
    public void PlacePile(IReadOnlyList<Vector3> positions)
    {
        PourAgain();
        int n = Math.Min(positions.Count, pool.Count);
        for (int i = 0; i < n; i++) Release(i, positions[i], Vector3.Zero);
        poured = n;
    }

    /// <summary>Wakes every poured piece (after gravity changed, so a resting pile feels it).</summary>
    public void WakeAll()
    {
        for (int i = 0; i < poured; i++) bodies[i].WakeUp();
    }

    protected override void FixedUpdate()
    {
        if (poured >= pool.Count) return;
        debt = MathF.Min(debt + piecesPerSecond * Time.fixedDeltaTime, MaxBacklog);
        while (debt >= 1f && poured < pool.Count && TryPour()) debt -= 1f;
    }

    bool TryPour()
    {
        for (int attempt = 0; attempt < SpotTries; attempt++)
        {
            var mouth = GameRandom.InsideUnitCircle() * spread;
            var at = spout + new Vector3(mouth.X, GameRandom.Range(0f, pieceRadius), mouth.Y);
            if (!IsClear(at)) continue;
            var drift = GameRandom.InsideUnitCircle() * 0.15f;
            Release(poured, at, new Vector3(drift.X, -launchSpeed, drift.Y));
            poured++;
            return true;
        }
        return false;
    }

    bool IsClear(Vector3 at)
    {
        float min = pieceRadius * 2.2f;
        for (int i = Math.Max(0, poured - RecentPieces); i < poured; i++)
            if (Vector3.DistanceSquared(pool[i].transform.position, at) < min * min) return false;
        return true;
    }

    void Release(int index, Vector3 at, Vector3 velocity)
    {
        var go = pool[index].gameObject;
        var spin = EulerMath.FromEuler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));
        go.transform.SetPositionAndRotation(at, spin);
        go.SetActive(true);
        bodies[index].velocity = velocity;
    }
}
