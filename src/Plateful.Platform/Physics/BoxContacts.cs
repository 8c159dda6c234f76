using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

/// <summary>
/// Contacts of two boxes worked out directly (cereal, jelly and marshmallow pieces in a pile: most pairs of
/// a step), in the conventions of <see cref="SphereContacts"/>: the normal from the first box towards the
/// second, and for each contact the point of each box inside the other. The boxes are tested along the
/// fifteen axes that can part them; the shallowest overlap names the contact. Across a face, the face of the
/// other box that faces it most is cut to the face's outline and every corner of it below the face is a
/// contact (up to four, as a box resting on another needs); across two edges, the edges' nearest points.
/// </summary>
internal static class BoxContacts
{
    /// <summary>Most contacts one pair gives (Jitter2 keeps four per pair).</summary>
    public const int MaxContacts = 4;

    /// <summary>An edge pair must part the boxes clearly better than the best face to be taken instead.</summary>
    const float EdgeTolerance = 1e-3f;

    /// <summary>
    /// The contacts of box A (centre <paramref name="positionA"/>, turned by <paramref name="orientationA"/>,
    /// full size <paramref name="sizeA"/>) and box B; returns how many were written (spans of at least
    /// <see cref="MaxContacts"/>), zero when the boxes are apart.
    /// </summary>
    public static int Contacts(in JVector positionA, in JQuaternion orientationA, in JVector sizeA,
        in JVector positionB, in JQuaternion orientationB, in JVector sizeB,
        Span<JVector> pointsA, Span<JVector> pointsB, out JVector normal, Span<float> penetrations)
    {
        normal = JVector.Zero;
        Span<JVector> axesA = stackalloc JVector[3]
        {
            JVector.Transform(JVector.UnitX, orientationA), JVector.Transform(JVector.UnitY, orientationA), JVector.Transform(JVector.UnitZ, orientationA),
        };
        Span<JVector> axesB = stackalloc JVector[3]
        {
            JVector.Transform(JVector.UnitX, orientationB), JVector.Transform(JVector.UnitY, orientationB), JVector.Transform(JVector.UnitZ, orientationB),
        };
        var ha = sizeA * 0.5f;
        var hb = sizeB * 0.5f;
        var t = positionB - positionA;

        // Face axes first; the separation along an axis is the gap between the boxes' extents on it.
        float best = float.NegativeInfinity;
        int bestKind = -1; // 0..2 a face of A, 3..5 a face of B, 6.. an edge pair
        JVector bestAxis = JVector.Zero;
        for (int i = 0; i < 3; i++)
        {
            float s = Separation(axesA[i], t, axesA, ha, axesB, hb);
            if (s > 0f) return 0;
            if (s > best) { best = s; bestKind = i; bestAxis = axesA[i]; }
        }
        for (int i = 0; i < 3; i++)
        {
            float s = Separation(axesB[i], t, axesA, ha, axesB, hb);
            if (s > 0f) return 0;
            if (s > best + EdgeTolerance * 0.1f) { best = s; bestKind = 3 + i; bestAxis = axesB[i]; }
        }
        float bestFace = best;
        int edgeA = -1, edgeB = -1;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = JVector.Cross(axesA[i], axesB[j]);
                float length = axis.Length();
                // Edges (nearly) parallel: the face axes already cover them.
                if (length < 1e-4f) continue;
                axis *= 1f / length;
                float s = Separation(axis, t, axesA, ha, axesB, hb);
                if (s > 0f) return 0;
                if (s > bestFace + EdgeTolerance && s > best)
                {
                    best = s;
                    bestKind = 6;
                    bestAxis = axis;
                    edgeA = i;
                    edgeB = j;
                }
            }

