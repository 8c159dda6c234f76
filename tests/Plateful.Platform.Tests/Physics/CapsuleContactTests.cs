using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>The capsule contacts worked out directly agree with Jitter2's general convex test, conventions included.</summary>
public class CapsuleContactTests
{
    static JQuaternion Turn(Random random) => JQuaternion.CreateFromMatrix(
        JMatrix.CreateRotationX((float)random.NextDouble() * 6f) * JMatrix.CreateRotationZ((float)random.NextDouble() * 6f) * JMatrix.CreateRotationY((float)random.NextDouble() * 6f));

    /// <summary>A capsule's core as Jitter2 places it: along the body's up axis, half its length each way.</summary>
    static (JVector, JVector) Core(in JVector at, in JQuaternion turn, float length)
    {
        var half = JVector.Transform(JVector.UnitY, turn) * (length * 0.5f);
        return (at - half, at + half);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_deepest_contact_agrees_with_the_general_test(int seed)
    {
        var random = new Random(seed);
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        int touching = 0;
        Span<JVector> pa = stackalloc JVector[2], pb = stackalloc JVector[2];
        Span<float> depths = stackalloc float[2];
        for (int i = 0; i < 400; i++)
        {
            float ra = F(0.05f, 0.3f), rb = F(0.05f, 0.3f), la = F(0.05f, 1f), lb = F(0.05f, 1f);
            var at = new JVector(F(-0.6f, 0.6f), F(-0.6f, 0.6f), F(-0.6f, 0.6f));
            var bt = new JVector(F(-0.2f, 0.2f), F(-0.2f, 0.2f), F(-0.2f, 0.2f));
            var ta = Turn(random);
            var tb = Turn(random);
            var (a0, a1) = Core(at, ta, la);
            var (b0, b1) = Core(bt, tb, lb);
            int n = CapsuleContacts.Contacts(a0, a1, ra, b0, b1, rb, pa, pb, out var normal, depths);
            bool general = NarrowPhase.MprEpa(new CapsuleShape(ra, la), new CapsuleShape(rb, lb), ta, tb, at, bt,
                out var ga, out var gb, out var gn, out float gdepth);
            if ((n > 0) != general && MathF.Abs(n > 0 ? depths[0] : gdepth) < 1e-3f) continue;
            Assert.Equal(general, n > 0);
            if (n == 0) continue;
            touching++;
            if (n == 2)
            {
                // Nearly side by side by chance: the deeper end is about as deep as the deepest point.
                Assert.True(MathF.Abs(MathF.Max(depths[0], depths[1]) - gdepth) < 1e-2f, $"case {i}: depths {depths[0]} {depths[1]} against {gdepth}");
                continue;
            }
            // Deep inside (far deeper than a resting piece sinks), the two answers part: the general test's is an estimate.
            if (gdepth > 0.1f) continue;
            Assert.True(MathF.Abs(depths[0] - gdepth) < 5e-3f, $"case {i}: depth {depths[0]} against {gdepth}");
            if (gdepth > 0.02f) continue;
            Assert.True(JVector.Dot(normal, gn) > 0.98f, $"case {i}: normal {normal} against {gn}");
            Assert.True((pa[0] - ga).Length() < 1e-2f && (pb[0] - gb).Length() < 1e-2f, $"case {i}: points {pa[0]} {pb[0]} against {ga} {gb}");
        }
        Assert.True(touching > 50, $"only {touching} touching cases");
    }

    public static TheoryData<string, float, float, int> SideBySide => new()
    {
        // what, where B's core runs along A's (from, to), contacts expected
        { "fully beside", -0.5f, 0.5f, 2 },
        { "half beside", 0f, 1f, 2 },
        { "end to end, just overlapping", 0.48f, 1.48f, 1 },
        { "past the end", 0.55f, 1.55f, 1 },
    };

    [Theory]
    [MemberData(nameof(SideBySide))]
    public void Capsules_lying_side_by_side_touch_at_both_ends_of_the_stretch_they_share(string what, float from, float to, int expected)
    {
        const float radius = 0.2f;
        // A lies along X from -0.5 to 0.5; B above it, sunk 0.01 into it.
        var a0 = new JVector(-0.5f, 0, 0);
        var a1 = new JVector(0.5f, 0, 0);
        var b0 = new JVector(from, 2 * radius - 0.01f, 0);
        var b1 = new JVector(to, 2 * radius - 0.01f, 0);
        Span<JVector> pa = stackalloc JVector[2], pb = stackalloc JVector[2];
        Span<float> depths = stackalloc float[2];

        int n = CapsuleContacts.Contacts(a0, a1, radius, b0, b1, radius, pa, pb, out var normal, depths);

        Assert.True(n == expected, what);
        if (n == 1)
        {
            // A single point: where the cores come nearest, by A's end.
            Assert.True(pa[0].X > 0.45f && pa[0].X <= 0.5f + radius, $"{what}: point {pa[0]}");
            return;
        }
        Assert.True(JVector.Dot(normal, JVector.UnitY) > 0.999f, $"{what}: normal {normal}");
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(0.01f, depths[i], 4);
            Assert.Equal(radius, pa[i].Y, 4);
            Assert.Equal(radius - 0.01f, pb[i].Y, 4);
        }
        Assert.Equal((MathF.Max(from, -0.5f), MathF.Min(to, 0.5f)), (MathF.Min(pa[0].X, pa[1].X), MathF.Max(pa[0].X, pa[1].X)));
    }
}
