using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// A small painter for procedural sprites: shapes are signed distance functions (pixels, negative
/// inside, y down from the top-left corner), painted with one pixel of anti-aliasing and composited
/// over what is there. The result is RGBA bytes whose transparent pixels carry the colour of the
/// nearest painted pixel, so that filtering and mipmaps show no dark fringes.
/// </summary>
public sealed class PixelCanvas
{
    public delegate float Shape(Vector2 p);
    public delegate Color Paint(Vector2 p);

    readonly Vector4[] pixels; // premultiplied
    public int Width { get; }
    public int Height { get; }
    public float Size => MathF.Min(Width, Height);
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public void Fill(Shape shape, Color color) => Fill(shape, _ => color);

    public void Fill(Shape shape, Paint paint) => Composite(shape, paint, d => Math.Clamp(0.5f - d, 0f, 1f));

    /// <summary>A blurred copy of the shape (shadows and glows): coverage fades over <paramref name="blur"/> pixels.</summary>
    public void Soft(Shape shape, Color color, float blur) =>
        Composite(shape, _ => color, d => SmoothStep(blur, -blur, d));

    /// <summary>A line along the edge of the shape, <paramref name="width"/> pixels wide, centred on the edge.</summary>
    public void Stroke(Shape shape, float width, Color color) => Fill(p => MathF.Abs(shape(p)) - width * 0.5f, color);

    /// <summary>A band just inside the edge of the shape.</summary>
    public void InnerStroke(Shape shape, float width, Color color) =>
        Fill(p => { float d = shape(p); return MathF.Max(d, -d - width); }, color);

    void Composite(Shape shape, Paint paint, Func<float, float> coverage)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float a = coverage(shape(p));
            if (a <= 0) continue;
            var c = paint(p);
            float sa = c.a * a;
            if (sa <= 0) continue;
            ref var dst = ref pixels[y * Width + x];
            var src = new Vector4(c.r * sa, c.g * sa, c.b * sa, sa);
            dst = src + dst * (1 - sa);
        }
    }

    static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>RGBA bytes, rows from the top; transparent pixels take the colour of the nearest painted one.</summary>
    public byte[] ToRgba()
    {
        int n = Width * Height;
        var rgb = new Vector3[n];
        var filled = new bool[n];
        var queue = new Queue<int>();
        for (int i = 0; i < n; i++)
        {
            var p = pixels[i];
            if (p.W > 1f / 512)
            {
                rgb[i] = new Vector3(p.X, p.Y, p.Z) / p.W;
                filled[i] = true;
                queue.Enqueue(i);
            }
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            int x = i % Width, y = i / Width;
            Spread(x - 1, y); Spread(x + 1, y); Spread(x, y - 1); Spread(x, y + 1);
            void Spread(int nx, int ny)
            {
                if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) return;
                int j = ny * Width + nx;
                if (filled[j]) return;
                filled[j] = true;
                rgb[j] = rgb[i];
                queue.Enqueue(j);
            }
        }
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            bytes[i * 4] = ToByte(rgb[i].X);
            bytes[i * 4 + 1] = ToByte(rgb[i].Y);
            bytes[i * 4 + 2] = ToByte(rgb[i].Z);
            bytes[i * 4 + 3] = ToByte(pixels[i].W);
        }
        return bytes;
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>Signed distance functions (pixels, negative inside) and their combinations.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>An ellipse (a close, cheap estimate of the distance).</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        float k = q.Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>Exact distance to a closed polygon.</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Corner points of a star, first point straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Intersect(float a, float b) => MathF.Max(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    /// <summary>Turns a point about a centre (for drawing a shape turned by <paramref name="angle"/>).</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 c, float angle)
    {
        float s = MathF.Sin(-angle), k = MathF.Cos(-angle);
        var d = p - c;
        return c + new Vector2(d.X * k - d.Y * s, d.X * s + d.Y * k);
    }
}

/// <summary>Colour helpers for painting.</summary>
public static class Paints
{
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Bad colour '{hex}'.");

    /// <summary>Top-to-bottom blend between two heights.</summary>
    public static PixelCanvas.Paint Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / (y1 - y0));

    /// <summary>Blend outward from a point.</summary>
    public static PixelCanvas.Paint Radial(Color inner, Color outer, Vector2 c, float radius) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, c) / radius);
}