        // From A towards B.
        if (JVector.Dot(bestAxis, t) < 0f) bestAxis = -bestAxis;
        normal = bestAxis;
        if (bestKind == 6) return EdgeContact(positionA, axesA, ha, edgeA, positionB, axesB, hb, edgeB, bestAxis, -best, pointsA, pointsB, penetrations);
        if (bestKind < 3) return FaceContact(positionA, axesA, ha, bestKind, positionB, axesB, hb, bestAxis, pointsA, pointsB, penetrations);
        // B's face: worked out from B's side (the normal turned round), then the points swapped back.
        return FaceContact(positionB, axesB, hb, bestKind - 3, positionA, axesA, ha, -bestAxis, pointsB, pointsA, penetrations);
    }

    static float Get(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static float Extent(in JVector axis, ReadOnlySpan<JVector> axes, in JVector half) =>
        half.X * MathF.Abs(JVector.Dot(axes[0], axis)) + half.Y * MathF.Abs(JVector.Dot(axes[1], axis)) + half.Z * MathF.Abs(JVector.Dot(axes[2], axis));

    static float Separation(in JVector axis, in JVector t, ReadOnlySpan<JVector> axesA, in JVector ha, ReadOnlySpan<JVector> axesB, in JVector hb) =>
        MathF.Abs(JVector.Dot(t, axis)) - Extent(axis, axesA, ha) - Extent(axis, axesB, hb);

    /// <summary>
    /// The reference box R's face <paramref name="face"/> facing along <paramref name="n"/> (towards the other
    /// box I): I's face most against n, cut to R's face outline; its corners below R's face are the contacts.
    /// Points on R go to <paramref name="onR"/>, those on I to <paramref name="onI"/>.
    /// </summary>
    static int FaceContact(in JVector positionR, ReadOnlySpan<JVector> axesR, in JVector hr, int face,
        in JVector positionI, ReadOnlySpan<JVector> axesI, in JVector hi, in JVector n,
        Span<JVector> onR, Span<JVector> onI, Span<float> penetrations)
    {
        // The incident face: I's axis most along n, on the side facing R.
        int k = 0;
        float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float d = MathF.Abs(JVector.Dot(axesI[i], n));
            if (d > most) { most = d; k = i; }
        }
        float sign = JVector.Dot(axesI[k], n) > 0f ? -1f : 1f;
        var faceCentre = positionI + axesI[k] * (sign * Get(hi, k));
        int u = (k + 1) % 3, v = (k + 2) % 3;
        var du = axesI[u] * Get(hi, u);
        var dv = axesI[v] * Get(hi, v);
        Span<JVector> polygon = stackalloc JVector[8];
        Span<JVector> scratch = stackalloc JVector[8];
        polygon[0] = faceCentre + du + dv;
        polygon[1] = faceCentre - du + dv;
        polygon[2] = faceCentre - du - dv;
        polygon[3] = faceCentre + du - dv;
        int count = 4;

        // Cut by the four sides of R's face.
        int su = (face + 1) % 3, sv = (face + 2) % 3;
        count = Clip(polygon, count, scratch, axesR[su], JVector.Dot(positionR, axesR[su]) + Get(hr, su));
        count = Clip(scratch, count, polygon, -axesR[su], -JVector.Dot(positionR, axesR[su]) + Get(hr, su));
        count = Clip(polygon, count, scratch, axesR[sv], JVector.Dot(positionR, axesR[sv]) + Get(hr, sv));
        count = Clip(scratch, count, polygon, -axesR[sv], -JVector.Dot(positionR, axesR[sv]) + Get(hr, sv));

        // R's face plane: n · x = top.
        float top = JVector.Dot(positionR, n) + Get(hr, face) * MathF.Abs(JVector.Dot(axesR[face], n));
        int found = 0;
        Span<float> depths = stackalloc float[8];
        for (int i = 0; i < count; i++)
        {
            float depth = top - JVector.Dot(polygon[i], n);
            if (depth < 0f) continue;
            polygon[found] = polygon[i];
            depths[found] = depth;
            found++;
        }
        if (found > MaxContacts) found = KeepFour(polygon, depths, found);
        for (int i = 0; i < found; i++)
        {
            onI[i] = polygon[i];
            onR[i] = polygon[i] + n * depths[i];
            penetrations[i] = depths[i];
        }
        return found;
    }

    /// <summary>Keeps the polygon's points below <paramref name="offset"/> along <paramref name="planeNormal"/>, cutting its edges there.</summary>
    static int Clip(ReadOnlySpan<JVector> input, int count, Span<JVector> output, in JVector planeNormal, float offset)
    {
        int n = 0;
        if (count == 0) return 0;
        var previous = input[count - 1];
        float dp = JVector.Dot(previous, planeNormal) - offset;
        for (int i = 0; i < count; i++)
        {
            var current = input[i];
            float dc = JVector.Dot(current, planeNormal) - offset;
            if ((dp <= 0f) != (dc <= 0f) && n < output.Length)
                output[n++] = previous + (current - previous) * (dp / (dp - dc));
            if (dc <= 0f && n < output.Length) output[n++] = current;
            previous = current;
            dp = dc;
        }
        return n;
    }

    /// <summary>Of more than four points, the deepest and three spread far from it and from each other.</summary>
    static int KeepFour(Span<JVector> points, Span<float> depths, int count)
    {
        int first = 0;
        for (int i = 1; i < count; i++) if (depths[i] > depths[first]) first = i;
        Swap(points, depths, 0, first);
        // The farthest from the first.
        int second = 1;
        for (int i = 2; i < count; i++)
            if ((points[i] - points[0]).LengthSquared() > (points[second] - points[0]).LengthSquared()) second = i;
        Swap(points, depths, 1, second);
        // The farthest from the line of the two, on either side.
        var line = points[1] - points[0];
        int third = 2, fourth = 2;
        float most = float.NegativeInfinity, least = float.PositiveInfinity;
        for (int i = 2; i < count; i++)
        {
            float side = JVector.Dot(JVector.Cross(line, points[i] - points[0]), JVector.Cross(line, points[2] - points[0]));
            if (side > most) { most = side; third = i; }
            if (side < least) { least = side; fourth = i; }
        }
        Swap(points, depths, 2, third);
        if (fourth == 2) fourth = third;
        if (fourth != 2 && count > 3)
        {
            Swap(points, depths, 3, fourth);
            return 4;
        }
        return 3;
    }

    static void Swap(Span<JVector> points, Span<float> depths, int i, int j)
    {
        if (i == j) return;
        (points[i], points[j]) = (points[j], points[i]);
        (depths[i], depths[j]) = (depths[j], depths[i]);
    }

    /// <summary>Two edges crossing: the edges of each box nearest the other, and their nearest points.</summary>
    static int EdgeContact(in JVector positionA, ReadOnlySpan<JVector> axesA, in JVector ha, int edgeA,
        in JVector positionB, ReadOnlySpan<JVector> axesB, in JVector hb, int edgeB, in JVector n, float depth,
        Span<JVector> pointsA, Span<JVector> pointsB, Span<float> penetrations)
    {
        // A's edge along axis edgeA farthest towards B, and B's farthest towards A.
        var centreA = positionA;
        var centreB = positionB;
        for (int i = 0; i < 3; i++)
        {
            if (i != edgeA) centreA += axesA[i] * (Get(ha, i) * (JVector.Dot(axesA[i], n) > 0f ? 1f : -1f));
            if (i != edgeB) centreB += axesB[i] * (Get(hb, i) * (JVector.Dot(axesB[i], n) > 0f ? -1f : 1f));
        }
        var halfA = axesA[edgeA] * Get(ha, edgeA);
        var halfB = axesB[edgeB] * Get(hb, edgeB);
        CapsuleContacts.Closest(centreA - halfA, centreA + halfA, centreB - halfB, centreB + halfB, out var onA, out var onB);
        // onA lies inside B and onB inside A, depth apart along the normal.
        pointsA[0] = onA;
        pointsB[0] = onB;
        penetrations[0] = MathF.Max(depth, 0f);
        return 1;
    }
}
