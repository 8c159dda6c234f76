/*
 * Checks the tween shortcuts on Transform: moves, scales, rotations, jumps, punches and shakes,
 * and what happens when a target is destroyed or a setter throws. Tests start tweens on fresh
 * transforms, advance time with Run, and compare against values worked out from linear easing.
 * Mid-way values get a tolerance, but resting poses are often compared exactly, since leftover
 * error would build up over repeated effects. Shakes draw on the shared GameRandom, so
 * ShakeOffsets seeds it before each run.
 */
using System.Numerics;
using Plateful.Platform.Tweening;

namespace Plateful.Platform.Tests.Tweening;

public class TransformTweenTests : TweenTestBase
{
    static Transform NewTransform(string name = "thing", Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        // With worldPositionStays off the child keeps its local values, so it starts at the
        // parent's origin, turned and scaled with it.
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        return t;
    }

    /// <summary>
    /// The world mover starts at x = 10, the parent's position, and is at 12 half way to 14. Under
    /// a parent scaled by 2 that is a local x of 1. The local mover ignores the parent and is
    /// simply half way to its end.
    /// </summary>
    [Fact]
    public void Move_works_in_world_space_and_local_move_in_parent_space()
    {
        var parent = NewTransform("parent");
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2);
        var world = NewTransform("world", parent);
        var local = NewTransform("local", parent);

        world.MoveTo(new Vector3(14, 0, 0), 1f).SetEase(Ease.Linear);
        local.LocalMoveTo(new Vector3(1, 2, 3), 1f).SetEase(Ease.Linear);
        Run(0.5f);

