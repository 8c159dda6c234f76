using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) over its rectangle: stretched (Simple), with
/// unstretched corners (Sliced, from the sprite's border), or partly (Filled: horizontal, vertical or
/// radial, by <see cref="fillAmount"/>).
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Values of <see cref="fillOrigin"/> for horizontal fills.</summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    /// <summary>Values of <see cref="fillOrigin"/> for vertical fills.</summary>
    public enum OriginVertical { Bottom = 0, Top = 1 }

    /// <summary>Values of <see cref="fillOrigin"/> for radial fills: where the sweep starts.</summary>
    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    float fillAmountValue = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Sliced only: draws the middle part too.</summary>
    public bool fillCenter = true;

    /// <summary>Sliced only: larger values make the unstretched corners smaller.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>0..1 (clamped): the shown part of a filled image; a plain property for fill tweens.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height) / sprite.pixelsPerUnit;
    }

    internal override void Populate(UIMesh mesh, float pixelsPerUnit)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var c = DrawColor;
        mesh.UseTexture(sprite);
        switch (type)
        {
            case Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                Sliced(mesh, r, c);
                break;
            case Type.Filled:
                Filled(mesh, Fit(r), c);
                break;
            default:
                var f = Fit(r);
                mesh.AddRect(f.xMin, f.yMin, f.xMax, f.yMax, Vector2.Zero, Vector2.One, c);
                break;
        }
    }

    Rect Fit(Rect r)
    {
        if (!preserveAspect || sprite is null) return r;
        float aspect = sprite.width / (float)sprite.height;
        var pivot = rectTransform.pivot;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    void Sliced(UIMesh mesh, Rect r, Color c)
    {
        var s = sprite!;
        var b = s.border;
        float unit = 1f / (s.pixelsPerUnit * MathF.Max(1e-4f, pixelsPerUnitMultiplier));
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        // Corners larger than the rectangle shrink together so that they still meet.
        if (left + right > r.width) { float k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height) { float k = r.height / (bottom + top); bottom *= k; top *= k; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        Span<float> us = stackalloc float[] { 0, b.X / s.width, 1 - b.Z / s.width, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - b.Y / s.height, b.W / s.height, 0 };
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            if (ix == 1 && iy == 1 && !fillCenter) continue;
            if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
            mesh.AddRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], new Vector2(us[ix], vs[iy + 1]), new Vector2(us[ix + 1], vs[iy]), c);
        }
    }

    void Filled(UIMesh mesh, Rect r, Color c)
    {
        float f = fillAmountValue;
        if (f <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == (int)OriginHorizontal.Right)
                    mesh.AddRect(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax, new Vector2(1 - f, 0), Vector2.One, c);
                else
                    mesh.AddRect(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax, Vector2.Zero, new Vector2(f, 1), c);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == (int)OriginVertical.Top)
                    mesh.AddRect(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax, Vector2.Zero, new Vector2(1, f), c);
                else
                    mesh.AddRect(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f, new Vector2(0, 1 - f), Vector2.One, c);
                break;
            default:
                Radial(mesh, r, c, f);
                break;
        }
    }

    /// <summary>
    /// A sweep around the centre, measured in the unit square of the sprite (so a quarter fill is always a
    /// quarter of the picture): a fan from the centre through the edge points and the corners passed.
    /// </summary>
    void Radial(UIMesh mesh, Rect r, Color c, float f)
    {
        if (f >= 1)
        {
            mesh.AddRect(r.xMin, r.yMin, r.xMax, r.yMax, Vector2.Zero, Vector2.One, c);
            return;
        }
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = f * MathF.Tau;

        Span<float> corners = stackalloc float[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            float angle = MathF.PI / 4 + k * MathF.PI / 2;
            float s = Wrap((angle - start) * dir);
            if (s > 1e-5f && s < sweep - 1e-5f) Insert(corners, ref n, s);
        }

        var centre = Point(r, Vector2.Zero, c);
        var prev = Point(r, Edge(start), c);
        for (int i = 0; i <= n; i++)
        {
            float s = i < n ? corners[i] : sweep;
            var next = Point(r, Edge(start + dir * s), c);
            mesh.AddTriangle(centre, prev, next);
            prev = next;
        }
    }

    static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    static void Insert(Span<float> list, ref int n, float value)
    {
        int i = n++;
        while (i > 0 && list[i - 1] > value) { list[i] = list[i - 1]; i--; }
        list[i] = value;
    }

    /// <summary>Where a ray from the centre of the unit square [-1, 1]² leaves it.</summary>
    static Vector2 Edge(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    static UIVertex Point(Rect r, Vector2 unit, Color c)
    {
        float u = (unit.X + 1) * 0.5f, v = (unit.Y + 1) * 0.5f;
        return new UIVertex(new Vector2(r.xMin + u * r.width, r.yMin + v * r.height), new Vector2(u, 1 - v), c);
    }
}
