using Plateful.Platform;

namespace Plateful.Core;

// Stand-in: the controls engineer fills in the drag steering and the re-centring on enable. The game
// manager switches this object on and off; the level parents its spout under it.
public sealed class PlayerController : Component
{
    static PlayerController? live;

    public static PlayerController? instance => live != null ? live : null;

    protected override void Awake() => Singleton.Claim(ref live, this);
}
