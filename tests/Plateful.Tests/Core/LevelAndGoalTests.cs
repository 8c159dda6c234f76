/*
 * Checks how a fill level, its goal and a moving part behave, driving them through GameWorld frame
 * by frame. xUnit builds a new instance of the class for each test, so each one starts with its
 * own world, which Dispose tears down. In the first class the constructor places one template and
 * records the level's events; the tests then feed the goal piece by piece or call the level
 * directly, and compare state, counts and event order. The other classes use a whole game scene
 * and the physics clock.
 */
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;

namespace Plateful.Tests.Core;

/// <summary>A level and its goal on their own in a scene (no level manager), as a template places them.</summary>
public sealed class LevelAndGoalTests : IDisposable
{
    readonly GameWorld world = new();
    ParticleFillLevel level = null!;
    Goal goal = null!;
    readonly List<string> events = new();

    /// <summary>
    /// A capacity of 5 is half the target of 10, so a goal with its limit on cannot finish this
    /// level.
    /// </summary>
    public LevelAndGoalTests() => Place(TestContent.FoodLevel("Bowl level", target: 10, goalCapacity: 5));

    public void Dispose() => world.Dispose();

    void Place(Prefab template)
    {
        world.Load("Level only", () => template.Instantiate());
        world.Step();
        level = GameObject.FindObjectOfType<ParticleFillLevel>()!;
        goal = level.GetComponentInChildren<Goal>()!;
        // The handlers are attached after the first frame, so events raised while the scene loads
        // are not in the list.
        level.OnLevelComplete += () => events.Add("complete");
        level.OnProgressUpdated += () => events.Add($"progress {level.Progress}");
        level.OnLevelInitialized += () => events.Add("initialized");
        level.OnLevelReset += () => events.Add("reset");
    }

    /// <summary>
    /// Progress given to an inactive level is reported but does not complete it. After Initialize
    /// the same value raises progress and then complete; the repeat raises progress alone.
    /// </summary>
    [Fact]
    public void Full_progress_completes_an_active_level_once()
    {
        Assert.Equal(LevelState.InActive, level.State);
        level.UpdateProgress(1f);
        Assert.Equal(LevelState.InActive, level.State);

        level.Initialize();
        level.UpdateProgress(1f);
        level.UpdateProgress(1f);

        Assert.Equal(LevelState.Complete, level.State);
        Assert.Equal(new[] { "progress 1", "initialized", "progress 1", "complete", "progress 1" }, events);
    }

    [Fact]
    public void Completing_directly_keeps_the_progress_and_happens_once()
    {
        level.Initialize();
        level.UpdateProgress(0.6f);
        events.Clear();

        // Neither call raises a progress event, and 0.6 stays, so a complete level need not have
        // full progress.
        level.CompleteLevel();
        level.CompleteLevel();

        Assert.Equal(new[] { "complete" }, events);
        Assert.Equal(0.6f, level.Progress);
        Assert.Equal(LevelState.Complete, level.State);
    }

    /// <summary>
    /// The goal's admitted count and the level's fill count are separate. Five pieces enter, two
    /// leave and a sixth is refused: the goal stays at 5 while the level drops to 3, which is 3 /
    /// 10 = 0.3 progress.
    /// </summary>
    [Fact]
    public void A_goal_admits_up_to_its_capacity_and_pieces_leaving_do_not_free_room()
    {
        level.Initialize();

        for (int i = 0; i < 5; i++) goal.AddToLevelParticleCount();
        Assert.True(goal.IsFull());
        goal.RemoveFromLevelParticleCount();
        goal.RemoveFromLevelParticleCount();
        goal.AddToLevelParticleCount();

        Assert.True(goal.IsFull());
        Assert.Equal(5, goal.currentCapacity);
        Assert.Equal(3, level.CurrentFillCount);
        Assert.Equal(0.3f, level.Progress, 5);
    }

    [Fact]
    public void A_restart_empties_the_goal_and_keeps_the_level_active()
    {
        level.Initialize();
        for (int i = 0; i < 5; i++) goal.AddToLevelParticleCount();

        level.Reset();

        Assert.Equal(0, goal.currentCapacity);
        Assert.Equal(0, level.CurrentFillCount);
        Assert.Equal(0f, level.Progress);
        Assert.Equal(LevelState.Active, level.State);
        // Five more pieces count only because the reset also emptied the goal; had it stayed at 5,
        // it would refuse them.
        for (int i = 0; i < 5; i++) goal.AddToLevelParticleCount();
        Assert.Equal(5, level.CurrentFillCount);
    }

