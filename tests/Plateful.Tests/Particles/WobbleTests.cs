/*
 * Checks how a liquid container's slosh builds up, dies down and reaches its material. The
 * constructor loads one glass and steps a frame, so each test starts with a settled Wobble and the
 * material it writes to. Tests then set slosh, move or turn the glass, or call its methods
 * directly, and compare with values worked out from the 0.02 s frame.
 */
using System.Numerics;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Tests.Core;

namespace Plateful.Tests.Particles;

public sealed class WobbleTests : IDisposable
{
    const float Dt = 0.02f;
    readonly GameWorld world = new(frameTime: Dt);
    Wobble wobble = null!;
    Material liquid = null!;

    public WobbleTests()
    {
        world.Load("Glass", () =>
        {
            var glass = new GameObject("Glass");
            glass.transform.position = new Vector3(1, 0, 2);
            var renderer = glass.AddComponent<MeshRenderer>();
            renderer.mesh = new Mesh(MeshFactory.Cylinder(radius: 0.5f, height: 1f));
            renderer.sharedMaterial = new Material(ShaderKind.Liquid);
            wobble = glass.AddComponent<Wobble>();
        });
        world.Step();
        liquid = wobble.GetComponent<MeshRenderer>()!.material!;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_still_container_stops_sloshing_by_half_its_slosh_per_second()
    {
        wobble.wobbleAmountToAddX = 0.02f;
        wobble.wobbleAmountToAddZ = -0.01f;
        float clock = wobble.time;

        world.Step();

        // One frame keeps 1 - 0.02 × 0.5 = 0.99 of the slosh, so 0.02 becomes 0.0198.
        float kept = 1f - Dt * 0.5f;
        Assert.Equal(0.02f * kept, wobble.wobbleAmountToAddX, 6);
        Assert.Equal(-0.01f * kept, wobble.wobbleAmountToAddZ, 6);
        // The wave runs one cycle per second, and the clock advances before the wave is taken.
        float wave = MathF.Sin(2f * MathF.PI * (clock + Dt));
        Assert.Equal(0.02f * kept * wave, liquid.GetFloat("_WobbleX"), 6);
        Assert.Equal(-0.01f * kept * wave, liquid.GetFloat("_WobbleZ"), 6);

        // 0.99 to the power 600 is about 0.0024, well under the one percent allowed.
        world.Step(600);
        Assert.True(MathF.Abs(wobble.wobbleAmountToAddX) < 0.02f * 0.01f);
    }

    [Fact]
    public void A_standing_container_does_not_slosh_when_it_starts()
    {
        Assert.Equal(0f, wobble.wobbleAmountToAddX);
        Assert.Equal(0f, wobble.wobbleAmountToAddZ);
    }

    [Fact]
    public void Moving_the_container_sloshes_against_the_motion_up_to_the_largest_amount_per_frame()
    {
        wobble.transform.position += new Vector3(0.001f, 0, 0); // 0.05 per second to the right
        world.Step();
        Assert.Equal(-0.05f, wobble.velocity.X, 4);
        // The new push is not damped in the frame that adds it: damping it too would give
        // -0.001485, not -0.0015.
        Assert.Equal(-0.05f * 0.03f, wobble.wobbleAmountToAddX, 6);

        wobble.transform.position += new Vector3(0, 0, -1f); // a jump: the push is capped
        world.Step();
        // Moving 1 in 0.02 s is a speed of 50, and 50 × 0.03 = 1.5 is cut to 0.03.
        Assert.Equal(0.03f, wobble.wobbleAmountToAddZ, 6);
    }

    [Fact]
    public void Turning_the_container_sloshes_it_too()
    {
        wobble.transform.rotation = EulerMath.FromEuler(0, 0, 0.1f);
        world.Step();

        // The turn is measured per frame, not per second, which would give 5; turning about z
        // feeds the x slosh.
        Assert.Equal(0.1f, wobble.angularVelocity.Z, 3);
        Assert.Equal(0.2f * 0.1f * 0.03f, wobble.wobbleAmountToAddX, 5);
    }

    [Theory]
    [InlineData(0.5f, 0f, -0.0075f, 0f)]   // at the rim on +x: a full push
    [InlineData(-0.25f, 0.5f, 0.00375f, -0.0075f)]
    [InlineData(50f, 0f, -0.03f, 0f)]     // capped at the largest amount
    public void A_push_from_a_point_adds_slosh_relative_to_the_container_size(float x, float z, float expectedX, float expectedZ)
    {
        var max = wobble.meshBounds.max;
        // Scaling by the mesh bounds puts an input of 0.5 exactly on the rim, whatever extent the
        // mesh really has.
        wobble.AddWobble(new Vector3(x * max.X / 0.5f, 0, z * max.Z / 0.5f));

        Assert.Equal(expectedX, wobble.wobbleAmountToAddX, 6);
        Assert.Equal(expectedZ, wobble.wobbleAmountToAddZ, 6);
    }

    /// <summary>
    /// A smaller fill amount shows more liquid: each call takes off 0.0004, then keeps the result
    /// between 0.1 and 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4996f)]
    [InlineData(0.1002f, 0.1f)]
    [InlineData(2f, 1.5f)]
    public void Each_fill_shows_a_little_more_liquid_within_limits(float before, float after)
    {
        liquid.SetFloat("_FillAmount", before);

        wobble.IncreaseFill();

        Assert.Equal(after, liquid.GetFloat("_FillAmount"), 5);
    }
}
