using System.Numerics;
using Plateful.Platform;

namespace Plateful.Core;

/// <summary>
/// Something the game places copies of: a prefab recipe, or a template object kept (usually inactive)
/// in the scene. Copies of an inactive template are switched on once placed.
/// </summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(Prefab prefab) => Prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));

    public ObjectTemplate(GameObject original)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("A template object must exist.", nameof(original));
        Original = original;
    }

    public Prefab? Prefab { get; }
    public GameObject? Original { get; }

    public string Name => Prefab?.Name ?? Original!.name;

    public static implicit operator ObjectTemplate(Prefab prefab) => new(prefab);
    public static implicit operator ObjectTemplate(GameObject original) => new(original);

    /// <summary>Places an active copy as a root object of the live scene.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation)
    {
        if (Prefab is not null) return Prefab.Instantiate(null, position, rotation);
        var copy = GameObject.Instantiate(Original!, position, rotation);
        if (!copy.activeSelf) copy.SetActive(true);
        return copy;
    }

    public override string ToString() => Name;
}