        Near(new Vector3(12, 0, 0), world.position);
        Near(new Vector3(1, 0, 0), world.localPosition);
        Near(new Vector3(0.5f, 1, 1.5f), local.localPosition);
    }

    /// <summary>
    /// Each tween must write just its own axis. If one wrote back a whole position captured at its
    /// start, it would undo what the others had done.
    /// </summary>
    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_other_tweens()
    {
        var t = NewTransform();
        t.position = new Vector3(0, 0, 5);
        t.MoveXTo(4, 1f).SetEase(Ease.Linear);
        t.LocalMoveYTo(-2, 0.5f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(2, -2, 5), t.position);
        t.MoveZTo(7, 0.5f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(4, -2, 7), t.position);
    }

    [Fact]
    public void Scale_to_a_number_scales_uniformly()
    {
        var t = NewTransform();
        t.ScaleTo(3f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(2), t.localScale);
    }

    [Fact]
    public void Rotate_to_turns_the_world_rotation_and_local_rotate_to_the_local_one_along_the_shortest_arc()
    {
        // The parent's turn gives the world child a start of 90 degrees, so half way to 180 is
        // 135. The local child starts from no rotation whatever its parent does.
        var parent = NewTransform("parent");
        parent.rotation = EulerMath.FromEuler(0, 90, 0);
        var world = NewTransform("world", parent);
        var local = NewTransform("local", parent);

        world.RotateTo(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear);
        local.LocalRotateTo(new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear);
        Run(0.5f);

        SameRotation(EulerMath.FromEuler(0, 135, 0), world.rotation);
        SameRotation(EulerMath.FromEuler(0, 0, 45), local.localRotation);
        Run(0.5f);
        SameRotation(EulerMath.FromEuler(0, 180, 0), world.rotation);
    }

    [Theory]
    [InlineData(TweenSpace.Local)]
    [InlineData(TweenSpace.World)]
    public void Rotate_by_adds_a_full_turn_about_the_chosen_axes(TweenSpace space)
    {
        var t = NewTransform();
        // Tilting the start by 90 degrees about X makes the local and the world Y axis differ.
        // Without the tilt both cases would give the same result.
        var start = EulerMath.FromEuler(90, 0, 0);
        t.localRotation = start;
        t.RotateBy(new Vector3(0, 360, 0), 1f, space).SetEase(Ease.Linear);

        Run(0.25f);
        var quarter = EulerMath.FromEuler(0, 90, 0);
        // The order of the product picks the axes: the turn on the right is about the object's own
        // axes, on the left about the world's.
        SameRotation(space == TweenSpace.Local ? start * quarter : quarter * start, t.localRotation);
        Run(0.25f);
        // Rotations half a turn apart have a quaternion dot product of 0. A shortest-arc blend
        // would see 360 degrees as no turn at all and stay at 1.
        Assert.True(MathF.Abs(Quaternion.Dot(start, t.localRotation)) < 0.01f); // half a turn away, not back home
        Run(0.5f);
        SameRotation(start, t.localRotation);
    }

    /// <summary>
    /// Height is the straight line plus a parabola for each hop. With one jump at 0.25 s the line
    /// gives 0.5 and the hop 4 × 2 × 0.25 × 0.75 = 1.5, so y is 2. With two jumps the same moment
    /// is the first hop's peak, 0.5 + 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 1f, 2f)]
    [InlineData(1, 0.5f, 2f, 3f)]     // peak: 2 above the line
    [InlineData(2, 0.25f, 1f, 2.5f)]  // first hop's peak
    [InlineData(2, 0.375f, 1.5f, 2.25f)]
    [InlineData(2, 0.5f, 2f, 1f)]     // between hops: on the line
    [InlineData(3, 1f, 4f, 2f)]       // the end, exactly
    public void Jump_hops_above_the_straight_line_and_lands_on_the_end(int jumps, float time, float x, float y)
    {
        var t = NewTransform();
        t.JumpTo(new Vector3(4, 2, 0), 2f, jumps, 1f).SetEase(Ease.Linear);
        Run(time);
        Near(new Vector3(x, y, 0), t.position);
        // The landing is compared again without a tolerance.
        if (time == 1f) Assert.Equal(new Vector3(4, 2, 0), t.position);
    }

    [Fact]
    public void Local_jump_moves_in_parent_space()
    {
        var parent = NewTransform("parent");
        parent.position = new Vector3(0, 10, 0);
        var t = NewTransform("piece", parent);
        t.LocalJumpTo(new Vector3(2, 0, 0), 1f, 1, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(1, 1, 0), t.localPosition);
        Near(new Vector3(1, 11, 0), t.position);
    }

    /// <summary>
    /// The rows fit twice vibrato × duration, with halves going up and at least one lobe. 3 per
    /// second over 0.75 s gives 4.5 and so 5 lobes; a vibrato or duration of zero still gives 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, 10)]
    [InlineData(5, 0.5f, 5)]
    [InlineData(1, 0.75f, 2)]
    [InlineData(3, 0.75f, 5)]
    [InlineData(4, 0.75f, 6)]
    [InlineData(0, 2f, 1)]
    [InlineData(10, 0f, 1)]
    public void Punch_lobes_follow_vibrato_per_second(int vibrato, float duration, int lobes)
    {
        Assert.Equal(lobes, PunchCurve.Lobes(vibrato, duration));
    }

    /// <summary>
    /// Vibrato 1 over 1 s makes two lobes of 0.5 s. Each later lobe is weaker by one share of the
    /// count, and the backward ones are also multiplied by the elasticity: at 0.75 s the offset is
    /// -0.2 × 0.5 × 1 = -0.1. With four lobes the second one peaks at 0.2 × 0.75 below the start,
    /// which is 0.85.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0.25f, 1.2f)]       // first lobe peaks at the punch
    [InlineData(1, 1f, 0.5f, 1f)]
    [InlineData(1, 1f, 0.75f, 0.9f)]       // swings back past the start by half
    [InlineData(1, 0.5f, 0.75f, 0.95f)]
    [InlineData(1, 0f, 0.75f, 1f)]         // no elasticity: never past the start
    [InlineData(0, 1f, 0.25f, 1.1414214f)] // a single bump
    [InlineData(0, 1f, 0.5f, 1.2f)]
    [InlineData(2, 1f, 0.375f, 0.85f)]
    [InlineData(2, 1f, 0.625f, 1.1f)]
    public void Punch_scale_is_a_damped_oscillation(int vibrato, float elasticity, float time, float expected)
    {
        var t = NewTransform();
        t.PunchScale(new Vector3(0.2f), 1f, vibrato, elasticity).SetEase(Ease.Linear);
        Run(time);
        Near(new Vector3(expected), t.localScale);
    }

    [Fact]
    public void Punches_end_exactly_where_they_started()
    {
        var t = NewTransform();
        var position = new Vector3(0.1f, 0.7f, -3.3f);
        var rotation = EulerMath.FromEuler(12, 34, 56);
        var scale = new Vector3(0.9f, 1.1f, 1.3f);
        t.localPosition = position;
        t.localRotation = rotation;
        // Read back so that the exact comparison at the end uses the value the transform itself
        // reports.
        rotation = t.localRotation;
        t.localScale = scale;

        // The three punches touch different properties and have different lengths. The longest
        // takes 0.75 s, just what the two runs add up to.
        t.PunchPosition(new Vector3(0, 10, 0), 0.5f, vibrato: 4);
        t.PunchRotation(new Vector3(0, 0, 30), 0.75f, vibrato: 3, elasticity: 0.7f);
        t.PunchScale(new Vector3(0.1f, -0.1f, 0), 0.625f);
        Run(0.125f);
        Assert.NotEqual(position, t.localPosition);
        Run(0.625f);

        Assert.Equal(position, t.localPosition);
        Assert.Equal(rotation, t.localRotation);
        Assert.Equal(scale, t.localScale);
        Assert.False(Tweens.IsTweening(t));
    }

    /// <summary>
    /// Returns the offset from the start after each frame of a one-second shake. Callers pass a dt
    /// of 1 / vibrato, so each sample falls on a key point and not between two. Seeding here makes
    /// the result depend on the arguments alone.
    /// </summary>
    static List<Vector3> ShakeOffsets(int seed, Vector3 strength, int vibrato, float randomness, bool fadeOut, float dt)
    {
        GameRandom.SetSeed(seed);
        var t = NewTransform();
        t.localPosition = new Vector3(5, 5, 5);
        t.ShakePosition(1f, strength, vibrato, randomness, fadeOut).SetEase(Ease.Linear);
        var offsets = new List<Vector3>();
        for (int i = 0; i < (int)MathF.Round(1f / dt); i++)
        {
            Engine.Tick(dt);
            offsets.Add(t.localPosition - new Vector3(5, 5, 5));
        }
        return offsets;
    }

    [Fact]
    public void Shake_with_a_fixed_seed_visits_the_same_fading_key_points()
    {
        // Four segments: key points at 0.25, 0.5 and 0.75 s, then back at the start.
        var path = ShakeOffsets(1234, new Vector3(2, 1, 0), vibrato: 4, randomness: 90, fadeOut: true, dt: 0.25f);

        Assert.Equal(path, ShakeOffsets(1234, new Vector3(2, 1, 0), 4, 90, true, 0.25f));
        Assert.NotEqual(path, ShakeOffsets(99, new Vector3(2, 1, 0), 4, 90, true, 0.25f));
        // The last sample is the end of the shake, which must be exactly the start position.
        Assert.Equal(Vector3.Zero, path[3]);
        // With four segments there are three key points away from the start, and fading takes a
        // third off at each.
        float[] strengths = { 1f, 2f / 3f, 1f / 3f };
        for (int i = 0; i < 3; i++)
        {
            // Dividing by the strength undoes the stretch of each axis, which leaves a length
            // equal to the fade. Z is divided by 1 because its strength is 0, and 0 / 0 would be
            // NaN.
            var direction = path[i] / new Vector3(2, 1, 1);
            Near(strengths[i], direction.Length());
            Assert.Equal(0f, path[i].Z);
        }
        Near(new Vector3(SeedPoints[0], SeedPoints[1], 0), path[0], 1e-4f);
        Near(new Vector3(SeedPoints[2], SeedPoints[3], 0), path[1], 1e-4f);
        Near(new Vector3(SeedPoints[4], SeedPoints[5], 0), path[2], 1e-4f);
    }

    // The key points of seed 1234 (pinned so that a change to the shake's shape or its use of the random source shows).
    static readonly float[] SeedPoints = { -1.6112189f, 0.5924468f, 1.093122f, 0.38172722f, -0.6660881f, -0.013886452f };

    [Fact]
    public void Shake_without_randomness_swings_straight_back_and_without_fade_keeps_full_strength()
    {
        var path = ShakeOffsets(7, new Vector3(1), vibrato: 8, randomness: 0, fadeOut: false, dt: 0.125f);
        // Eight segments give seven key points at full strength, and the eighth sample is back at
        // the start. With no randomness each key point is the exact opposite of the one before.
        for (int i = 0; i < 7; i++) Near(1f, path[i].Length());
        for (int i = 0; i < 6; i++) Near(-path[i], path[i + 1]);
        Assert.Equal(Vector3.Zero, path[7]);
    }

    [Fact]
    public void Each_shake_turn_stays_within_the_randomness_of_straight_back()
    {
        // The strength is equal on the axes, so it scales the offsets without bending the angles
        // measured below.
        var path = ShakeOffsets(42, new Vector3(0.5f), vibrato: 8, randomness: 30, fadeOut: true, dt: 0.125f);
        // Stops at the pair 5 and 6, because the last sample is zero and has no direction to
        // normalize.
        for (int i = 0; i < 6; i++)
        {
            var back = -Vector3.Normalize(path[i]);
            var next = Vector3.Normalize(path[i + 1]);
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN, hence the clamp.
            float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(back, next), -1f, 1f)) * EulerMath.Rad2Deg;
            Assert.InRange(degrees, 0f, 30.01f);
        }
    }

    /// <summary>
    /// With strength on one axis a direction can only be up or down, so even full randomness must
    /// swing to ±2 and change sides each time, not shrink with the angle.
    /// </summary>
    [Fact]
    public void Shake_on_one_axis_alternates_sides()
    {
        var path = ShakeOffsets(3, new Vector3(0, 2, 0), vibrato: 8, randomness: 90, fadeOut: false, dt: 0.125f);
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(2f, MathF.Abs(path[i].Y), 1e-5f);
            Assert.Equal(0f, path[i].X);
            if (i > 0) Assert.Equal(-path[i - 1].Y, path[i].Y, 1e-5f);
        }
    }

    [Fact]
    public void Rotation_and_scale_shakes_end_exactly_at_the_start()
    {
        GameRandom.SetSeed(5);
        var t = NewTransform();
        t.localRotation = EulerMath.FromEuler(0, 45, 0);
        var rotation = t.localRotation;
        t.ShakeRotation(0.5f, 20f);
        t.ShakeScale(0.75f, 0.08f, vibrato: 10, randomness: 60, fadeOut: false);
        // At 0.25 s both shakes are under way. The second run ends at 0.75 s, when the longer of
        // them finishes.
        Run(0.25f);
        Assert.NotEqual(Vector3.One, t.localScale);
        Assert.NotEqual(rotation, t.localRotation);
        Run(0.5f);
        Assert.Equal(rotation, t.localRotation);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Shortcuts_target_their_transform()
    {
        var t = NewTransform();
        var other = NewTransform("other");
        t.MoveTo(new Vector3(1, 0, 0), 1f);
        t.PunchScale(new Vector3(1), 1f);
        t.ShakeRotation(1f);
        other.ScaleTo(2f, 1f);

        // The count covers the move, the punch and the rotation shake, and leaves the other
        // transform's tween alone.
        Assert.Equal(3, Tweens.Kill(t));
        Assert.False(Tweens.IsTweening(t));
        Assert.True(Tweens.IsTweening(other));
        // A null transform is refused at the call itself, before a tween could start and fail in a
        // later frame.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).MoveTo(Vector3.One, 1f));
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_quietly()
    {
        var t = NewTransform();
        var survivor = NewTransform("survivor");
        int callbacks = 0;
        bool touchedAfterDestroy = false;
        t.MoveTo(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        survivor.MoveTo(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear);
        float x = 0f;
        // SetTarget ties this step to the transform although its getter and setter never move it.
        // The setter records whether it is still called after the destruction.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => 0f, _ => touchedAfterDestroy |= t.IsDestroyed, 1f, 1f).SetTarget(t))
            .Join(Tweens.To(() => x, v => x = v, 1f, 1f));

        Run(0.25f);
        GameObject.Destroy(t.gameObject); // gone at the end of this frame
        Run(1f);

        // Neither OnComplete nor OnKill may run for a destroyed target, since such callbacks could
        // reach for the object that is gone.
        Assert.Equal(0, callbacks);
        Assert.False(touchedAfterDestroy);
        Assert.Empty(Errors);
        Assert.False(Tweens.IsTweening(t));
        Assert.Equal(new Vector3(8, 0, 0), survivor.position);
        Assert.Equal(1f, x); // the rest of the sequence plays on
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_failing_step_is_dropped_and_the_rest_of_its_sequence_plays_on()
    {
        float x = 0f;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f))
            .Join(Tweens.To(() => x, v => x = v, 1f, 1f));
        Run(1f);
        // The sequence runs on for the rest of the second, yet there is one error: the step is
        // dropped at its first failure and not tried again each frame.
        Assert.Single(Errors);
        Assert.Equal(1f, x);
        Assert.False(seq.IsActive);
    }
}
