namespace Plateful.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so
/// "if (instance != null)" is the way to ask whether a singleton or a reference is still alive.
/// </summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>
    /// The record of the prefab copy whose recipe built this object (see <see cref="PrefabStock"/>): a kept copy
    /// takes back only these; what was added to it later is left out.
    /// </summary>
    internal object? madeBy;

    /// <summary>True once destroyed (deferred destruction sets it at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = !IsAlive(a), bNull = !IsAlive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !IsAlive(this);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";
}
