using System.Numerics;
using Plateful.Content.Data;

namespace Plateful.Content.Board;

/// <summary>Where the tiles of a board stand: evenly by length along its loop, from the front centre, anticlockwise seen from above.</summary>
public static class BoardLoop
{
    const int Samples = 720;

    public static IReadOnlyList<Vector3> TilePositions(BoardLayout layout, int count)
    {
        var outline = new Vector2[Samples + 1];
        for (int i = 0; i <= Samples; i++) outline[i] = Point(layout, i / (float)Samples);
        var length = new float[Samples + 1];
        for (int i = 1; i <= Samples; i++) length[i] = length[i - 1] + Vector2.Distance(outline[i - 1], outline[i]);
        var positions = new List<Vector3>(count);
        int j = 0;
        for (int k = 0; k < count; k++)
        {
            float want = length[Samples] * k / count;
            while (j < Samples && length[j + 1] < want) j++;
            float span = length[j + 1] - length[j];
            float u = span <= 0 ? 0 : (want - length[j]) / span;
            var p = Vector2.Lerp(outline[j], outline[j + 1], u);
            positions.Add(new Vector3(p.X, 0f, p.Y));
        }
        return positions;
    }

    /// <summary>A point of the loop at <paramref name="t"/> (0 … 1), starting at the front (−z) centre.</summary>
    static Vector2 Point(BoardLayout layout, float t)
    {
        float a = -MathF.PI / 2f + t * MathF.Tau;
        var half = layout.Size / 2f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (layout.Kind == BoardLayoutKind.Ellipse) return dir * half;
        // A rounded rectangle: the ray from the centre meets the outline of a box with rounded corners.
        float r = Math.Clamp(layout.CornerRadius, 0f, MathF.Min(half.X, half.Y));
        float lo = 0f, hi = half.X + half.Y;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Inside(dir * mid, half, r)) lo = mid; else hi = mid;
        }
        return dir * lo;
    }

    static bool Inside(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r <= 0f;
    }
}
