/*
 * Pins the order of phases within one frame and the way elapsed time is turned into fixed steps.
 * Components and a module write to the shared Recorder.Journal, which Take returns and empties, so
 * an expected list covers only what happened since the last Take. The timing tests read the Time
 * and Engine counters after frames of chosen length.
 */
namespace Plateful.Platform.Tests.Runtime;

public class FrameOrderTests : EngineTest
{
    sealed class Probe(string name, List<string> log) : IEngineModule
    {
        public int Order => 0;
        public void FixedStep(float dt) => log.Add($"{name}.fixed");
        public void FrameStep(float dt, float unscaledDt) => log.Add($"{name}.frame");
    }

    class Routine : Component
    {
        protected internal override void Start() => StartCoroutine(Loop());

        System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                // Yielding before the first entry keeps Start from logging, so "coroutine" marks
                // only the coroutine phase.
                yield return null;
                Recorder.Journal.Add("coroutine");
            }
        }
    }

    [Fact]
    public void One_frame_runs_fixed_steps_update_coroutines_modules_late_update_then_destroys()
    {
        var probe = new Probe("tweens", Recorder.Journal);
        Engine.AddFixedModule(probe);
        Engine.AddFrameModule(probe);
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        go.AddComponent<Routine>();
        // This first frame gets a's Start calls out of the way and leaves the routine waiting at
        // its yield.
        Frame(0.02f);
        var doomed = new GameObject("d");
        doomed.AddComponent<Recorder>();
        GameObject.Destroy(doomed);
        Take();

        // The module is removed even when the assertion fails, because the engine would otherwise
        // go on calling it.
        try
        {
            // With steps of 0.02 s, 0.04 s gives two fixed rounds. The doomed object still lives
            // through the whole frame, its Start included.
            Frame(0.04f);
            Assert.Equal(new[]
            {
                "d.Start", "a.FixedUpdate", "d.FixedUpdate", "tweens.fixed", "a.FixedUpdate", "d.FixedUpdate", "tweens.fixed",
                "a.Update", "d.Update", "coroutine", "tweens.frame", "a.LateUpdate", "d.LateUpdate",
                "d.OnDisable", "d.OnDestroy",
            }, Take());
        }
        finally { Engine.RemoveModule(probe); }
    }

    [Theory]
    [InlineData(0.016f, 1f, new[] { 0, 1, 1, 1, 1 })]
    [InlineData(0.05f, 1f, new[] { 2, 3, 2, 3, 2 })]
    [InlineData(0.02f, 0f, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(0.02f, 0.5f, new[] { 0, 1, 0, 1, 0 })]
    public void Fixed_steps_follow_scaled_time(float frame, float scale, int[] expectedSteps)
    {
        // Scaled time gathers until it fills a 0.02 s step, and the rest carries over: frames of
        // 0.05 s give 2 steps with 0.01 left, then 0.06 gives 3.
        Time.timeScale = scale;
        var steps = new List<int>();
        foreach (var _ in expectedSteps)
        {
            Frame(frame);
            steps.Add(Engine.LastFixedSteps);
        }
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Game_time_scales_while_real_time_does_not()
    {
        Time.timeScale = 0.5f;
        for (int i = 0; i < 10; i++) Frame(0.1f);
        Assert.Equal(0.5f, Time.time, 4);
        Assert.Equal(1.0f, Time.unscaledTime, 4);
        Assert.Equal(10, Time.frameCount);
    }

    [Fact]
    public void A_long_stall_runs_a_bounded_number_of_fixed_steps()
    {
        Frame(10f);
        Assert.True(Engine.LastFixedSteps <= Engine.MaxFixedStepsPerFrame);
        Frame(0.02f);
        // Exactly one step shows that the backlog of the stall was dropped, not worked off in
        // later frames.
        Assert.Equal(1, Engine.LastFixedSteps);
    }
}
