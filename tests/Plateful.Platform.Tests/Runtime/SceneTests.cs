/*
 * Checks scene loading, both immediate and in the background, along with copying live objects,
 * building prefabs and finding objects. Scenes are registered as builders that run when loaded,
 * and tests advance the engine with Frame. Recorder entries reveal the order of life-cycle calls,
 * while small nested components request loads from inside a frame or note what they see when they
 * awaken.
 */
using System.Numerics;

namespace Plateful.Platform.Tests.Runtime;

public class SceneTests : EngineTest
{
    /// <summary>
    /// Only stores the builder; objects appear when the scene is loaded. They are named after the
    /// scene and their index, so the first object of A writes entries such as "A0.Awake".
    /// </summary>
    static void RegisterScene(string name, int objects = 1) =>
        SceneManager.Register(name, () =>
        {
            for (int i = 0; i < objects; i++) new GameObject($"{name}{i}").AddComponent<Recorder>();
        });

    [Fact]
    public void Loading_a_scene_destroys_the_old_one_and_awakens_the_new_one_after_it_is_built()
    {
        RegisterScene("A");
        RegisterScene("B");
        SceneManager.LoadScene("A");
        Frame();
        var kept = new GameObject("kept");
        kept.AddComponent<Recorder>();
        GameObject.DontDestroyOnLoad(kept);
        // Throws away the entries from setting up, so the next Take holds only what the switch to
        // B causes.
        Take();

        SceneManager.LoadScene("B");
        // The exact list also shows that the kept object received no call during the switch. Start
        // is missing because it waits for the next frame, which is why it is checked after Frame
        // below.
        Assert.Equal(new[] { "A0.OnDisable", "A0.OnDestroy", "B0.Awake", "B0.OnEnable" }, Take());
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.False(kept == null);
        Frame();
        Assert.Contains("B0.Start", Take());
    }

    [Fact]
    public void Load_called_during_a_frame_happens_at_the_end_of_it()
    {
        RegisterScene("A");
        RegisterScene("B");
        SceneManager.LoadScene("A");
        new GameObject("loader").AddComponent<LoadOnUpdate>();
        Take();
        Frame();
        var log = Take();
        // The load is asked for in Update, yet A0 still gets its LateUpdate in that frame before
        // it is destroyed.
        Assert.True(log.IndexOf("A0.LateUpdate") < log.IndexOf("A0.OnDestroy"));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
    }

    class LoadOnUpdate : Component
    {
        protected internal override void Update() => SceneManager.LoadScene("B");
    }

