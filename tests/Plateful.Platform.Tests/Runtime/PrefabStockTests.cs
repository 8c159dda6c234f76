using System.Numerics;

namespace Plateful.Platform.Tests.Runtime;

/// <summary>Copies of a prefab kept across a scene load come back exactly as the recipe builds them.</summary>
public sealed class PrefabStockTests : EngineTest
{
    /// <summary>A piece with state of every kind a kept copy must lose: values, a list, an event, lazily made objects.</summary>
    sealed class Piece : Component
    {
        public int hits;
        public float speed = 2f;
        public Vector3 home = new(1, 2, 3);
        public GameObject? part;
        public readonly List<GameObject> parts = new();
        public float[] weights = { 0.5f, 0.25f };
        public event Action? Hit;
        public object? lazy;
        public string label = "fresh";
        public static readonly List<string> Calls = new();
        public static bool KeepOnUnload;

        protected internal override void Awake() => Calls.Add("Awake " + name);
        protected internal override void Start() => Calls.Add("Start " + name);

        protected internal override void OnDestroy()
        {
            Calls.Add("OnDestroy " + name);
            if (KeepOnUnload && SceneManager.IsUnloading) PrefabStock.Keep(piecePrefab, gameObject);
        }
        public int Listeners => Hit?.GetInvocationList().Length ?? 0;
    }

    sealed class Extra : Component { }

    static readonly Prefab piecePrefab = new("piece", () =>
    {
        var root = new GameObject("piece") { tag = "Shape", layer = 3 };
        var piece = root.AddComponent<Piece>();
        var child = new GameObject("part");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(0, 1, 0);
        piece.part = child;
        piece.parts.Add(child);
        return root;
    });

    static readonly List<GameObject> placed = new();

    public PrefabStockTests()
    {
        placed.Clear();
        Piece.Calls.Clear();
        Piece.KeepOnUnload = false;
        PrefabStock.Enabled = true;
        SceneManager.Register("Level", () => { });
        SceneManager.LoadScene("Level");
    }

