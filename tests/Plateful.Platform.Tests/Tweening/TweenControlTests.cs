/*
 * Checks how a tween reacts to being completed, killed, paused, restarted or moved, one at a time
 * or by target, and to callbacks that throw or change other tweens. A test builds tweens whose
 * setters write into the two fields, advances the engine by hand with Run, then reads the fields,
 * callback logs and counters. Time moves only through those calls, in frames of 0.125 s, so
 * expected values follow from simple sums. xUnit creates a new instance per test and the base
 * class resets the engine around it, so fields begin at zero and no tween carries over.
 */
using Plateful.Platform.Tweening;

namespace Plateful.Platform.Tests.Tweening;

public class TweenControlTests : TweenTestBase
{
    float value, other;

    /// <summary>
    /// Linear easing makes the value proportional to played time: 0.25 s of a 1 s tween from 0 to
    /// 10 gives 2.5.
    /// </summary>
    Tween ValueTo(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Finishing_jumps_to_the_end_and_runs_completion_while_stopping_leaves_it_where_it_is()
    {
        var log = new List<string>();
        var finished = ValueTo(10f, 1f).OnComplete(() => log.Add("finished complete")).OnKill(() => log.Add("finished kill"));
        var stopped = Tweens.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("stopped complete")).OnKill(() => log.Add("stopped kill"));
        Run(0.25f);

        finished.Complete();
        stopped.Kill();

        // Both tweens stood at 2.5 after two frames; completing writes the end value without a
        // further frame, while killing writes nothing.
        Assert.Equal(10f, value);
        Assert.Equal(2.5f, other);
        Assert.Equal(new[] { "finished complete", "finished kill", "stopped kill" }, log);
        Assert.False(finished.IsActive);
        Assert.False(stopped.IsActive);
        // More frames would move the second field on if the killed tween were still being updated.
        Run(1f);
        Assert.Equal(2.5f, other);
    }

