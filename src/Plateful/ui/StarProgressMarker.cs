using Plateful.Platform;

namespace Plateful.UI;

/// <summary>Marks a star slot's holder on the progress meter; it carries no behaviour.</summary>
public sealed class StarProgressMarker : Component
{
}