    [Fact]
    public void Background_load_reports_progress_and_switches_when_done()
    {
        SceneManager.Register("Slow", () => Build());
        static IEnumerable<float> Build()
        {
            for (int i = 0; i < 4; i++)
            {
                new GameObject($"part{i}").AddComponent<Recorder>();
                yield return (i + 1) / 4f;
            }
        }
        var op = SceneManager.LoadSceneAsync("Slow");
        var seen = new List<float>();
        // One builder step runs per frame. Five frames are enough here, and the limit of 6 keeps a
        // load that never finishes from hanging the test.
        for (int i = 0; i < 6 && !op.isDone; i++)
        {
            Frame();
            seen.Add(op.progress);
        }
        Assert.True(op.isDone);
        // The fourth step yields 1 but is reported as 0.99, since the builder has not yet run to
        // its end. The fifth frame finishes it and switches the scene, and only then does progress
        // read 1.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0.99f, 1f }, seen);
        var journal = Take();
        Assert.Equal(4, journal.Count(s => s.EndsWith(".Awake")));
        Assert.Equal("Slow", SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_background_load_asked_for_during_a_frame_takes_its_first_step_in_the_next_one_in_a_window(bool headless)
    {
        Application.isHeadless = headless;
        int steps = 0;
        SceneManager.Register("Slow", () => Build());
        // Counts how far the builder has run: 1 after it yields 0.5, and 2 once it is resumed and
        // ends.
        IEnumerable<float> Build()
        {
            steps++;
            yield return 0.5f;
            steps++;
        }
        var asker = new GameObject("asker").AddComponent<LoadAsyncOnStart>();

        try
        {
            Frame(); // the asking frame: in a window nothing is built yet, so it is drawn at once
            // The request comes from Start inside this frame. Headless, the first step is taken in
            // the same frame, giving 1 step and 0.5; in a window it is still 0 and 0.
            Assert.Equal(headless ? (1, 0.5f) : (0, 0f), (steps, asker.operation!.progress));
            // The window case needs one more frame to reach the point the headless case is already
            // at, so the checks below serve both.
            if (!headless) Frame();
            Assert.Equal((1, 0.5f), (steps, asker.operation.progress));
            Frame();
            Assert.True(asker.operation.isDone);
            Assert.Equal("Slow", SceneManager.ActiveScene.Name);
        }
        finally
        {
            // The setting is static, so it is put back even when an assertion fails, or later
            // tests could run in window mode.
            Application.isHeadless = true;
        }
    }

    class LoadAsyncOnStart : Component
    {
        public SceneLoadOperation? operation;
        protected internal override void Start() => operation = SceneManager.LoadSceneAsync("Slow");
    }

    [Fact]
    public void Copy_of_a_live_object_remaps_inner_references_and_keeps_outer_ones()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        var child = new GameObject("child");
        child.transform.SetParent(template.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        // Made inactive before Linker is added, so the template never awakens. That is why its
        // count stays 0 while the activated copy counts 1.
        template.SetActive(false);
        var link = template.AddComponent<Linker>();
        link.child = child;
        link.other = outside;
        link.list.Add(child.transform);
        link.count = 7;

        var copy = GameObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        copy.SetActive(true);
        var copiedLink = copy.GetComponent<Linker>()!;
        Assert.NotSame(link, copiedLink);
        Assert.Same(copy.transform.GetChild(0).gameObject, copiedLink.child);
        Assert.Same(outside, copiedLink.other);
        Assert.Same(copy.transform.GetChild(0), copiedLink.list[0]);
        Assert.Equal(7, copiedLink.count);
        // The copy stands at (10, 0, 0) and its child keeps the local offset (1, 2, 3), which
        // gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copiedLink.child!.transform.position);
        // The template's own list must be untouched; if both shared one list, remapping the copy's
        // entry would have changed it here too.
        Assert.Single(link.list);
        Assert.Same(child.transform, link.list[0]);
        Assert.Equal(1, template.transform.childCount);
        Assert.Equal(0, link.awakeCount);
        Assert.Equal(1, copiedLink.awakeCount);
    }

    /// <summary>
    /// Covers three ways to hold a listener: an event, a plain delegate field and a UIEvent. None
    /// may carry over, or a copy would trigger whatever was wired to the original.
    /// </summary>
    [Fact]
    public void Copy_of_a_live_object_starts_without_the_originals_listeners()
    {
        var template = new GameObject("template");
        var announcer = template.AddComponent<Announcer>();
        var heard = new List<string>();
        announcer.OnAnnounced += () => heard.Add("event");
        announcer.callback = () => heard.Add("callback");
        announcer.changed.AddListener(() => heard.Add("interface event"));

        var copied = GameObject.Instantiate(template).GetComponent<Announcer>()!;
        copied.Announce();
        Assert.Empty(heard);

        copied.OnAnnounced += () => heard.Add("copy's event");
        copied.changed.AddListener(() => heard.Add("copy's interface event"));
        copied.Announce();
        announcer.Announce();
        // The copy announces first and reaches only its own two listeners, then the original
        // reaches its three. Adding listeners to the copy therefore did not add them to the
        // original.
        Assert.Equal(new[] { "copy's event", "copy's interface event", "event", "callback", "interface event" }, heard);
    }

    class Announcer : Component
    {
        public event Action? OnAnnounced;
        public Action? callback;
        public Platform.UI.UIEvent changed { get; private set; } = new();

        public void Announce()
        {
            OnAnnounced?.Invoke();
            callback?.Invoke();
            changed.Invoke();
        }
    }

    class Linker : Component
    {
        public GameObject? child;
        public GameObject? other;
        public List<Transform> list = new();
        public int count;
        public int awakeCount;
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void Prefab_awakens_after_the_whole_tree_is_built_and_placed()
    {
        var prefab = new Prefab("thing", () =>
        {
            var root = new GameObject("thing");
            // The probe is added before the child exists. If Awake ran at this point, it would
            // find no part and sawPart would stay false.
            var probe = root.AddComponent<PositionProbe>();
            var child = new GameObject("part");
            child.transform.SetParent(root.transform);
            probe.part = child;
            return root;
        });
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 5, 0);
        // The position is given in world space: under a parent at (0, 5, 0), world (1, 5, 0)
        // becomes local (1, 0, 0). Awake must already see the world value.
        var made = GameObject.Instantiate(prefab, new Vector3(1, 5, 0), Quaternion.Identity, parent.transform);
        var p = made.GetComponent<PositionProbe>()!;
        Assert.Equal(new Vector3(1, 5, 0), p.awakePosition);
        Assert.True(p.sawPart);
        Assert.Same(parent.transform, made.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), made.transform.localPosition);
    }

    class PositionProbe : Component
    {
        public GameObject? part;
        public Vector3 awakePosition;
        public bool sawPart;
        protected internal override void Awake()
        {
            awakePosition = transform.position;
            sawPart = transform.childCount == 1 && part != null;
        }
    }

    /// <summary>
    /// The inactive object is created first and has the same tag, so a search that ignored the
    /// active state would find two matches. Once b is inactive too, only the search that includes
    /// inactive objects finds its Recorder.
    /// </summary>
    [Fact]
    public void Find_by_type_and_tag_sees_only_active_objects()
    {
        var a = new GameObject("a") { tag = "Goal" };
        var b = new GameObject("b") { tag = "Goal" };
        b.AddComponent<Recorder>();
        a.SetActive(false);
        Assert.Same(b, GameObject.FindWithTag("Goal"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Goal"));
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>());
        b.SetActive(false);
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>(includeInactive: true));
    }
}
