using Plateful.Platform;
using Plateful.Platform.Physics;

namespace Plateful.Content.Demo;

/// <summary>
/// Sits on the trigger volume inside the bowl and keeps the set of pieces inside it: a piece is added when it
/// enters and removed when it leaves, so one bouncing in and out is never counted twice.
/// </summary>
public sealed class BowlCounter : Component
{
    readonly HashSet<DemoPiece> inside = new();

    public int Count => inside.Count;

    public bool Contains(DemoPiece piece) => inside.Contains(piece);

    /// <summary>Makes room for <paramref name="pieces"/> up front, so counting never grows the set mid-pour.</summary>
    public void Reserve(int pieces) => inside.EnsureCapacity(pieces);

    /// <summary>Empties the count (every piece was taken off the table).</summary>
    public void Forget() => inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DemoPiece>() is { } piece) inside.Add(piece);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<DemoPiece>() is { } piece) inside.Remove(piece);
    }
}
