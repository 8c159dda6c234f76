/*
 * Keeps the ordered root objects of one scene and walks the trees below them; SceneLoadOperation
 * carries the progress that SceneManager reports for a background load.
 */
namespace Plateful.Platform;

/// <summary>A loaded (or loading) set of root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// The object is removed first, so the index counts among the others. With roots A, B, C,
    /// moving A to 5 clamps to 2 and puts it last.
    /// </summary>
    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>
    /// Depth first, parents before children. Pushing in reverse makes the first sibling pop first.
    /// Children are read only after the caller has handled their parent, and a destroyed object
    /// hides its subtree.
    /// </summary>
    internal IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.IsDestroyed) continue;
            yield return t.gameObject;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    public override string ToString() => Name;
}

/// <summary>Handle of a background scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..1; reaches 1 when the new scene is active.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }
}
