using System.Numerics;

namespace Plateful.Platform.Rendering;

/// <summary>
/// A virtual camera: a place (its transform), an aim and a lens. The rendering <see cref="Camera"/> shows
/// the live rig: the enabled one of highest <see cref="priority"/>, and among equals the one switched on
/// most recently. A change of live rig blends over <see cref="blendTime"/>.
/// </summary>
public sealed class CameraRig : Component
{
    static long activations;

    internal long activationStamp;

    public CameraLens lens = CameraLens.Perspective();

    /// <summary>Rigs of higher priority win over more recently enabled ones; equal by default.</summary>
    public int priority;

    /// <summary>Seconds of the blend into this rig; negative uses the camera's <see cref="Camera.defaultBlendTime"/>.</summary>
    public float blendTime = -1f;

    /// <summary>When set, the rig aims at this object instead of along its own forward axis.</summary>
    public Transform? lookAt;

    /// <summary>The rig is the one the main camera shows (or blends toward).</summary>
    public bool isLive => Camera.main is { } cam && ReferenceEquals(cam.liveRig, this);

    /// <summary>The rig's view: its position and the rotation it aims with.</summary>
    public (Vector3 position, Quaternion rotation) Pose()
    {
        var t = transform;
        var p = t.position;
        if (lookAt is not null && !lookAt.IsDestroyed)
        {
            var d = lookAt.position - p;
            if (d.LengthSquared() > 1e-10f) return (p, EulerMath.LookRotation(d, Vector3.UnitY));
        }
        return (p, t.rotation);
    }

    protected internal override void OnEnable()
    {
        activationStamp = ++activations;
        RenderRegistry.EnsureRegistered();
        RenderRegistry.Rigs.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Rigs.Remove(this);

    internal static void ResetActivationCounter() => activations = 0;
}
