namespace Plateful.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one physics step (depends on mass).</summary>
    Force,
    /// <summary>An acceleration in m/s², applied over one physics step (ignores mass).</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds (depends on mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s (ignores mass).</summary>
    VelocityChange,
}

/// <summary>Whether a body is swept between steps so that it cannot pass through thin walls such as mesh bowls.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Never swept: cheapest, but a fast small body may sink through a thin surface.</summary>
    Discrete,
    /// <summary>Swept only in steps where it moves more than half its own smallest size (the default).</summary>
    ContinuousWhenFast,
    /// <summary>Always swept.</summary>
    Continuous,
}
