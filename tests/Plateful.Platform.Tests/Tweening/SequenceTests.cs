/*
 * Pins how a sequence lays its steps on a timeline and runs them: placement, callback order,
 * loops, seeking, killing and rejected edits. Tests build a sequence from small float tweens,
 * advance time with Run, and compare values that follow from each step's start and length. Times
 * are multiples of 0.125 s, which floats hold exactly, so many checks need no tolerance.
 * BuildNested and NestedOrder are shared by two theories, so that playing a sequence and finishing
 * it early are held to one order.
 */
using Plateful.Platform.Tweening;

namespace Plateful.Platform.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log starts empty without
    /// being cleared.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// With linear easing the fraction of time passed is the fraction of the value, so expected
    /// numbers can be worked out in the head.
    /// </summary>
    static Tween Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_and_interval_lay_out_the_timeline_and_the_sequence_delay_comes_first()
    {
        float strip = -100f, text = -100f, doneAt = -1f;
        var seq = Tweens.Sequence()
            .Append(Linear(() => strip, v => strip = v, 0f, 0.5f))
            .Join(Tweens.To(() => text, v => text = v, 0f, 1f).SetEase(Ease.OutBack))
            .AppendInterval(0.25f)
            .SetDelay(0.25f)
            .OnComplete(() => doneAt = Time.time);
        // The joined pair lasts as long as its longer member, 1 s, and the interval adds 0.25 s.
        // The sequence's own delay is not part of Duration.
        Assert.Equal(1.25f, seq.Duration);

        Run(0.25f);
        Assert.Equal(-100f, strip);
        Run(0.25f);
        Near(-50f, strip);
        // The text tween is 0.25 s into its 1 s, while the strip, started at the same moment, is
        // already half way.
        Near(-100f + 100f * Easing.Evaluate(Ease.OutBack, 0.25f), text, 1e-4f);
        Run(0.25f);
        Assert.Equal(0f, strip);
        Run(0.5f);
        Assert.Equal(0f, text);
        Assert.Equal(-1f, doneAt); // the interval is still running
        Run(0.5f);
        // The 0.25 s delay plus the 1.25 s timeline.
        Assert.Equal(1.5f, doneAt);
    }

    [Fact]
    public void Insert_prepend_and_child_delays_place_tweens_at_exact_times()
    {
        var starts = new Dictionary<string, float>();
        var ends = new Dictionary<string, float>();
        float x = 0f;
        Tween Named(string name, float duration) => Linear(() => x, v => x = v, 1f, duration)
            .OnStart(() => starts[name] = Time.time).OnComplete(() => ends[name] = Time.time);

        // A takes 0 to 0.5 and B 1 to 1.25. Prepending C moves both 0.25 s later, so the end is
        // 1.5. D is appended there but its delay makes it play from 1.75 to 2, and E joins D's
        // delayed start and runs to 2.25.
        var seq = Tweens.Sequence()
            .Append(Named("A", 0.5f))
            .Insert(1f, Named("B", 0.25f))
            .Prepend(Named("C", 0.25f))
            .Append(Named("D", 0.25f).SetDelay(0.25f))
            .Join(Named("E", 0.5f));
        Assert.Equal(2.25f, seq.Duration);

        Run(2.5f);
        // C starts at 0, inside the first frame; the others start exactly on frame boundaries.
        Assert.Equal(new[] { ("C", 0.125f), ("A", 0.25f), ("B", 1.25f), ("D", 1.75f), ("E", 1.75f) },
            starts.OrderBy(p => p.Value).ThenBy(p => p.Key).Select(p => (p.Key, p.Value)));
        Assert.Equal(new[] { ("C", 0.25f), ("A", 0.75f), ("B", 1.5f), ("D", 2f), ("E", 2.25f) },
            ends.OrderBy(p => p.Value).Select(p => (p.Key, p.Value)));
    }

    /// <summary>
    /// The prepended step takes up 0.5 s in all: empty until 0.25, then y runs to 0.5. Only then
    /// does x begin, so at 0.375 y is half way and x has not moved.
    /// </summary>
    [Fact]
    public void A_prepended_tweens_delay_is_kept_as_empty_time_before_it()
    {
        float x = 0f, y = 0f;
        var seq = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Prepend(Linear(() => y, v => y = v, 1f, 0.25f).SetDelay(0.25f));
        Assert.Equal(1f, seq.Duration);
        Run(0.375f);
        Assert.Equal((0f, 0.5f), (x, y));
        Run(0.375f);
        Assert.Equal((0.5f, 1f), (x, y));
    }

    /// <summary>
    /// Builds a timeline of 1 s: A runs 0 to 0.5 beside B, 0 to 0.25; the nested sequence takes 0.5
    /// to 0.75, and the interval ends at 1 with the last callback. Callbacks write to the log, and
    /// the tweened numbers go to the caller's array.
    /// </summary>
    Sequence BuildNested(float[] values)
    {
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => values[2], v => values[2] = v, 1f, 0.25f).OnStart(() => log.Add("C start")).OnComplete(() => log.Add("C complete")))
            .AppendCallback(() => log.Add("inner callback"))
            .OnComplete(() => log.Add("inner complete"));
        return Tweens.Sequence()
            .AppendCallback(() => log.Add("first callback"))
            .Append(Tweens.To(() => values[0], v => values[0] = v, 1f, 0.5f).OnStart(() => log.Add("A start")).OnComplete(() => log.Add("A complete")))
            .Join(Tweens.To(() => values[1], v => values[1] = v, 1f, 0.25f).OnStart(() => log.Add("B start")).OnComplete(() => log.Add("B complete")))
            .AppendCallback(() => log.Add("after A"))
            .Append(inner)
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("last callback"))
            .OnStart(() => log.Add("sequence start"))
            .OnComplete(() => log.Add("sequence complete"))
            .OnKill(() => log.Add("sequence kill"));
    }

    /// <summary>
    /// Several entries share a time, and those keep the order in which they were added. At 0.5, A
    /// completes, then the callback after it runs, then C starts.
    /// </summary>
    static readonly string[] NestedOrder =
    {
        "sequence start", "first callback", "A start", "B start", "B complete", "A complete", "after A",
        "C start", "C complete", "inner callback", "inner complete", "last callback", "sequence complete", "sequence kill",
    };

    [Theory]
    [InlineData(0f)]      // finished before it ever played
    [InlineData(0.125f)]  // finished after one frame
    [InlineData(0.625f)]  // finished half way through the nested sequence
    public void A_finished_sequence_runs_every_steps_callbacks_in_time_order(float playedFor)
    {
        var values = new float[3];
        var seq = BuildNested(values);
        Run(playedFor);
        // Complete must run just the callbacks that playing has not yet reached. One that ran
        // twice or was left out would break the comparison with the full list.
        seq.Complete();
        Assert.Equal(NestedOrder, log);
        Assert.Equal(new[] { 1f, 1f, 1f }, values);
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    public void Playing_a_sequence_runs_the_same_callbacks_in_the_same_order_as_finishing_it(float dt)
    {
        var values = new float[3];
        BuildNested(values);
        // Runs past the 1 s timeline, so the sequence ends by itself. The two frame lengths put
        // different numbers of events into one frame, and the order must not depend on that.
        Run(1.5f, dt);
        Assert.Equal(NestedOrder, log);
        Assert.Equal(new[] { 1f, 1f, 1f }, values);
    }

    /// <summary>
    /// One pass lasts 1 s: x goes 0 to 1, then 1 to 2, then the callback runs. In a backward pass
    /// 1.25 s maps to 0.75 on the timeline, where x is 1.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.75f, 1.5f, 0)]
    [InlineData(LoopType.Restart, 1f, 0f, 1)]       // a pass boundary belongs to the next pass
    [InlineData(LoopType.Restart, 1.25f, 0.5f, 1)]  // second pass: the first tween plays from its start again
    [InlineData(LoopType.Restart, 2f, 2f, 2)]
    [InlineData(LoopType.Yoyo, 1.25f, 1.5f, 1)]     // backward pass: no callbacks
    [InlineData(LoopType.Yoyo, 1.75f, 0.5f, 1)]
    [InlineData(LoopType.Yoyo, 2f, 0f, 1)]
    public void Sequences_loop_by_restarting_or_playing_backward(LoopType type, float time, float expected, int expectedCalls)
    {
        float x = 0f;
        int calls = 0;
        var seq = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 2f, 0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(2, type);
        Run(time);
        Near(expected, x);
        Assert.Equal(expectedCalls, calls);
        // Two passes use up 2 s, after which the sequence is no longer active.
        Assert.Equal(time < 2f, seq.IsActive);
    }

    [Fact]
    public void An_endless_sequence_can_be_finished_to_its_end_values()
    {
        float x = 0f, y = 0f;
        var seq = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => y, v => y = v, 1f, 0.5f))
            .SetLoops(-1, LoopType.Yoyo);
        // 0.75 s into the backward pass is 0.25 on the timeline: x is half way and y is back at 0.
        Run(1.75f);
        Near(0.5f, x);
        seq.Complete();
        // Finishing goes to the forward end values, although the pass under way was running
        // backward.
        Assert.Equal((1f, 1f), (x, y));
    }

    [Fact]
    public void A_nested_sequence_keeps_its_own_loops()
    {
        float x = 0f, y = 0f;
        var inner = Tweens.Sequence().Append(Linear(() => x, v => x = v, 1f, 0.25f)).SetLoops(2, LoopType.Yoyo);
        var outer = Tweens.Sequence().Append(inner).Append(Linear(() => y, v => y = v, 1f, 0.25f));
        // The nested sequence counts with both its loops, 2 × 0.25, before the 0.25 s of the outer
        // step.
        Assert.Equal(0.75f, outer.Duration);

        Run(0.125f);
        Near(0.5f, x);
        Run(0.25f);
        Near(0.5f, x); // on the way back
        Run(0.125f);
        // The yoyo has brought x back to 0 by 0.5 s, and y is only about to start.
        Assert.Equal((0f, 0f), (x, y));
        Run(0.125f);
        Near(0.5f, y);
    }

    [Fact]
    public void The_sequence_easing_warps_its_whole_timeline()
    {
        float x = 0f;
        var seq = Tweens.Sequence().Append(Linear(() => x, v => x = v, 1f, 1f));
        // A sequence is linear unless told otherwise, so its steps keep their own timing.
        Assert.Equal(Ease.Linear, seq.Ease);
        seq.SetEase(Ease.InQuad);
        Run(0.5f);
        // At half time the eased timeline stands at 0.5 × 0.5 = 0.25, and the linear step inside
        // shows that position directly.
        Near(0.25f, x);
    }

    /// <summary>
    /// The joined step has no length, so it has no middle value to show. It must hold its start
    /// value until 0.25 s and be at its end value in the frame that reaches that time.
    /// </summary>
    [Fact]
    public void A_zero_length_step_jumps_at_its_place_on_the_timeline()
    {
        float lid = 0f, scale = 1f;
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Tweens.To(() => lid, v => lid = v, 5000f, 0.25f).SetEase(Ease.OutSine))
            .Join(Tweens.To(() => scale, v => scale = v, 0f, 0f));
        Run(0.125f);
        Assert.Equal(1f, scale);
        Run(0.125f);
        Assert.Equal(0f, scale);
        Run(0.25f);
        Assert.Equal(5000f, lid);
    }

    [Fact]
    public void Restarting_a_sequence_puts_every_step_back_to_its_start()
    {
        float x = 0f, y = 0f;
        var seq = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .Append(Linear(() => x, v => x = v, 3f, 0.5f))
            .Join(Linear(() => y, v => y = v, 2f, 0.5f));
        Run(0.75f);
        // The second x step starts from the 1 where the first ended, so half way to 3 is 2.
        Assert.Equal((2f, 1f), (x, y));
        seq.Restart();
        // Checked before another frame runs, so Restart itself must write the start values back.
        // Two steps share x, and it must return to the first one's start, 0, not to the second
        // one's, 1.
        Assert.Equal((0f, 0f), (x, y));
        Run(0.25f);
        Near(0.5f, x);
    }

    [Fact]
    public void Goto_on_a_sequence_runs_callbacks_passed_going_forward_only()
    {
        float x = 0f;
        int calls = 0;
        var seq = Tweens.Sequence()
            .Append(Linear(() => x, v => x = v, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(Linear(() => x, v => x = v, 2f, 0.5f));

        seq.Goto(0.75f);
        // The jump passes the callback at 0.5, so it runs once, and x is half way through the
        // second step.
        Assert.Equal((1.5f, 1), (x, calls));
        Run(0.25f);
        Assert.Equal(1.5f, x); // Goto pauses

        seq.Goto(0.25f);
        // Going back over the callback leaves the count at 1.
        Assert.Equal((0.5f, 1), (x, calls));

        seq.Goto(0.75f, andPlay: true);
        // Passing it forward again counts again, and andPlay lets the remaining 0.25 s run out.
        Assert.Equal((1.5f, 2), (x, calls));
        Run(0.25f);
        Assert.Equal(2f, x);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_steps_and_a_killed_step_is_skipped()
    {
        float x = 0f, y = 0f;
        var first = Linear(() => x, v => x = v, 1f, 0.5f).OnKill(() => log.Add("first kill"));
        var second = Linear(() => y, v => y = v, 1f, 0.5f).OnKill(() => log.Add("second kill"));
        var seq = Tweens.Sequence().Append(first).Join(second).OnKill(() => log.Add("sequence kill"));

        Run(0.25f);
        // Kills one step alone. y then stays at the 0.5 it had reached while x goes on to 0.75.
        second.Kill();
        Run(0.125f);
        Near(0.75f, x);
        Near(0.5f, y);
        Assert.True(seq.IsActive);

        seq.Kill();
        Run(0.25f);
        Near(0.75f, x);
        // Killing the sequence reports its living steps before itself, and the step killed earlier
        // is not reported again.
        Assert.Equal(new[] { "second kill", "first kill", "sequence kill" }, log);
        Assert.False(first.IsActive);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.375f, () => calls++);
        Run(0.25f);
        Assert.Equal(0, calls);
        Run(0.125f);
        Assert.Equal(1, calls);
        // Runs on well past the call to show that it does not repeat and that nothing stays
        // registered.
        Run(1f);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Target_lookup_sees_the_sequence_not_the_steps_inside_it()
    {
        float x = 0f;
        var owner = new object();
        var stepTarget = new object();
        var seq = Tweens.Sequence().Append(Linear(() => x, v => x = v, 1f, 1f).SetTarget(stepTarget)).SetTarget(owner);

        // Once placed, a step answers to its sequence, so looking up the step's target finds
        // nothing and kills nothing. The owner's target reaches the sequence, and completing that
        // carries the step to its end.
        Assert.False(Tweens.IsTweening(stepTarget));
        Assert.Equal(0, Tweens.Kill(stepTarget));
        Assert.Equal(1, Tweens.Complete(owner));
        Assert.Equal(1f, x);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Building_mistakes_get_clear_errors()
    {
        float x = 0f;
        Tween Make() => Tweens.To(() => x, v => x = v, 1f, 1f);
        var seq = Tweens.Sequence().Append(Make());
        var placed = Make();
        Tweens.Sequence().Append(placed);

        // Assert.Throws wants the exact exception type, so a derived one such as
        // ArgumentOutOfRangeException would not pass here. The cases are a step that already has a
        // place, an endless step, and a sequence put into itself.
        Assert.Throws<ArgumentException>(() => seq.Append(placed));
        Assert.Throws<ArgumentException>(() => seq.Append(Make().SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.Insert(-1f, Make()));
        // A placed step's delay and loops are already counted in its sequence's timeline, so
        // changing them is refused.
        Assert.Throws<InvalidOperationException>(() => placed.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => placed.SetLoops(2));

        var played = Make();
        // One frame starts both the loose tween and seq. From then on the tween cannot be placed,
        // and seq takes no more steps or callbacks.
        Run(0.125f);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(played));
        Assert.Throws<InvalidOperationException>(() => seq.Append(Make()));
        Assert.Throws<InvalidOperationException>(() => seq.AppendCallback(() => { }));
    }
}
