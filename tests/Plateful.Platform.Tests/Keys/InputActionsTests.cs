/*
 * Checks the InputActions values that a component sees during a frame. The host holds and releases
 * keys, and Input.ScriptedGamepad stands for the stick and trigger. During passes a reader to the
 * Probe component through a static field, steps one frame and returns what Update stored. Each
 * call therefore uses up one frame, which the press and hold tests count on.
 */
using System.Numerics;
using Plateful.Platform.Hosting;
using Plateful.Platform.Tests.Runtime;

namespace Plateful.Platform.Tests.Keys;


public class InputActionsTests : EngineTest
{
    readonly HeadlessHost host = new();

    /// <summary>Reads an action during a frame, as a component's Update would.</summary>
    sealed class Probe : Component
    {
        public static Func<object>? Read;
        public static object? Seen;
        protected internal override void Update() => Seen = Read?.Invoke();
    }

    T During<T>(Func<T> read)
    {
        Probe.Read = () => read()!;
        host.Step();
        return (T)Probe.Seen!;
    }

    public InputActionsTests() => new GameObject("probe").AddComponent<Probe>();

    /// <summary>
    /// Two keys for one direction count once and opposite keys cancel. D with Up would be (1, 1),
    /// which is scaled to length one: 1 / √2 = 0.7071.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.Right }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.Up, KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.Down }, 0f, -1f)]
    [InlineData(new[] { KeyCode.Left, KeyCode.Right }, 0f, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.Up }, 0.7071f, 0.7071f)]
    public void Arrows_and_wasd_make_a_move_at_most_one_long(KeyCode[] keys, float x, float y)
    {
        foreach (var k in keys) host.HoldKey(k);
        var move = During(() => InputActions.Move);
        Assert.Equal(x, move.X, 3);
        Assert.Equal(y, move.Y, 3);
    }

    /// <summary>
    /// The cases fit a rest zone of 0.2 with the remainder stretched to the full range: 0.15 gives
    /// 0, and (0.6 - 0.2) / 0.8 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.6f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f)]
    public void The_stick_has_a_rest_zone_and_reaches_full_speed_at_its_edge(float push, float x, float y)
    {
        Input.ScriptedGamepad = new GamepadState(true, new Vector2(push, 0f), false, false, 0f);
        var move = During(() => InputActions.Move);
        Assert.Equal(x, move.X, 3);
        Assert.Equal(y, move.Y, 3);
    }

    [Fact]
    public void A_hold_taken_by_a_confirm_does_not_count_until_it_is_let_go()
    {
        host.HoldKey(KeyCode.Space);
        Assert.True(During(() => InputActions.ConfirmPressed && InputActions.Hold));
        InputActions.ConsumeHold();
        // Space is still down here, so only the consumed state can make Hold false.
        Assert.False(During(() => InputActions.Hold || InputActions.ConfirmPressed));
        host.ReleaseKey(KeyCode.Space);
        // This frame without any hold ends the consumed state, so the trigger pressed next counts.
        host.Step();
        Input.ScriptedGamepad = new GamepadState(true, Vector2.Zero, false, false, RightTrigger: 0.8f);
        Assert.True(During(() => InputActions.Hold));
    }

    [Fact]
    public void Presses_last_one_frame_and_an_overlay_silences_every_action()
    {
        host.HoldKey(KeyCode.Escape);
        Assert.True(During(() => InputActions.BackPressed));
        Assert.False(During(() => InputActions.BackPressed));
        host.ReleaseKey(KeyCode.Escape);
        // A frame with Escape up makes the next hold a new press, so the overlay alone explains
        // the false result below.
        host.Step();

        Input.CaptureOverlay = true;
        host.HoldKey(KeyCode.Escape);
        host.HoldKey(KeyCode.Right);
        host.HoldKey(KeyCode.Space);
        Assert.Equal((false, Vector2.Zero, false), During(() => (InputActions.BackPressed, InputActions.Move, InputActions.Hold)));
        // The switch is static and outlives this test's host.
        Input.CaptureOverlay = false;
    }
}
