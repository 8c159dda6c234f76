/*
 * Runs tweens through real engine frames to pin when they advance and which clock drives them.
 * Most tests create a tween, call Engine.Tick or Run, then compare the value with the time that
 * has passed; linear easing to 1 over one second makes the two numbers equal. PhaseProbe records
 * what a component sees in each phase, which exposes the order inside a frame. Fixed steps are
 * 0.02 s long, and time left over from one tick carries into the next.
 */
using System.Numerics;
using Plateful.Platform.Tweening;

namespace Plateful.Platform.Tests.Tweening;

public class EngineIntegrationTests : TweenTestBase
{
    /// <summary>Notes the tweened height in each phase of a frame.</summary>
    sealed class PhaseProbe : Component
    {
        /// <summary>
        /// Entries are kept in call order, so a test can check both the order of the phases and the
        /// value seen in each.
        /// </summary>
        public readonly List<(string phase, float y)> seen = new();
        protected internal override void FixedUpdate() => seen.Add(("fixed", transform.localPosition.Y));
        protected internal override void Update() => seen.Add(("update", transform.localPosition.Y));
        protected internal override void LateUpdate() => seen.Add(("late", transform.localPosition.Y));
    }

    [Fact]
    public void Frame_tweens_advance_after_update_and_before_late_update()
    {
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        // Lets the component start before recording. The entries this frame adds are cleared, so
        // the list begins with the tween's first frame.
        Engine.Tick(0.125f); // Start
        probe.seen.Clear();
        probe.transform.LocalMoveYTo(1f, 1f).SetEase(Ease.Linear);

        Engine.Tick(0.01f); // no fixed step in this frame
        Engine.Tick(0.125f);

        Assert.Equal(new[] { ("update", 0f), ("late", 0.01f) }, probe.seen.Take(2));
        // Fixed steps of the second frame are logged before its Update, so the search goes by
        // phase. That Update still sees 0.01, the value left by the frame before.
        Assert.Equal(("update", 0.01f), probe.seen.First(s => s.phase == "update" && s.y > 0f));
        Near(0.135f, probe.transform.localPosition.Y);
    }

    [Fact]
    public void Physics_step_tweens_advance_only_on_fixed_steps_by_the_fixed_length()
    {
        float physics = 0f, frame = 0f;
        Tweens.To(() => physics, v => physics = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Physics);
        Tweens.To(() => frame, v => frame = v, 1f, 1f).SetEase(Ease.Linear);

        // 0.01 s is half a fixed step, so the physics tween must stay at 0 while the frame tween
        // moves.
        Engine.Tick(0.01f);
        Assert.Equal(0, Engine.LastFixedSteps);
        Assert.Equal(0f, physics);
        Near(0.01f, frame);

        Engine.Tick(0.01f);
        Assert.Equal(1, Engine.LastFixedSteps);
        // The second half completes one step, and the tween moves by the whole 0.02 s, not by the
        // 0.01 s of this tick.
        Near(0.02f, physics);

        Engine.Tick(0.05f); // two more steps, a remainder of 0.01 s left over
        Near(0.06f, physics);
        Near(0.07f, frame);
    }

    [Fact]
    public void A_physics_step_tween_is_seen_by_the_fixed_update_after_it()
    {
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        Engine.Tick(0.125f);
        probe.seen.Clear();
        probe.transform.LocalMoveYTo(1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Physics);

        Engine.Tick(0.04f); // two fixed steps
        var fixedSeen = probe.seen.Where(s => s.phase == "fixed").Select(s => s.y).ToArray();
        Assert.Equal(2, fixedSeen.Length);
        // The first FixedUpdate sees 0 and the second 0.02, so within a step the tween moves after
        // FixedUpdate has run.
        Assert.Equal(0f, fixedSeen[0]);
        Near(0.02f, fixedSeen[1]);
        Near(0.04f, probe.transform.localPosition.Y);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_time_stands_still()
    {
        float real = 0f, game = 0f;
        var realTween = Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        bool gameStarted = false;
        Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => gameStarted = true);
        Time.timeScale = 0f;

        Run(0.5f);
        Assert.True(realTween.IsRealTime);
        Near(0.5f, real);
        Assert.Equal(0f, game);
        // A frame of zero game time must not count as the tween's start.
        Assert.False(gameStarted);

        Time.timeScale = 0.5f;
        Run(0.5f);
        Assert.Equal(1f, real);
        // Half a real second at half speed is 0.25 s of game time.
        Near(0.25f, game);
    }

    [Fact]
    public void Real_time_delays_count_real_seconds_too()
    {
        bool called = false;
        Tweens.DelayedCall(0.25f, () => called = true).SetRealTime();
        Time.timeScale = 0f;
        Run(0.25f);
        Assert.True(called);
    }

    [Fact]
    public void Engine_reset_drops_every_tween_without_callbacks_and_tweening_still_works_after()
    {
        int callbacks = 0;
        float x = 0f;
        var t = Tweens.To(() => x, v => x = v, 1f, 1f).OnKill(() => callbacks++).OnComplete(() => callbacks++);
        // A tween in the other update phase, so that the count of 0 below covers both.
        Tweens.To(() => x, v => x = v, 1f, 1f).SetUpdate(TweenUpdate.Physics);

        Engine.Reset();
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(t.IsActive);
        Assert.Equal(0, callbacks);

        Tweens.To(() => x, v => x = v, 1f, 0.25f);
        Run(0.25f);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Switching_the_update_phase_at_creation_does_not_double_the_updates()
    {
        float x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.Physics).SetUpdate(TweenUpdate.Frame);
        // This tick also holds six fixed steps. A tween left registered in both phases would reach
        // about 0.245 instead of 0.125.
        Engine.Tick(0.125f);
        Near(0.125f, x);
    }

    [Fact]
    public void Completion_callbacks_run_in_the_frame_the_tween_ends()
    {
        var host = new Hosting.HeadlessHost(frameTime: 0.125f);
        var t = new GameObject("caption").transform;
        t.localScale = Vector3.Zero;
        int doneFrame = -1;
        t.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(0.25f).OnComplete(() => doneFrame = Time.frameCount);
        // Two frames of delay and four of scaling make six frames, so the callback must see frame
        // 6 and not the one after.
        host.Step(6);
        Assert.Equal(6, doneFrame);
        Assert.Equal(Vector3.One, t.localScale);
    }
}
