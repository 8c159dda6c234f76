/*
 * Checks what values a tween writes over time: easing, delay, loops, from and relative starts,
 * zero length, and the value types it can blend. Tests create tweens through Tweens.To with a
 * getter and setter over a local or the shared field, step the engine by fixed frames, and compare
 * the result with hand-worked numbers. Exact equality is used where the end value must be hit
 * precisely, and Near where fractions accumulate rounding. The last test covers arguments that are
 * refused when a tween is created or configured.
 */
using System.Numerics;
using Plateful.Platform.Tweening;

namespace Plateful.Platform.Tests.Tweening;

public class ValueTweenTests : TweenTestBase
{
    float value;

    /// <summary>
    /// Sets no easing, so a test that wants proportional values must add Ease.Linear itself.
    /// </summary>
    Tween ValueTo(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration);

    [Fact]
    public void Linear_tween_moves_by_equal_steps_and_completes_in_the_frame_it_ends()
    {
        var seen = new List<float>();
        int completions = 0;
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        for (int i = 0; i < 4; i++)
        {
            // Checked before the tick, so completion is ruled out after 0.25, 0.5 and 0.75 s and
            // has to come in the fourth frame.
            Assert.Equal(0, completions);
            Engine.Tick(0.25f);
            seen.Add(value);
        }

        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, seen);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
        Frames(2);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Easing_defaults_to_out_quad()
    {
        var t = ValueTo(1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Run(0.5f);
        // Out-quad is 1 - (1 - t)², which at half time gives 1 - 0.25 = 0.75; linear easing would
        // give 0.5.
        Near(0.75f, value);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        int starts = 0;
        value = 1f;
        ValueTo(2f, 0.5f).SetEase(Ease.Linear).SetDelay(0.3f).OnStart(() => starts++);

        Frames(2); // 0.25 s: still waiting
        Assert.Equal(0, starts);
        Assert.Equal(1f, value);

        value = 0f; // changed during the delay: the tween starts from here
        Frames(1); // 0.375 s: 0.075 s played
        Assert.Equal(1, starts);
        // From 0 to 2 with 15% played gives 0.3; a start value read at creation, 1, would give
        // 1.15.
        Near(2f * 0.075f / 0.5f, value);

        // Played time would reach 0.575 s of a 0.5 s tween, so the surplus must be cut off for the
        // value to be exactly 2.
        Run(0.5f);
        Assert.Equal(2f, value);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Values follow from whole passes plus a remainder. A yoyo at 1.25 s is 0.25 into its way
    /// back, so 0.75, and two passes end at 0. Incremental passes each begin where the last ended,
    /// so 2.25 s gives 2.25. A finished Restart stays at 1 and does not wrap to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 2.5f, 0.5f, true)]
    [InlineData(LoopType.Restart, 3, 3f, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 1.5f, true)]
    [InlineData(LoopType.Incremental, 3, 2.25f, 2.25f, true)]
    [InlineData(LoopType.Incremental, 3, 3f, 3f, false)]
    [InlineData(LoopType.Restart, -1, 10.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, -1, 3.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, -1, 4.5f, 0.5f, true)]
    public void Loops_restart_yoyo_and_increment(LoopType type, int loops, float time, float expected, bool stillActive)
    {
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(time);
        Near(expected, value);
        Assert.Equal(stillActive, t.IsActive);
    }

    [Fact]
    public void Step_callbacks_run_at_every_loop_end_and_the_backward_pass_of_a_yoyo_mirrors_the_easing()
    {
        int steps = 0, completions = 0;
        ValueTo(1f, 1f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completions++);

        Run(1.25f);
        Assert.Equal(1, steps);
        // The eased value is 0.9375; easing the way back as a fresh movement would give 1 - 0.4375
        // = 0.5625 instead.
        Near(Easing.Evaluate(Ease.OutQuad, 0.75f), value); // the same point as 0.75 s forward

        // This brings the total to 2 s, where the last loop end reports both a step and the
        // completion.
        Run(0.75f);
        Assert.Equal(2, steps);
        Assert.Equal(1, completions);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void One_long_frame_crossing_several_loops_reports_each_loop()
    {
        int steps = 0;
        ValueTo(1f, 0.05f).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        // 0.225 s holds four and a half loops of 0.05 s, so one frame must report four loop ends
        // and leave the value halfway through the fifth.
        Engine.Tick(0.225f);
        Assert.Equal(4, steps);
        Near(0.5f, value);
    }

    [Theory]
    [InlineData(false, false, 5f, 10f, 7.5f)]  // to 10
    [InlineData(false, true, 5f, 15f, 10f)]    // to 5 + 10
    [InlineData(true, false, 10f, 5f, 7.5f)]   // from 10 back to 5
    [InlineData(true, true, 15f, 5f, 10f)]     // from 5 + 10 back to 5
    public void From_and_relative(bool from, bool relative, float expectedStart, float expectedEnd, float expectedHalf)
    {
        value = 5f;
        var t = ValueTo(10f, 1f).SetEase(Ease.Linear);
        // With From, the current 5 becomes the end and the given 10 the start; relative adds the
        // two, so the start is 15. SetRelative without From moves the end to 15 instead.
        if (from) t.From(relative);
        else if (relative) t.SetRelative();

        if (from) Assert.Equal(expectedStart, value); // the from value shows at once
        Run(0.5f);
        Near(expectedHalf, value);
        Run(0.5f);
        Assert.Equal(expectedEnd, value);
    }

    [Fact]
    public void Callbacks_run_in_order_over_a_tweens_life()
    {
        var log = new List<string>();
        ValueTo(1f, 0.25f)
            .OnStart(() => log.Add("start")).OnPlay(() => log.Add("play")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // The tween lasts two frames, and the third shows that nothing is reported after the kill.
        Frames(3);
        Assert.Equal(new[] { "start", "play", "update", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void Zero_length_tween_sets_its_end_value_in_its_first_frame()
    {
        value = 3f;
        bool done = false;
        // Five loops of no length must still finish within one frame. The start of 3 differs from
        // the end of 0, so a write made before that frame would show.
        ValueTo(0f, 0f).SetLoops(5).OnComplete(() => done = true);
        Assert.Equal(3f, value);
        Frames(1);
        Assert.Equal(0f, value);
        Assert.True(done);
    }

    [Fact]
    public void Every_value_kind_blends_exactly()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var v4 = Vector4.Zero;
        var color = Color.black;
        int number = 0;
        var rotation = Quaternion.Identity;
        var quarterTurn = EulerMath.FromEuler(0, 90, 0);

        Tweens.To(() => v2, v => v2 = v, new Vector2(2, -4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new Vector3(3, 5, 1), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v4, v => v4 = v, new Vector4(1, 2, 3, 4), 1f).SetEase(Ease.Linear);
        // The colour channels rise from 0 to 1 while alpha falls from 1 to 0, so all four meet at
        // 0.5 halfway.
        Tweens.To(() => color, c => color = c, Color.white.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => number, n => number = n, 5, 1f).SetEase(Ease.Linear);
        Tweens.To(() => rotation, q => rotation = q, quarterTurn, 1f).SetEase(Ease.Linear);

        Run(0.5f);
        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(new Vector3(2, 3, 1), v3);
        Assert.Equal(new Vector4(0.5f, 1, 1.5f, 2), v4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), color);
        Assert.Equal(3, number); // 2.5 rounds away from zero
        // A quaternion and its negative are the same rotation, so the halfway check accepts either
        // sign; the end value further down must match exactly.
        SameRotation(EulerMath.FromEuler(0, 45, 0), rotation);

        Run(0.5f);
        Assert.Equal(Color.white.WithAlpha(0f), color);
        Assert.Equal(5, number);
        Assert.Equal(quarterTurn, rotation);
    }

    [Fact]
    public void Bad_arguments_are_refused_and_leave_nothing_running()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, v => value = v, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(() => value, null!, 1f, 1f));
        // The tween exists before SetDelay refuses its argument, so it stays active, whereas the
        // four refused calls above created none.
        Assert.Throws<ArgumentOutOfRangeException>(() => ValueTo(1f, 1f).SetDelay(-0.5f));
        Assert.Equal(1, Tweens.ActiveCount); // only the tween whose delay was refused
        // A sequence refuses From with InvalidOperationException, because the call itself does not
        // apply and no argument is out of range.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().From());
    }
}
