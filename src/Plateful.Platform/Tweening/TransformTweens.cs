using System.Numerics;

namespace Plateful.Platform.Tweening;

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>. Every one targets the transform, so <c>Tweens.Kill(transform)</c>
/// and <c>Tweens.Complete(transform)</c> find it, and it dies quietly when the transform is destroyed.
/// Scale, punches and shakes work on the local values; Move/Rotate/Jump on world values, their Local variants on local ones.
/// </summary>
public static class TransformTweens
{
    public static Tween ScaleTo(this Transform t, Vector3 end, float duration) =>
        On(Need(t), Tweens.To(() => t.localScale, v => t.localScale = v, end, duration));

    /// <summary>A uniform scale.</summary>
    public static Tween ScaleTo(this Transform t, float end, float duration) => ScaleTo(t, new Vector3(end), duration);

    public static Tween MoveTo(this Transform t, Vector3 end, float duration) =>
        On(Need(t), Tweens.To(() => t.position, v => t.position = v, end, duration));

    public static Tween MoveXTo(this Transform t, float end, float duration) =>
        On(Need(t), Tweens.To(() => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, end, duration));

    public static Tween MoveYTo(this Transform t, float end, float duration) =>
        On(Need(t), Tweens.To(() => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, end, duration));

    public static Tween MoveZTo(this Transform t, float end, float duration) =>
        On(Need(t), Tweens.To(() => t.position.Z, z => { var p = t.position; p.Z = z; t.position = p; }, end, duration));

    public static Tween LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        On(Need(t), Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration));

    public static Tween LocalMoveXTo(this Transform t, float end, float duration) =>
        On(Need(t), Tweens.To(() => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, end, duration));

    public static Tween LocalMoveYTo(this Transform t, float end, float duration) =>
        On(Need(t), Tweens.To(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, end, duration));

    public static Tween LocalMoveZTo(this Transform t, float end, float duration) =>
        On(Need(t), Tweens.To(() => t.localPosition.Z, z => { var p = t.localPosition; p.Z = z; t.localPosition = p; }, end, duration));

    /// <summary>Turns the world rotation to Euler <paramref name="endDegrees"/> along the shortest arc.</summary>
    public static Tween RotateTo(this Transform t, Vector3 endDegrees, float duration) =>
        RotateQuaternionTo(t, EulerMath.FromEuler(endDegrees), duration);

    /// <summary>Turns the local rotation to Euler <paramref name="endDegrees"/> along the shortest arc.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 endDegrees, float duration) =>
        LocalRotateQuaternionTo(t, EulerMath.FromEuler(endDegrees), duration);

    public static Tween RotateQuaternionTo(this Transform t, Quaternion end, float duration) =>
        On(Need(t), Tweens.To(() => t.rotation, q => t.rotation = q, end, duration));

    public static Tween LocalRotateQuaternionTo(this Transform t, Quaternion end, float duration) =>
        On(Need(t), Tweens.To(() => t.localRotation, q => t.localRotation = q, end, duration));

    /// <summary>
    /// Turns by Euler <paramref name="byDegrees"/> added to the rotation it has when it starts: in its own axes
    /// (<see cref="TweenSpace.Local"/>) or the world's. Turns of 360° and more are kept (a full turn spins once).
    /// </summary>
    public static Tween RotateBy(this Transform t, Vector3 byDegrees, float duration, TweenSpace space = TweenSpace.Local)
    {
        Need(t);
        Tween tween = space == TweenSpace.Local
            ? new RotateByTween(() => t.localRotation, q => t.localRotation = q, byDegrees, space, duration)
            : new RotateByTween(() => t.rotation, q => t.rotation = q, byDegrees, space, duration);
        return On(Need(t), Tweens.Launch(tween));
    }

    /// <summary>Moves the world position to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="jumpPower"/> height.</summary>
    public static Tween JumpTo(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        On(Need(t), Tweens.Jump(() => t.position, v => t.position = v, end, jumpPower, jumps, duration));

    public static Tween LocalJumpTo(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        On(Need(t), Tweens.Jump(() => t.localPosition, v => t.localPosition = v, end, jumpPower, jumps, duration));

    /// <summary>Punches the local scale by <paramref name="punch"/>; see <see cref="PunchCurve"/> for the shape.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(Need(t), Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity));

    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        On(Need(t), Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local rotation by Euler degrees turned in the object's own axes.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        return On(Need(t), Tweens.Launch(new PunchTween(() => t.localRotation, q => t.localRotation = q, punchDegrees, duration, vibrato, elasticity)));
    }

    /// <summary>Shakes the local position (random offsets up to <paramref name="strength"/> per axis, back to the start at the end).</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        On(Need(t), Tweens.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut));

    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by Euler degrees turned in the object's own axes.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        return On(Need(t), Tweens.Launch(new ShakeTween(() => t.localRotation, q => t.localRotation = q, duration, strengthDegrees, vibrato, randomness, fadeOut)));
    }

    public static Tween ShakeRotation(this Transform t, float duration, float strengthDegrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(t, duration, new Vector3(strengthDegrees), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        On(Need(t), Tweens.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut));

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    static Tween On(Transform t, Tween tween) => tween.SetTarget(t);

    static Transform Need(Transform t) => t ?? throw new ArgumentNullException(nameof(t));
}
