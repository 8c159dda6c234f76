using System.Numerics;

namespace Plateful.Platform;

/// <summary>
/// A recipe that builds an object tree. Instantiating runs the recipe with life-cycle calls held back,
/// places the result, then activates it, so Awake sees the finished tree.
/// </summary>
public sealed class Prefab
{
    readonly Func<GameObject> build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds the tree (or takes a kept copy, see <see cref="PrefabStock"/>) and places it.</summary>
    public GameObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var root = PrefabStock.Take(this) ?? PrefabStock.Built(BuildDormant());
        return Dormant.Place(root, parent, position, rotation);
    }

    /// <summary>Runs the recipe outside any scene: nothing of the tree is live.</summary>
    internal GameObject BuildDormant()
    {
        using (Dormant.Begin()) return build();
    }
}

/// <summary>Builds objects outside any scene, then places them into the live scene in one go.</summary>
internal static class Dormant
{
    [ThreadStatic] static int depth;

    internal static bool Active => depth > 0;

    internal static Scope Begin()
    {
        depth++;
        return new Scope();
    }

    internal readonly struct Scope : IDisposable
    {
        public void Dispose() => depth--;
    }

    internal static GameObject Place(GameObject root, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var target = parent is not null ? parent.gameObject.Scene : SceneManager.CreationScene;
        using (Lifecycle.Hold())
        {
            root.SetSceneRecursive(target);
            if (parent is not null) root.transform.SetParent(parent, false);
            if (rotation is { } r) root.transform.rotation = r;
            if (position is { } p) root.transform.position = p;
        }
        if (root.IsLive) Lifecycle.RefreshHierarchy(root, wasActive: false);
        return root;
    }
}