    /// <summary>Makes <paramref name="count"/> live copies, plays with them, keeps them and loads the scene again.</summary>
    static List<GameObject> PlayAndReload(int count, Action<GameObject>? extra = null)
    {
        var copies = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = piecePrefab.Instantiate(null, new Vector3(i, 0, 0), Quaternion.Identity);
            var piece = go.GetComponent<Piece>()!;
            piece.hits = 7;
            piece.speed = -1f;
            piece.home = Vector3.Zero;
            piece.parts.Add(go);
            piece.weights[0] = 9f;
            piece.Hit += () => { };
            piece.lazy = new object();
            piece.label = "played";
            piece.part!.SetActive(false);
            piece.part.transform.localScale = new Vector3(3, 3, 3);
            go.tag = "Other";
            extra?.Invoke(go);
            copies.Add(go);
        }
        foreach (var go in copies) PrefabStock.Keep(piecePrefab, go);
        Frame();
        SceneManager.LoadScene("Level");
        Piece.Calls.Clear();
        return copies;
    }

    [Fact]
    public void A_kept_copy_comes_back_as_the_recipe_builds_it_and_wakes_up_again()
    {
        var old = PlayAndReload(1);

        var again = piecePrefab.Instantiate(null, new Vector3(5, 0, 0), Quaternion.Identity);
        Frame();

        Assert.Same(old[0], again);
        var fresh = piecePrefab.Instantiate(null, new Vector3(5, 0, 0), Quaternion.Identity);
        Frame();
        Assert.Equal(Describe(fresh), Describe(again));
        var piece = again.GetComponent<Piece>()!;
        Assert.Equal(0, piece.Listeners);
        Assert.Null(piece.lazy);
        Assert.Same(again.transform.GetChild(0).gameObject, piece.part);
        Assert.Equal(new[] { piece.part }, piece.parts);
        Assert.Equal(new[] { 0.5f, 0.25f }, piece.weights);
        Assert.Equal(new[] { "Awake piece", "Start piece" }, Piece.Calls.Where(c => c.EndsWith("piece")).Distinct());
        Assert.Equal(2, Piece.Calls.Count(c => c == "Awake piece"));
        Assert.True(again.activeInHierarchy && again.transform.GetChild(0).gameObject.activeInHierarchy);
    }

    /// <summary>A copy whose tree changed, one still alive, or any copy while keeping is off is not handed out.</summary>
    public static TheoryData<string> Unusable => new() { "component added", "child added", "child destroyed", "still alive", "keeping off" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_copy_that_cannot_come_back_exactly_is_not_handed_out(string change)
    {
        var old = PlayAndReload(1, go =>
        {
            switch (change)
            {
                case "component added": go.AddComponent<Extra>(); break;
                case "child added": new GameObject("stuck").transform.SetParent(go.transform, false); break;
                case "child destroyed": GameObject.DestroyImmediate(go.transform.GetChild(0).gameObject); break;
                case "still alive": GameObject.DontDestroyOnLoad(go); break;
                case "keeping off": PrefabStock.Enabled = false; break;
            }
        });
        PrefabStock.Enabled = true;

        var again = piecePrefab.Instantiate();

        Assert.NotSame(old[0], again);
        Assert.Equal("fresh", again.GetComponent<Piece>()!.label);
    }

    [Fact]
    public void Every_kept_copy_serves_once_and_then_the_recipe_builds_the_rest()
    {
        var old = PlayAndReload(3);

        var again = Enumerable.Range(0, 5).Select(_ => piecePrefab.Instantiate()).ToList();

        Assert.Equal(3, again.Intersect(old).Count());
        Assert.Equal(5, again.Distinct().Count());
        Assert.Equal(0, PrefabStock.KeptCount(piecePrefab));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copies_the_next_scene_does_not_take_are_let_go_when_it_unloads_unless_settled(bool settle)
    {
        var old = PlayAndReload(2);
        var taken = piecePrefab.Instantiate();
        var left = old.Single(go => go != taken);
        if (settle)
        {
            PrefabStock.Settle(piecePrefab);
            // Settled at once: alive again, outside any scene, as the recipe builds it.
            Assert.False(left.IsDestroyed);
            Assert.Null(left.Scene);
            Assert.Equal("fresh", left.GetComponent<Piece>()!.label);
        }
        Piece.KeepOnUnload = true;
        SceneManager.LoadScene("Level");
        Piece.KeepOnUnload = false;

        var again = Enumerable.Range(0, 3).Select(_ => piecePrefab.Instantiate()).ToList();

        Assert.Contains(taken, again);
        Assert.Equal(settle, again.Contains(left));
        Assert.All(again, go => Assert.Equal("fresh", go.GetComponent<Piece>()!.label));
    }

    [Fact]
    public void Copies_of_several_prefabs_kept_in_one_unload_all_come_back()
    {
        var other = new Prefab("other", () => new GameObject("other"));
        var copies = PlayAndReload(1, go => PrefabStock.Keep(other, other.Instantiate()));

        Assert.Equal(1, PrefabStock.KeptCount(piecePrefab));
        Assert.Equal(1, PrefabStock.KeptCount(other));
        Assert.Same(copies[0], piecePrefab.Instantiate());
    }

    /// <summary>Recipes whose copies each own something the restore cannot put back: they are built every time.</summary>
    public static TheoryData<string> Unkeepable => new() { "a listener", "an object of its own", "a list of objects of its own" };

    [Theory]
    [MemberData(nameof(Unkeepable))]
    public void A_recipe_that_gives_each_copy_what_cannot_be_restored_is_built_every_time(string owned)
    {
        var recipe = new Prefab("owning", () =>
        {
            var go = new GameObject("owning");
            var piece = go.AddComponent<Piece>();
            switch (owned)
            {
                case "a listener": piece.Hit += () => { }; break;
                case "an object of its own": piece.lazy = new object(); break;
                case "a list of objects of its own": piece.lazy = new List<object> { new object() }; break;
            }
            return go;
        });
        var first = recipe.Instantiate();
        PrefabStock.Keep(recipe, first);
        SceneManager.LoadScene("Level");

        var again = recipe.Instantiate();

        Assert.NotSame(first, again);
        if (owned == "a listener") Assert.Equal(1, again.GetComponent<Piece>()!.Listeners);
    }

    static string Describe(GameObject go)
    {
        var piece = go.GetComponent<Piece>()!;
        var child = go.transform.GetChild(0);
        return string.Join(" | ", go.name, go.tag, go.layer, go.activeSelf, go.transform.position, go.transform.localScale,
            piece.hits, piece.speed, piece.home, piece.label, piece.parts.Count, string.Join(",", piece.weights), piece.enabled,
            child.name, child.gameObject.activeSelf, child.localPosition, child.localScale, go.Components.Count);
    }
}
