/*
 * Checks that copies of a prefab handed to PrefabStock survive a scene load and are handed out
 * again in the state their recipe gives them. PlayAndReload makes copies, dirties them, keeps them
 * and loads the scene again; the next Instantiate then either reuses a kept copy or runs the
 * recipe. TakenBackLikeAFreshCopy compares a reused copy with a newly built one through Describe.
 * Object identity tells reuse from rebuilding, and field values tell whether the restore was
 * complete. The static journal, flags and prefab are shared between tests, so the constructor
 * resets them before a test body runs.
 */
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
        /// <summary>
        /// The recipe puts the child in this list and play adds the root, so a restore has to bring
        /// the contents back to one entry, not just leave the list in place.
        /// </summary>
        public readonly List<GameObject> parts = new();
        /// <summary>
        /// Play writes into the array itself (0.5 becomes 9), so putting back the reference alone
        /// would still leave the played value inside.
        /// </summary>
        public float[] weights = { 0.5f, 0.25f };
        public event Action? Hit;
        public readonly Platform.UI.UIEvent clicked = new();
        public object? lazy;
        public string label = "fresh";
        /// <summary>
        /// Shared by all pieces, so it shows the order of calls across copies. PlayAndReload clears
        /// it after the load, which leaves only the calls made once copies are taken again.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// When set, a piece puts itself in stock from its own OnDestroy, but only while a scene is
        /// unloading. An ordinary destroy does not keep it.
        /// </summary>
        public static bool KeepOnUnload;

        protected internal override void Awake() => Calls.Add("Awake " + name);
        protected internal override void Start() => Calls.Add("Start " + name);

        protected internal override void OnDestroy()
        {
            Calls.Add("OnDestroy " + name);
            if (KeepOnUnload && SceneManager.IsUnloading) PrefabStock.Keep(piecePrefab, gameObject);
        }
        /// <summary>
        /// An event without subscribers is null, so that case counts as 0.
        /// </summary>
        public int Listeners => Hit?.GetInvocationList().Length ?? 0;
        public void Fire() => Hit?.Invoke();
    }

    sealed class Extra : Component { }

    /// <summary>What a component may own and still come back: a dictionary of values, an unchangeable template, a self-restoring part.</summary>
    sealed class Owner : Component
    {
        public Dictionary<string, float> values = new(StringComparer.Ordinal) { ["speed"] = 1f };
        public Template? template;
        public readonly Batch batch = new();
        public Platform.Rendering.Material? material;
    }

    /// <summary>
    /// Its fields are readonly and Target points into the copy's own tree. After a restore, Target
    /// must still be the child of that same copy.
    /// </summary>
    sealed class Template(GameObject target, int size)
    {
        public readonly GameObject Target = target;
        public readonly int Size = size;
    }

    /// <summary>
    /// Restores itself: the stock passes a pristine Batch and this one copies the value out of it,
    /// so 4 open goes back to 0 while the readonly field in Owner keeps its object.
    /// </summary>
    sealed class Batch : IRestoredInPlace
    {
        public int open;
        public void RestoreFrom(object pristine) => open = ((Batch)pristine).open;
    }

    /// <summary>
    /// The child is stored in both a field and a list, so tests can check single references and
    /// collection entries against the tree. Tag, layer and the child's local offset are set to
    /// distinct values that Describe can compare.
    /// </summary>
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

    /// <summary>
    /// Runs after the EngineTest constructor has reset the engine. Level must be registered before
    /// it is loaded, and it is loaded here so that the objects a test makes belong to a scene that
    /// a later load can unload.
    /// </summary>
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
            // Makes the list refer to its own root, so a restore that only reset the child's entry
            // would leave two parts instead of one.
            piece.parts.Add(go);
            piece.weights[0] = 9f;
            piece.Hit += () => { };
            piece.lazy = new object();
            piece.label = "played";
            piece.part!.SetActive(false);
            piece.part.transform.localScale = new Vector3(3, 3, 3);
            go.tag = "Other";
            // Runs while the copy is alive and before Keep, so a test can alter the tree or the
            // stock's settings ahead of keeping.
            extra?.Invoke(go);
            copies.Add(go);
        }
        // Keeping marks copies that are still alive in the scene. They can be handed out only
        // after the load below has unloaded them; the "still alive" case shows that a copy which
        // outlives the load is passed over.
        foreach (var go in copies) PrefabStock.Keep(piecePrefab, go);
        Frame();
        SceneManager.LoadScene("Level");
        // Drops the calls from play and from the unload, so later assertions see only what happens
        // after copies are taken back.
        Piece.Calls.Clear();
        return copies;
    }

    [Fact]
    public void A_kept_copy_comes_back_as_the_recipe_builds_it_and_wakes_up_again()
    {
        var old = PlayAndReload(1);

        var again = TakenBackLikeAFreshCopy(old[0]);
        var piece = again.GetComponent<Piece>()!;
        Assert.Equal(0, piece.Listeners);
        Assert.Null(piece.lazy);
        // The reference must lead to the child of this very copy, and the list below must hold
        // that child alone, without the root added in play.
        Assert.Same(again.transform.GetChild(0).gameObject, piece.part);
        Assert.Equal(new[] { piece.part }, piece.parts);
        Assert.Equal(new[] { 0.5f, 0.25f }, piece.weights);
        // The helper runs a frame after each of its two instantiations, so the sequence is Awake,
        // Start, Awake, Start, and Distinct folds it to one pair in order. The count of 2 below is
        // one Awake for the reused copy and one for the fresh copy.
        Assert.Equal(new[] { "Awake piece", "Start piece" }, Piece.Calls.Where(c => c.EndsWith("piece")).Distinct());
        Assert.Equal(2, Piece.Calls.Count(c => c == "Awake piece"));
        Assert.True(again.activeInHierarchy && again.transform.GetChild(0).gameObject.activeInHierarchy);
    }

    /// <summary>A copy that lost part of its tree, one still alive, or any copy while keeping is off is not handed out.</summary>
    public static TheoryData<string> Unusable => new() { "child destroyed", "child moved away", "still alive", "keeping off" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_copy_that_cannot_come_back_exactly_is_not_handed_out(string change)
    {
        // Each change is made before Keep. Two of them break the tree the recipe built,
        // DontDestroyOnLoad lets the copy outlive the load, and the last turns keeping off for
        // both the Keep call and the load.
        var old = PlayAndReload(1, go =>
        {
            switch (change)
            {
                case "component added": go.AddComponent<Extra>(); break;
                case "child added": new GameObject("stuck").transform.SetParent(go.transform, false); break;
                case "child destroyed": GameObject.DestroyImmediate(go.transform.GetChild(0).gameObject); break;
                case "child moved away": go.transform.GetChild(0).SetParent(null, false); break;
                case "still alive": GameObject.DontDestroyOnLoad(go); break;
                case "keeping off": PrefabStock.Enabled = false; break;
            }
        });
        // Turned on again before instantiating, so the "keeping off" case shows that a copy
        // offered while the stock was off does not turn up later.
        PrefabStock.Enabled = true;

        var again = piecePrefab.Instantiate();

        Assert.NotSame(old[0], again);
        Assert.Equal("fresh", again.GetComponent<Piece>()!.label);
    }

    /// <summary>What the scene added to a copy after it was built (another builder's child, a component) went with the scene.</summary>
    [Theory]
    [InlineData("component added")]
    [InlineData("child added")]
    [InlineData("both, deep in the tree")]
    [InlineData("a copy of its own part")]
    public void What_was_added_to_a_copy_after_it_was_built_is_left_out_when_it_comes_back(string change)
    {
        var old = PlayAndReload(1, go =>
        {
            // For "both, deep in the tree" the additions go on the child, and since that text
            // equals neither single case, both statements below run. "component added" and "child
            // added" each run one of them, on the root.
            var target = change.StartsWith("both") ? go.transform.GetChild(0).gameObject : go;
            if (change == "a copy of its own part")
            {
                // The clone resembles a part the recipe made, so the restore has to tell the
                // original child from its double by more than name or shape.
                GameObject.Instantiate(go.transform.GetChild(0).gameObject, go.transform);
                return;
            }
            if (change != "child added") target.AddComponent<Extra>();
            if (change != "component added") new GameObject("stuck").transform.SetParent(target.transform, false);
        });

        var again = TakenBackLikeAFreshCopy(old[0]);
        // One child on the root and none below it is the recipe's exact shape. The search includes
        // inactive objects so that a merely hidden Extra would still be found.
        Assert.Equal(1, again.transform.childCount);
        Assert.Equal(0, again.transform.GetChild(0).childCount);
        Assert.Null(again.GetComponentInChildren<Extra>(includeInactive: true));
    }

    [Fact]
    public void Listeners_the_recipe_set_come_back_pointing_into_the_copy_with_what_they_captured_as_built()
    {
        var recipe = new Prefab("wired", () =>
        {
            var go = new GameObject("wired");
            var piece = go.AddComponent<Piece>();
            var child = new GameObject("part");
            child.transform.SetParent(go.transform, false);
            // Both listeners capture locals of one recipe run, and the counter lives only in the
            // closure. Two shots in play bring it to 2, so a restored copy must have it at 0 again
            // for the next shot to give "hit 1".
            int hits = 0;
            piece.Hit += () => child.name = "hit " + ++hits;
            piece.clicked.AddListener(() => piece.label = "clicked " + child.name);
            return go;
        });
        var first = recipe.Instantiate();
        var played = first.GetComponent<Piece>()!;
        played.Fire();
        played.Fire();
        played.Hit += () => played.label = "added in play";
        played.clicked.AddListener(() => played.label = "added in play");
        PrefabStock.Keep(recipe, first);
        Frame();
        SceneManager.LoadScene("Level");

        var again = recipe.Instantiate();
        // Only one copy was kept, so this second call has to run the recipe and gives a reference
        // to measure the reused copy against.
        var fresh = recipe.Instantiate();

        Assert.Same(first, again);
        foreach (var copy in new[] { again, fresh })
        {
            var piece = copy.GetComponent<Piece>()!;
            Assert.Equal(1, piece.Listeners);
            Assert.Equal(1, piece.clicked.ListenerCount);
            Assert.Equal("part", copy.transform.GetChild(0).gameObject.name);
            // Fire comes before clicked because the click listener reads the child's name: the
            // name becomes "hit 1" first, then the label becomes "clicked hit 1". A listener left
            // from play would overwrite the label with "added in play".
            piece.Fire();
            piece.clicked.Invoke();
            Assert.Equal("hit 1", copy.transform.GetChild(0).gameObject.name);
            Assert.Equal("clicked hit 1", piece.label);
        }
    }

    [Fact]
    public void What_a_component_owns_comes_back_as_built_a_dictionary_a_template_of_its_tree_a_self_restoring_part()
    {
        var recipe = new Prefab("owner", () =>
        {
            var go = new GameObject("owner");
            var child = new GameObject("part");
            child.transform.SetParent(go.transform, false);
            var owner = go.AddComponent<Owner>();
            owner.template = new Template(child, 3);
            owner.material = new Platform.Rendering.Material(Platform.Rendering.ShaderKind.Liquid, Color.white, "Liquid");
            owner.material.SetFloat(Platform.Rendering.Material.FillAmountProperty, 0.4f);
            return go;
        });
        var first = recipe.Instantiate();
        var played = first.GetComponent<Owner>()!;
        // Changes one value the recipe set and adds a key it did not, so the restore must both
        // reset "speed" to 1 and remove "extra".
        played.values["speed"] = 5f;
        played.values["extra"] = 2f;
        played.batch.open = 4;
        // Held on to so the test can show that the same material object comes back with its
        // properties reset, rather than a new one: the fill returns from 0.9 to 0.4, the colour to
        // white, and the added property reads 0.
        var material = played.material!;
        material.SetFloat(Platform.Rendering.Material.FillAmountProperty, 0.9f);
        material.SetFloat("_Extra", 2f);
        material.color = Color.red;
        PrefabStock.Keep(recipe, first);
        Frame();
        SceneManager.LoadScene("Level");

        var again = recipe.Instantiate();

        Assert.Same(first, again);
        var owner = again.GetComponent<Owner>()!;
        Assert.Equal(new Dictionary<string, float> { ["speed"] = 1f }, owner.values);
        Assert.Same(again.transform.GetChild(0).gameObject, owner.template!.Target);
        Assert.Equal(3, owner.template.Size);
        Assert.Equal(0, owner.batch.open);
        Assert.Same(material, owner.material);
        Assert.Equal(0.4f, material.GetFloat(Platform.Rendering.Material.FillAmountProperty));
        Assert.Equal(0f, material.GetFloat("_Extra"));
        Assert.Equal(Color.white, material.color);
    }

    /// <summary>
    /// Five loads show the alternation: loads 0, 2 and 4 share one root, and loads 1 and 3 share
    /// the other. The root is inactive throughout, so reuse cannot depend on the copy having been
    /// awake.
    /// </summary>
    [Fact]
    public void A_kept_prefab_takes_turns_between_two_copies_inactive_ones_too_and_hands_back_each_copys_parts()
    {
        var prefab = new KeptPrefab<Piece>("board", () =>
        {
            var root = new GameObject("board");
            root.SetActive(false);
            var part = new GameObject("part");
            part.transform.SetParent(root.transform, false);
            return (root, part.AddComponent<Piece>());
        });
        var loads = new List<(GameObject Root, Piece Parts)>();
        SceneManager.Register("Board", () => loads.Add(prefab.Instantiate()));

        for (int i = 0; i < 5; i++)
        {
            SceneManager.LoadScene("Board");
            // Dirties the copy just loaded, so the last assertion can tell a restored label from a
            // played one.
            loads[^1].Parts.label = "played";
            Frame();
        }

        Assert.NotSame(loads[0].Root, loads[1].Root);
        for (int i = 2; i < loads.Count; i++) Assert.Same(loads[i - 2].Root, loads[i].Root);
        // The recipe returns a component beside the root. On reuse that component must belong to
        // the same copy as the root it is returned with.
        Assert.All(loads, load => Assert.Same(load.Root.transform.GetChild(0).gameObject, load.Parts.gameObject));
        SceneManager.LoadScene("Level");
        Assert.Equal("fresh", prefab.Instantiate().Parts.label);
    }

    [Fact]
    public void Every_kept_copy_serves_once_and_then_the_recipe_builds_the_rest()
    {
        var old = PlayAndReload(3);

        var again = Enumerable.Range(0, 5).Select(_ => piecePrefab.Instantiate()).ToList();

        // Three copies were kept and five are asked for, so three are old and two are built. Five
        // distinct objects show that no kept copy was handed out twice.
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
            // Without this call the untaken copy is dropped at the next unload. Settling restores
            // it at once and leaves it outside any scene, so the next load does not take it away.
            PrefabStock.Settle(piecePrefab);
            // Settled at once: alive again, outside any scene, as the recipe builds it.
            Assert.False(left.IsDestroyed);
            Assert.Null(left.Scene);
            Assert.Equal("fresh", left.GetComponent<Piece>()!.label);
        }
        // Lets the taken copy keep itself from OnDestroy during the unload, so it is back in stock
        // whether or not the other copy was settled.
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
        // The second prefab is kept from inside the extra step, ahead of the piece itself, so the
        // single unload in PlayAndReload has copies of two prefabs to handle.
        var copies = PlayAndReload(1, go => PrefabStock.Keep(other, other.Instantiate()));

        Assert.Equal(1, PrefabStock.KeptCount(piecePrefab));
        Assert.Equal(1, PrefabStock.KeptCount(other));
        Assert.Same(copies[0], piecePrefab.Instantiate());
    }

    /// <summary>Recipes whose copies each own something the restore cannot put back: they are built every time.</summary>
    public static TheoryData<string> Unkeepable => new() { "a listener holding an object outside the copy", "an object of its own", "a list of objects of its own" };

    [Theory]
    [MemberData(nameof(Unkeepable))]
    public void A_recipe_that_gives_each_copy_what_cannot_be_restored_is_built_every_time(string owned)
    {
        // Belongs to no copy. A listener that captures it holds a reference that leads out of the
        // tree the restore works on.
        var outside = new GameObject("outside");
        var recipe = new Prefab("owning", () =>
        {
            var go = new GameObject("owning");
            var piece = go.AddComponent<Piece>();
            switch (owned)
            {
                case "a listener holding an object outside the copy":
                    var seen = outside;
                    piece.Hit += () => seen.name = "hit";
                    break;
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
        // One listener shows that the recipe ran once for this copy and that nothing from the
        // first copy was added to it.
        if (owned.StartsWith("a listener")) Assert.Equal(1, again.GetComponent<Piece>()!.Listeners);
    }

    /// <summary>The next instantiation takes <paramref name="kept"/>, and it is what a fresh copy beside it is.</summary>
    static GameObject TakenBackLikeAFreshCopy(GameObject kept)
    {
        // Needs exactly one kept copy: the first call takes it, and the second then has to run the
        // recipe. Both use the same position so that Describe can compare them, and each gets a
        // frame so that Start has run before the comparison.
        var again = piecePrefab.Instantiate(null, new Vector3(5, 0, 0), Quaternion.Identity);
        Frame();
        Assert.Same(kept, again);
        var fresh = piecePrefab.Instantiate(null, new Vector3(5, 0, 0), Quaternion.Identity);
        Frame();
        Assert.Equal(Describe(fresh), Describe(again));
        return again;
    }

    /// <summary>
    /// Flattens the compared state into one string, so a mismatch shows as a readable difference.
    /// It needs a Piece on the root and at least one child. The component count also reveals one
    /// left behind on the root.
    /// </summary>
    static string Describe(GameObject go)
    {
        var piece = go.GetComponent<Piece>()!;
        var child = go.transform.GetChild(0);
        return string.Join(" | ", go.name, go.tag, go.layer, go.activeSelf, go.transform.position, go.transform.localScale,
            piece.hits, piece.speed, piece.home, piece.label, piece.parts.Count, string.Join(",", piece.weights), piece.enabled,
            child.name, child.gameObject.activeSelf, child.localPosition, child.localScale, go.Components.Count);
    }
}
