using System.Numerics;
using Plateful.Platform.UI;

namespace Plateful.Content.Screens;

/// <summary>
/// White icons for the round menu buttons (tinted by the image colour), painted once from distance
/// functions with one pixel of anti-aliasing.
/// </summary>
internal static class IconSprites
{
    const int Size = 128;
    static Sprite? gear, brush, grid, restart;

    public static Sprite Gear => gear ??= Paint("icon-gear", GearShape);
    public static Sprite Brush => brush ??= Paint("icon-brush", BrushShape);
    public static Sprite Grid => grid ??= Paint("icon-grid", GridShape);
    public static Sprite Restart => restart ??= Paint("icon-restart", RestartShape);

    static float GridShape(Vector2 p)
    {
        // Four rounded tiles: the levels.
        var d = p - new Vector2(Size / 2f);
        var q = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)) - new Vector2(22f, 22f);
        return Box(q, new Vector2(17f, 17f), 6f);
    }

    static float RestartShape(Vector2 p)
    {
        // A ring open at the top right, with an arrow head at its end.
        var d = p - new Vector2(Size / 2f);
        float ring = MathF.Abs(d.Length() - 34f) - 9f;
        float angle = MathF.Atan2(-d.Y, d.X);
        float gap = angle > 0.15f && angle < 1.2f ? 1f : -1f;
        float arc = gap > 0 ? 99f : ring;
        var tip = new Vector2(Size / 2f + 36f, Size / 2f - 8f);
        var local = p - tip;
        float head = MathF.Max(MathF.Max(-local.Y - 2f, local.Y * 0.9f - MathF.Abs(local.X) * 1.6f + -18f + 20f), MathF.Abs(local.X) - 22f);
        return MathF.Min(arc, MathF.Max(head, local.Y - 24f));
    }


    static float GearShape(Vector2 p)
    {
        var d = p - new Vector2(Size / 2f);
        const float step = MathF.PI / 4f;
        // Eight teeth: turn the point onto the nearest tooth, which stands on the +x axis.
        float nearest = MathF.Round(MathF.Atan2(d.Y, d.X) / step) * step;
        float tooth = Box(Rotate(d, -nearest) - new Vector2(44f, 0f), new Vector2(11f, 10f), 3f);
        float wheel = d.Length() - 40f;
        float hole = 16f - d.Length();
        return MathF.Max(MathF.Min(wheel, tooth), hole);
    }

    static float BrushShape(Vector2 p)
    {
        // A paint brush along the diagonal: handle at the lower left, bristles at the upper right.
        var q = Rotate(p - new Vector2(Size / 2f), MathF.PI / 4f);
        float handle = Box(q - new Vector2(0f, 30f), new Vector2(8f, 26f), 8f);
        float ferrule = Box(q - new Vector2(0f, -2f), new Vector2(15f, 9f), 3f);
        // Bristles: a wide rounded body that narrows to a soft point.
        var b = q - new Vector2(0f, -30f);
        float width = 15f * Math.Clamp((b.Y + 30f) / 26f, 0.25f, 1f);
        float bristles = MathF.Max(MathF.Abs(b.X) - width, MathF.Abs(b.Y + 2f) - 22f) ;
        return MathF.Min(handle, MathF.Min(ferrule, bristles - 1f));
    }

    static Vector2 Rotate(Vector2 v, float a) =>
        new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    static float Box(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static Sprite Paint(string name, Func<Vector2, float> shape) => SpriteFactory.Painted(name, () => PaintNow(name, shape));

    static Sprite PaintNow(string name, Func<Vector2, float> shape)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float coverage = Math.Clamp(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            int i = (y * Size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
        }
        return Sprite.Create(name, Size, Size, rgba);
    }
}
