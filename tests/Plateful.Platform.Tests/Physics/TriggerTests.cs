/*
 * Checks when trigger volumes report enter and exit, to which side, and in what order. Most tests
 * build a Setup, step until the ball is inside, then change something and compare the lines the
 * ContactLog components wrote. With a log on both objects, one entry gives two lines, the volume's
 * first. The lines go to one static list, so tests clear it before the part they want to judge.
 */
using System.Numerics;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A ball dropped into a trigger volume standing on the ground, where it comes to rest.</summary>
    sealed class Setup
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the engine is reset before the
        /// ground, goal and ball are made.
        /// </summary>
        public readonly PhysicsScene Scene = new();
        public readonly GameObject Goal;
        public readonly GameObject Ball;
        public readonly ContactLog GoalLog;
        public readonly ContactLog BallLog;

        public Setup(Vector3? ballAt = null)
        {
            // The list is static and would otherwise still hold lines from an earlier test.
            ContactLog.Lines.Clear();
            PhysicsScene.Ground();
            Goal = PhysicsScene.Trigger("Goal", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
            // By default the ball starts at 2, clear of the goal's top at 1, and falls in. Tests
            // that need it inside from the start pass their own position.
            Ball = PhysicsScene.Ball("ball", ballAt ?? new Vector3(0.1f, 2f, 0));
            GoalLog = ContactLog.On(Goal);
            BallLog = ContactLog.On(Ball);
        }

        public Rigidbody Body => Ball.GetComponent<Rigidbody>()!;
    }

    [Fact]
    public void Falling_into_a_volume_is_one_enter_on_each_side_and_resting_there_is_no_exit()
    {
        var s = new Setup();
        s.Scene.Step(300);

        Assert.Equal(new[] { "Goal enter ball", "ball enter Goal" }, ContactLog.Lines);
        Assert.Equal(0, s.GoalLog.Exits);
    }

    [Fact]
    public void A_body_falling_through_a_thin_volume_enters_and_leaves_once()
    {
        var scene = new PhysicsScene();
        ContactLog.Lines.Clear();
        PhysicsScene.Ground();
        // The gate spans 0.85 to 1.15, so the ball starts above it and comes to rest on the ground
        // wholly below it.
        ContactLog.On(PhysicsScene.Trigger("Gate", new Vector3(0, 1f, 0), new Vector3(1, 0.3f, 1)));
        ContactLog.On(PhysicsScene.Ball("ball", new Vector3(0, 2f, 0)));

        scene.Step(200);

        Assert.Equal(new[] { "Gate enter ball", "ball enter Gate", "Gate exit ball", "ball exit Gate" }, ContactLog.Lines);
    }

    /// <summary>
    /// Switching off a collider leaves both logs active, so both sides report. Deactivating or
    /// destroying an object silences its own log too, and only the other side's line is expected.
    /// </summary>
    public static TheoryData<string, string[]> WaysToLeave => new()
    {
        { "ball collider off", new[] { "Goal exit ball", "ball exit Goal" } },
        { "ball deactivated", new[] { "Goal exit ball" } },
        { "ball destroyed", new[] { "Goal exit ball" } },
        { "goal collider off", new[] { "Goal exit ball", "ball exit Goal" } },
        { "goal deactivated", new[] { "ball exit Goal" } },
        { "goal destroyed", new[] { "ball exit Goal" } },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Taking_either_side_away_while_inside_reports_one_exit(string how, string[] exits)
    {
        var s = new Setup();
        s.Scene.Step(120);
        // Drops the enter lines, so that only exits can match the expected list.
        ContactLog.Lines.Clear();

        switch (how)
        {
            case "ball collider off": s.Ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "ball deactivated": s.Ball.SetActive(false); break;
            case "ball destroyed": GameObject.Destroy(s.Ball); break;
            case "goal collider off": s.Goal.GetComponent<BoxCollider>()!.enabled = false; break;
            case "goal deactivated": s.Goal.SetActive(false); break;
            case "goal destroyed": GameObject.Destroy(s.Goal); break;
        }
        // Far more steps than one exit needs, so a repeated exit would show up as an extra line.
        s.Scene.Step(100);

        Assert.Equal(exits, ContactLog.Lines);
    }

    [Fact]
    public void A_body_taken_away_and_put_back_inside_enters_again()
    {
        var s = new Setup();
        s.Scene.Step(120);
        ContactLog.Lines.Clear();

        s.Ball.SetActive(false);
        // The exit has to be delivered while the ball is away; the new position is still inside
        // the goal, so switching it on again must count as a fresh entry.
        s.Scene.Step(5);
        s.Ball.transform.position = new Vector3(-0.2f, 0.6f, 0.1f);
        s.Ball.SetActive(true);
        s.Scene.Step(100);

        Assert.Equal(new[] { "Goal exit ball", "Goal enter ball", "ball enter Goal" }, ContactLog.Lines);
    }

    [Fact]
    public void A_body_asleep_inside_stays_inside_until_it_wakes_and_leaves()
    {
        var s = new Setup();
        Assert.True(s.Scene.Host.StepUntil(() => s.Body.IsSleeping(), 500), "the ball never fell asleep");
        s.Scene.Step(300);
        Assert.Equal(0, s.BallLog.Exits + s.GoalLog.Exits);

        s.Body.WakeUp();
        s.Body.velocity = new Vector3(4f, 0, 0);
        s.Scene.Step(60);

        // The goal's side is at 0.5 and the ball's radius is 0.1, so past 0.6 it is fully outside.
        Assert.True(s.Ball.transform.position.X > 0.7f);
        Assert.Equal((1, 1), (s.BallLog.Enters, s.BallLog.Exits));
        Assert.Equal((1, 1), (s.GoalLog.Enters, s.GoalLog.Exits));
    }

    [Fact]
    public void A_sleeping_pile_woken_by_a_new_arrival_does_not_leave_the_volume()
    {
        var s = new Setup(new Vector3(0, 0.12f, 0));
        var pile = new List<Rigidbody> { s.Body };
        for (int i = 0; i < 6; i++)
        {
            // Builds two layers of three cubes. Those at y = 0.11 start 0.01 above the ground, and
            // those at 0.33 start 0.02 above the first layer, so they settle gently inside the
            // goal.
            var cube = PhysicsScene.Box($"cube{i}", new Vector3(-0.25f + 0.25f * (i % 3), 0.11f + 0.22f * (i / 3), i < 3 ? 0.25f : 0.2f), new Vector3(0.2f));
            ContactLog.On(cube);
            pile.Add(cube.AddComponent<Rigidbody>());
        }
        Assert.True(s.Scene.Host.StepUntil(() => pile.All(b => b.IsSleeping()), 800), "the pile never fell asleep");
        ContactLog.Lines.Clear();

        // Falls on the middle column, at x = 0. Its own lines contain its name, so any line
        // without "late" at the end means a pile member was wrongly reported as leaving or
        // entering.
        ContactLog.On(PhysicsScene.Ball("late", new Vector3(0f, 2.5f, 0.22f)));
        Assert.True(s.Scene.Host.StepUntil(() => pile.Any(b => !b.IsSleeping()), 100), "the late ball did not wake the pile");
        s.Scene.Step(200);

        Assert.All(pile, b => Assert.True(s.Goal.GetComponent<BoxCollider>()!.bounds.Contains(b.transform.position)));
        Assert.DoesNotContain(ContactLog.Lines, line => !line.Contains("late"));
    }

    [Fact]
    public void A_body_rolling_out_of_the_volume_exits_once()
    {
        var s = new Setup(new Vector3(0, 0.3f, 0));
        // Lets the entry be reported before the ball is sent out through the side at z = -0.5.
        s.Scene.Step(20);
        s.Body.velocity = new Vector3(0, 0, -3f);
        s.Scene.Step(100);

        Assert.Equal(new[] { "Goal enter ball", "ball enter Goal", "Goal exit ball", "ball exit Goal" }, ContactLog.Lines);
    }

    [Fact]
    public void A_trigger_that_switches_itself_off_when_entered_reports_the_exit_in_the_same_step()
    {
        var s = new Setup();
        // Changes the pair from inside its own callback. The ball's enter must still arrive,
        // followed by both exits.
        s.GoalLog.OnEnter = _ => s.Goal.GetComponent<BoxCollider>()!.enabled = false;
        int enterStep = -1, exitStep = -1;
        s.BallLog.OnEnter = _ => enterStep = Time.frameCount;
        s.BallLog.OnExit = _ => exitStep = Time.frameCount;

        s.Scene.Step(200);

        Assert.Equal(new[] { "Goal enter ball", "ball enter Goal", "Goal exit ball", "ball exit Goal" }, ContactLog.Lines);
        // Each frame is one physics step, so equal frame counts mean the same step. Both start at
        // -1 and would also match if neither callback ran, which the list check above rules out.
        Assert.Equal(enterStep, exitStep);
    }

    [Fact]
    public void A_trigger_never_pushes_the_body()
    {
        var s = new Setup(new Vector3(0, 0.5f, 0));
        // With gravity off, any change in speed or height could only come from the trigger.
        s.Body.useGravity = false;
        s.Body.velocity = new Vector3(0.2f, 0, 0);
        s.Scene.Step(10);

        Assert.Equal(0.2f, s.Body.velocity.X, 3);
        Assert.Equal(0.5f, s.Ball.transform.position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_callbacks_of_one_step_follow_the_colliders_order_after_a_pair_ended(bool byOverlap)
    {
        var scene = new PhysicsScene();
        // Both settings must give the same lines in the same order.
        PhysicsWorld.Instance.TriggersByOverlap = byOverlap;
        ContactLog.Lines.Clear();
        PhysicsScene.Ground();
        var goal = PhysicsScene.Trigger("Goal", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 1));
        ContactLog.On(goal);
        // The centres are at 0.095 with radius 0.1, so each ball starts 0.005 into the ground.
        // Only the goal has a log, so each pair writes a single line.
        var balls = new[] { -0.6f, 0f, 0.6f }.Select((x, i) => PhysicsScene.Ball($"ball{i + 1}", new Vector3(x, 0.095f, 0))).ToArray();
        scene.Step(30);
        Assert.Equal(new[] { "Goal enter ball1", "Goal enter ball2", "Goal enter ball3" }, ContactLog.Lines);

        // Each ball touches the ground and the goal from the first step. Ending the first ball's pairs once
        // left the list out of order, and the order of the list is the order of the callbacks (which may draw
        // from the game's random source).
        GameObject.Destroy(balls[0]);
        // Lets the first ball's exit be reported, so that clearing the list removes it.
        scene.Step(2);
        ContactLog.Lines.Clear();
        foreach (var ball in balls.Skip(1))
        {
            // Moves each ball 3 along Z, far past the goal's side at 0.5, so both pairs end
            // together and their order can be compared.
            ball.transform.position += new Vector3(0, 0, 3f);
            ball.GetComponent<Rigidbody>()!.WakeUp();
        }
        scene.Step(2);

        Assert.Equal(new[] { "Goal exit ball2", "Goal exit ball3" }, ContactLog.Lines);
    }
}
