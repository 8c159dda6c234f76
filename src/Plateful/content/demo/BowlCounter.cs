using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Content.Demo;

/// <summary>
/// Sits on the trigger volume inside the bowl and keeps the pieces inside it: a piece counts from the moment
/// it enters until it leaves, once, however many of its colliders overlap the volume, so one bouncing in and
/// out is counted on the way in and dropped on the way out.
/// </summary>
public sealed class BowlCounter : Component
{
    /// <summary>Each piece inside with the number of its colliders in the volume.</summary>
    readonly Dictionary<DemoPiece, int> inside = new();

    public int Count => inside.Count;

    public bool Contains(DemoPiece piece) => inside.ContainsKey(piece);

    /// <summary>Makes room for <paramref name="pieces"/> up front, so counting never grows the table mid-pour.</summary>
    public void Reserve(int pieces) => inside.EnsureCapacity(pieces);

    /// <summary>Empties the count (every piece was taken off the table).</summary>
    public void Forget() => inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (PieceOf(other) is not { } piece) return;
        inside[piece] = inside.GetValueOrDefault(piece) + 1;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PieceOf(other) is not { } piece || !inside.TryGetValue(piece, out int colliders)) return;
        if (colliders > 1) inside[piece] = colliders - 1;
        else inside.Remove(piece);
    }

    /// <summary>The piece a collider belongs to: on its own object or on the body it moves with.</summary>
    static DemoPiece? PieceOf(Collider c) =>
        c.GetComponent<DemoPiece>() ?? c.attachedRigidbody?.GetComponent<DemoPiece>();
}