    [Fact]
    public void Without_a_capacity_limit_a_goal_is_never_full()
    {
        level.Initialize();
        level.removeCapacityLimit = true;
        // Eight pieces exceed the capacity of 5 but stay below the target of 10, so the level is
        // not finished here.
        for (int i = 0; i < 8; i++) goal.AddToLevelParticleCount();
        Assert.False(goal.IsFull());
        Assert.Equal(8, level.CurrentFillCount);

        // IsFull follows the switches as they stand at the call: the 8 admitted pieces make the
        // goal full once the limit is back, and the static switch lifts it again. That static
        // outlives the test, so GameWorld's constructor sets it to true.
        level.removeCapacityLimit = false;
        Assert.True(goal.IsFull());
        ParticleFillLevel.LimitFillCapacity = false;
        Assert.False(goal.IsFull());
    }

    [Fact]
    public void The_count_never_passes_the_target_and_reaching_it_finishes_the_level()
    {
        level.Initialize();
        // With the limit on, the goal would stop at 5 and never reach the target.
        level.removeCapacityLimit = true;

        for (int i = 0; i < 12; i++) goal.AddToLevelParticleCount();

        Assert.Equal(10, level.CurrentFillCount);
        Assert.Equal(1f, level.Progress);
        Assert.Equal(LevelState.Complete, level.State);
        Assert.Single(events, "complete");
    }

    [Fact]
    public void A_goal_is_invisible_and_finds_its_level()
    {
        Assert.Same(level, goal.parentLevel);
        Assert.False(goal.GetComponent<TestMeshRenderer>()!.enabled);
        Assert.True(level.transform.GetChild(0).gameObject.GetComponent<TestMeshRenderer>()!.enabled);
    }

    [Fact]
    public void A_goal_finds_the_level_of_its_grandparent_when_no_level_is_live()
    {
        var root = new GameObject("Level");
        // The root is inactive before it gets components, so the goal does not look for its level
        // until SetActive(true); until then parentLevel is null.
        root.SetActive(false);
        var fill = root.AddComponent<ParticleFillLevel>();
        var bowl = new GameObject("Bowl");
        bowl.transform.SetParent(root.transform, false);
        var orphan = new GameObject("Goal");
        orphan.transform.SetParent(bowl.transform, false);
        // Removes the level the constructor placed, which the goal could otherwise find instead.
        GameObject.DestroyImmediate(level.gameObject);

        var found = orphan.AddComponent<Goal>();
        Assert.Null(found.parentLevel);
        root.SetActive(true);

        Assert.Same(fill, found.parentLevel);
    }
}

public sealed class GoalInPlayTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Goals_switch_off_when_the_level_is_finished()
    {
        var manager = world.LoadGame(new GameSceneSetup());
        world.Step();
        var level = (ParticleFillLevel)manager.CurrentLevel!;
        var goal = level.GetComponentInChildren<Goal>()!;

        for (int i = 0; i < level.TargetFill; i++) goal.AddToLevelParticleCount();

        Assert.False(goal.gameObject.activeSelf);
        Assert.Equal(LevelState.Complete, level.State);
    }
}

public sealed class LevelMovementTests : IDisposable
{
    readonly GameWorld world = new(frameTime: 0.02f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At 0.02 s a step and a duration of 1, one way takes 50 steps and a round trip 100. The path
    /// is 4 long, so 10 steps give -1 + 4 * 0.0954915 = -0.618034, and 150 steps end at 3 again.
    /// </summary>
    [Theory]
    [InlineData(25, 1f)]          // half way out: in-out-sine is at 0.5
    [InlineData(10, -0.6180340f)] // a fifth of the time: (1 - cos(0.2 pi)) / 2 = 0.0954915 of the way
    [InlineData(50, 3f)]
    [InlineData(75, 1f)]       // on the way back
    [InlineData(100, -1f)]
    [InlineData(150, 3f)]
    public void A_moving_part_slides_to_x_3_and_back_in_the_physics_step(int fixedSteps, float expectedX)
    {
        world.Load("Moving", () =>
        {
            var part = new GameObject("Slider");
            part.transform.localPosition = new System.Numerics.Vector3(-1f, 0.5f, 2f);
            part.AddComponent<LevelMovement>().duration = 1f;
        });
        var slider = GameObject.Find("Slider")!;

        world.Step(fixedSteps); // one 0.02 s frame is one physics step
        // Confirms the clock first, so that a wrong position points to the movement and not to the
        // stepping.
        Assert.Equal(fixedSteps * 0.02f, Time.fixedTime, 4);

        Assert.Equal(expectedX, slider.transform.localPosition.X, 3);
        Assert.Equal(0.5f, slider.transform.localPosition.Y);
        Assert.Equal(2f, slider.transform.localPosition.Z);
    }
}
