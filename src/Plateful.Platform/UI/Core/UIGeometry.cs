/*
 * Flattens 3D transforms to 2D maps and finds the upright box around a rectangle mapped by one.
 */
using System.Numerics;

namespace Plateful.Platform.UI;

internal static class UIGeometry
{
    /// <summary>Screen bounds of a local rectangle under a 2D affine map.</summary>
    internal static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        // All four corners count, since rotation or a negative scale can make any of them the
        // extreme.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// Keeps the X and Y terms and the translation row, dropping depth.
    /// </summary>
    internal static Matrix3x2 Affine(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
