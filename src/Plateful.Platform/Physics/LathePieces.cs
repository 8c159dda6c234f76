using System.Numerics;

namespace Plateful.Platform.Physics;

/// <summary>
/// Splits a solid of revolution (a dish, a glass, a turned pot) into convex pieces for a
/// <see cref="ConvexCompoundCollider"/>. The profile is the one the lathe mesh is turned from: (radius,
/// height) points from the axis out and back to the axis, outlining the solid's cross-section. The outline
/// is cut into quads by pairing its points from both ends (outside with inside: a floor, then bands of wall
/// up to the rim); neighbouring bands merge while their hull stays inside the outline. The piece touching
/// the axis is turned all the way round as one hull (the floor); every other piece is turned in sectors.
/// </summary>
public static class LathePieces
{
    /// <summary>How far (in profile units) a merged piece may stand out of the outline, into the hollow.</summary>
    public const float DefaultTolerance = 0.01f;

    const float Axis = 1e-4f;
    const int MaxPiecePoints = 12;

    /// <summary>
    /// The pieces, in the lathe's own space, or null when the outline cannot be split this way (it does not
    /// start and end on the axis, or its two sides do not pair up): such a shape keeps a triangle mesh.
    /// A floor thinner than <paramref name="minFloorThickness"/> is made that thick downwards, under the
    /// dish's foot, where only the table is, so that fast food cannot sink through it in one step.
    /// </summary>
    public static IReadOnlyList<Vector3[]>? Split(IReadOnlyList<Vector2> profile, int sectors, float minFloorThickness = 0f, float tolerance = DefaultTolerance)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (sectors < 3) throw new ArgumentOutOfRangeException(nameof(sectors), sectors, "A lathe needs three sectors or more.");
        var outline = Clean(profile);
        int n = outline.Count;
        if (n < 3 || outline[0].X > Axis || outline[n - 1].X > Axis) return null;
        outline[0] = new Vector2(0, outline[0].Y);
        outline[n - 1] = new Vector2(0, outline[n - 1].Y);

        var bands = new List<List<Vector2>>();
        for (int lo = 0, hi = n - 1; lo + 1 < hi; lo++, hi--)
        {
            var band = new List<Vector2> { outline[lo], outline[lo + 1] };
            if (hi - 1 > lo + 1) band.Add(outline[hi - 1]);
            band.Add(outline[hi]);
            if (lo > 0 && band.Exists(p => p.X <= Axis)) return null;
            if (Area(Hull(band)) < 1e-8f || !Inside(band, outline, tolerance)) return null;
            bands.Add(band);
        }
        if (bands.Count == 0) return null;

        var floor = bands[0];
        float floorBottom = outline[0].Y, floorTop = outline[n - 1].Y;
        if (floorTop > floorBottom && floorTop - floorBottom < minFloorThickness)
        {
            float drop = minFloorThickness - (floorTop - floorBottom);
            for (int i = 0; i < floor.Count; i++)
                if (floor[i].Y <= floorBottom + 1e-6f) floor[i] = new Vector2(floor[i].X, floor[i].Y - drop);
        }

        var pieces = new List<Vector3[]> { TurnRound(floor, sectors) };
        List<Vector2>? current = null;
        for (int i = 1; i < bands.Count; i++)
        {
            if (current is null) { current = bands[i]; continue; }
            var merged = Union(current, bands[i]);
            if (merged.Count <= MaxPiecePoints && Inside(merged, outline, tolerance)) current = merged;
            else
            {
                AddSectors(pieces, current, sectors);
                current = bands[i];
            }
        }
        if (current is not null) AddSectors(pieces, current, sectors);
        return pieces;
    }

    static List<Vector2> Clean(IReadOnlyList<Vector2> profile)
    {
        var result = new List<Vector2>(profile.Count);
        foreach (var p in profile)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("The profile's points must be finite.", nameof(profile));
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-12f) result.Add(new Vector2(MathF.Max(0, p.X), p.Y));
        }
        return result;
    }

    static List<Vector2> Union(List<Vector2> a, List<Vector2> b)
    {
        var result = new List<Vector2>(a);
        foreach (var p in b)
            if (!result.Exists(q => Vector2.DistanceSquared(p, q) < 1e-12f)) result.Add(p);
        return result;
    }

    /// <summary>The floor: the piece on the axis turned full circle (points on the axis once).</summary>
    static Vector3[] TurnRound(List<Vector2> piece, int sectors)
    {
        var points = new List<Vector3>();
        foreach (var p in piece)
        {
            if (p.X <= Axis) { points.Add(new Vector3(0, p.Y, 0)); continue; }
            for (int k = 0; k < sectors; k++) points.Add(OnCircle(p, k, sectors));
        }
        return points.ToArray();
    }

    static void AddSectors(List<Vector3[]> pieces, List<Vector2> piece, int sectors)
    {
        for (int k = 0; k < sectors; k++)
        {
            var points = new Vector3[piece.Count * 2];
            for (int i = 0; i < piece.Count; i++)
            {
                points[2 * i] = OnCircle(piece[i], k, sectors);
                points[2 * i + 1] = OnCircle(piece[i], k + 1, sectors);
            }
            pieces.Add(points);
        }
    }

    static Vector3 OnCircle(Vector2 p, int k, int sectors)
    {
        if (k == sectors) k = 0;
        float a = 2f * MathF.PI * k / sectors;
        return new Vector3(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));
    }

    /// <summary>Whether the hull of the points lies inside the outline (closed along the axis), give or take the tolerance.</summary>
    static bool Inside(List<Vector2> points, List<Vector2> outline, float tolerance)
    {
        var hull = Hull(points);
        const int samples = 8;
        for (int e = 0; e < hull.Count; e++)
        {
            var a = hull[e];
            var b = hull[(e + 1) % hull.Count];
            for (int s = 0; s <= samples; s++)
            {
                var p = Vector2.Lerp(a, b, (float)s / samples);
                if (!Contains(outline, p) && DistanceToOutline(outline, p) > tolerance) return false;
            }
        }
        return true;
    }

    static bool Contains(List<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToOutline(List<Vector2> polygon, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Convex hull, counter-clockwise (monotone chain).</summary>
    static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3) return sorted;
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            int start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    static float Area(List<Vector2> polygon)
    {
        float sum = 0;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++) sum += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return MathF.Abs(sum) * 0.5f;
    }
}
