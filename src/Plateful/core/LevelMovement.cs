using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.Tweening;
using TweenEase = Plateful.Platform.Tweening.Ease;

namespace Plateful.Core;

/// <summary>
/// A moving part of a level. From where it starts it visits the points of <see cref="path"/> in order, each
/// leg taking <see cref="duration"/> seconds with <see cref="easing"/>, then comes back: the same way in
/// reverse (ping-pong), or straight from the last point to the start (<see cref="cycle"/>), and again for
/// ever. <see cref="rotateTo"/> turns it over the same legs, <see cref="spinSpeed"/> spins it about its
/// own up axis. Without a path it slides its local x to 3 and back. It moves in the physics step, so food
/// resting on it rides along.
/// </summary>
public sealed class LevelMovement : Component
{
    public const float TargetX = 3f;

    /// <summary>Seconds per leg.</summary>
    public float duration = 1f;

    /// <summary>Points visited after the start, in the parent's axes (local positions).</summary>
    public Vector3[] path = Array.Empty<Vector3>();

    public TweenEase easing = TweenEase.InOutSine;

    /// <summary>After the last point, go straight back to the start instead of retracing the path.</summary>
    public bool cycle;

    /// <summary>Local Euler angles (degrees) reached at the end of the path.</summary>
    public Vector3? rotateTo;

    /// <summary>Degrees per second about the part's own up axis.</summary>
    public float spinSpeed;

    Vector3[] points = Array.Empty<Vector3>();
    Quaternion startRotation = Quaternion.Identity, endRotation = Quaternion.Identity;
    float elapsed;

    protected override void Start()
    {
        var start = transform.localPosition;
        var stops = path.Length > 0 ? path : new[] { new Vector3(TargetX, start.Y, start.Z) };
        points = new Vector3[stops.Length + 1];
        points[0] = start;
        stops.CopyTo(points, 1);
        startRotation = transform.localRotation;
        endRotation = rotateTo is { } angles ? EulerMath.FromEuler(angles.X, angles.Y, angles.Z) : startRotation;
    }

    protected override void FixedUpdate()
    {
        if (points.Length < 2) return;
        elapsed += Time.fixedDeltaTime;
        var (from, to, share) = Where(elapsed);
        var p = Vector3.Lerp(points[from], points[to], share);
        transform.localPosition = p;

        if (rotateTo is null && spinSpeed == 0f) return;
        int legs = points.Length - 1;
        // Share of the way along the forward path, for the turn that goes with it.
        float along = (from < to ? from + share : from - share) / legs;
        if (to == 0 && from == legs && cycle) along = 1f - share;
        var rotation = Quaternion.Slerp(startRotation, endRotation, Math.Clamp(along, 0f, 1f));
        if (spinSpeed != 0f)
        {
            float spin = spinSpeed * elapsed % 360f * EulerMath.Deg2Rad;
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin);
        }
        transform.localRotation = rotation;
    }

    /// <summary>The leg being travelled at a time and the eased share of it done.</summary>
    (int from, int to, float share) Where(float time)
    {
        int forward = points.Length - 1;
        int legsPerRound = cycle ? forward + 1 : 2 * forward;
        if (duration <= 0f) return (forward, forward, 1f);
        float legsDone = time / duration;
        long leg = (long)MathF.Floor(legsDone);
        float t = Easing.Evaluate(easing, legsDone - leg);
        int inRound = (int)(leg % legsPerRound);
        if (inRound < forward) return (inRound, inRound + 1, t);
        if (cycle) return (forward, 0, t);
        int back = inRound - forward;
        return (forward - back, forward - back - 1, t);
    }
}
