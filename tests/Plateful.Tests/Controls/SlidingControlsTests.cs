/*
 * Puts SlidingControls on a weightless body and moves a finger over it frame by frame. The
 * sideways speed is the finger's movement in that frame times slideSensitivity, so it falls to 0
 * as soon as the finger rests, while the forward speed is left alone.
 */
using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Tests.Particles;

namespace Plateful.Tests.Controls;

public sealed class SlidingControlsTests
{
    [Fact]
    public void The_finger_sideways_movement_sets_the_sideways_speed_and_stopping_stops_the_slide()
    {
        Rigidbody body = null!;
        using var scene = new PourScene(new PourSetup
        {
            Extra = () =>
            {
                var sled = PourScene.Box("Sled", new Vector3(0, 4f, 5f), new Vector3(0.5f, 0.2f, 0.5f), "Untagged");
                body = sled.AddComponent<Rigidbody>();
                body.useGravity = false;
                sled.AddComponent<SlidingControls>().slideSensitivity = 0.25f;
            },
        });
        var controls = body.GetComponent<SlidingControls>()!;
        body.velocity = new Vector3(0, 0, 1.5f);

        scene.Host.Press(new Vector2(100, 100));
        scene.Step();
        Assert.True(controls.isTouching);
        // 20 pixels sideways and 200 up: only the 20 count, giving a speed of 5.
        scene.Host.Move(new Vector2(120, 300));
        scene.Step();

        Assert.Equal(0.25f * 20f, body.velocity.X, 4);
        Assert.Equal(1.5f, body.velocity.Z, 2);

        scene.Step(); // the finger rests
        Assert.Equal(0f, body.velocity.X, 4);

        // From 120 back to 90 is -30 pixels, so the speed is -7.5.
        scene.Host.Move(new Vector2(90, 300));
        scene.Step();
        Assert.Equal(0.25f * -30f, body.velocity.X, 4);
        scene.Host.Release();
        scene.Step();
        Assert.False(controls.isTouching);
        // Letting go also clears the remembered position.
        Assert.Equal(Vector2.Zero, controls.currentTouchPosition);
        scene.Step();
        Assert.Equal(0f, body.velocity.X, 4);
    }
}
