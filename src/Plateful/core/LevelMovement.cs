using Plateful.Platform;

namespace Plateful.Core;

/// <summary>
/// A moving part of a level: slides its local x to 3 and back for ever, in-out-sine, one way every
/// <see cref="duration"/> seconds. It moves in the physics step so bodies resting on it move with it.
/// </summary>
public sealed class LevelMovement : Component
{
    public const float TargetX = 3f;

    public float duration = 1f;

    float startX;
    float elapsed;

    protected override void Start() => startX = transform.localPosition.X;

    protected override void FixedUpdate()
    {
        elapsed += Time.fixedDeltaTime;
        float t = Ease.InOutSine(Ease.Yoyo(elapsed, duration));
        var p = transform.localPosition;
        p.X = startX + (TargetX - startX) * t;
        transform.localPosition = p;
    }
}
