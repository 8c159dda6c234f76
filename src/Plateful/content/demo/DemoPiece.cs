using Plateful.Platform;

namespace Plateful.Content.Demo;

/// <summary>Marks one poured piece of the physics demo; the bowl counter counts objects that carry it.</summary>
public sealed class DemoPiece : Component
{
    /// <summary>Place of the piece in the pourer's pool (pouring order).</summary>
    public int index;
}