    [Fact]
    public void Finishing_a_tween_still_in_its_delay_starts_it_first()
    {
        var log = new List<string>();
        value = 1f;
        var t = ValueTo(4f, 1f).SetDelay(2f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        Run(0.5f);
        // Only 0.5 s of the 2 s delay has passed, so the tween has not started; OnStart has to run
        // before OnComplete even on this shortcut.
        t.Complete();
        Assert.Equal(4f, value);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.5f)]   // in a backward pass
    [InlineData(LoopType.Yoyo, 2.5f)]   // in a forward pass
    public void Finishing_an_endless_tween_jumps_to_its_end_value(LoopType type, float playedFor)
    {
        int completions = 0;
        // A loop count of -1 never ends by itself, so the single completion can come only from
        // Complete. At 1.5 s a yoyo is heading back to 0, yet it still has to land on 1.
        var t = ValueTo(1f, 1f).SetLoops(-1, type).OnComplete(() => completions++);
        Run(playedFor);
        t.Complete();
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Kill_with_complete_finishes_first()
    {
        bool completed = false;
        ValueTo(3f, 1f).SetTarget(this).OnComplete(() => completed = true);
        Run(0.25f);
        // The test instance serves as the target key, and the return value is the number of tweens
        // found under it.
        Assert.Equal(1, Tweens.Kill(this, complete: true));
        Assert.True(completed);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void Pause_freezes_and_play_resumes_with_on_play_each_time()
    {
        int plays = 0;
        var t = ValueTo(1f, 1f).SetDelay(0.3f).OnPlay(() => plays++);
        Run(0.25f);
        Assert.Equal(0, plays); // still in its delay
        Run(0.25f);
        Assert.Equal(1, plays);
        // Of the 0.5 s run so far the delay took 0.3 s, leaving 0.2 s played.
        Near(0.2f, value);

        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        Run(0.5f);
        Near(0.2f, value);
        Assert.Equal(0, Tweens.PlayingCount);

        t.Play();
        // Play runs OnPlay within the call, since no frame has passed since the pause.
        Assert.Equal(2, plays);
        Run(0.25f);
        Near(0.45f, value);
    }

    [Fact]
    public void Restart_goes_back_to_the_start_values_and_waits_out_the_delay_again()
    {
        int starts = 0;
        value = 2f;
        var t = ValueTo(4f, 1f).SetDelay(0.25f).OnStart(() => starts++);
        Run(0.75f);
        Near(3f, value);

        t.Restart();
        // Restart writes the start value at once; the next 0.25 s only use up the delay, and 0.5 s
        // more reach the midpoint of 2 and 4.
        Assert.Equal(2f, value);
        Run(0.25f);
        Assert.Equal(2f, value);
        Run(0.5f);
        Near(3f, value);
        // OnStart belongs to the first start only, so a restart does not repeat it.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Goto_places_the_play_head_and_pauses_running_passed_callbacks_only_forward()
    {
        int steps = 0;
        var t = ValueTo(1f, 1f).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++);

        // Two whole passes lie before 2.25 s, hence two step callbacks; the third pass runs
        // forward and stands at 0.25.
        t.Goto(2.25f);
        Near(0.25f, value);
        Assert.Equal(2, steps);
        Assert.False(t.IsPlaying);
        Run(0.5f);
        Near(0.25f, value);

        // Going back to 1.5 s lands halfway through the backward pass. Passing the loop end at 2 s
        // in reverse adds no step.
        t.Goto(1.5f, andPlay: true);
        Near(0.5f, value);
        Assert.Equal(2, steps);
        Run(0.25f);
        Near(0.25f, value);
    }

    [Fact]
    public void Auto_kill_off_keeps_a_completed_tween_for_a_restart()
    {
        int completions = 0;
        var t = ValueTo(1f, 0.5f).SetAutoKill(false).OnComplete(() => completions++);
        Run(0.5f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);

        t.Restart();
        Assert.Equal(0f, value);
        Run(0.5f);
        Assert.Equal(1f, value);
        // The tween completes once before and once after the restart, so the callback is kept
        // between runs.
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Target_lookup_kills_finishes_pauses_and_counts_only_that_targets_tweens()
    {
        var a = new object();
        var b = new object();
        ValueTo(1f, 1f).SetTarget(a);
        Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(b);
        Tweens.To(() => other, v => other = v, 1f, 1f).SetTarget(b);

        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(3, Tweens.PlayingCount);
        // Pausing by target returns how many tweens it changed; they leave PlayingCount but stay
        // in ActiveCount.
        Assert.Equal(2, Tweens.Pause(b));
        Assert.Equal(1, Tweens.PlayingCount);
        Assert.Equal(3, Tweens.ActiveCount);
        Assert.Equal(2, Tweens.Play(b));

        Assert.Equal(1, Tweens.Complete(a));
        Assert.Equal(1f, value);
        Assert.False(Tweens.IsTweening(a));
        // Completing had already removed the tween through auto-kill, so nothing is left to kill.
        Assert.Equal(0, Tweens.Kill(a));

        Run(0.25f);
        Assert.Equal(2, Tweens.KillAll());
        Assert.False(Tweens.IsTweening(b));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_neither_it_nor_other_tweens_stop()
    {
        var t = ValueTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(0.5f, value);
        Assert.Equal(0.5f, other);
        Assert.True(t.IsActive);
        // The callback throws in each of the four frames of 0.5 s, and each throw adds one error
        // line.
        Assert.Equal(4, Errors.Count);
        Assert.Contains("boom", Errors[0]);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween_with_one_logged_line()
    {
        bool killed = false;
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f).OnKill(() => killed = true);
        ValueTo(1f, 1f);
        Run(0.5f);
        Assert.False(broken.IsActive);
        // A tween dropped because its setter failed does not run OnKill, unlike one that is killed
        // by a call.
        Assert.False(killed);
        Assert.Single(Errors);
        Near(0.5f, value);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_safely()
    {
        float c = 0f;
        Tween? later = null, created = null;
        // The lambda may use a variable assigned further down because no update runs before the
        // first frame. Creation order matters: this tween is updated before the one it kills.
        var first = ValueTo(1f, 0.5f)
            .OnUpdate(() => later!.Kill())
            .OnComplete(() => created = Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear));
        later = Tweens.To(() => other, v => other = v, 1f, 1f);
        var self = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // If the killed tween still completed, this exception would be logged and the check for no
        // errors would fail.
        self.OnUpdate(() => self.Kill()).OnComplete(() => throw new Exception("must not complete"));

        Run(0.5f);
        Assert.Equal(0f, other);      // killed by the first tween before its first update
        Assert.False(self.IsActive);
        Assert.NotNull(created);
        Assert.Equal(0f, c);          // created during the pass: starts next frame
        Run(0.25f);
        Near(0.5f, c);
        Assert.Empty(Errors);
        Assert.False(first.IsActive);
    }

    [Fact]
    public void Finishing_by_target_from_inside_a_callback_that_starts_a_new_tween_keeps_the_new_one()
    {
        var key = new object();
        var t = ValueTo(1f, 1f).SetTarget(key);
        t.OnComplete(() => Tweens.To(() => other, v => other = v, 1f, 1f).SetTarget(key));
        // The tween added under the same key during the call is neither counted nor completed.
        Assert.Equal(1, Tweens.Complete(key));
        Assert.True(Tweens.IsTweening(key));
    }
}
