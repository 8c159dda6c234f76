using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>Global physics settings and queries.</summary>
public static class Physics
{
    /// <summary>Objects on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    /// <summary>Acceleration of every body that uses gravity, in m/s² (default (0, −9.81, 0)).</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.Instance.gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(gravity), value, "Gravity must be finite.");
            PhysicsWorld.Instance.gravity = value;
        }
    }

    /// <summary>Whether ray casts hit trigger colliders (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.Instance.queriesHitTriggers;
        set => PhysicsWorld.Instance.queriesHitTriggers = value;
    }

    /// <summary>Stops (or, with ignore false, restores) contacts and trigger reports between two layers (0 to 31).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Instance.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        PhysicsWorld.Instance.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Casts a ray and reports the nearest collider on the masked layers within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Instance.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Instance.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Carries transform changes made since the last step into the bodies now (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Instance.SyncForQuery();
}
