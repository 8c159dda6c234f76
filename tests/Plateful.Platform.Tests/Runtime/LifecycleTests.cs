/*
 * Pins which lifecycle calls a component receives, and in what order, as objects are created,
 * activated, disabled, destroyed or told to quit. Recorder writes "name.Call" entries to a
 * journal, and Take returns and empties it, so each comparison covers only the steps since the
 * previous Take. Some calls happen at once, inside AddComponent or SetActive, while others wait
 * for Frame; the tests call Take before and after Frame to tell them apart. Small nested
 * components stand in where a test needs spawning, throwing or a singleton.
 */
namespace Plateful.Platform.Tests.Runtime;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void New_component_is_awakened_and_enabled_at_once_and_started_before_its_first_update()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());

        Frame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());

        Frame();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void Inactive_object_is_not_awakened_until_first_activated()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Frame();
        Assert.Empty(Take());

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());
        go.SetActive(false);
        go.SetActive(true);
        // Awake is missing here because it runs only on the first activation, while OnEnable and
        // OnDisable follow every change.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Take());
    }

    [Fact]
    public void Parent_activation_reaches_children_that_are_active_themselves()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        var hidden = new GameObject("h");
        child.transform.SetParent(parent.transform);
        hidden.transform.SetParent(parent.transform);
        hidden.SetActive(false);
        child.AddComponent<Recorder>();
        hidden.AddComponent<Recorder>();
        // Drops the entries from setup, so that the next lists show only the effect of the
        // parent's changes.
        Take();

        parent.SetActive(false);
        // The hidden child logs nothing, since it was already inactive by its own flag.
        Assert.Equal(new[] { "c.OnDisable" }, Take());
        Assert.False(child.activeInHierarchy);
        // The child's own flag survives the parent's deactivation, and this is how the parent's
        // return knows which children to bring back.
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, Take());
        Assert.False(hidden.activeInHierarchy);
    }

    [Fact]
    public void Disabled_component_still_awakes_but_neither_enables_nor_updates()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        // The component is disabled while its object is still inactive, before Awake or OnEnable
        // could run.
        r.enabled = false;
        go.SetActive(true);
        Frame();
        // Awake depends only on the object being active; OnEnable, Start and the updates also need
        // the component enabled.
        Assert.Equal(new[] { "a.Awake" }, Take());

        r.enabled = true;
        Frame();
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());
    }

    [Fact]
    public void Start_runs_once_even_when_disabled_and_enabled_again()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Frame();
        go.SetActive(false);
        go.SetActive(true);
        Frame();
        // The journal was not emptied in between, so it covers both frames, and a second Start
        // would show.
        Assert.Single(Take(), s => s == "a.Start");
    }

    [Fact]
    public void Deferred_destroy_happens_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var go = new GameObject("a");
        var child = new GameObject("b");
        child.transform.SetParent(go.transform);
        go.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Frame();
        Take();

        GameObject.Destroy(go);
        // Destroy only queues the object, which stays usable until the frame ends.
        Assert.False(go == null);
        Frame();
        // The whole tree is disabled before anything in it is destroyed, and the parent comes
        // before the child in both passes.
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
                             "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, Take());
        // The variable still holds a reference; the overloaded == reports a destroyed object as
        // null. Assert.Null would look at the bare reference instead.
        Assert.True(go == null);
        Assert.True(child == null);
        Frame();
        Assert.Empty(Take());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Take();
        // No Frame call is needed here: both callbacks have run by the time this returns.
        GameObject.DestroyImmediate(r);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Take());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go == null);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<Spawner>();
        Frame();
        // The new component is awakened inside AddComponent but joins the frame loop only on the
        // next frame, so even this frame's LateUpdate passes it by.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Take());
        Frame();
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Take());
        Assert.Single(GameObject.FindObjectsOfType<Recorder>());
    }

    class Spawner : Component
    {
        public int spawned;
        protected internal override void Update()
        {
            // The counter rises on every update, but only the first one spawns, so the second
            // frame adds no further object.
            if (spawned++ > 0) return;
            new GameObject("late").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Exception_in_one_component_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        // The throwing component is created first, so its exception comes before the good one's
        // turn to update.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        Take();
        Frame();
        Assert.Contains("good.Update", Take());
        Assert.Contains(log.Lines, l => l.Text.Contains("Thrower") && l.Text.Contains("boom"));
    }

    class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_and_singletons_can_claim_again()
    {
        var first = new GameObject("m").AddComponent<Manager>();
        var second = new GameObject("m2").AddComponent<Manager>();
        // The losing manager's object is gone only after a frame has passed, so it can't be
        // checked straight after creation.
        Frame();
        Assert.Same(first, Manager.instance);
        Assert.True(second.gameObject == null);

        GameObject.DestroyImmediate(first.gameObject);
        Assert.True(Manager.instance == null);
        var third = new GameObject("m3").AddComponent<Manager>();
        Assert.Same(third, Manager.instance);
        // The field is static and would outlive this test, so it is cleared by hand.
        Manager.instance = null;
    }

    class Manager : Component
    {
        public static Manager? instance;
        /// <summary>
        /// The field is passed by reference so that Claim can fill it; if a living instance already
        /// holds it, the newcomer's object is destroyed instead.
        /// </summary>
        protected internal override void Awake() => Singleton.Claim(ref instance, this);
    }

    [Fact]
    public void Quit_reaches_every_active_component()
    {
        new GameObject("a").AddComponent<Recorder>();
        var off = new GameObject("b");
        off.AddComponent<Recorder>();
        off.SetActive(false);
        Take();
        Engine.Quit();
        // The inactive object gets no quit call, so cleanup placed there would not run for it.
        Assert.Equal(new[] { "a.OnApplicationQuit" }, Take());
    }
}
