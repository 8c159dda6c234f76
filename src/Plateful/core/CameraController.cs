using Plateful.Platform;

namespace Plateful.Core;

// Stand-in: the camera engineer fills in the rigs, the slide-in and the pan-out tween. Until then the pan
// to the next level reloads the game at once, which is where the real pan ends too.
public sealed class CameraController : Component
{
    static CameraController? live;

    public static CameraController? instance => live != null ? live : null;

    protected override void Awake() => Singleton.Claim(ref live, this);

    public void NextLevelCameraPan() => LevelManager.ReloadGame();
}
