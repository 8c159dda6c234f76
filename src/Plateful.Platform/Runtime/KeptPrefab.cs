using System.Runtime.CompilerServices;

namespace Plateful.Platform;

/// <summary>
/// A prefab for a part of a scene that is the same in every load (a canvas of screens, a board): its copies are
/// kept when their scene unloads (<see cref="PrefabStock.KeepWhenUnloaded"/>), and each copy hands back the parts its recipe made
/// (<typeparamref name="TParts"/>), for the scene builder to wire to the rest of the scene. A load takes the copy
/// an earlier load left, restored as built (see <see cref="PrefabStock"/>); while that copy's scene is still
/// loaded (the load right after it), the recipe builds a second one, so two copies take turns.
/// </summary>
public sealed class KeptPrefab<TParts> where TParts : class
{
    readonly Prefab prefab;
    readonly ConditionalWeakTable<GameObject, TParts> partsOf = new();

    /// <param name="build">Builds the tree (outside any scene) and returns its root and parts.</param>
    public KeptPrefab(string name, Func<(GameObject Root, TParts Parts)> build)
    {
        prefab = new Prefab(name, () =>
        {
            var (root, parts) = build();
            partsOf.AddOrUpdate(root, parts);
            return root;
        });
    }

    public Prefab Prefab => prefab;

    /// <summary>A copy in the scene being built (under <paramref name="parent"/>), and its parts.</summary>
    public (GameObject Root, TParts Parts) Instantiate(Transform? parent = null)
    {
        var root = prefab.Instantiate(parent);
        PrefabStock.KeepWhenUnloaded(prefab, root);
        return partsOf.TryGetValue(root, out var parts)
            ? (root, parts)
            : throw new InvalidOperationException($"A copy of '{prefab.Name}' came back without its parts.");
    }
}
