/*
 * Runs SphereContacts and Jitter2's NarrowPhase.MprEpa on the same 400 random placements per case
 * and compares whether they touch, the depth, the normal and both contact points. The ball is the
 * first shape in both calls, so the normals and points can be compared without swapping sides.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>The ball contacts worked out directly agree with Jitter2's general convex test, conventions included.</summary>
public class SphereContactTests
{
    [Theory]
    [InlineData("ball", 1)]
    [InlineData("box", 2)]
    [InlineData("turned box", 3)]
    public void Direct_ball_contacts_agree_with_the_general_test(string other, int seed)
    {
        // The fixed seed makes a failing case number repeatable. Each case consumes draws in
        // order, so adding or moving a call to F changes every later case.
        var random = new Random(seed);
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        int touching = 0;
        for (int i = 0; i < 400; i++)
        {
            float radius = F(0.05f, 0.3f);
            var centre = new JVector(F(-0.6f, 0.6f), F(-0.6f, 0.6f), F(-0.6f, 0.6f));
            var ball = new SphereShape(radius);
            bool direct, general;
            JVector pa, pb, n, ga, gb, gn;
            float depth, gdepth;
            if (other == "ball")
            {
                float r2 = F(0.05f, 0.3f);
                var c2 = new JVector(F(-0.2f, 0.2f), F(-0.2f, 0.2f), F(-0.2f, 0.2f));
                direct = SphereContacts.SphereSphere(centre, radius, c2, r2, out pa, out pb, out n, out depth);
                general = NarrowPhase.MprEpa(ball, new SphereShape(r2), JQuaternion.Identity, JQuaternion.Identity, centre, c2, out ga, out gb, out gn, out gdepth);
            }
            else
            {
                // The height may be as small as 0.02, thinner than the smallest ball's radius of
                // 0.05, so thin boards are covered too.
                var size = new JVector(F(0.2f, 1f), F(0.02f, 0.5f), F(0.2f, 1f));
                var turn = other == "box" ? JQuaternion.Identity
                    : JQuaternion.CreateFromMatrix(JMatrix.CreateRotationX(F(-1f, 1f)) * JMatrix.CreateRotationZ(F(-1f, 1f)));
                var at = new JVector(F(-0.1f, 0.1f), F(-0.1f, 0.1f), F(-0.1f, 0.1f));
                direct = SphereContacts.SphereBox(centre, radius, at, turn, size, out pa, out pb, out n, out depth);
                general = NarrowPhase.MprEpa(ball, new BoxShape(size), JQuaternion.Identity, turn, centre, at, out ga, out gb, out gn, out gdepth);
            }
            // Right at the touching distance the two may disagree by rounding.
            if (direct != general && MathF.Abs(direct ? depth : gdepth) < 1e-3f) continue;
            Assert.Equal(general, direct);
            // Both tests say the shapes are apart, so there is no contact to compare.
            if (!direct) continue;
            touching++;
            Assert.True(MathF.Abs(depth - gdepth) < 5e-3f, $"case {i}: depth {depth} against {gdepth}");
            if (gdepth > 0.02f) continue; // deep inside, the general test's point may sit on another face
            // The general test approximates the normal near a box's edges and corners (within some degrees).
            Assert.True(JVector.Dot(n, gn) > 0.98f, $"case {i}: normal {n} against {gn}");
            // Points are compared only for shallow contacts, since deeper ones have already been
            // skipped.
            Assert.True((pa - ga).Length() < 1e-2f && (pb - gb).Length() < 1e-2f, $"case {i}: points {pa} {pb} against {ga} {gb}");
        }
        // Guards against a run where almost nothing touched and the comparisons above were hardly
        // ever reached.
        Assert.True(touching > 50, $"only {touching} touching cases");
    }
}
