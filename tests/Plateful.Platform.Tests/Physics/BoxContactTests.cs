using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Plateful.Platform.Physics;

namespace Plateful.Platform.Tests.Physics;

/// <summary>The box contacts worked out directly agree with Jitter2's general convex test, conventions included.</summary>
public class BoxContactTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_deepest_contact_agrees_with_the_general_test(int seed)
    {
        var random = new Random(seed);
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        JQuaternion Turn() => JQuaternion.CreateFromMatrix(JMatrix.CreateRotationX(F(-3f, 3f)) * JMatrix.CreateRotationZ(F(-3f, 3f)) * JMatrix.CreateRotationY(F(-3f, 3f)));
        int touching = 0;
        Span<JVector> pa = stackalloc JVector[BoxContacts.MaxContacts], pb = stackalloc JVector[BoxContacts.MaxContacts];
        Span<float> depths = stackalloc float[BoxContacts.MaxContacts];
        for (int i = 0; i < 600; i++)
        {
            var sizeA = new JVector(F(0.1f, 1f), F(0.05f, 0.6f), F(0.1f, 1f));
            var sizeB = new JVector(F(0.1f, 1f), F(0.05f, 0.6f), F(0.1f, 1f));
            var at = new JVector(F(-0.7f, 0.7f), F(-0.7f, 0.7f), F(-0.7f, 0.7f));
            var bt = new JVector(F(-0.1f, 0.1f), F(-0.1f, 0.1f), F(-0.1f, 0.1f));
            var ta = Turn();
            var tb = Turn();
            int n = BoxContacts.Contacts(at, ta, sizeA, bt, tb, sizeB, pa, pb, out var normal, depths);
            bool general = NarrowPhase.MprEpa(new BoxShape(sizeA), new BoxShape(sizeB), ta, tb, at, bt, out _, out _, out var gn, out float gdepth);
            float deepest = 0f;
            for (int k = 0; k < n; k++) deepest = MathF.Max(deepest, depths[k]);
            if ((n > 0) != general && MathF.Abs(n > 0 ? deepest : gdepth) < 2e-3f) continue;
            Assert.True(general == (n > 0), $"case {i}: general {general} ({gdepth}), direct {n} contacts");
            if (n == 0) continue;
            touching++;
            if (gdepth > 0.05f) continue; // deep inside, the general test's answer is an estimate
            Assert.True(MathF.Abs(deepest - gdepth) < 5e-3f, $"case {i}: depth {deepest} against {gdepth}");
            // The normal parts the boxes by the depth (two directions may part them about equally well, so
            // it need not be the general test's).
            float overlap = Reach(at, ta, sizeA, normal) + Reach(bt, tb, sizeB, -normal) - JVector.Dot(bt - at, normal);
            Assert.True(MathF.Abs(overlap - deepest) < 2e-3f, $"case {i}: the normal {normal} parts them by {overlap}, not {deepest}");
            for (int k = 0; k < n; k++)
            {
                // Each point of A lies the contact's depth along the normal from its point of B.
                Assert.True((pa[k] - pb[k] - normal * depths[k]).Length() < 1e-3f, $"case {i}: contact {k} points {pa[k]} {pb[k]}");
            }
        }
        Assert.True(touching > 60, $"only {touching} touching cases");
    }

    /// <summary>How far the box reaches past its centre along the direction.</summary>
    static float Reach(in JVector at, in JQuaternion turn, in JVector size, in JVector direction)
    {
        var local = JVector.ConjugatedTransform(direction, turn);
        return 0.5f * (size.X * MathF.Abs(local.X) + size.Y * MathF.Abs(local.Y) + size.Z * MathF.Abs(local.Z));
    }

    [Fact]
    public void A_box_resting_flat_on_a_larger_one_touches_at_its_four_corners()
    {
        Span<JVector> pa = stackalloc JVector[BoxContacts.MaxContacts], pb = stackalloc JVector[BoxContacts.MaxContacts];
        Span<float> depths = stackalloc float[BoxContacts.MaxContacts];
        var turn = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY(0.4f));
        // A: a slab with its top at 0; B: a flat piece on it, sunk 0.01.
        int n = BoxContacts.Contacts(new JVector(0, -0.5f, 0), JQuaternion.Identity, new JVector(4, 1, 4),
            new JVector(0.2f, 0.15f - 0.01f, -0.1f), turn, new JVector(0.9f, 0.3f, 0.9f), pa, pb, out var normal, depths);

        Assert.Equal(4, n);
        Assert.True(JVector.Dot(normal, JVector.UnitY) > 0.9999f, $"normal {normal}");
        for (int k = 0; k < n; k++)
        {
            Assert.Equal(0.01f, depths[k], 4);
            Assert.Equal(0f, pa[k].Y, 4);
            Assert.Equal(-0.01f, pb[k].Y, 4);
            // The corners of B's bottom face.
            var local = JVector.ConjugatedTransform(pb[k] - new JVector(0.2f, 0.14f, -0.1f), turn);
            Assert.Equal(0.45f, MathF.Abs(local.X), 3);
            Assert.Equal(0.45f, MathF.Abs(local.Z), 3);
        }
    }

    [Fact]
    public void A_piece_hanging_over_an_edge_touches_only_where_it_lies_on_the_box()
    {
        Span<JVector> pa = stackalloc JVector[BoxContacts.MaxContacts], pb = stackalloc JVector[BoxContacts.MaxContacts];
        Span<float> depths = stackalloc float[BoxContacts.MaxContacts];
        // A ends at x = 0.5; B spans x from 0.2 to 1.1.
        int n = BoxContacts.Contacts(new JVector(0, -0.5f, 0), JQuaternion.Identity, new JVector(1, 1, 1),
            new JVector(0.65f, 0.15f - 0.01f, 0), JQuaternion.Identity, new JVector(0.9f, 0.3f, 0.4f), pa, pb, out _, depths);

        Assert.Equal(4, n);
        for (int k = 0; k < n; k++) Assert.InRange(pa[k].X, 0.2f - 1e-4f, 0.5f + 1e-4f);
    }
}
